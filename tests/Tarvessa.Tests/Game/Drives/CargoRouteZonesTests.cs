/*
 * Puts hand-placed kinematic boxes into the trigger zones of the built cargo scene, so a test
 * decides exactly which tag is in a zone and when. Both tests start the scene through Cargo, set a
 * StandIn one metre above a named spot, run three frames for the zone to react, and lift the box
 * 500 m to take it out again. The result is read from the scene's own gpsManager and
 * SpecialMissions components.
 */
using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Drives;

/// <summary>The cargo route's own zones in the built scene: the bay's how-to panel and the destination's voice.</summary>
public class CargoRouteZonesTests
{
    private static HeadlessHost Cargo()
    {
        var host = DriveHost.Create();
        // The default prefs go in before Boot, so the scene's start-up code already finds them.
        PersistedDefaults.Apply(host.Engine.Prefs, host.Engine.WallClock.Now);
        host.Boot(GameScenes.Cargo);
        host.Frames(3);
        DriveScenes.WaitForSurroundings(host);
        return host;
    }

    /// <summary>A kinematic box standing in for a vehicle, moved by hand.</summary>
    private static GameObject StandIn(string tag, Vector3 at)
    {
        var go = new GameObject("StandIn" + tag) { Tag = tag };
        go.Transform.Position = at;
        // Kinematic, so gravity and contacts do not move it out of the zone between frames.
        go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 4);
        return go;
    }

    [Fact]
    public void The_destination_voice_plays_once_when_the_trailer_nears_the_bay_and_never_for_the_bus()
    {
        using var host = Cargo();
        var gps = Objects.FindObjectOfType<gpsManager>()!;
        Assert.False(gps.isDesReached);
        // Where the trailer stands while the bus parks, the skip zone's centre, lies inside the voice's zone.
        var spot = Objects.FindIncludingInactive("TrailerParkingSpot")!.Transform.Position;
        var bus = StandIn(Tags.Player, spot + new Vector3(0, 1, 0));
        host.Frames(3);
        Assert.False(gps.isDesReached);

        var trailer = StandIn(Tags.Trailer, spot + new Vector3(0, 1, 0));
        host.Frames(3);
        Assert.True(gps.isDesReached);
        Assert.True(gps.Sfx!.IsPlaying);
        // Leaving and coming back is a second entry for the trailer; the log must still hold one
        // line afterwards.
        trailer.Transform.Position += new Vector3(0, 500, 0);
        host.Frames(3);
        trailer.Transform.Position = spot + new Vector3(0, 1, 0);
        host.Frames(3);
        Assert.Equal(1, host.Lines(LogType.Info).Count(l => l.StartsWith("Destination voice")));
        Objects.Destroy(bus);
    }

    [Fact]
    public void The_cargo_bay_shows_how_to_load_while_a_vehicle_stands_in_it()
    {
        using var host = Cargo();
        var special = Objects.FindObjectOfType<SpecialMissions>()!;
        var panel = special.MissionPanel!;
        Assert.False(panel.ActiveSelf);
        var bay = Objects.FindIncludingInactive("CargoBay")!.Transform.Position;
        var bus = StandIn(Tags.Player, bay + new Vector3(0, 1, 0));
        host.Frames(3);
        Assert.True(panel.ActiveInHierarchy);
        Assert.Contains(panel.GetComponentsInChildren<Text>(), t => t.Value == "CARGO BAY");
        bus.Transform.Position += new Vector3(0, 500, 0);
        host.Frames(3);
        Assert.False(panel.ActiveSelf);
        // isShow stays set after the panel has closed, so it tells that the panel has been shown,
        // not that it is open now.
        Assert.True(special.isShow);
    }
}
