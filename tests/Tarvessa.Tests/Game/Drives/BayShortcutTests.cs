using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Drives;

/// <summary>The two ways to the results panel without parking: the SKIP tool at the bay, and the console's FINISH LEVEL.</summary>
public class BayShortcutTests
{
    private const int Reward = 5000;

    /// <summary>Puts the bus down at rest this far along the bay's length from its middle (and a lane aside), a metre up.</summary>
    private static void PutBus(GameObject bus, Transform bay, float along, float aside = 0)
    {
        var body = bus.GetComponent<Rigidbody>()!;
        bus.Transform.Position = bay.Position + bay.Forward * along + bay.Right * aside + new Vector3(0, 1, 0);
        bus.Transform.Rotation = bay.Rotation;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Engine.Current!.GetModule<PhysicsModule>()!.SyncTransforms();
    }

    // Where the bus stands, in metres from the bay's middle, and whether SKIP is offered there.
    [Theory]
    [InlineData(null, 0f, false)]      // at the start of the route
    [InlineData(0f, 0f, true)]         // in the bay
    [InlineData(-16f, 0f, true)]       // lining up a bus length before it
    [InlineData(-40f, 0f, false)]      // on the road behind it
    [InlineData(0f, 14f, false)]       // across the road
    public void SKIP_is_offered_only_on_the_ground_round_the_destination_bay(float? along, float aside, bool offered)
    {
        using var host = DriveScenes.OpenHighway(0, p => p.SetInt(Keys.PlayerMoney, 1000));
        var ui = new UiTestDriver(host);
        var spawner = PlayerSpawner.Instance!;
        var bus = spawner.GetSpawnedVehicle()!;
        if (along is float metres) PutBus(bus, spawner.VehicleParkPos[0], metres, aside);
        host.Frames(5);
        Assert.True(ui.Click("UtilityToggle"), ui.LastFailure);
        host.RunSeconds(0.4);
        Assert.True(ui.TryFindPoint("TowButton", out _), ui.LastFailure);
        Assert.Equal(offered, ui.TryFindPoint(DriveHudBuilder.SkipButtonName, out _));
        if (!offered) return;

        // What it pays is the route's reward, without the park bonus.
        Assert.True(ui.Click(DriveHudBuilder.SkipButtonName), ui.LastFailure);
        var game = GameObject.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;
        Assert.True(game.isParked);
        Assert.True(game.levelComplete!.ActiveSelf);
        Assert.Equal(1000 + Reward, Prefs.GetInt(Keys.PlayerMoney));
    }

    [Fact]
    public void SKIP_goes_again_when_the_bus_drives_off_the_bay_ground()
    {
        using var host = DriveScenes.OpenHighway(0);
        var spawner = PlayerSpawner.Instance!;
        var bus = spawner.GetSpawnedVehicle()!;
        var skip = GameObject.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!.utilityButtons!.Transform.Find(DriveHudBuilder.SkipButtonName)!.GameObject;
        PutBus(bus, spawner.VehicleParkPos[0], 0);
        host.Frames(5);
        Assert.True(skip.ActiveSelf);
        PutBus(bus, spawner.VehicleParkPos[0], -60);
        host.Frames(5);
        Assert.False(skip.ActiveSelf);
    }

    // The bus's speed (m/s forward) and spin (rad/s about up) when FINISH LEVEL is pressed.
    [Theory]
    [InlineData(0f, 0f)]
    [InlineData(20f, 0f)]
    [InlineData(0f, 1.5f)]
    [InlineData(25f, 1f)]
    public void FINISH_LEVEL_puts_the_bus_down_at_rest_and_it_stays_in_the_bay(float speed, float spin)
    {
        using var host = DriveScenes.OpenHighway(0);
        var spawner = PlayerSpawner.Instance!;
        var bus = spawner.GetSpawnedVehicle()!;
        var body = bus.GetComponent<Rigidbody>()!;
        var game = GameObject.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;
        host.Frames(2);
        body.Velocity = bus.Transform.Forward * speed;
        body.AngularVelocity = new Vector3(0, spin, 0);
        spawner.PlayerToEnd();
        Assert.Equal(Vector3.Zero, body.Velocity);
        Assert.Equal(Vector3.Zero, body.AngularVelocity);
        Assert.True(host.RunUntil(() => game.isLevelFinished, 600), $"the bus never stood in all four zones; it is at {bus.Transform.Position}, bay at {spawner.VehicleParkPos[0].Position}");
    }
}
