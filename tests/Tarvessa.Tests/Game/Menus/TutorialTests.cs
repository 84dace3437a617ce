/*
 * Follows the camera hint and the zoom hint of the main menu: when they appear, when they stay
 * away and where they stand. The ShowTutorial flag decides whether they run, and it is stored as
 * soon as they start. After that they keep a timetable in real time, camera from 4 to 8 s and zoom
 * from 11 to 16 s, which the waits in these tests are chosen to hit. The camera tips button starts
 * the timetable again.
 */
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Menus;

public class TutorialTests
{
    private static (bool camera, bool zoom) Hints(MenuScene m) => (m.Shown("CameraTutorialPanel"), m.Shown("ZoomTutorialPanel"));

    [Fact]
    public void A_fresh_install_shows_the_camera_hint_then_the_zoom_hint_in_real_time_also_while_paused()
    {
        using var m = new MenuScene();
        Assert.Equal(1, m.Prefs.GetInt(Keys.ShowTutorial));
        Assert.Equal((false, false), Hints(m));
        Time.TimeScale = 0f;
        // (time since the scene started, camera hint, zoom hint)
        var schedule = new (double at, bool camera, bool zoom)[] { (3.9, false, false), (4.1, true, false), (7.9, true, false), (8.1, false, false),
            (10.9, false, false), (11.1, false, true), (15.9, false, true), (16.1, false, false) };
        // The times above lie 0.1 s before and after each change. They count from the scene's
        // start while Wait takes a duration, so each step waits the difference, such as 4.1 - 3.9
        // = 0.2 s.
        double now = 0;
        foreach (var (at, camera, zoom) in schedule)
        {
            m.Wait(at - now);
            now = at;
            Assert.True((camera, zoom) == Hints(m), $"at {at} s");
        }
    }

    [Fact]
    public void The_flag_is_written_as_the_hints_start_so_a_restart_does_not_show_them_again()
    {
        using var temp = new TempFolder("tarvessa-tutorial-");
        string folder = temp.Path;
        using (var m = new MenuScene(dataDirectory: folder))
        {
            // Quits well before the first hint at 4 s, so the second run stays quiet only if the
            // flag was stored at the start and not after the hints.
            m.Wait(1);
            m.Host.Quit();
        }
        using (var m = new MenuScene(dataDirectory: folder, freshInstall: false))
        {
            // 5 s lies inside the camera hint's time, so a repeated tutorial would be seen here.
            m.Wait(5);
            Assert.Equal((false, false), Hints(m));
        }
    }

    [Fact]
    public void The_camera_tips_button_runs_the_hints_again_and_they_block_no_button()
    {
        using var m = new MenuScene(p => p.SetInt(Keys.ShowTutorial, 1));
        m.Wait(5);
        Assert.Equal((false, false), Hints(m));
        m.Click("SettingsBtn");
        m.Click("CameraTipsButton");
        m.Click("SettingsClose");
        m.Wait(4.2);
        Assert.Equal((true, false), Hints(m));
        m.Click("GarageBtn");
        // 4.2 + 7 = 11.2 s after the button, inside the zoom hint's time. The garage was opened
        // while the camera hint was up, which shows that the hint let the click through.
        m.Wait(7);
        Assert.Equal((false, true), Hints(m));
    }

    public static TheoryData<int, int, string> OpenWindows()
    {
        // Two screen shapes, 16:9 and 4:3, times four buttons make eight cases.
        var data = new TheoryData<int, int, string>();
        foreach (var (w, h) in new[] { (1280, 720), (1024, 768) })
            foreach (var button in new[] { "SettingsBtn", "StartBtn", "GarageBtn", "CustomizeBtn" })
                data.Add(w, h, button);
        return data;
    }

    [Theory]
    [MemberData(nameof(OpenWindows))]
    public void The_hints_say_where_the_camera_moves_and_stay_clear_of_an_open_window(int width, int height, string opener)
    {
        using var m = new MenuScene(p => p.SetInt(Keys.StartFirstMissionRoute, 0));
        Screen.Resize(width, height);
        m.Click(opener);
        m.Wait(1);
        // Switched on by hand instead of waiting for the timetable, so both are up at once; the
        // frames after it let the layout settle before it is measured.
        foreach (var hint in new[] { "CameraTutorialPanel", "ZoomTutorialPanel" }) m.Find(hint).SetActive(true);
        m.Host.Frames(2);

        Assert.StartsWith("In the GARAGE", m.Find("CameraTutorialPanel").Transform.Find("Text")!.GameObject.GetComponent<Tarvessa.Platform.Text>()!.Value);
        var windows = Objects.FindObjectsOfType<Tarvessa.Platform.Image>()
            .Where(i => i.GameObject.ActiveInHierarchy && i.GameObject.Name is "Window" or "JobWindow" or "ItemsSelecterPanel" or "CartPanel" or "PriceDialog")
            .ToList();
        // Windows are picked by object name. If they were renamed, the overlap loop would have
        // nothing to compare and pass, so an empty list has to fail.
        Assert.NotEmpty(windows);
        foreach (var hint in new[] { "CameraTutorialPanel", "ZoomTutorialPanel" })
        {
            var box = m.Find(hint).GetComponent<Tarvessa.Platform.RectTransform>()!.ScreenBounds;
            Assert.True(box.YMax <= height + 0.5f, $"{hint} leaves the screen");
            foreach (var w in windows)
                Assert.True(box.Intersect(w.RectTransform.ScreenBounds).IsEmpty, $"{hint} {box} covers {w.GameObject.Name} {w.RectTransform.ScreenBounds}");
        }
    }
}
