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
        int next = 0;
        while (true)
        {
            yield return wait;
            if (!Text.IsAlive()) continue;
            var label = Text.Value + source[next];
            next = (next + 1) % length;
            Text.Value = label;
            if (Text.PreferredWidth > Text.RectTransform.Rect.Width) Text.Value = label.Substring(1);
        }
    }
}
