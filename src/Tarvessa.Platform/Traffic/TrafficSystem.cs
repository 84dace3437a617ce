using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Traffic around a centre object (the player): pooled vehicles placed on lanes out of sight
/// between the add and remove distances, following the car ahead with a safe gap (the intelligent
/// driver model), slowing for bends, taking turns at junctions and stopping at red lights, braking
/// for the centre object and for obstacles, and taken away again beyond the remove distance. Runs
/// in the fixed step, allocation-free once started.
/// </summary>
public sealed class TrafficSystem : Component
{
    // Car following: top acceleration, comfortable braking, standstill gap, time gap.
    public const float MaxAcceleration = 1.6f, ComfortBraking = 2.6f, StandstillGap = 2.5f, TimeGap = 1.3f;
    private const float HardestBraking = 8f, LookAhead = 70f, SpawnSpacing = 26f;

    /// <summary>
    /// Standing this long behind an obstacle, a vehicle out of sight, or one the centre object faces head-on or stands nose to
    /// (it could never pass), is taken away; any vehicle standing 3 times as long goes too.
    /// </summary>
    public float BlockedRespawnSeconds = 12f;

    /// <summary>Footprint of the centre object (width, length), which traffic brakes for.</summary>
    public Vector2 CentreSize = new(2.6f, 12f);

    public TrafficNetwork? Network;

    public Transform? Centre { get; private set; }
    public int MaxVehicles { get; private set; }
    public TrafficVehiclePool? Pool { get; private set; }
    public float MinDistanceToAdd { get; private set; } = 100f;
    public float DistanceToRemove { get; private set; } = 150f;
    public float GreenTime { get; private set; } = TrafficJunction.DefaultGreen;
    public float YellowTime { get; private set; } = TrafficJunction.DefaultYellow;
    public bool Running { get; private set; }

    /// <summary>Every copy made at the start, active or resting in the pool.</summary>
    public IReadOnlyList<TrafficVehicle> Vehicles => all;

    public int ActiveCount { get; private set; }

    /// <summary>Vehicles placed and taken away so far (placing one wakes its body in the physics world, which allocates).</summary>
    public int Placements { get; private set; }
    public int Removals { get; private set; }

    /// <summary>Contacts begun or ended by the vehicles: zones they drive through, each other's sensors, what hits them.</summary>
    public int Contacts { get; internal set; }

    /// <summary>A running count of everything above, for telling a frame's steady work from its events.</summary>
    public int Events => Placements + Removals + Contacts;

    /// <summary>Raised when a vehicle crosses a stop line onto a junction, with the light it saw then.</summary>
    public event Action<TrafficVehicle, TrafficLightState>? EnteredJunction;

    private static readonly EngineLocal<TrafficSystem?> current = new();
    private readonly List<TrafficVehicle> all = new();
    private Transform? poolRoot;
    private Vector3 centreLast;
    private Vector3 centreVelocity;
    private float spawnCooldown;
    private int[] spawnLanes = [];
    private bool viewTaken, haveView;
    private Frustum view;

    public static TrafficSystem? Current => current.Value is { } t && t.IsAlive() ? t : null;

    protected internal override void Awake()
    {
        ref var slot = ref current.For(Engine);
        if (!slot.IsAlive()) slot = this;
    }

    protected internal override void OnDestroy()
    {
        ref var slot = ref current.For(Engine);
        if (slot == this) slot = null;
    }

    /// <summary>
    /// Starts the traffic once: the pool's copies are made now, <paramref name="maxVehicles"/> in all.
    /// A negative green or yellow time keeps the default.
    /// </summary>
    public void Begin(Transform? centre, int maxVehicles, TrafficVehiclePool? pool, float minDistanceToAdd, float distanceToRemove,
        float greenTime = -1, float yellowTime = -1)
    {
        if (Running)
        {
            Log.Warning("The traffic is running already.");
            return;
        }
        if (Network is null || pool is null || pool.Vehicles.Length == 0 || centre is null)
        {
            Log.Warning("Traffic needs a road network, a vehicle pool and a centre; there will be none.");
            return;
        }
        Centre = centre;
        MaxVehicles = Math.Max(0, maxVehicles);
        Pool = pool;
        MinDistanceToAdd = minDistanceToAdd;
        DistanceToRemove = MathF.Max(distanceToRemove, minDistanceToAdd + 10);
        if (greenTime >= 0) GreenTime = greenTime;
        if (yellowTime >= 0) YellowTime = yellowTime;
        centreLast = centre.Position;

        spawnLanes = new int[Network.Lanes.Count];
        foreach (var path in Network.Paths) path.vehicles.Capacity = Math.Max(path.vehicles.Capacity, MaxVehicles);
        poolRoot = new GameObject("TrafficPool").Transform;
        for (int i = 0; i < MaxVehicles; i++)
        {
            var go = pool.Vehicles[i % pool.Vehicles.Length].Instantiate(parent: poolRoot);
            go.SetActive(false);
            var v = go.GetComponent<TrafficVehicle>() ?? go.AddComponent<TrafficVehicle>();
            v.system = this;
            v.Body ??= go.GetComponent<Rigidbody>();
            all.Add(v);
        }
        Running = true;
    }

    protected internal override void FixedUpdate()
    {
        if (!Running || Network is null) return;
        float dt = Time.FixedDeltaTime;
        Network.Step(dt, GreenTime, YellowTime);
        if (Centre.IsAliveTransform())
        {
            var p = Centre!.Position;
            centreVelocity = (p - centreLast) / dt;
            centreLast = p;
        }

        viewTaken = false;
        for (int i = 0; i < all.Count; i++)
        {
            var v = all[i];
            if (!v.GameObject.ActiveSelf) continue;
            if (v.Crashed) { StepCrashed(v, dt); continue; }
            if (v.Path is null) { Despawn(v); continue; }
            Drive(v, dt);
            if (FlatDistance(v.Transform.Position, centreLast) > DistanceToRemove) { Despawn(v); continue; }
            bool blockedLong = v.BlockedSeconds > BlockedRespawnSeconds && (v.headOn || !Seen(v.Transform.Position));
            if (blockedLong || v.StoppedSeconds > BlockedRespawnSeconds * 3) Despawn(v);
        }

        spawnCooldown -= dt;
        if (ActiveCount < MaxVehicles && spawnCooldown <= 0)
        {
            spawnCooldown = 0.2f;
            for (int tries = 0; tries < 4; tries++)
                if (TrySpawn()) break;
        }
    }

    // ---- driving ----------------------------------------------------------------------

    private void Drive(TrafficVehicle v, float dt)
    {
        var path = v.Path!;
        var pos = path.PointAt(v.Distance, out var dir);

        // The nearest thing ahead: the vehicle in front (on this way or the next ones), the stop line, an obstacle.
        float gap = float.MaxValue, leaderSpeed = 0;
        bool obstacle = false, holding = false, leaderBlocked = false;
        v.headOn = false;
        int index = path.vehicles.IndexOf(v);
        if (index >= 0 && index + 1 < path.vehicles.Count)
        {
            var lead = path.vehicles[index + 1];
            gap = lead.Rear - v.Front;
            leaderSpeed = lead.Speed;
            leaderBlocked = lead.BlockedSeconds > 0;
        }
        else if (path.IsConnector)
        {
            if (path.Next.Count > 0 && path.Next[0].vehicles.Count > 0)
                Follow(path.Next[0].vehicles[0], path.Length - v.Front, ref gap, ref leaderSpeed, ref leaderBlocked);
        }
        else
        {
            // Whatever waits beyond the stop line, on any way out (a long vehicle may still hang back over it).
            foreach (var c in path.Next)
            {
                if (c.vehicles.Count > 0) Follow(c.vehicles[0], path.Length - v.Front, ref gap, ref leaderSpeed, ref leaderBlocked);
                else if (c.Next.Count > 0 && c.Next[0].vehicles.Count > 0)
                    Follow(c.Next[0].vehicles[0], path.Length + c.Length - v.Front, ref gap, ref leaderSpeed, ref leaderBlocked);
            }
        }

        // At the end of a lane: commit to the connector when the light and the other traffic let it, else stop at the line.
        if (!path.IsConnector && v.Committed is null && path.Next.Count > 0 && (index < 0 || index == path.vehicles.Count - 1))
        {
            float toLine = path.Length - v.Front;
            float stopping = v.Speed * v.Speed / (2 * ComfortBraking);
            if (toLine < stopping + 10)
            {
                var light = Network!.LightFor(path);
                var choice = ChooseNext(path);
                bool lightAllows = light == TrafficLightState.Green || (light == TrafficLightState.Yellow && toLine < stopping);
                if (lightAllows && Free(choice) && !CentreAt(path.Node))
                {
                    v.Committed = choice;
                    v.CommittedOn = light;
                    choice.Holders++;
                }
                else if (toLine - 0.5f < gap)
                {
                    gap = MathF.Max(0, toLine - 0.5f);
                    leaderSpeed = 0;
                    holding = true;
                }
            }
        }

        // Not into a stretch that must stay clear unless the one ahead leaves room beyond it.
        if (!path.IsConnector && gap < float.MaxValue)
            foreach (var (from, to) in path.keepClear)
            {
                float toZone = from - v.Front;
                if (toZone < -0.5f || toZone >= gap) continue;
                float ahead = v.Front + gap + leaderSpeed * leaderSpeed / (2 * ComfortBraking);
                if (ahead - to >= v.Length + StandstillGap) continue;
                gap = MathF.Max(0, toZone);
                leaderSpeed = 0;
                holding = true;
            }

        // The centre object and obstacles in the way.
        var right = new Vector3(dir.Z, 0, -dir.X);
        Consider(v, pos, dir, right, centreLast, Centre!.Rotation, CentreSize, centreVelocity, ref gap, ref leaderSpeed, ref obstacle);
        // The player coming the wrong way down this lane: stand where it is rather than drive up to it.
        float facing = Vector3.Dot(Vector3.Transform(Vector3.UnitZ, Centre.Rotation), dir);
        if (obstacle && gap < 30 && facing < -0.5f) v.headOn = true;
        var obstacles = TrafficObstacle.ActiveIn(Engine);
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (!o.IsActiveAndEnabled) continue;
            Consider(v, pos, dir, right, o.Transform.Position, o.Transform.Rotation, o.Size, Vector3.Zero, ref gap, ref leaderSpeed, ref obstacle);
        }
        for (int i = 0; i < all.Count; i++)
        {
            var c = all[i];
            if (!c.Crashed || !c.GameObject.ActiveSelf) continue;
            Consider(v, pos, dir, right, c.Transform.TransformPoint(new Vector3(0, 0, c.Offset)), c.Transform.Rotation, new Vector2(c.Width, c.Length), Vector3.Zero, ref gap, ref leaderSpeed, ref obstacle);
        }

        // Desired speed: the way's limit, lower ahead of a bend so the vehicle arrives there slow enough.
        float desired = path.SpeedLimit;
        var upcoming = path.IsConnector ? null : v.Committed ?? (path.Next.Count > 0 ? path.Next[0] : null);
        if (upcoming is not null)
        {
            float toEnd = MathF.Max(0, path.Length - v.Distance);
            float bend = MinLimit(path);
            desired = MathF.Min(desired, MathF.Sqrt(bend * bend + 2 * ComfortBraking * toEnd));
        }

        if (v.headOn) desired = 0.01f;
        float speed = v.Speed;
        float free = 1 - MathF.Pow(speed / MathF.Max(desired, 0.1f), 4);
        float interaction = 0;
        if (gap < float.MaxValue)
        {
            float sStar = StandstillGap + speed * TimeGap + speed * (speed - leaderSpeed) / (2 * MathF.Sqrt(MaxAcceleration * ComfortBraking));
            float g = MathF.Max(gap, 0.1f);
            interaction = (MathF.Max(sStar, 0) / g) * (MathF.Max(sStar, 0) / g);
        }
        float accel = Math.Clamp(MaxAcceleration * (free - interaction), -HardestBraking, MaxAcceleration);
        speed = MathF.Max(0, speed + accel * dt);
        float step = speed * dt;
        // Never into the one ahead, whatever the model says.
        if (gap < float.MaxValue && step > gap - 1f)
        {
            step = MathF.Max(0, gap - 1f);
            speed = MathF.Min(speed, step / dt);
        }
        v.Speed = speed;

        if (speed < 0.3f)
        {
            v.StoppedSeconds += dt;
            // Standing before the nose of the standing player (a wide turn ends across this lane or its stop line),
            // whatever holds it there (the player, a light, the player in the junction): neither can ever pass the other.
            if (!v.headOn && facing < 0.5f && InFrontOfStandingCentre(v)) v.headOn = true;
            bool heldUp = obstacle || (leaderBlocked && !holding) || v.headOn;
            v.BlockedSeconds = heldUp ? v.BlockedSeconds + dt : 0;
        }
        else v.StoppedSeconds = v.BlockedSeconds = 0;

        Advance(v, step);
    }

    private static void Follow(TrafficVehicle lead, float toEnd, ref float gap, ref float leaderSpeed, ref bool leaderBlocked)
    {
        float g = toEnd + lead.Rear;
        if (g >= gap) return;
        gap = g;
        leaderSpeed = lead.Speed;
        leaderBlocked = lead.BlockedSeconds > 0;
    }

    private void Consider(TrafficVehicle v, Vector3 pos, Vector3 dir, Vector3 right, Vector3 at, Quaternion rotation, Vector2 size,
        Vector3 velocity, ref float gap, ref float leaderSpeed, ref bool obstacle)
    {
        var rel = at - pos;
        if (MathF.Abs(rel.Y) > 6) return;
        float along = Vector3.Dot(rel, dir);
        // Its footprint reaches no further along the way than half its width and length together (an unnormalised
        // rotation stretches its axes by at most 1 + 2|1 - |q|²|): most obstacles are told apart by that bound, without
        // turning their axes, and the test below gives the same answer for them.
        float stretch = 1f + 2f * MathF.Abs(1f - rotation.LengthSquared());
        float reach = (MathF.Abs(size.X) + MathF.Abs(size.Y)) * 0.5f * stretch * 1.01f + 0.01f;
        if (along + reach < 0 || along - reach > LookAhead) return;
        var fwd = Vector3.Transform(Vector3.UnitZ, rotation);
        var side = Vector3.Transform(Vector3.UnitX, rotation);
        float halfAlong = MathF.Abs(Vector3.Dot(fwd, dir)) * size.Y / 2 + MathF.Abs(Vector3.Dot(side, dir)) * size.X / 2;
        float halfAcross = MathF.Abs(Vector3.Dot(fwd, right)) * size.Y / 2 + MathF.Abs(Vector3.Dot(side, right)) * size.X / 2;
        float across = MathF.Abs(Vector3.Dot(rel, right));
        if (along + halfAlong < 0 || along - halfAlong > LookAhead) return;
        if (across > halfAcross + v.Width / 2 + 0.4f) return;
        float g = MathF.Max(0, along - halfAlong - (v.Front - v.Distance));
        if (g >= gap) return;
        gap = g;
        leaderSpeed = MathF.Max(0, Vector3.Dot(velocity, dir));
        obstacle = true;
    }

    private void Advance(TrafficVehicle v, float step)
    {
        var path = v.Path!;
        v.Distance += step;
        while (v.Distance >= path.Length)
        {
            var next = NextOf(v, path);
            if (next is null) { Despawn(v); return; }
            if (!path.IsConnector) EnteredJunction?.Invoke(v, Network!.LightFor(path));
            v.Distance -= path.Length;
            path.vehicles.Remove(v);
            ReleaseTrailing(v);
            // A long vehicle's tail still sweeps the junction after its front has left it.
            if (path.IsConnector) v.trailing = path;
            if (next.IsConnector && v.Committed is null) next.Holders++;
            v.Committed = null;
            v.Path = path = next;
            path.Insert(v);
        }
        if (v.trailing is not null && v.Rear >= 0) ReleaseTrailing(v);
        Pose(v);
    }

    private static TrafficPath? NextOf(TrafficVehicle v, TrafficPath path) =>
        path.IsConnector ? (path.Next.Count > 0 ? path.Next[0] : null) : v.Committed;

    private static float MinLimit(TrafficPath lane)
    {
        float least = lane.SpeedLimit;
        foreach (var c in lane.Next) least = MathF.Min(least, c.SpeedLimit);
        return least;
    }

    // Nobody turns across the junction while the player is in it or about to be.
    private bool CentreAt(int node)
    {
        var toNode = Network!.Nodes[node] - centreLast;
        float d = new Vector2(toNode.X, toNode.Z).Length();
        if (d < Network.JunctionClearance + 2) return true;
        float closing = d > 0.01f ? (toNode.X * centreVelocity.X + toNode.Z * centreVelocity.Z) / d : 0;
        return closing > 1.5f && d < Network.JunctionClearance + CentreSize.Y / 2 + closing * 2.5f;
    }

    // The centre object stands still and this vehicle lies right ahead of its nose, where it would drive.
    private bool InFrontOfStandingCentre(TrafficVehicle v)
    {
        if (Centre is null || new Vector2(centreVelocity.X, centreVelocity.Z).Length() > 0.5f) return false;
        var fwd = Vector3.Transform(Vector3.UnitZ, Centre.Rotation);
        var rel = v.Transform.TransformPoint(new Vector3(0, 0, v.Offset)) - centreLast;
        float along = rel.X * fwd.X + rel.Z * fwd.Z;
        float across = MathF.Abs(rel.X * fwd.Z - rel.Z * fwd.X);
        // Within a car's length and its standing gap either side of the nose's way, however the car stands.
        return along > 0 && along < CentreSize.Y / 2 + v.Length / 2 + 8 && across < CentreSize.X / 2 + v.Length / 2 + StandstillGap + 1;
    }

    private static bool Free(TrafficPath connector)
    {
        if (connector.Holders > 0) return false;
        foreach (var c in connector.Conflicts)
            if (c.Holders > 0) return false;
        return true;
    }

    // Any way on but the one back, picked at random; the lane's own choice holds until taken.
    private TrafficPath ChooseNext(TrafficPath lane) => lane.Next[Engine.Random.Next(0, lane.Next.Count)];

    private static void Pose(TrafficVehicle v)
    {
        var pos = v.Path!.PointAt(v.Distance, out var dir);
        var rotation = Transform.LookRotation(dir, Vector3.UnitY);
        if (v.Body.IsAlive() && v.Body.IsSimulated)
        {
            v.Body.MovePosition(pos);
            v.Body.MoveRotation(rotation);
        }
        else v.Transform.SetPositionAndRotation(pos, rotation);
    }

    // ---- crashes ------------------------------------------------------------------------

    internal void Crash(TrafficVehicle v)
    {
        Leave(v);
        v.Crashed = true;
        v.crashedSeconds = 0;
        v.Speed = 0;
        if (v.Body.IsAlive())
        {
            v.Body.IsKinematic = false;
            v.Body.Mass = v.CrashMass;
        }
    }

    private void StepCrashed(TrafficVehicle v, float dt)
    {
        v.crashedSeconds += dt;
        bool far = FlatDistance(v.Transform.Position, centreLast) > DistanceToRemove;
        bool unseen = !Seen(v.Transform.Position);
        // A wreck the standing player has its nose against is towed as one out of sight is.
        bool inTheWay = InFrontOfStandingCentre(v);
        if (far || (v.crashedSeconds > BlockedRespawnSeconds && (unseen || inTheWay)) || v.crashedSeconds > BlockedRespawnSeconds * 3) Despawn(v);
    }

    // ---- placing and taking away ---------------------------------------------------------

    private bool TrySpawn()
    {
        var lanes = Network!.Lanes;
        var rnd = Engine.Random;
        // Only the stretches of lane inside the remove distance can take a vehicle.
        int candidates = 0;
        for (int i = 0; i < lanes.Count; i++)
            if (Span(lanes[i], out _, out _)) spawnLanes[candidates++] = i;
        if (candidates == 0) return false;
        var lane = lanes[spawnLanes[rnd.Next(0, candidates)]];
        Span(lane, out float from, out float to);
        float s = from + (float)rnd.NextDouble() * (to - from);
        var pos = lane.PointAt(s, out _);
        float d = FlatDistance(pos, centreLast);
        if (d <= MinDistanceToAdd || d >= DistanceToRemove - 5) return false;
        if (Seen(pos)) return false;
        if (lane.InKeepClear(s)) return false;
        foreach (var other in lane.vehicles)
            if (MathF.Abs(other.Distance - s) < SpawnSpacing) return false;
        // Nothing parked there either.
        for (int i = 0; i < all.Count; i++)
            if (all[i].GameObject.ActiveSelf && Vector3.DistanceSquared(all[i].Transform.Position, pos) < SpawnSpacing * SpawnSpacing) return false;

        return PlaceAt(lane, s);
    }

    /// <summary>Puts a resting copy on the lane at that distance; false when every copy is out.</summary>
    internal bool PlaceAt(TrafficPath lane, float s)
    {
        int start = Engine.Random.Next(0, all.Count);
        for (int k = 0; k < all.Count; k++)
        {
            var v = all[(start + k) % all.Count];
            if (v.GameObject.ActiveSelf) continue;
            v.Path = lane;
            v.Distance = s;
            v.Speed = MathF.Min(lane.SpeedLimit, 8f);
            v.Crashed = false;
            v.Committed = null;
            v.BlockedSeconds = v.StoppedSeconds = 0;
            lane.Insert(v);
            var p = lane.PointAt(s, out var dir);
            v.Transform.SetPositionAndRotation(p, Transform.LookRotation(dir, Vector3.UnitY));
            if (v.Body.IsAlive()) v.Body.IsKinematic = true;
            v.GameObject.SetActive(true);
            ActiveCount++;
            Placements++;
            return true;
        }
        return false;
    }

    /// <summary>The part of a lane, clear of its ends, that lies within the remove distance of the centre.</summary>
    private bool Span(TrafficPath lane, out float from, out float to)
    {
        var a = lane.Start;
        var dir = lane.Length > 0 ? (lane.End - a) / lane.Length : Vector3.UnitZ;
        var rel = centreLast - a;
        float along = rel.X * dir.X + rel.Z * dir.Z;
        float h2 = rel.X * rel.X + rel.Z * rel.Z - along * along;
        float r = DistanceToRemove - 5;
        from = 15;
        to = lane.Length - 25;
        if (h2 >= r * r) return false;
        float half = MathF.Sqrt(r * r - h2);
        from = MathF.Max(from, along - half);
        to = MathF.Min(to, along + half);
        return to > from;
    }

    private void Leave(TrafficVehicle v)
    {
        if (v.Path is not null)
        {
            v.Path.vehicles.Remove(v);
            if (v.Path.IsConnector) v.Path.Holders--;
        }
        if (v.Committed is not null) v.Committed.Holders--;
        ReleaseTrailing(v);
        v.Committed = null;
        v.Path = null;
    }

    private static void ReleaseTrailing(TrafficVehicle v)
    {
        if (v.trailing is null) return;
        v.trailing.Holders--;
        v.trailing = null;
    }

    private void Despawn(TrafficVehicle v)
    {
        Leave(v);
        v.Crashed = false;
        if (v.Body.IsAlive())
        {
            v.Body.Velocity = Vector3.Zero;
            v.Body.AngularVelocity = Vector3.Zero;
        }
        if (v.GameObject.ActiveSelf)
        {
            v.GameObject.SetActive(false);
            ActiveCount--;
            Removals++;
        }
    }

    /// <summary>Takes away this system's vehicles within the radius; their pool and the other vehicles stay.</summary>
    public int Clear(Vector3 point, float radius)
    {
        int cleared = 0;
        for (int i = 0; i < all.Count; i++)
        {
            var v = all[i];
            if (!v.GameObject.ActiveSelf || Vector3.Distance(v.Transform.Position, point) > radius) continue;
            Despawn(v);
            cleared++;
        }
        return cleared;
    }

    /// <summary>Takes away the running traffic's vehicles within <paramref name="radius"/> metres of <paramref name="point"/>.</summary>
    public static int ClearTrafficAround(Vector3 point, float radius) => Current?.Clear(point, radius) ?? 0;

    // ---- helpers ------------------------------------------------------------------------

    // The camera's view, taken once a step and only when a vehicle asks (most steps none does).
    private bool Seen(Vector3 p)
    {
        if (!viewTaken)
        {
            viewTaken = true;
            haveView = TryView(out view);
        }
        return haveView && InView(view, p);
    }

    private static bool TryView(out Frustum view)
    {
        var cam = Camera.Main;
        if (!cam.IsAlive()) { view = default; return false; }
        view = new Frustum(cam.WorldToCameraMatrix * cam.GetProjectionMatrix(cam.Aspect > 0 ? cam.Aspect : 16f / 9f, cam.FarClipPlane));
        return true;
    }

    private static bool InView(in Frustum view, Vector3 p) =>
        view.Intersects(BoundingBox.FromCenterSize(p + new Vector3(0, 1.5f, 0), new Vector3(8, 3, 8)));

    private static float FlatDistance(Vector3 a, Vector3 b) => Vector2.Distance(new(a.X, a.Z), new(b.X, b.Z));
}

internal static class TransformAlive
{
    public static bool IsAliveTransform(this Transform? t) => t is not null && !t.GameObject.IsDestroyed;
}
