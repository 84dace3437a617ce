/*
 * Turns nodes and straight roads into the lanes, connectors and signals that vehicles drive by.
 * The constructor builds in a fixed order: the lanes of all roads, then, node by node, the
 * connectors, their conflicts and the signal groups, as each stage reads what the earlier ones
 * linked. Afterwards Step advances the signals and KeepClear adds no-standing stretches, while the
 * other queries only read. The traffic system follows Next from path to path and asks LightFor
 * before a vehicle commits to a junction.
 */
using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Lanes both ways along every road of a graph of straight roads (traffic keeps right), connectors
/// across each junction, and signals at every junction where three or more roads meet. Lanes end
/// at the stop line, <see cref="JunctionClearance"/> metres before the junction's centre.
/// </summary>
public sealed class TrafficNetwork
{
    /// <summary>
    /// In m/s²; a bend's speed is the root of this times its radius, so 9 m gives about 4.8 m/s.
    /// </summary>
    private const float LateralAcceleration = 2.6f;

    /// <summary>How far from a junction's centre a turn's bend begins, however far back the stop line is.</summary>
    public const float BendClearance = 9f;

    public TrafficNetwork(IReadOnlyList<Vector3> nodes, IReadOnlyList<(int a, int b)> roads, float laneOffset, float junctionClearance = 9f, float speedLimit = 13f)
    {
        Nodes = nodes.ToArray();
        LaneOffset = laneOffset;
        JunctionClearance = junctionClearance;
        // Counted before any lane is made, because trimming depends on how many roads meet at each
        // end.
        var degree = new int[Nodes.Length];
        foreach (var (a, b) in roads) { degree[a]++; degree[b]++; }

        var into = new List<TrafficPath>[Nodes.Length];
        var outOf = new List<TrafficPath>[Nodes.Length];
        for (int i = 0; i < Nodes.Length; i++) { into[i] = new(); outOf[i] = new(); }
        foreach (var (a, b) in roads)
            foreach (var (from, to) in new[] { (a, b), (b, a) })
            {
                var dir = Vector3.Normalize(Flat(Nodes[to] - Nodes[from]));
                var right = new Vector3(dir.Z, 0, -dir.X);
                // A dead end has degree 1 and is not trimmed. A road between two junctions loses
                // the clearance twice, 18 m by default, and must be longer than that for its lanes
                // to keep their direction.
                float startTrim = degree[from] > 1 ? junctionClearance : 0;
                float endTrim = degree[to] > 1 ? junctionClearance : 0;
                // The count before adding becomes the index, so Index is also the place in Paths;
                // add each path before making the next.
                var lane = new TrafficPath(paths.Count,
                    [Nodes[from] + right * laneOffset + dir * startTrim, Nodes[to] + right * laneOffset - dir * endTrim], false, to, speedLimit);
                paths.Add(lane);
                lanes.Add(lane);
                into[to].Add(lane);
                outOf[from].Add(lane);
            }

        for (int n = 0; n < Nodes.Length; n++)
        {
            var connectors = new List<TrafficPath>();
            foreach (var inLane in into[n])
                foreach (var outLane in outOf[n])
                {
                    bool uTurn = Vector3.Dot(Direction(inLane), Direction(outLane)) < -0.95f;
                    // Turning back is allowed only where it is the sole way out, so a lane into a
                    // dead end still has a Next.
                    if (uTurn && outOf[n].Count > 1) continue;
                    var c = Connector(inLane, outLane, n, speedLimit);
                    inLane.Next.Add(c);
                    c.Next.Add(outLane);
                    connectors.Add(c);
                }
            // Runs once the node's connectors all have their Next, which Crosses compares. Pairs
            // are tested in both orders, so each connector fills its own list.
            foreach (var c in connectors)
                foreach (var d in connectors)
                    if (c != d && Crosses(c, d)) c.Conflicts.Add(d);
            if (into[n].Count >= 3)
            {
                var axis = Direction(into[n][0]);
                // The absolute value puts opposite approaches in one group: lanes within about 45
                // degrees of the first lane's line get 0, the others 1.
                foreach (var lane in into[n]) lane.SignalGroup = MathF.Abs(Vector3.Dot(Direction(lane), axis)) > 0.7f ? 0 : 1;
                junctions.Add(new TrafficJunction(n, Nodes[n], junctions.Count));
                signalOf[n] = junctions[^1];
            }
        }
    }

    public Vector3[] Nodes { get; }
    public float LaneOffset { get; }
    public float JunctionClearance { get; }

    private readonly List<TrafficPath> paths = new();
    private readonly List<TrafficPath> lanes = new();
    private readonly List<TrafficJunction> junctions = new();
    private readonly Dictionary<int, TrafficJunction> signalOf = new();

    public IReadOnlyList<TrafficPath> Paths => paths;
    public IReadOnlyList<TrafficPath> Lanes => lanes;
    public IReadOnlyList<TrafficJunction> Junctions => junctions;

    /// <summary>The signals of a junction, or null where it has none.</summary>
    public TrafficJunction? SignalAt(int node) => signalOf.GetValueOrDefault(node);

    /// <summary>What the light at the end of a lane shows (green where there is none).</summary>
    public TrafficLightState LightFor(TrafficPath lane) =>
        lane.SignalGroup >= 0 && signalOf.TryGetValue(lane.Node, out var j) ? j.StateOf(lane.SignalGroup) : TrafficLightState.Green;

    /// <summary>How far a point lies from the nearest road's centre line, on the ground.</summary>
    public float DistanceFromRoad(Vector3 p)
    {
        // Measures to the line between node centres, not to the trimmed lanes, so junctions count
        // as road. Without lanes the result stays float.MaxValue.
        float best = float.MaxValue;
        foreach (var lane in lanes)
        {
            var a = Flat(Nodes[NodeBefore(lane)]);
            var b = Flat(Nodes[lane.Node]);
            var ab = b - a;
            float t = Math.Clamp(Vector3.Dot(Flat(p) - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
            best = MathF.Min(best, Vector3.Distance(a + ab * t, Flat(p)));
        }
        return best;
    }

    private int NodeBefore(TrafficPath lane)
    {
        // Undoing the sideways offset gives a point on the centre line, at most the clearance past
        // the node the lane leaves; no other node may lie nearer to it.
        var start = lane.Start - new Vector3(Direction(lane).Z, 0, -Direction(lane).X) * LaneOffset;
        int best = 0;
        for (int i = 1; i < Nodes.Length; i++)
            if (Vector3.DistanceSquared(Flat(Nodes[i]), Flat(start)) < Vector3.DistanceSquared(Flat(Nodes[best]), Flat(start))) best = i;
        return best;
    }

    /// <summary>
    /// Keeps the stretch from <paramref name="from"/> to <paramref name="to"/> of the lane that runs that way
    /// there clear of standing traffic (a stop's entry and exit, say). False when no lane runs there.
    /// </summary>
    public bool KeepClear(Vector3 from, Vector3 to)
    {
        var way = Flat(to - from);
        if (way.LengthSquared() < 1e-4f) return false;
        way = Vector3.Normalize(way);
        var middle = (from + to) / 2;
        TrafficPath? best = null;
        // A point on the road's centre line is LaneOffset from the lane, so this reaches just
        // under 1.5 m beyond that line.
        float nearest = LaneOffset + 1.5f;
        foreach (var lane in lanes)
        {
            var dir = Direction(lane);
            // Allows about 18 degrees of difference, which also rules out the road's opposite
            // lane.
            if (Vector3.Dot(dir, way) < 0.95f) continue;
            var rel = Flat(middle - lane.Start);
            float along = Vector3.Dot(rel, dir);
            if (along < 0 || along > lane.Length) continue;
            float side = MathF.Abs(Vector3.Dot(rel, new Vector3(dir.Z, 0, -dir.X)));
            if (side < nearest) { nearest = side; best = lane; }
        }
        if (best is null) return false;
        var d = Direction(best);
        // Clamped to the lane: a stretch from 5 m before its start to 12 m along is stored as 0 to
        // 12.
        float a = Math.Clamp(Vector3.Dot(Flat(from - best.Start), d), 0, best.Length);
        float b = Math.Clamp(Vector3.Dot(Flat(to - best.Start), d), 0, best.Length);
        best.keepClear.Add((a, b));
        return true;
    }

    /// <summary>
    /// Runs before the vehicles drive in each fixed step, so they all see the same phase.
    /// </summary>
    internal void Step(float dt, float green, float yellow)
    {
        foreach (var j in junctions) j.Step(dt, green, yellow);
    }

    private TrafficPath Connector(TrafficPath inLane, TrafficPath outLane, int node, float speedLimit)
    {
        var d0 = Direction(inLane);
        var d2 = Direction(outLane);
        // Stop lines further back than the usual bend: straight on to where the bend begins, so a turn does not cut over the corner.
        float extra = MathF.Max(0, JunctionClearance - BendClearance);
        var p0 = inLane.End + d0 * extra;
        var p2 = outLane.Start - d2 * extra;
        float cross = d0.X * d2.Z - d0.Z * d2.X;
        Vector3 p1;
        // Parallel lanes never meet, so the control point is set by hand: midway when going
        // straight on, pushed ahead when turning back. The curve reaches half that push, 4.5 m for
        // a clearance of 9.
        if (MathF.Abs(cross) < 1e-3f)
            p1 = Vector3.Dot(d0, d2) > 0 ? (p0 + p2) / 2 : (p0 + p2) / 2 + d0 * JunctionClearance;
        else
        {
            // Where the two lane lines meet.
            var w = p2 - p0;
            // Crossing p0 + d0 * t = p2 + d2 * s with d2 removes s and leaves t.
            float t = (w.X * d2.Z - w.Z * d2.X) / cross;
            p1 = p0 + d0 * t;
        }
        const int steps = 10;
        // Leaves a slot at each end for the stop line points, making 13 points instead of 11, so
        // the path still joins both lanes without a gap.
        int first = extra > 0 ? 1 : 0;
        var pts = new Vector3[steps + 1 + 2 * first];
        for (int i = 0; i <= steps; i++)
        {
            float t = i / (float)steps;
            pts[first + i] = (1 - t) * (1 - t) * p0 + 2 * (1 - t) * t * p1 + t * t * p2;
        }
        if (first == 1)
        {
            pts[0] = inLane.End;
            pts[^1] = outLane.Start;
        }
        float radius = float.MaxValue;
        for (int i = 1; i < pts.Length - 1; i++) radius = MathF.Min(radius, Circumradius(pts[i - 1], pts[i], pts[i + 1]));
        float limit = MathF.Min(speedLimit, MathF.Sqrt(LateralAcceleration * radius));
        // The floor is applied last; it takes over for radii under about 2.4 m.
        var c = new TrafficPath(paths.Count, pts, true, node, MathF.Max(limit, 2.5f));
        paths.Add(c);
        return c;
    }

    private static bool Crosses(TrafficPath a, TrafficPath b)
    {
        // Merging is tested first, as connectors into one lane conflict however far apart they
        // begin.
        if (a.Next[0] == b.Next[0]) return true;
        // Connectors from the same lane only part ways; without this their shared start would
        // count as a crossing.
        if (a.Start == b.Start) return false;
        const float near = 2.6f;
        var pa = a.Points;
        var pb = b.Points;
        for (int i = 1; i < pa.Count; i++)
            for (int k = 1; k < pb.Count; k++)
                if (SegmentDistance(pa[i - 1], pa[i], pb[k - 1], pb[k]) < near) return true;
        return false;
    }

    private static float SegmentDistance(Vector3 a, Vector3 b, Vector3 c, Vector3 d)
    {
        // Tries five points of the first segment against the whole second one, so the result can
        // exceed the true distance but not fall below it.
        float best = float.MaxValue;
        for (int i = 0; i <= 4; i++)
        {
            var p = Vector3.Lerp(a, b, i / 4f);
            var cd = d - c;
            float t = Math.Clamp(Vector3.Dot(p - c, cd) / MathF.Max(cd.LengthSquared(), 1e-6f), 0, 1);
            best = MathF.Min(best, Vector3.Distance(p, c + cd * t));
        }
        return best;
    }

    private static float Circumradius(Vector3 a, Vector3 b, Vector3 c)
    {
        float ab = Vector3.Distance(a, b), bc = Vector3.Distance(b, c), ca = Vector3.Distance(c, a);
        float area2 = Vector3.Cross(b - a, c - a).Length();
        // The radius is the product of the sides over four times the area, and area2 is twice the
        // area: sides 3, 4, 5 give 60 / 24 = 2.5. Points nearly in line count as straight.
        return area2 < 1e-5f ? float.MaxValue : ab * bc * ca / (2 * area2);
    }

    /// <summary>
    /// Ignores height and, on a bent connector, gives the chord; the ends must differ on the ground
    /// or the result is NaN.
    /// </summary>
    public static Vector3 Direction(TrafficPath p) => Vector3.Normalize(Flat(p.End - p.Start));

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };
}
