/*
 * Builds a headless engine with physics, a kinematic centre object and a traffic system on a small
 * fixed road grid. The constructor sets the network but puts no vehicle on it: a test poses Centre
 * if it needs to, calls Begin, steps the host and reads Active. Overlap compares vehicles from
 * their poses and sizes alone, without asking the physics.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Traffic;

/// <summary>
/// Two rows of three junctions 200 m apart joined by roads; the middle two meet three roads and
/// have signals. Plain box cars, and a centre object that stands where the test puts it.
/// </summary>
public sealed class TrafficRig : IDisposable
{
    public static readonly Vector3[] Nodes = [new(0, 0, 0), new(200, 0, 0), new(400, 0, 0), new(0, 0, 200), new(200, 0, 200), new(400, 0, 200)];
    /// <summary>
    /// Index pairs into Nodes, so reordering Nodes rewires the roads.
    /// </summary>
    public static readonly (int, int)[] Roads = [(0, 1), (1, 2), (3, 4), (4, 5), (0, 3), (1, 4), (2, 5)];
    public const float LaneOffset = 2.2f, RoadHalfWidth = 4.5f;

    public TrafficRig(IRandomSource? random = null)
    {
        // Without a source from the caller the seed is fixed at 7, so that runs repeat.
        Host = new HeadlessHost(new EngineOptions { RethrowExceptions = true }, DesktopServices.Compose() with { Random = _ => random ?? new SystemRandomSource(7) });
        Host.Engine.AddModule(new PhysicsModule());
        Centre = new GameObject("Centre");
        Centre.Transform.Position = new Vector3(200, 0, -30);
        var body = Centre.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        Centre.AddComponent<BoxCollider>().Size = new Vector3(2.6f, 3f, 12f);
        System = new GameObject("Traffic").AddComponent<TrafficSystem>();
        System.Network = new TrafficNetwork(Nodes, Roads, LaneOffset);
    }

    public HeadlessHost Host { get; }
    public GameObject Centre { get; }
    public TrafficSystem System { get; }

    /// <summary>
    /// One length feeds both the collider and the vehicle, so the two agree.
    /// </summary>
    public static Prefab Car(string name = "Car", float length = 4.4f) => new(name, () =>
    {
        var go = new GameObject(name) { Tag = "AI" };
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.8f, 1.2f, length);
        box.Center = new Vector3(0, 0.9f, 0);
        var v = go.AddComponent<TrafficVehicle>();
        v.Length = length;
        v.Body = body;
        return go;
    });

    public void Begin(int count, float minDistanceToAdd = 100, float distanceToRemove = 150, float green = -1, float yellow = -1) =>
        System.Begin(Centre.Transform, count, new TrafficVehiclePool("Test", Car("Car"), Car("Long", 7f)), minDistanceToAdd, distanceToRemove, green, yellow);

    /// <summary>
    /// Filtered anew on each enumeration; take a list first if the set must stay the same while
    /// frames run.
    /// </summary>
    public IEnumerable<TrafficVehicle> Active => System.Vehicles.Where(v => v.GameObject.ActiveSelf);

    public void Seconds(float seconds) => Host.RunSeconds(seconds);

    // Each vehicle as a capsule from its rear to its front.
    public static bool Overlap(TrafficVehicle a, TrafficVehicle b)
    {
        static (Vector2, Vector2) Ends(TrafficVehicle v)
        {
            var fwd = Vector3.Transform(Vector3.UnitZ, v.Transform.Rotation);
            var f = new Vector2(fwd.X, fwd.Z);
            var c = new Vector2(v.Transform.Position.X, v.Transform.Position.Z) + f * v.Offset;
            // The round ends add half a width each, so that comes off here: 4.4 m long and 1.8 m
            // wide gives 2.2 - 0.9 = 1.3 m.
            float half = v.Length / 2 - v.Width / 2;
            return (c - f * half, c + f * half);
        }
        var (a0, a1) = Ends(a);
        var (b0, b1) = Ends(b);
        float d = MathF.Min(MathF.Min(PointSegment(a0, b0, b1), PointSegment(a1, b0, b1)), MathF.Min(PointSegment(b0, a0, a1), PointSegment(b1, a0, a1)));
        // Scaled by 0.8 so that a graze does not count: two vehicles 1.8 m wide overlap below 1.44
        // m.
        return d < (a.Width + b.Width) / 2 * 0.8f;
    }

    private static float PointSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        // Clamping keeps the nearest point on the segment; the floor avoids 0 / 0 when both ends
        // coincide.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
        return Vector2.Distance(p, a + ab * t);
    }

    public void Dispose() => Host.Dispose();
}
