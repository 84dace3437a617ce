/*
 * Plays the scripted city run from boot until it asks to quit, and inspects the traffic after each
 * frame spent in the city. Crashes, overlaps and vehicles off the streets fail at once, while
 * red-light stops, standing beside a bay and the most vehicles out together are tallied and judged
 * at the end. The lower limits there keep the test from passing on a run in which hardly any
 * traffic moved. BesideABay supplies the geometry for the bay tally.
 */
using System.Numerics;
using Tarvessa.Game;
using Tarvessa.Game.Autoplay;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Tests.Platform.Traffic;

namespace Tarvessa.Tests.Game.World;

public class CityTrafficTests
{
    [Fact]
    public void The_scripted_city_run_drives_both_trips_among_sixteen_vehicles_that_keep_apart_on_the_streets_and_clear_of_the_bays()
    {
        using var host = GameHost.Create();
        StandardModules.AddHeadless(host.Engine);
        // A fixed time keeps the defaults the same from run to run. The three values set after it
        // have the last word over them.
        PersistedDefaults.Apply(host.Engine.Prefs, new DateTime(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc));
        host.Engine.Prefs.SetInt(Keys.GameUserDetails, KeyFlags.Done);
        host.Engine.Prefs.SetInt(Keys.StartFirstMissionRoute, 0);
        host.Engine.Prefs.SetInt(Keys.GameGraphic, 3);
        host.Boot(TarvessaGame.StartupScene);
        var run = AutoplayRun.City(host.Engine, 1);

        TrafficSystem? traffic = null;
        int most = 0, redStops = 0, bayStands = 0;
        var seen = new HashSet<TrafficVehicle>();
        // A ceiling of 43,200 frames, twelve minutes at 60 a second, so a run that never quits
        // still ends.
        for (int i = 0; i < 60 * 60 * 12 && !host.Engine.QuitRequested; i++)
        {
            // The script acts before the frame, so its input is there for the frame to use.
            run.BeforeFrame();
            host.Frame();
            if (SceneManager.GetActiveScene().BuildIndex != GameScenes.City) continue;
            // Looked up until found and then kept. Frames are skipped until the traffic has a
            // centre to follow.
            traffic ??= Objects.FindObjectOfType<TrafficSystem>();
            if (traffic?.Centre is null) continue;
            var network = traffic.Network!;
            var active = traffic.Vehicles.Where(v => v.GameObject.ActiveSelf).ToList();
            most = Math.Max(most, active.Count);
            foreach (var v in active)
            {
                Assert.False(v.Crashed, $"{v.Name} was hit at {v.Transform.Position}, the bus at {traffic.Centre!.Position}");
                Assert.True(network.DistanceFromRoad(v.Transform.Position) <= CityLayout.RoadWidth / 2, $"{v.Name} left the streets at {v.Transform.Position}");
                var path = v.Path!;
                // Counts the leading vehicle at a red light with its nose under 3 units from the
                // end of its path: on a path of 100, distance 94, offset 0 and length 8 put the
                // nose at 98. Adding to seen comes last, so a vehicle is marked only when the rest
                // holds, and counts once in the run.
                if (v.Speed < 0.3f && !path.IsConnector && path.Vehicles[^1] == v && network.LightFor(path) == TrafficLightState.Red
                    && path.Length - (v.Distance + v.Offset + v.Length / 2) < 3 && seen.Add(v)) redStops++;
                // Standing for the bus itself, as it pulls out in front, is no queue.
                if (v.Speed < 0.3f && v.BlockedSeconds == 0 && BesideABay(v)) bayStands++;
            }
            for (int a = 0; a < active.Count; a++)
                for (int b = a + 1; b < active.Count; b++)
                    Assert.False(TrafficRig.Overlap(active[a], active[b]), $"{active[a].Name} and {active[b].Name} overlap at {active[a].Transform.Position}");
        }
        Assert.True(run.ExitCode == 0, string.Join(" | ", host.Lines(LogType.Error)));
        Assert.Equal(AutoplayRun.CityTrips, host.Lines(LogType.Info).Count(l => l == "Passenger dropoff success"));
        Assert.NotNull(traffic);
        Assert.Equal(16, traffic.Vehicles.Count);
        // A rigid truck and trailer cannot take the grid's corners.
        Assert.DoesNotContain(traffic.Vehicles, v => v.Name.StartsWith("TruckWithTrailer"));
        Assert.Equal(5, traffic.Network!.Junctions.Count);
        Assert.True(most >= 8, $"only {most} vehicles were ever out at once");
        Assert.True(redStops >= 3, $"only {redStops} vehicles stood at a red light");
        Assert.True(bayStands == 0, $"traffic stood beside a bay for {bayStands} vehicle-frames");
        Assert.Empty(host.Lines(LogType.Error));
    }

    // In the lane beside a stop's bay, between where the bus leaves the lane for it and where it comes back.
    private static bool BesideABay(TrafficVehicle v)
    {
        foreach (var stop in new[] { CityLayout.Pickup, CityLayout.DropOff })
        {
            var rel = v.Transform.Position - CityLayout.Nodes[stop.From];
            float along = Vector3.Dot(rel, stop.Direction), side = Vector3.Dot(rel, stop.Right);
            // Half the vehicle's length is added at both ends, so a part of it inside the stretch
            // is enough. For a stop at 100 and a vehicle 10 long, its centre may be from 65 to
            // 117.
            if (MathF.Abs(side - CityLayout.LaneOffset) < 1.5f && along > stop.Distance - 30 - v.Length / 2 && along < stop.Distance + 12 + v.Length / 2) return true;
        }
        return false;
    }
}
