/*
 * Checks how rain or dry weather shows in and around the bus, depending on the camera in use. The
 * weather is set on a GameManager made while the rig is being built, and TruckUtils and its dash
 * camera show the result after a few frames. Clicking the camera control moves into the driver's
 * seat and, clicked again, out of it.
 */
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Bus;

public class WeatherInCabinTests
{
    private static BusRig Rig(bool rain) => BusRig.Create(extra: _ =>
    {
        var game = new GameObject(GameManager.ObjectName).AddComponent<GameManager>();
        game.isRain = rain;
    });

    [Fact]
    public void Rain_shows_the_effects_and_runs_drops_down_the_glass_only_from_the_drivers_seat()
    {
        using var rig = Rig(rain: true);
        var utils = rig.Bus.GetComponent<TruckUtils>()!;
        var fpp = utils.Dashcamera!;
        rig.Frames(2);
        Assert.True(utils.isRain);
        Assert.True(utils.rainEffect!.ActiveSelf);
        Assert.True(utils.windshieldFrost!.ActiveSelf);
        Assert.True(fpp.isRainDrops);
        // Rain is already known to the camera, but the drops stay hidden until the view is from
        // the seat.
        Assert.False(fpp.RainDrops!.ActiveSelf);

        rig.Click("Camera");
        Assert.True(fpp.RainDrops.ActiveSelf && fpp.RainDropsDoor!.ActiveSelf && fpp.RainDropsDoor2!.ActiveSelf);
        Assert.False(fpp.outsideRainSfx!.ActiveSelf);
        Assert.False(fpp.windshieldDust!.ActiveSelf);

        // Leaving the seat has to undo both changes: the drops go and the outside rain sound comes
        // back.
        rig.Click("Camera");
        Assert.False(fpp.RainDrops.ActiveSelf);
        Assert.True(fpp.outsideRainSfx.ActiveSelf);
    }

    [Fact]
    public void A_dry_drive_has_dust_on_the_screen_and_no_drops()
    {
        using var rig = Rig(rain: false);
        var utils = rig.Bus.GetComponent<TruckUtils>()!;
        rig.Frames(2);
        Assert.False(utils.rainEffect!.ActiveSelf);
        rig.Click("Camera");
        rig.Frames(1);
        Assert.True(utils.Dashcamera!.windshieldDust!.ActiveSelf);
        Assert.False(utils.Dashcamera.RainDrops!.ActiveSelf);
    }

    [Fact]
    public void The_drops_run_further_the_faster_the_bus_goes()
    {
        using var rig = BusRig.Create();
        // The drops object starts inactive, so the search must include inactive objects, and the
        // test switches it on itself instead of changing the camera.
        var drops = rig.Bus.GetComponentInChildren<RainDrops>(includeInactive: true)!;
        drops.GameObject.SetActive(true);
        rig.Frames(1);
        Assert.Equal(0.35f, drops.speed, 2);
        rig.StartEngine();
        rig.Click("Handbrake");
        rig.Press("Throttle");
        rig.Seconds(3);
        rig.Release();
        // The value is 0.35 at a standstill and grows by 0.035 for each m/s, so 10 m/s would give
        // 0.70.
        Assert.Equal(rig.Vehicle.ForwardSpeed * 0.035f + 0.35f, drops.frontWindow!.YPos, 2);
    }
}
