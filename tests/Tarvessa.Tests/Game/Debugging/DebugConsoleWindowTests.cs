/*
 * Covers the console as a window: opening and closing, switching panels, surviving scene changes,
 * refreshing its scene line and keeping its open button clear of other controls. Most tests use a
 * console rig on the menu; the one without a canvas builds a bare component in a fixture scene.
 * The layout test visits the menu and then several drives, comparing screen rectangles through two
 * helpers at the end of the class.
 */
using Tarvessa.Game.Debugging;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Drives;

namespace Tarvessa.Tests.Game.Debugging;

public class DebugConsoleWindowTests
{
    [Fact]
    public void It_starts_closed_and_opens_and_closes_by_its_buttons_back_quote_and_F1()
    {
        using var r = new ConsoleRig();
        Assert.False(r.IsOpen);
        Assert.True(r.Console.openConsoleButton!.ActiveInHierarchy);

        r.Click("OpenConsoleButton");
        Assert.True(r.IsOpen);
        Assert.False(r.Console.openConsoleButton.ActiveSelf);
        Assert.Equal("Player & Gameplay", r.Console.titleText!.Value);
        Assert.Equal("Debug console ready.", r.Status);
        Assert.True(r.Console.playerPanel!.ActiveSelf);
        r.Click("CloseButton");
        Assert.False(r.IsOpen);
        Assert.True(r.Console.openConsoleButton.ActiveSelf);

        // Each key is pressed twice, so it has to work as a toggle from both states.
        foreach (var key in new[] { KeyCode.BackQuote, KeyCode.F1 })
        {
            r.Ui.PressKey(key);
            Assert.True(r.IsOpen, $"{key} did not open the console");
            r.Ui.PressKey(key);
            Assert.False(r.IsOpen, $"{key} did not close the console");
        }
    }

    [Fact]
    public void Each_panel_shows_alone_under_its_title()
    {
        using var r = new ConsoleRig();
        r.Open();
        // The order matters: the number in each case below is an index into this array.
        var panels = new[] { r.Console.playerPanel!, r.Console.adsPanel!, r.Console.notificationsPanel!, r.Console.logsPanel! };
        var cases = new[]
        {
            ("AdsCategoryButton", 1, "Ads"), ("NotificationsCategoryButton", 2, "Local Notifications"),
            ("LogsCategoryButton", 3, "Logs & Commands"), ("PlayerCategoryButton", 0, "Player & Gameplay"),
        };
        foreach (var (button, shown, title) in cases)
        {
            r.Click(button);
            Assert.Equal(title, r.Console.titleText!.Value);
            // Compares all four panels at once, so a panel left open from the previous case fails
            // too. The last case returns to the panel that was open at the start.
            Assert.Equal(Enumerable.Range(0, 4).Select(i => i == shown), panels.Select(p => p.ActiveSelf));
        }
    }

    [Fact]
    public void The_console_and_its_log_outlive_scene_changes_and_a_second_Home_keeps_the_first()
    {
        using var r = new ConsoleRig();
        var first = r.Console;
        Log.Info("before the reload");
        r.Open();
        r.Click("ReloadSceneButton");
        Assert.Equal("Reloading active scene...", r.Status);
        r.Host.Frames(3);

        Assert.Contains(r.Host.Lines(LogType.Info), l => l == "Scene 1 \"Home\" is active");
        Assert.Same(first, DebugConsole.Instance);
        Assert.Single(Objects.FindObjectsOfType<DebugConsole>(includeInactive: true));
        // Looks through the engine's whole object list, because a duplicate canvas root could
        // remain even when only one console component is found.
        Assert.Single(Engine.Require().AllObjects, o => o.Name == DebugConsole.UiRootName && !o.IsDestroyed);
        Assert.Contains(first.logLines, l => l.message == "before the reload");
        // The reload came through the window, which stays open over the new scene.
        Assert.True(r.IsOpen);
    }

    [Fact]
    public void The_scene_line_is_rewritten_four_times_a_second_of_unscaled_time_even_when_paused()
    {
        using var r = new ConsoleRig();
        var c = r.Console;
        Assert.Equal("Home  |  60 FPS", c.sceneInfoText!.Value);

        Time.TimeScale = 0f;
        // Halving the frame rate gives the text something to change to, which makes the moment of
        // the rewrite visible.
        r.Host.FrameSeconds = 1.0 / 30;
        float due = c.nextInfoRefreshTime;
        // Stops one frame short of the due time, so the next frame must do the rewrite; the small
        // margin covers float rounding. With time scale 0, only unscaled time can bring that
        // moment about.
        while (Time.UnscaledElapsed + r.Host.FrameSeconds < due - 1e-4)
        {
            r.Host.Frame();
            Assert.Equal("Home  |  60 FPS", c.sceneInfoText.Value);
        }
        r.Host.Frame();
        Assert.Equal("Home  |  30 FPS", c.sceneInfoText.Value);
        Assert.Equal(Time.UnscaledElapsed + 0.25f, c.nextInfoRefreshTime, 3);
    }

    [Fact]
    public void Without_its_canvas_the_console_warns_at_creation_and_at_each_open_and_still_keeps_the_log()
    {
        // Adds the component alone, without the builder that makes its canvas.
        using var host = DriveHost.WithFixture(_ => new GameObject(DebugConsoleBuilder.ObjectName).AddComponent<DebugConsole>());
        var ui = new UiTestDriver(host);
        host.Frame();
        Assert.Single(host.Lines(LogType.Warning), DebugConsole.MissingCanvasWarning);

        ui.PressKey(KeyCode.F1);
        // The first warning came at creation, so the key press accounts for the second.
        Assert.Equal(2, host.Lines(LogType.Warning).Count(l => l == DebugConsole.MissingCanvasWarning));
        Log.Info("still heard");
        Assert.Contains(DebugConsole.Instance!.logLines, l => l.message == "still heard");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1280, 800)]
    [InlineData(1024, 768)]
    [InlineData(1920, 1080)]
    public void The_open_button_covers_none_of_the_menus_or_the_drives_controls(int width, int height)
    {
        // The menu rig is disposed at the end of this block, before the drive starts a host of its
        // own.
        using (var r = new ConsoleRig())
        {
            Screen.Resize(width, height);
            r.Host.Frame();
            AssertClear();
            r.Click("GarageBtn");
            r.Menu.Wait(1);
            AssertClear();
        }

        var (host, ui) = ConsoleRig.MenuThenDrive();
        using var _ = host;
        Screen.Resize(width, height);
        host.Frame();
        AssertClear();
        DriveScenes.BoardAndStartEngine(host, ui);
        AssertClear();

        foreach (int scene in new[] { GameScenes.City, GameScenes.Cargo })
        {
            SceneManager.LoadScene(scene);
            // Gives the newly loaded scene time to come up before its controls are measured.
            host.RunSeconds(4);
            AssertClear();
        }
    }

    // Every other active button of a shown canvas still takes a click where it is drawn.
    private static void AssertClear()
    {
        var open = UiTestDriver.FindUi("OpenConsoleButton")!.GetComponent<RectTransform>()!;
        Canvas.UpdateCanvases();
        var mine = Bounds(open);
        foreach (var button in Objects.FindObjectsOfType<Selectable>())
        {
            // Leaves out the console's own button, anything without a RectTransform and anything
            // whose canvas is not a root canvas.
            if (button.GameObject.Name == "OpenConsoleButton" || button.GetComponent<RectTransform>() is not { Canvas.IsRootCanvas: true } rt) continue;
            var theirs = Bounds(rt);
            // Two rectangles overlap only if they do so on both axes. The comparisons are strict,
            // so buttons that merely share an edge pass: one ending at x 100 and one starting at
            // 100 do not overlap.
            bool overlap = theirs.XMin < mine.XMax && mine.XMin < theirs.XMax && theirs.YMin < mine.YMax && mine.YMin < theirs.YMax;
            Assert.False(overlap, $"the console's button {mine} covers '{button.GameObject.Name}' {theirs} in {SceneManager.GetActiveScene().Name}");
        }
    }

    private static Rect Bounds(RectTransform rt)
    {
        var r = rt.Rect;
        var a = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.XMin, r.YMin), rt.LocalToScreen);
        var b = System.Numerics.Vector2.Transform(new System.Numerics.Vector2(r.XMax, r.YMax), rt.LocalToScreen);
        // The transform to the screen may flip an axis, so the corners are sorted again: y values
        // of 40 and 10 give a minimum of 10 and a height of 30.
        return new Rect(MathF.Min(a.X, b.X), MathF.Min(a.Y, b.Y), MathF.Abs(b.X - a.X), MathF.Abs(b.Y - a.Y));
    }
}
