using System.Numerics;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes;

/// <summary>
/// Where everything of the city map lies: a three-by-three grid of junctions, the pickup stop and
/// the drop-off stop on the inner side of the north-west block, and the start on its west street.
/// The loop round the block runs with left turns: start, pickup, drop-off, round the block, pickup.
/// </summary>
public static class CityLayout
{
    public const float Spacing = 120f;
    public const float RoadWidth = 9f;
    public const float LaneOffset = 2.2f;

    /// <summary>Distance of a stop's bay from the road's centre line: a lay-by beside the lane.</summary>
    public const float BayOffset = 6.9f;

    /// <summary>Distance of a stop's paved waiting area from the road's centre line.</summary>
    public const float SidewalkOffset = 13f;

    public static readonly Vector3[] Nodes = Enumerable.Range(0, 9)
        .Select(i => new Vector3(-Spacing + i % 3 * Spacing, 0, -Spacing + i / 3 * Spacing)).ToArray();

    public static readonly RoadEdge[] Edges =
    [
        new(0, 1), new(1, 2), new(3, 4), new(4, 5), new(6, 7), new(7, 8),
        new(0, 3), new(3, 6), new(1, 4), new(4, 7), new(2, 5), new(5, 8),
    ];

    public static readonly RoadGraph Graph = new(Nodes, Edges) { LaneOffset = LaneOffset, RoadWidth = RoadWidth };

    /// <summary>A place beside a street: <paramref name="Distance"/> metres from junction <paramref name="From"/> towards <paramref name="To"/>.</summary>
    public readonly record struct Spot(int From, int To, float Distance)
    {
        public Vector3 Direction => Vector3.Normalize(Nodes[To] - Nodes[From]);

        /// <summary>Right of the way of travel (traffic keeps right).</summary>
        public Vector3 Right => new(Direction.Z, 0, -Direction.X);

        public Vector3 Beside(float offset) => Nodes[From] + Direction * Distance + Right * offset;

        public Quaternion Heading => Transform.LookRotation(Direction, Vector3.UnitY);
    }

    public static readonly Spot Start = new(0, 3, 30);
    public static readonly Spot Pickup = new(3, 4, 70);
    public static readonly Spot DropOff = new(4, 1, 60);

    /// <summary>Points in the lane the way back from the drop-off to the pickup passes, in order.</summary>
    public static readonly Spot[] WayBack = [new(1, 0, 60), new(0, 3, 60)];

    public static Vector3 StartPosition => Start.Beside(LaneOffset) + new Vector3(0, 0.1f, 0);

    public static Vector3 BayOf(Spot stop) => stop.Beside(BayOffset);

    /// <summary>City blocks: the middle of each square the streets enclose.</summary>
    public static IEnumerable<Vector3> Blocks()
    {
        for (int r = 0; r < 2; r++)
            for (int c = 0; c < 2; c++)
                yield return new Vector3(-Spacing / 2 + c * Spacing, 0, -Spacing / 2 + r * Spacing);
    }
}
