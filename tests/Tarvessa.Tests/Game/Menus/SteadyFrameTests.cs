using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Menus;

public class SteadyFrameTests
{
    [Fact]
    public void The_menu_and_the_garage_allocate_nothing_frame_after_frame()
    {
        using var m = new MenuScene();
        // Past the intro popups and the camera tutorial (4 s in); the connectivity poll runs on its
        // own timer inside the measure and must allocate nothing either.
        m.Wait(5);
        Assert.Equal(0, Allocated(m));

        m.Click("GarageBtn");
        m.Wait(1);
        Assert.Equal(0, Allocated(m));
    }

    [Fact]
    public void A_pending_reminder_costs_the_menu_nothing_per_frame()
    {
        using var m = new MenuScene();
        Tarvessa.Game.Services.LocalNotifications.EnsureInstance().ScheduleSpinWheel(TimeSpan.FromHours(1), false);
        m.Wait(5);
        Assert.Equal(0, Allocated(m));
    }

    private static long Allocated(MenuScene m) => Allocations.Over(120, m.Host.Frame);
}
