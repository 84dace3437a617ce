using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Drives;

public class HighwayContentTests
{
    private static data[] Missions()
    {
        using var host = DriveHost.Create();
        return host.Engine.Assets.Load<gameMissions>(gameMissions.AssetName)!.missionData;
    }

    [Fact]
    public void The_mission_list_covers_the_towns_levels_and_areas()
    {
        var m = Missions();
        Assert.True(m.Length >= 12);
        // Ids must equal positions, because the other checks use missionsID to index
        // HighwayLayout.Missions.
        Assert.Equal(Enumerable.Range(0, m.Length), m.Select(r => r.missionsID));
        Assert.True(m.Select(r => r.missionPlaceID).Distinct().Count() >= 3);
        Assert.Equal(1, m.Min(r => r.levelRequirement));
        Assert.Equal(10, m.Max(r => r.levelRequirement));
        Assert.Equal([0, 1, 2, 3, 4], m.Select(r => r.AreaCode).Distinct().Order());
        // The cargo route plays the highway map with its trailer and bay added.
        Assert.All(m, r => Assert.Equal(r.missionsID == Tarvessa.Game.Scenes.Pieces.CargoRouteBuilder.MissionId ? GameScenes.CargoPath : GameScenes.HighwayPath, r.gameplayScenePath));
        Assert.Equal(HighwayLayout.Missions.Length, m.Length);
        Assert.All(m, r => Assert.Equal(HighwayLayout.Missions[r.missionsID].Place, r.missionPlaceID));
    }

    [Fact]
    public void Longer_or_harder_missions_pay_more()
    {
        var m = Missions();
        // By the metres driven: the cards' whole kilometres put most routes level.
        float Metres(data r) => Tarvessa.Game.World.RoadGraph.Length(HighwayLayout.Route(r.missionsID));
        foreach (var a in m)
            foreach (var b in m)
            {
                bool atLeast = Metres(b) >= Metres(a) && b.levelRequirement >= a.levelRequirement;
                bool more = Metres(b) > Metres(a) || b.levelRequirement > a.levelRequirement;
                if (!atLeast || !more) continue;
                Assert.True(b.missionReward > a.missionReward, $"mission {b.missionsID} pays no more than {a.missionsID}");
                Assert.True(b.missionXP > a.missionXP, $"mission {b.missionsID} gives no more experience than {a.missionsID}");
            }
    }

    [Fact]
    public void Each_card_gives_its_route_in_whole_kilometres_rounded_up_and_leaves_the_stop_straight_ahead()
    {
        foreach (var r in Missions())
        {
            var route = HighwayLayout.Route(r.missionsID);
            // The card's kilometres are the route's real ones, rounded up.
            float metres = Tarvessa.Game.World.RoadGraph.Length(route);
            Assert.Equal((int)MathF.Ceiling(metres / 1000f), r.missionLenghtInKM);

            // The first leg runs the way the bus faces at the stop: no turning round to start.
            var heading = HighwayLayout.StopOf(r.missionsID).Direction;
            var firstLeg = Vector3.Normalize(route[2] - route[1]);
            Assert.True(Vector3.Dot(heading, firstLeg) > 0.99f, $"mission {r.missionsID} starts backwards");
            // And it reaches the bay the way the bay faces.
            var lastLeg = Vector3.Normalize(route[^2] - route[^3]);
            Assert.True(Vector3.Dot(HighwayLayout.Missions[r.missionsID].Bay.Direction, lastLeg) > 0.99f, $"mission {r.missionsID} arrives backwards");
        }
    }
}
