/*
 * Checks how snow zones along the highway switch the snow effect on the player's bus. Open builds
 * a fixture with the requested zones and, if wanted, a spawner whose single vehicle is a plain box
 * bus. DriveTo then puts a body into a zone and runs frames so that the trigger can fire, and the
 * tests read the result from the effect's active state.
 */
using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Game.World;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Drives;

namespace Tarvessa.Tests.Game.World;

public class WeatherSnowTests
{
    // Along the highway from Westfield: a snowy zone, then a clear one.
    private static readonly HighwayLayout.Spot Snowy = new(0, 1, 100), Clear = new(0, 1, 200);

    // A spawner that brings a box bus tagged Player with its snow effect off.
    private static HeadlessHost Open(bool withSpawner, out GameObject snow, params (HighwayLayout.Spot At, bool IsSnow)[] zones)
    {
        // A lambda can't capture an out parameter, so the effect goes into a local that the
        // prefab's factory fills when the bus is spawned. It is copied to the out parameter after
        // the frames, and stays null without a spawner.
        GameObject effect = null!;
        var host = DriveHost.WithFixture(_ =>
        {
            PlayerSpawner? spawner = null;
            if (withSpawner)
            {
                spawner = new GameObject("PlayerSpawner").AddComponent<PlayerSpawner>();
                // This is the entry at index 0, which the stored vehicle ID of 0 selects.
                spawner.Vehicle.Add(new Prefab("SnowBus", () =>
                {
                    var bus = new GameObject("SnowBus") { Tag = Tags.Player };
                    bus.AddComponent<Rigidbody>().IsKinematic = true;
                    bus.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 11f);
                    effect = new GameObject("SnowEffect", bus.Transform);
                    effect.SetActive(false);
                    bus.AddComponent<TruckUtils>().snowEffect = effect;
                    return bus;
                }));
            }
            int n = 0;
            foreach (var (at, isSnow) in zones) WeatherBuilder.SnowZone("SnowZone" + n++, at, isSnow, spawner);
        }, prefs: p => p.SetInt(Keys.CurrentVehicleID, 0));
        host.Frames(2);
        snow = effect;
        return host;
    }

    private static void DriveTo(HeadlessHost host, GameObject body, HighwayLayout.Spot spot)
    {
        // The body is placed at the zone's centre rather than driven there; the frames that follow
        // let the physics notice the overlap.
        body.Transform.Position = spot.Centre;
        host.Frames(3);
    }

    [Fact]
    public void Snow_is_on_from_the_start_and_each_zone_the_bus_enters_turns_it_its_way()
    {
        using var host = Open(true, out var snow, (Snowy, true), (Clear, false));
        var bus = PlayerSpawner.Instance!.GetSpawnedVehicle()!;
        Assert.Same(bus, Objects.FindObjectOfType<snowManager>()!.ActiveTruck);
        Assert.True(snow.ActiveSelf);

        // Snow is already on, so the clear zone comes first: going back to the snowy one then
        // proves the switch in both directions.
        DriveTo(host, bus, Clear);
        Assert.False(snow.ActiveSelf);
        DriveTo(host, bus, Snowy);
        Assert.True(snow.ActiveSelf);
    }

    [Fact]
    public void A_clear_zone_leaves_the_start_dry_and_only_the_player_switches_it()
    {
        using var host = Open(true, out var snow, (Clear, false));
        Assert.False(snow.ActiveSelf);
        // Turned on by hand so that a clear zone has something to switch off. The AI car must
        // leave it on, and the bus in the same spot must turn it off.
        snow.SetActive(true);

        var car = new GameObject("Car") { Tag = Tags.AI };
        car.AddComponent<Rigidbody>().IsKinematic = true;
        car.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 4);
        DriveTo(host, car, Clear);
        Assert.True(snow.ActiveSelf);

        DriveTo(host, PlayerSpawner.Instance!.GetSpawnedVehicle()!, Clear);
        Assert.False(snow.ActiveSelf);
    }

    [Fact]
    public void A_zone_without_a_spawned_bus_switches_nothing_and_does_not_fail()
    {
        using var host = Open(false, out _, (Snowy, true));
        // Carries the Player tag and a collider, so the zone has a reason to react, but no spawner
        // supplied a bus. The zone must keep a null ActiveTruck and log no error.
        var stray = new GameObject("Stray") { Tag = Tags.Player };
        stray.AddComponent<Rigidbody>().IsKinematic = true;
        stray.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 4);
        DriveTo(host, stray, Snowy);
        Assert.Null(Objects.FindObjectOfType<snowManager>()!.ActiveTruck);
        Assert.Empty(host.Lines(LogType.Error));
    }
}
