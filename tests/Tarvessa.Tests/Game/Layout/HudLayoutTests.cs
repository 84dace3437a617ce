using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Menus;
using Tarvessa.Tests.Game.Drives;

namespace Tarvessa.Tests.Game.Layout;

/// <summary>
/// No two things the player sees on the driving screen lie over each other, in a 16:9 and a
/// 4:3 window: every drawn graphic against every other, except a control and what it holds
/// (its label, its icon) and what a panel holds.
/// </summary>
public class HudLayoutTests
{
    public static readonly TheoryData<int, int> Shapes = new() { { 1920, 1080 }, { 1024, 768 } };

    /// <summary>Frames and edges: lines this thin (in window pixels) are a widget's trim, drawn over its own parts.</summary>
    private const float Trim = 6f;

    /// <summary>
    /// Pairs of drawn graphics that meet, in the window, where neither holds the other, they are
    /// not parts of one control (a button's face, edge, label and icon) and neither is trim.
    /// </summary>
    public static List<string> Crowded(Func<Canvas, bool>? canvases = null)
    {
        var window = new Rect(0, 0, Screen.Width, Screen.Height);
        var shown = new List<(Placed placed, Selectable? control)>();
        foreach (var (placed, graphic, canvas) in LayoutProbe.Visible())
        {
            if (canvases is not null && !canvases(canvas)) continue;
            var bounds = placed.Bounds.Intersect(window);
            if (bounds.Width <= LayoutProbe.Slack || bounds.Height <= LayoutProbe.Slack || MathF.Min(bounds.Width, bounds.Height) <= Trim) continue;
            shown.Add((placed with { Bounds = bounds }, ControlOf(graphic.GameObject)));
        }
        var hits = new List<string>();
        for (int i = 0; i < shown.Count; i++)
            for (int j = i + 1; j < shown.Count; j++)
            {
                var (a, b) = (shown[i].placed, shown[j].placed);
                if (a.Name == b.Name || b.Name.StartsWith(a.Name + "/") || a.Name.StartsWith(b.Name + "/")) continue;
                if (shown[i].control is { } control && ReferenceEquals(control, shown[j].control)) continue;
                var meet = a.Bounds.Intersect(b.Bounds);
                if (meet.Width > LayoutProbe.Slack && meet.Height > LayoutProbe.Slack) hits.Add($"{a} over {b}");
            }
        return hits;
    }

    private static Selectable? ControlOf(GameObject go)
    {
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (t.GameObject.GetComponent<Selectable>() is { } s) return s;
        return null;
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void No_two_things_on_the_driving_screen_lie_over_each_other(int width, int height)
    {
        using var host = DriveScenes.OpenHighway(0);
        var ui = new UiTestDriver(host);
        Screen.Resize(width, height);
        host.Frames(3);
        DriveScenes.BoardAndStartEngine(host, ui);
        host.RunSeconds(1);
        var problems = Crowded(c => !c.DrawsOverInsets);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    /// <summary>The named things' window rects that meet any of the others' (each name: the object and what it holds).</summary>
    private static List<string> Meeting(string[] these, string[] others)
    {
        var shown = LayoutProbe.Visible().Select(v => v.placed).ToList();
        bool Under(Placed p, string name) => p.Name.EndsWith("/" + name) || p.Name.Contains("/" + name + "/");
        return LayoutProbe.Overlaps(shown.Where(p => these.Any(n => Under(p, n))), shown.Where(p => others.Any(n => Under(p, n))));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_job_tabs_keep_clear_of_the_level_badge_and_the_money(int width, int height)
    {
        using var menu = new MenuScene(p => p.SetInt(Keys.StartFirstMissionRoute, 0));
        Screen.Resize(width, height);
        menu.Wait(1);
        menu.Click("StartBtn");
        menu.Wait(1);
        Assert.True(menu.Shown("HighwayTab"));
        var problems = Meeting(["HighwayTab", "CityTab"], ["LevelBadge", "LevelTextProfile", "DriverLabel", "Wallet"]);
        Assert.True(problems.Count == 0, string.Join("\n", problems));

        // The chosen card's highlight frames it: nothing of it lies under the price or the weather.
        menu.Click("Place0");
        menu.Host.Frame();
        menu.Click("MissionCard0");
        menu.Host.Frame();
        Assert.Contains(LayoutProbe.Visible(), v => v.placed.Name.Contains("/MissionCard0/Border/"));
        problems = Meeting(["Reward", "Weather", "Distance"], ["Border"]);
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_garage_shows_the_level_badge_and_its_buying_bar_keeps_off_the_browse_arrow(int width, int height)
    {
        using var menu = new MenuScene(p => p.SetInt(Keys.PlayerMoney, 100000));
        Screen.Resize(width, height);
        menu.Host.Frame();
        menu.Click("GarageBtn");
        menu.Wait(1);
        // The header as Home shows it: the level in its badge beside "Level 1".
        Assert.True(menu.Shown("GarageLevelBadge"));
        Assert.Equal("1", menu.Label("GarageLevelText"));
        Assert.Equal(Meeting(["GarageLevelBadge"], ["GarageBack", "GarageTitle", "LevelTextProfile", "DriverLabel"]), []);

        menu.Click("NextButton");
        menu.Wait(0.5);
        var problems = Meeting(["PriceDialog"], ["PrevButton", "NextButton", "GarageBack"]);
        menu.Click("PurchaseBtn");
        // The box rises and grows while the purchase goes through: looked at all the way up.
        for (int frame = 0; frame < 40; frame++)
        {
            menu.Host.Frame();
            Assert.True(menu.Shown("LoadingBar"), "the buying bar did not show");
            problems.AddRange(Meeting(["PriceDialog"], ["PrevButton", "NextButton", "GarageBack", "UnlockBusFreePanel"]));
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems.Distinct()));
    }
}
