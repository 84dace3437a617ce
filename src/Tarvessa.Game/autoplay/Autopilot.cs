using System.Numerics;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Game.Autoplay;

/// <summary>
/// Drives the bus to its bay with the keyboard a player has: A and D steer (following the
/// right-hand lane of the way over the roads), W and S work the pedals, and at the bay it rolls
/// to a stop over the bay's middle.
/// </summary>
public sealed class Autopilot
{
    public const float CruiseSpeed = 12f;
    public const float CornerSpeed = 4f;
    public const float StopTolerance = 1.0f;

    /// <summary>How far before the bay the bus leaves its lane for the lay-by, metres.</summary>
    public const float LayByApproach = 60f;

    /// <summary>The bend the autopilot makes of a corner: what the bus turns at corner speed.</summary>
    public const float TurnRadius = 24f;

    private readonly ScriptedInput input;
    private readonly VehicleController bus;
    private readonly List<Vector3> path;
    private readonly Vector3 bayCentre;
    private readonly Vector3 bayForward;
    private int segment;

    /// <param name="passBy">The target is a point in the lane to drive through, not a bay to pull into.</param>
    public Autopilot(ScriptedInput input, VehicleController bus, RoadGraph roads, Vector3 bay, Quaternion bayRotation, bool passBy = false)
    {
        this.input = input;
        this.bus = bus;
        bayCentre = bay;
        bayForward = Vector3.Transform(Vector3.UnitZ, bayRotation);
        path = LanePath(roads, bus.Transform.Position, bay, bayForward, passBy);
    }

    public IReadOnlyList<Vector3> Path => path;

    public float DistanceToBay => Flat(bayCentre - bus.Transform.Position).Length();

    /// <summary>True once the bus stands still over the bay.</summary>
    public bool Stopped { get; private set; }

    /// <summary>How far along its way the bus has come, and the way's whole length, metres.</summary>
    public float Along
    {
        get
        {
            float sum = 0;
            for (int i = 0; i < segment; i++) sum += Flat(path[i + 1] - path[i]).Length();
            var a = path[segment];
            return sum + Flat(RoadGraph.ClosestOnSegment(a, path[Math.Min(segment + 1, path.Count - 1)], bus.Transform.Position) - a).Length();
        }
    }

    public float Length
    {
        get
        {
            float sum = 0;
            for (int i = 0; i + 1 < path.Count; i++) sum += Flat(path[i + 1] - path[i]).Length();
            return sum;
        }
    }

    /// <summary>How far the bus is from the way it should follow, metres.</summary>
    public float OffPath { get; private set; }

    /// <summary>The way in the right-hand lane, then along the lay-by into the bay.</summary>
    public static List<Vector3> LanePath(RoadGraph roads, Vector3 from, Vector3 bay, Vector3 bayForward, bool passBy = false)
    {
        var centre = roads.Route(from, bay);
        // Route ends on the road beside the bay; the lay-by entry replaces that last road point.
        if (centre.Count > 1) centre.RemoveAt(centre.Count - 1);
        var lane = new List<Vector3> { from };
        for (int i = 0; i < centre.Count; i++)
        {
            var inDir = i > 0 ? Dir(centre[i - 1], centre[i]) : Dir(centre[i], i + 1 < centre.Count ? centre[i + 1] : bay);
            var outDir = i + 1 < centre.Count ? Dir(centre[i], centre[i + 1]) : inDir;
            var bisector = Vector3.Normalize(inDir + outDir);
            if (float.IsNaN(bisector.X)) bisector = outDir;
            var right = new Vector3(bisector.Z, 0, -bisector.X);
            float cos = MathF.Max(0.5f, Vector3.Dot(bisector, outDir));
            lane.Add(centre[i] + right * (roads.LaneOffset / cos));
        }
        // Into a lay-by the bus swings out a little first; through a point in the lane it keeps to its lane.
        if (!passBy)
        {
            // On a long straight the bus keeps to its lane until shortly before the lay-by: swinging over from the
            // last road point would cut diagonally across whatever stands beside the lane (a toll booth). A short
            // street keeps the gentle swing from its corner.
            var last = lane[^1];
            float ahead = Vector3.Dot(Flat(bay - last), bayForward) - LayByApproach;
            if (ahead > LayByApproach) lane.Add(last + bayForward * ahead);
            lane.Add(bay - bayForward * 30f - Right(bayForward) * 1.2f);
            lane.Add(bay - bayForward * 14f);
        }
        lane.Add(bay);
        lane.Add(bay + bayForward * 12f);
        // Points on top of each other, and points the bus already stands beyond, are dropped.
        for (int i = lane.Count - 2; i >= 1; i--)
            if (Flat(lane[i] - lane[i - 1]).Length() < 1f) lane.RemoveAt(i);
        while (lane.Count > 3 && Vector3.Dot(lane[2] - lane[1], lane[1] - from) < 0 && Flat(lane[1] - from).Length() < 15f) lane.RemoveAt(1);
        return Rounded(lane);
    }

    /// <summary>
    /// Each corner taken as a bend the bus can steer: begun before the corner and ended after it, so
    /// a tight turn does not swing the bus out over the far lane of the street it turns into.
    /// </summary>
    private static List<Vector3> Rounded(List<Vector3> lane)
    {
        var rounded = new List<Vector3> { lane[0] };
        for (int i = 1; i < lane.Count - 1; i++)
        {
            var a = lane[i - 1];
            var b = lane[i];
            var c = lane[i + 1];
            var inDir = Dir(a, b);
            var outDir = Dir(b, c);
            float turn = MathF.Acos(Math.Clamp(Vector3.Dot(inDir, outDir), -1f, 1f));
            if (turn < 0.35f)
            {
                rounded.Add(b);
                continue;
            }
            float cut = MathF.Min(TurnRadius * MathF.Tan(MathF.Min(turn, 2.2f) / 2),
                0.9f * MathF.Min(Flat(b - a).Length(), Flat(c - b).Length()));
            var p0 = b - inDir * cut;
            var p2 = b + outDir * cut;
            for (int k = 0; k <= 6; k++)
            {
                float t = k / 6f;
                rounded.Add((1 - t) * (1 - t) * p0 + 2 * (1 - t) * t * b + t * t * p2);
            }
        }
        rounded.Add(lane[^1]);
        return rounded;
    }

    /// <summary>One frame of driving: read the bus, press or release the keys.</summary>
    public void Drive()
    {
        var pos = bus.Transform.Position;
        float speed = bus.ForwardSpeed;
        Advance(pos);
        float lookahead = Math.Clamp(4f + MathF.Abs(speed) * 0.9f, 5f, 16f);
        var target = PointAhead(pos, lookahead);
        var local = bus.Transform.InverseTransformPoint(target);
        float wheelbase = 7.5f;
        float curvature = 2f * local.X / MathF.Max(1f, local.X * local.X + local.Z * local.Z);
        float angle = MathF.Atan(wheelbase * curvature) * MathUtil.Rad2Deg;
        Steer(angle);

        float d = DistanceToBay;
        float along = Vector3.Dot(bayCentre - pos, bayForward);
        float wanted = CruiseSpeed;
        if (CornerAhead(pos, 35f) || !Straightened()) wanted = CornerSpeed;
        if (d < 60f) wanted = MathF.Min(wanted, MathF.Max(0f, MathF.Sqrt(MathF.Max(0f, along)) * 1.1f));
        if (along < StopTolerance && d < 6f) wanted = 0f;
        // Keep a distance behind the traffic ahead, as a driver would.
        var (gap, across) = TrafficGapAhead();
        if (gap < 45f) wanted = MathF.Min(wanted, MathF.Max(0f, (gap - 6f) * 0.5f));
        // Something across the way right ahead (a wide turn ends on the wrong side): crawl, steering back into the lane, and never into it.
        if (across < 8f) wanted = MathF.Min(wanted, across > 2.5f ? 2f : 0f);
        Pedals(speed, wanted);
        Stopped = wanted == 0f && MathF.Abs(speed) < 0.2f;
    }

    // The room to the nearest traffic on the way ahead going this way, and to anything else on it.
    // Measured along the way rather than straight ahead, so a car waiting beside the bend the bus is taking does not count.
    private (float sameWay, float across) TrafficGapAhead()
    {
        var traffic = TrafficSystem.Current;
        float follow = float.MaxValue, other = float.MaxValue;
        if (traffic is null) return (follow, other);
        var pos = bus.Transform.Position;
        var vehicles = traffic.Vehicles;
        for (int i = 0; i < vehicles.Count; i++)
        {
            var v = vehicles[i];
            // A wreck is loose and gets pushed aside.
            if (!v.GameObject.ActiveSelf || v.Crashed) continue;
            var centre = v.Transform.TransformPoint(new Vector3(0, 0, v.Offset));
            if (MathF.Abs(centre.Y - pos.Y) > 5f || Flat(centre - pos).Length() > 60f) continue;
            var half = v.Transform.Forward * (v.Length / 2);
            float g = float.MaxValue;
            Vector3 along = Vector3.Zero;
            for (int k = -1; k <= 1; k++)
                if (AlongWay(pos, centre + half * k, 45f, out float s, out var dir) && s < g) { g = s; along = dir; }
            if (g == float.MaxValue) continue;
            g -= 6.5f;
            if (Vector3.Dot(v.Transform.Forward, along) > 0.5f) follow = MathF.Min(follow, g);
            else other = MathF.Min(other, g);
        }
        return (follow, other);
    }

    // How far along the way ahead a point lies, when it lies on the way (within the bus's half width and a margin).
    private bool AlongWay(Vector3 pos, Vector3 point, float within, out float distance, out Vector3 direction)
    {
        distance = 0;
        direction = Vector3.Zero;
        var a = RoadGraph.ClosestOnSegment(path[segment], path[Math.Min(segment + 1, path.Count - 1)], pos);
        float travelled = 0;
        for (int i = segment; i < path.Count - 1 && travelled < within; i++)
        {
            var b = path[i + 1];
            var closest = RoadGraph.ClosestOnSegment(a, b, point);
            if (Flat(point - closest).Length() < 2.6f)
            {
                distance = travelled + Flat(closest - a).Length();
                direction = Dir(a, b);
                return distance > 0.5f;
            }
            travelled += Flat(b - a).Length();
            a = b;
        }
        return false;
    }

    /// <summary>The traffic close round the bus, for a log line saying what held it up.</summary>
    public string TrafficAround(float within = 30f)
    {
        var traffic = TrafficSystem.Current;
        if (traffic is null) return "no traffic";
        var parts = new List<string>();
        var (gap, across) = TrafficGapAhead();
        parts.Add($"bus at {bus.ForwardSpeed:0.0} m/s, throttle {bus.Throttle:0.0}, brake {bus.Brake:0.0}, handbrake {bus.Handbrake:0.0}, gear {bus.Gear}, " +
                  $"{bus.GroundedWheelCount} wheels down, {OffPath:0.0} m off the way");
        var nose = bus.Transform.TransformPoint(new Vector3(0, 1.5f, 7f));
        var touching = Tarvessa.Platform.Physics.OverlapBox(nose, new Vector3(1.6f, 1.2f, 2f), bus.Transform.Rotation)
            .Where(c => c.AttachedRigidbody?.GameObject != bus.GameObject && !c.Transform.IsChildOf(bus.Transform)).Select(c => (c.Transform.Parent is { } p ? p.GameObject.Name + "/" : "") + c.GameObject.Name).Distinct();
        parts.Add("at the nose: " + string.Join(", ", touching.DefaultIfEmpty("nothing")));
        parts.Add($"gap ahead {(gap == float.MaxValue ? "none" : gap.ToString("0.0"))}, across {(across == float.MaxValue ? "none" : across.ToString("0.0"))}");
        foreach (var v in traffic.Vehicles)
        {
            if (!v.GameObject.ActiveSelf) continue;
            var local = bus.Transform.InverseTransformPoint(v.Transform.Position);
            if (Flat(local).Length() > within) continue;
            float heading = MathF.Atan2(Vector3.Dot(v.Transform.Forward, bus.Transform.Right), Vector3.Dot(v.Transform.Forward, bus.Transform.Forward)) * MathUtil.Rad2Deg;
            parts.Add($"car at ({local.X:0.0}, {local.Z:0.0}) heading {heading:0} deg, {v.Speed:0.0} m/s on {v.Path?.ToString() ?? "nothing"}, blocked {v.BlockedSeconds:0} s");
        }
        return string.Join("; ", parts);
    }

    public void ReleaseAll()
    {
        input.ReleaseKey(KeyCode.W);
        input.ReleaseKey(KeyCode.S);
        input.ReleaseKey(KeyCode.A);
        input.ReleaseKey(KeyCode.D);
    }

    private void Pedals(float speed, float wanted)
    {
        bool gas = speed < wanted - 0.5f;
        // At a standstill the brake pedal backs the bus up, so it is only pressed while rolling.
        bool brake = speed > wanted + 1.0f || (wanted == 0f && speed > 0.3f);
        input.SetKey(KeyCode.W, gas);
        input.SetKey(KeyCode.S, brake && !gas);
    }

    // A steering key turns the wheels towards the lock at a fixed pace and letting go brings them back, so
    // pressing towards the wanted angle and letting go near it keeps the wheels close to it.
    private void Steer(float wantedAngle)
    {
        float lockAngle = MathF.Max(1f, bus.SteerLock);
        float wanted = Math.Clamp(wantedAngle / lockAngle, -1f, 1f);
        float now = bus.SteerAngle / lockAngle;
        input.SetKey(KeyCode.D, wanted > now + 0.04f);
        input.SetKey(KeyCode.A, wanted < now - 0.04f);
    }

    private void Advance(Vector3 pos)
    {
        while (segment < path.Count - 2)
        {
            var a = path[segment];
            var b = path[segment + 1];
            float t = Vector3.Dot(Flat(pos - a), Flat(b - a)) / MathF.Max(0.01f, Flat(b - a).LengthSquared());
            if (t < 1f) break;
            segment++;
        }
        var s0 = path[segment];
        var s1 = path[Math.Min(segment + 1, path.Count - 1)];
        OffPath = Flat(pos - RoadGraph.ClosestOnSegment(s0, s1, pos)).Length();
    }

    private Vector3 PointAhead(Vector3 pos, float distance)
    {
        var a = path[segment];
        var b = path[Math.Min(segment + 1, path.Count - 1)];
        var p = RoadGraph.ClosestOnSegment(a, b, pos);
        float left = distance;
        int i = segment;
        while (true)
        {
            var next = path[Math.Min(i + 1, path.Count - 1)];
            float len = Flat(next - p).Length();
            if (len >= left || i + 1 >= path.Count - 1) return len < 1e-3f ? next : p + (next - p) * MathF.Min(1f, left / MathF.Max(len, 1e-3f));
            left -= len;
            p = next;
            i++;
        }
    }

    // Out of a bend the corner speed holds until the bus points along its lane again: speeding up
    // while still turning swings it wide, into the other lane.
    private bool Straightened()
    {
        var lane = Dir(path[segment], path[Math.Min(segment + 1, path.Count - 1)]);
        var heading = Dir(Vector3.Zero, bus.Transform.Forward);
        return Vector3.Dot(lane, heading) > 0.97f;
    }

    // A bend is taken in several short pieces, so the heading ahead is compared with the heading now.
    private bool CornerAhead(Vector3 pos, float within)
    {
        var now = Dir(path[segment], path[Math.Min(segment + 1, path.Count - 1)]);
        float travelled = Flat(path[Math.Min(segment + 1, path.Count - 1)] - pos).Length();
        for (int i = segment + 1; i < path.Count - 2 && travelled < within; i++)
        {
            if (Vector3.Dot(now, Dir(path[i], path[i + 1])) < 0.85f) return true;
            travelled += Flat(path[i + 1] - path[i]).Length();
        }
        return false;
    }

    private static Vector3 Dir(Vector3 a, Vector3 b)
    {
        var d = Flat(b - a);
        return d.LengthSquared() < 1e-6f ? Vector3.UnitZ : Vector3.Normalize(d);
    }

    private static Vector3 Right(Vector3 forward) => new(forward.Z, 0, -forward.X);

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };
}
