using Tarvessa.Game.Debugging;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Menus;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Drives;
using Tarvessa.Tests.Game.Menus;

namespace Tarvessa.Tests.Game.Layout;

/// <summary>
/// Nothing the player presses or reads as a window's title lies under an ad: every Home window
/// opened in turn with the menu banner on and off, and the pause menu with its native box on
/// and off (its settings and full map included), in a 16:9 and a 4:3 window.
/// </summary>
public class AdCoverageTests
{
    /// <summary>The desktop's device scale: the window plays a phone 411 dp tall.</summary>
    private static float DeviceScale(int height) => height / DesktopAds.ScreenHeightDp;

    public static readonly TheoryData<int, int, bool> Shapes = new()
    {
        { 1920, 1080, true }, { 1920, 1080, false }, { 1024, 768, true }, { 1024, 768, false },
    };

    // The game's own layers: the ads' layers (and the consent forms) draw over the strips by design.
    private static bool GameLayer(Canvas c) => !c.DrawsOverInsets;

    [Theory]
    [MemberData(nameof(Shapes))]
    public void No_home_window_has_a_control_or_a_title_under_the_banner(int width, int height, bool banner)
    {
        using var menu = new MenuScene();
        menu.Host.Engine.AddModule(new AdsModule());
        var ads = (ScriptedAds)menu.Host.Engine.Ads;
        Screen.Resize(width, height);
        Assert.True(menu.Host.RunUntil(() => ads.Banners.Count > 0, 60));
        var strip = ads.Banners.Single();
        strip.Scale = DeviceScale(height);
        if (banner) strip.Fill();
        // Long enough for the +$3000 offer to slide in.
        menu.Wait(2);
        Assert.Equal(banner ? 1 : 0, LayoutProbe.Ads(ads).Count);

        var windows = HomeWindows();
        Assert.True(windows.Count >= 15, "Home windows found: " + string.Join(", ", windows.Select(w => w.Name)));
        var problems = new List<string>();
        Check("Home", menu, ads, problems);
        foreach (var window in windows)
        {
            window.SetActive(true);
            menu.Wait(1);
            Check(window.Name, menu, ads, problems);
            window.SetActive(false);
            menu.Host.Frame();
        }

        // The camera hints along the top, and the debug console over everything.
        var tutorial = Objects.FindObjectOfType<TutorialManager>()!;
        tutorial.TutorialPanel!.SetActive(true);
        foreach (var hint in new[] { tutorial.CameraTutorialPanel!, tutorial.ZoomTutorialPanel! })
        {
            hint.SetActive(true);
            menu.Wait(0.5);
            Check(hint.Name, menu, ads, problems);
            hint.SetActive(false);
        }
        var console = Objects.FindObjectOfType<DebugConsole>(includeInactive: true)!;
        console.OpenConsole();
        menu.Wait(0.5);
        Check("DebugConsole", menu, ads, problems);
        Assert.Contains(LayoutProbe.Titles(), t => t.Name.EndsWith("Header/Title"));
        console.CloseConsole();
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }

    private static void Check(string what, MenuScene menu, ScriptedAds ads, List<string> problems)
    {
        var under = LayoutProbe.Ads(ads);
        foreach (var hit in LayoutProbe.Overlaps(LayoutProbe.Clickables(GameLayer).Concat(LayoutProbe.Titles(GameLayer)), under))
            problems.Add($"{what}: {hit}");
        // The strip is the banner's alone: nothing of the game is drawn in it.
        if (under.Count > 0)
        {
            var strip = new Rect(0, ScreenInsets.UiArea.YMax, Screen.Width, Screen.Height - ScreenInsets.UiArea.YMax);
            foreach (var (placed, _, _) in LayoutProbe.Visible().Where(v => GameLayer(v.canvas)))
                if (placed.Bounds.Intersect(strip) is { Width: > LayoutProbe.Slack, Height: > LayoutProbe.Slack })
                    problems.Add($"{what}: {placed} lies in the banner's strip");
        }
    }

    /// <summary>
    /// Every window of the Home scene: the hidden objects holding a "Title" text whose parent
    /// shows, so showing the object shows the window.
    /// </summary>
    private static List<GameObject> HomeWindows()
    {
        var found = new List<GameObject>();
        foreach (var title in Objects.FindObjectsOfType<Text>(includeInactive: true))
        {
            if (title.GameObject.Name != "Title" || title.GameObject.Scene.IsPersistent) continue;
            GameObject? root = null;
            for (var t = title.Transform; t is not null; t = t.Parent)
            {
                var go = t.GameObject;
                if (!go.ActiveSelf && (t.Parent is null || t.Parent.GameObject.ActiveInHierarchy)) root = go;
            }
            if (root is not null && !found.Contains(root)) found.Add(root);
        }
        return found;
    }

    public static readonly TheoryData<int, int, int, bool> Drives = new()
    {
        { GameScenes.Highway, 1920, 1080, true }, { GameScenes.Highway, 1920, 1080, false },
        { GameScenes.Highway, 1024, 768, true }, { GameScenes.Highway, 1024, 768, false },
        { GameScenes.City, 1920, 1080, true }, { GameScenes.City, 1024, 768, true },
    };

    [Theory]
    [MemberData(nameof(Drives))]
    public void The_pause_menus_native_box_covers_no_control_no_title_and_no_map(int scene, int width, int height, bool native)
    {
        using var host = DriveHost.Create();
        var ads = (ScriptedAds)host.Engine.Ads;
        ads.AutoFill = native;
        ads.DeviceScale = DeviceScale(height);
        PersistedDefaults.Apply(host.Engine.Prefs, host.Engine.WallClock.Now);
        var ui = new UiTestDriver(host);
        Screen.Resize(width, height);
        host.Boot(scene);
        host.Frames(3);
        DriveScenes.WaitForSurroundings(host);

        Assert.True(ui.Click("PauseButton"), ui.LastFailure);
        host.Frames(3);
        var box = LayoutProbe.Ads(ads);
        Assert.Equal(native ? 1 : 0, box.Count);
        var game = Objects.FindObjectOfType<GameManager>()!;
        var map = game.NavigatorParent!.GameObject.GetComponent<RectTransform>()!.ScreenBounds;
        var mapCamera = game.Navigator!.MapCamera!.Rect.ToPixels(width, height);
        Assert.Equal(map.X, mapCamera.X, 1.5);
        Assert.Equal(map.Width, mapCamera.Width, 1.5);

        // Nor any text: the keys list stays readable above it.
        var texts = LayoutProbe.Visible().Where(v => v.graphic is Text && !v.canvas.DrawsOverInsets).Select(v => v.placed);
        var problems = LayoutProbe.Overlaps(box, LayoutProbe.Clickables().Concat(texts).Append(new Placed("full map", map)));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        // Every button of the column can still be pressed; the box stays inside the window.
        foreach (var b in new[] { "ResumeButton", "HomeButton", PauseSettingsBuilder.ButtonName })
            Assert.True(ui.TryFindPoint(b, out _), ui.LastFailure);
        foreach (var placed in box)
            Assert.True(placed.Bounds.X >= 0 && placed.Bounds.XMax <= width && placed.Bounds.Y >= 0 && placed.Bounds.YMax <= height, placed.ToString());

        // The settings open over the column and the map: the box keeps off them while they are open.
        Assert.True(ui.Click(PauseSettingsBuilder.ButtonName), ui.LastFailure);
        host.Frames(30);
        problems = LayoutProbe.Overlaps(LayoutProbe.Ads(ads), LayoutProbe.Clickables().Concat(LayoutProbe.Titles()));
        Assert.True(problems.Count == 0, string.Join("\n", problems));
        Assert.True(ui.Click("SteerCameraSwitch"), ui.LastFailure);
    }
}
