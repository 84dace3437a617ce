using System.Numerics;
using Tarvessa.Game.Autoplay;
using Tarvessa.Game.World;

namespace Tarvessa.Tests.Game.Autoplay;

public class AutopilotPathTests
{
    [Fact]
    public void The_way_to_a_lay_by_keeps_to_the_lane_until_shortly_before_the_bay()
    {
        // One straight road west to east; the bay lies 3.5 m right of the lane, 250 m on, in a lay-by.
        var roads = new RoadGraph([new(0, 0, 0), new(600, 0, 0)], [new(0, 1)]);
        float laneZ = -roads.LaneOffset;
        var bay = new Vector3(300, 0, laneZ - 3.5f);
        var path = Autopilot.LanePath(roads, new Vector3(20, 0, laneZ), bay, Vector3.UnitX);

        // Whatever stands beside the lane on the straight (a toll booth) is passed in the lane, not cut across.
        for (float x = 30; x < bay.X - Autopilot.LayByApproach; x += 10) Assert.Equal(laneZ, ZAt(path, x), 0.01f);
        // Between the lane and the bay the way still runs along the segments it had: no point before the start.
        for (int i = 1; i < path.Count; i++) Assert.True(path[i].X >= path[i - 1].X - 0.01f, $"point {i} runs back");
        Assert.Contains(path, p => Vector3.Distance(p, bay) < 0.01f);
    }

    private static float ZAt(List<Vector3> path, float x)
    {
        for (int i = 1; i < path.Count; i++)
            if (path[i - 1].X <= x && path[i].X >= x)
                return path[i - 1].Z + (path[i].Z - path[i - 1].Z) * (x - path[i - 1].X) / MathF.Max(1e-3f, path[i].X - path[i - 1].X);
        throw new InvalidOperationException($"the way does not pass x = {x}");
    }
}
