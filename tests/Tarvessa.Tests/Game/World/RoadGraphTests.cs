using System.Numerics;
using Tarvessa.Game.World;

namespace Tarvessa.Tests.Game.World;

public class RoadGraphTests
{
    // A square of four junctions, 100 m a side, plus a road that joins nothing.
    private static readonly RoadGraph Square = new(
        [new(0, 0, 0), new(100, 0, 0), new(100, 0, 100), new(0, 0, 100), new(500, 0, 0), new(600, 0, 0)],
        [new(0, 1), new(1, 2), new(2, 3), new(3, 0), new(4, 5)]);

    [Fact]
    public void A_way_runs_from_road_to_road_through_the_nearer_corner()
    {
        var route = Square.Route(new Vector3(80, 0, -3), new Vector3(103, 0, 30));
        Near([new Vector3(80, 0, 0), new Vector3(100, 0, 0), new Vector3(100, 0, 30)], route);
        Assert.Equal(50f, RoadGraph.Length(route), 3);

        // From the far end of the bottom road the way round the other side is shorter.
        var other = Square.Route(new Vector3(10, 0, 0), new Vector3(0, 0, 60));
        Near([new Vector3(10, 0, 0), new Vector3(0, 0, 0), new Vector3(0, 0, 60)], other);
    }

    [Fact]
    public void Points_on_roads_that_do_not_meet_are_joined_directly()
    {
        var route = Square.Route(new Vector3(50, 0, 0), new Vector3(550, 0, 2));
        Near([new Vector3(50, 0, 0), new Vector3(550, 0, 0)], route);
        Assert.Empty(Square.ShortestPath(0, 4));
        Assert.Equal(3, Square.ShortestPath(0, 2).Count);
    }

    private static void Near(Vector3[] expected, List<Vector3> actual)
    {
        Assert.Equal(expected.Length, actual.Count);
        for (int i = 0; i < expected.Length; i++) Assert.True(Vector3.Distance(expected[i], actual[i]) < 1e-3f, $"point {i}: {actual[i]}");
    }
}
