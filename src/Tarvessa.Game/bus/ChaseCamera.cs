using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>
/// Follows the bus from behind and above, lagging a little so turns and stops read on screen. Solid
/// scenery (houses, walls, booths; see <see cref="CameraClearance"/>) between the bus and where it wants to
/// be pulls it in, quickly; once clear it eases back out. Poles, trunks, signs and traffic never pull it in.
/// It never goes inside the bus's own box, and relative to the bus it moves at most
/// <see cref="MaxSpeed"/> except on a cut (the first frame, a camera change, a bus put somewhere else).
/// It keeps its own world position, so it may sit under the bus in the hierarchy.
/// </summary>
public sealed class ChaseCamera : Component
{
    /// <summary>A target that moves further than this in one frame was put there: the camera cuts.</summary>
    public const float CutDistance = 8f;

    public Transform? Target;
    public float Distance = 14f;
    public float Height = 5f;
    public float LookHeight = 1.8f;
    public float FollowSmoothing = 0.3f;
    public bool CameraCollisions = true;
    public int CollisionMask = Layers.DefaultQueryMask;

    /// <summary>Seconds of the ease back out once nothing is in the way any more.</summary>
    public float ReleaseSmoothing = 0.35f;

    /// <summary>m/s the camera may move relative to the bus: 0.25 m a frame at 60 frames a second.</summary>
    public float MaxSpeed = 15f;

    /// <summary>Room kept between the camera and the bus's box, metres.</summary>
    public float BusMargin = 0.25f;

    /// <summary>
    /// Room kept in front of solid scenery, metres: since the camera pulls in at a bounded pace, it starts
    /// before a wall the view line sweeps towards reaches it.
    /// </summary>
    public float SceneryMargin = 0.5f;

    private Vector3 position;
    private Vector3 velocity;
    private Vector3 lookAt;
    private Vector3 lookVelocity;
    private Vector3 lastTarget;
    private Vector3 lastOffset;
    private float reach;
    private float reachVelocity;
    private bool placed;
    private Camera? view;
    private BusBox box;

    /// <summary>The frame just drawn started afresh rather than moving on from the last.</summary>
    public bool LastFrameWasCut { get; private set; }

    protected override void Awake() => view = GetComponent<Camera>();

    protected override void OnEnable() => placed = false;

    protected override void LateUpdate()
    {
        if (Target is null || Target.GameObject.IsDestroyed) return;
        float radius = CameraClearance.NearPlaneRadius(view);
        if (!box.IsValid || box.Root != Target) box = BusBox.Of(Target, radius + BusMargin);

        var forward = Target.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var wanted = Target.Position - flat * Distance + Vector3.UnitY * Height;
        var pivot = Target.Position + Vector3.UnitY * LookHeight;
        bool cut = !placed || Vector3.Distance(Target.Position, lastTarget) > CutDistance;
        float dt = Time.DeltaTime;
        if (cut)
        {
            position = wanted;
            lookAt = pivot;
            velocity = lookVelocity = Vector3.Zero;
            placed = true;
        }
        else
        {
            position = Damping.SmoothDamp(position, wanted, ref velocity, FollowSmoothing, dt);
            lookAt = Damping.SmoothDamp(lookAt, pivot, ref lookVelocity, FollowSmoothing * 0.5f, dt);
        }

        var at = Unblocked(pivot, position, radius, cut, dt);
        // However the bus moves, the view does not jump: the camera's place beside the bus changes by a bounded step.
        var offset = at - Target.Position;
        if (!cut)
        {
            var step = offset - lastOffset;
            float most = MaxSpeed * dt;
            if (step.LengthSquared() > most * most) offset = lastOffset + step * (most / step.Length());
        }
        at = box.PushOut(pivot, Target.Position + offset);
        lastOffset = at - Target.Position;
        lastTarget = Target.Position;
        LastFrameWasCut = cut;
        Transform.Position = at;
        Transform.LookAt(lookAt);
    }

    // Along the line from the bus's middle to where the camera wants to be: never closer than where that line
    // leaves the bus, never beyond the first solid scenery on it.
    private Vector3 Unblocked(Vector3 pivot, Vector3 goal, float radius, bool cut, float dt)
    {
        var toGoal = goal - pivot;
        float length = toGoal.Length();
        if (length < 1e-3f) return goal;
        var direction = toGoal / length;
        float exit = MathF.Min(box.Exit(pivot, direction), length);
        float free = length;
        if (CameraCollisions && length > exit)
            free = exit + CameraClearance.FreeDistance(pivot + direction * exit, direction, length - exit, radius + SceneryMargin, CollisionMask);

        // Pulled in at once when something solid comes between, eased back out when it has gone.
        if (cut)
        {
            reach = free;
            reachVelocity = 0f;
        }
        else if (free < reach)
        {
            reach = MathF.Max(free, reach - MaxSpeed * dt);
            reachVelocity = 0f;
        }
        else
        {
            reach = Damping.SmoothDamp(reach, free, ref reachVelocity, ReleaseSmoothing, dt);
        }
        reach = Math.Clamp(reach, exit, length);
        return pivot + direction * reach;
    }

}
