using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Menus;

public class SteadyFrameTests
{
    // The engine itself allocates a few hundred bytes every two seconds whatever the scene
    // holds; a menu that rewrote a label or built a string each frame would pass this by far.
    private const long EngineNoise = 1024;

    [Fact]
    public void The_menu_and_the_garage_allocate_nothing_frame_after_frame()
    {
        using var m = new MenuScene();
        // The connectivity poll is the platform's and allocates on its own timer.
        Objects.FindObjectOfType<ConnectivityChecker>()!.Enabled = false;
        m.Wait(3);
        Assert.InRange(Allocated(m), 0, EngineNoise);

        m.Click("GarageBtn");
        m.Wait(1);
        Assert.InRange(Allocated(m), 0, EngineNoise);
    }

    [Fact]
    public void A_pending_reminder_costs_the_menu_nothing_per_frame()
    {
        using var m = new MenuScene();
        Objects.FindObjectOfType<ConnectivityChecker>()!.Enabled = false;
        Tarvessa.Game.Services.LocalNotifications.EnsureInstance().ScheduleSpinWheel(TimeSpan.FromHours(1), false);
        m.Wait(3);
        Assert.InRange(Allocated(m), 0, EngineNoise);
    }

    private static long Allocated(MenuScene m)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        m.Host.Frames(120);
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }
}
