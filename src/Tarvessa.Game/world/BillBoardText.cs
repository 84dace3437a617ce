using System.Collections;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>A roadside billboard whose label ticks out the player's name, one character every 0.25 s.</summary>
public sealed class BillBoardText : Component
{
    public const float TickSeconds = 0.25f;

    public Text? Text;
    public string UserText = " Korvalyn Games ";

    protected override void OnEnable()
    {
        if (Prefs.HasKey(Keys.UserName))
        {
            var name = Prefs.GetString(Keys.UserName);
            if (!string.IsNullOrEmpty(name)) UserText = name + "   ";
        }
        if (Text.IsAlive()) Text.Value = "";
        StartRoutine(Ticker());
    }

    private IEnumerator Ticker()
    {
        // The text as it stood when the ticker started, so a later change cannot index past its end.
        string source = UserText;
        int length = source.Length;
        if (length == 0) yield break;
        var wait = new WaitForSeconds(TickSeconds);
        // The label is always a run of the text read round and round: where it starts and how long it is.
        int start = 0, count = 0;
        var windows = new Dictionary<int, string>();
        while (true)
        {
            yield return wait;
            if (!Text.IsAlive()) continue;
            count++;
            Text.Value = Window(windows, source, start, count);
            if (Text.PreferredWidth > Text.RectTransform.Rect.Width)
            {
                start = (start + 1) % length;
                count--;
                Text.Value = Window(windows, source, start, count);
            }
        }
    }

    // Each run is made once; the ticker goes round the same ones for as long as the billboard stands.
    private static string Window(Dictionary<int, string> windows, string source, int start, int count)
    {
        int key = start * 65536 + count;
        if (windows.TryGetValue(key, out var text)) return text;
        text = string.Create(count, (source, start), static (span, s) =>
        {
            for (int i = 0; i < span.Length; i++) span[i] = s.source[(s.start + i) % s.source.Length];
        });
        windows[key] = text;
        return text;
    }
}
