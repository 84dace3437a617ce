using System.Collections;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Platform.UI;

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
        // The label is a window on the repeating text: its first character and how many follow.
        // Each window's string is made once, so a ticker that has gone round allocates nothing.
        var labels = new Dictionary<(int, int), string>();
        int start = 0, count = 0;
        while (true)
        {
            yield return wait;
            if (!Text.IsAlive()) continue;
            count++;
            Text.Value = Window(labels, source, start, count);
            if (Text.PreferredWidth > Text.RectTransform.Rect.Width)
            {
                start = (start + 1) % length;
                count--;
                Text.Value = Window(labels, source, start, count);
            }
        }
    }

    private static string Window(Dictionary<(int, int), string> labels, string source, int start, int count)
    {
        if (labels.TryGetValue((start, count), out var label)) return label;
        var chars = new char[count];
        for (int i = 0; i < count; i++) chars[i] = source[(start + i) % source.Length];
        return labels[(start, count)] = new string(chars);
    }
}
