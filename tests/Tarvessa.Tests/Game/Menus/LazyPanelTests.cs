using Tarvessa.Game.Menus;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Menus;

public class LazyPanelTests
{
    [Fact]
    public void The_job_panel_is_built_when_first_opened_in_its_place_and_keeps_its_tab_across_close_and_open()
    {
        using var m = new MenuScene(p => p.SetInt(Keys.StartFirstMissionRoute, 0));
        Assert.Null(Objects.FindIncludingInactive("Jobs"));
        int before = LazyPanel.BuiltCount;

        m.Click("StartBtn");
        var jobs = m.Find("Jobs");
        Assert.True(jobs.ActiveInHierarchy);
        Assert.Equal(before + 1, LazyPanel.BuiltCount);
        // Where it would have been built with the scene: under the settings and the loading screen.
        var canvas = jobs.Transform.Parent!;
        Assert.Same(canvas, m.Find("SettingPanel").Transform.Parent);
        Assert.True(jobs.Transform.GetSiblingIndex() < m.Find("SettingPanel").Transform.GetSiblingIndex());

        // It works: the city tab shows the city jobs, whose cards are filled on their first frame.
        m.Click("CityTab");
        m.Host.Frames(2);
        Assert.True(m.Shown("CityJobPanel"));
        Assert.False(m.Shown("JobPanel"));
        m.Click("CityPlace0");
        m.Click("CityMissionCard0");

        m.Click("CloseCityJobs");
        Assert.False(jobs.ActiveInHierarchy);
        m.Click("StartBtn");
        // The same panel, not a second copy, still on the tab the player left it on.
        Assert.Same(jobs, m.Find("Jobs"));
        Assert.True(m.Shown("CityJobPanel"));
        Assert.Equal(before + 1, LazyPanel.BuiltCount);
        Assert.Single(Objects.FindObjectsOfType<Tarvessa.Game.Drives.MissionsManagerCity>(includeInactive: true));
        Assert.Null(Objects.FindIncludingInactive("JobsSlot"));
    }

    [Fact]
    public void The_fortune_wheel_is_built_on_its_first_spin_button_and_keeps_its_timer_across_close_and_open()
    {
        using var m = new MenuScene();
        Assert.Null(Objects.FindIncludingInactive("FortuneWheel"));
        Assert.Null(m.Menu.fortuneWheelManager);

        m.Click("SpinBtn");
        m.Host.Frame();
        var wheel = m.Find("FortuneWheel");
        Assert.True(wheel.ActiveInHierarchy);
        Assert.Same(wheel, m.Menu.fortuneWheelManager!.GameObject);
        int money = m.Money;
        m.Click("FreeTurnButton");
        m.Wait(4.2);
        Assert.True(m.Money > money, "the free spin paid nothing");
        Assert.True(m.Shown("NextTurnTimerWrapper"));

        m.Click("FortuneWheelClose");
        Assert.False(wheel.ActiveInHierarchy);
        m.Click("SpinBtn");
        m.Host.Frame();
        Assert.Same(wheel, m.Find("FortuneWheel"));
        // The free spin is spent: the timer to the next one shows, not a second free spin.
        Assert.True(m.Shown("NextTurnTimerWrapper"));
        Assert.False(m.Shown("FreeTurnButton"));
    }
}
