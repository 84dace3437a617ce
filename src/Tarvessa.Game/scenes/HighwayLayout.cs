using System.Numerics;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes;

/// <summary>
/// Where everything of the highway map lies: the road graph, the three towns' stops, the bay of
/// every mission and the route furniture. Distances are real metres: a mission card gives its
/// route's length in whole kilometres, rounded up.
/// </summary>
public static class HighwayLayout
{
    public const float RoadWidth = 9f;
    public const float LaneOffset = 2.2f;
    public const float SidewalkOffset = 8f;
    public const float BayOffset = 6.9f;

    /// <summary>Junctions: the main highway along z = 0, a north road at z = 300, a south road at z = -300.</summary>
    public static readonly Vector3[] Nodes =
    [
        new(-600, 0, 0), new(-300, 0, 0), new(0, 0, 0), new(300, 0, 0), new(600, 0, 0),
        new(-600, 0, 300), new(0, 0, 300), new(600, 0, 300),
        new(-300, 0, -300), new(300, 0, -300),
    ];

    public static readonly RoadEdge[] Edges =
    [
        new(0, 1), new(1, 2), new(2, 3), new(3, 4),
        new(5, 6), new(6, 7),
        new(0, 5), new(2, 6), new(4, 7),
        new(8, 9), new(1, 8), new(3, 9),
    ];

    /// <summary>A place beside a road: <paramref name="Distance"/> metres from junction <paramref name="From"/> towards <paramref name="To"/>.</summary>
    public readonly record struct Spot(int From, int To, float Distance)
    {
        public Vector3 Direction => Vector3.Normalize(Nodes[To] - Nodes[From]);

        /// <summary>Right of the way of travel (traffic keeps right).</summary>
        public Vector3 Right => new(Direction.Z, 0, -Direction.X);

        public Vector3 Centre => Nodes[From] + Direction * Distance;

        public Vector3 Beside(float offset) => Centre + Right * offset;

        public Quaternion Heading => Transform.LookRotation(Direction, Vector3.UnitY);

        public float Yaw => MathF.Atan2(Direction.X, Direction.Z) * MathUtil.Rad2Deg;
    }

    /// <summary>The stop of each town (place id): Westfield, Midvale, Eastport.</summary>
    public static readonly Spot[] Stops = [new(0, 1, 40), new(2, 3, 40), new(4, 3, 40)];

    public static readonly string[] PlaceNames = ["Westfield", "Midvale", "Eastport"];

    /// <summary>Place and destination bay of every mission, by mission id.</summary>
    public static readonly (int Place, Spot Bay)[] Missions =
    [
        (0, new(1, 2, 200)),
        (0, new(2, 6, 200)),
        (0, new(1, 8, 220)),
        (0, new(6, 7, 150)),
        (1, new(3, 4, 150)),
        (1, new(3, 9, 200)),
        (1, new(4, 7, 200)),
        (1, new(9, 8, 250)),
        (2, new(3, 2, 180)),
        (2, new(2, 1, 150)),
        (2, new(1, 8, 120)),
        (2, new(1, 0, 250)),
        (2, new(6, 5, 200)),
        // The cargo route: the trailer is loaded on the way, in the bay before the toll.
        (1, new(3, 4, 230)),
    ];

    public static readonly RoadGraph Graph = new(Nodes, Edges) { LaneOffset = LaneOffset, RoadWidth = RoadWidth };

    /// <summary>The way of a mission over the roads, from its spawn point to its bay.</summary>
    public static List<Vector3> Route(int missionId)
    {
        var from = SpawnPosition(missionId);
        var to = ParkPosition(missionId);
        var route = Graph.Route(from, to);
        route.Insert(0, from);
        route.Add(to);
        return route;
    }

    public static Spot StopOf(int missionId) => Stops[Missions[missionId].Place];

    public static Vector3 SpawnPosition(int missionId) => StopOf(missionId).Beside(LaneOffset) + new Vector3(0, 0.1f, 0);

    public static Vector3 ParkPosition(int missionId) => Missions[missionId].Bay.Beside(BayOffset);

    public static Vector3 PassengerPosition(int missionId) => StopOf(missionId).Beside(SidewalkOffset);

    // Route furniture.
    public static readonly Spot Toll = new(2, 3, 220);

    /// <summary>
    /// The toll charges from this far along the road, centred on the plaza: coming either way, the
    /// bus is charged and sees the notice before it reaches the arm's shorter zone and the arm lifts.
    /// </summary>
    public const float TollZoneLength = 70f;

    public const float TollArmZoneLength = 24f;
    public static readonly Spot Barrier = new(1, 2, 80);
    public static readonly Spot SlidingGate = new(2, 6, 100);
    public static readonly Spot FuelStation = new(3, 4, 80);

    /// <summary>
    /// Save points: one in each lane of every road, a little past the middle in its way of travel;
    /// on the toll's road, past the toll's zone, so a resumed run never starts before a toll it paid.
    /// </summary>
    public static IEnumerable<Spot> SavePoints()
    {
        foreach (var e in Edges)
        {
            yield return SavePoint(e.A, e.B);
            yield return SavePoint(e.B, e.A);
        }
    }

    private static Spot SavePoint(int from, int to)
    {
        float len = Vector3.Distance(Nodes[from], Nodes[to]);
        float at = len * 0.55f;
        float? toll = Toll.From == from && Toll.To == to ? Toll.Distance
            : Toll.From == to && Toll.To == from ? len - Toll.Distance : null;
        if (toll is float t && at < t + TollZoneLength / 2 + SaveZoneClearance) at = t + TollZoneLength / 2 + SaveZoneClearance;
        return new Spot(from, to, at);
    }

    /// <summary>How far past the toll's zone a save zone lies.</summary>
    public const float SaveZoneClearance = 10f;
}
