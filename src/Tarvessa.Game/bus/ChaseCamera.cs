using System.Numerics;
using Tarvessa.Platform;
using Tarvessa.Platform.Physics;
using Tarvessa.Platform.Rendering;

namespace Tarvessa.Game.Bus;

/// <summary>
/// Follows the bus from behind and above, lagging a little so turns and stops read on screen.
/// A sphere cast from the bus to where it wants to be keeps it in front of houses, trees and
/// walls; once clear it eases back out. It keeps its own world position, so it may sit under
/// the bus in the hierarchy.
/// </summary>
public sealed class ChaseCamera : Component
{
    public Transform? target;
    public float distance = 14f;
    public float height = 5f;
    public float lookHeight = 1.8f;
    public float followSmoothing = 0.3f;
    public bool cameraCollisions = true;
    public int collisionMask = Layers.DefaultQueryMask;

    /// <summary>Seconds to ease back out once nothing is in the way any more.</summary>
    public float releaseSmoothing = 0.4f;

    private Vector3 position;
    private Vector3 velocity;
    private Vector3 lookAt;
    private Vector3 lookVelocity;
    private float reach;
    private float reachVelocity;
    private bool placed;
    private Camera? view;

    protected override void Awake() => view = GetComponent<Camera>();

    protected override void OnEnable() => placed = false;

    protected override void LateUpdate()
    {
        if (target is null || target.GameObject.IsDestroyed) return;
        var forward = target.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var wanted = target.Position - flat * distance + Vector3.UnitY * height;
        var wantedLook = target.Position + Vector3.UnitY * lookHeight;
        bool first = !placed;
        if (first)
        {
            position = wanted;
            lookAt = wantedLook;
            velocity = lookVelocity = Vector3.Zero;
            placed = true;
        }
        else
        {
            float dt = Time.DeltaTime;
            position = Damping.SmoothDamp(position, wanted, ref velocity, followSmoothing, dt);
            lookAt = Damping.SmoothDamp(lookAt, wantedLook, ref lookVelocity, followSmoothing * 0.5f, dt);
        }
        Transform.Position = Unblocked(wantedLook, position, first);
        Transform.LookAt(lookAt);
    }

    // The cast starts inside the bus, so the bus's own body never stops it.
    private Vector3 Unblocked(Vector3 pivot, Vector3 goal, bool first)
    {
        var toGoal = goal - pivot;
        float length = toGoal.Length();
        if (!cameraCollisions || length < 1e-3f) return goal;
        var direction = toGoal / length;
        float free = Physics.SphereCast(pivot, Radius(), direction, out var hit, length, collisionMask) ? hit.Distance : length;
        // Pulled in at once when something comes between, eased back out when it has gone.
        if (first || free <= reach) { reach = free; reachVelocity = 0f; }
        else reach = Damping.SmoothDamp(reach, free, ref reachVelocity, releaseSmoothing, Time.DeltaTime);
        reach = MathF.Min(reach, length);
        return pivot + direction * reach;
    }

    // Wide enough to hold the whole near plane, corners included, out of what it stops at.
    private float Radius()
    {
        if (!view.IsAlive()) return 0.4f;
        float halfHeight = view.NearClipPlane * MathF.Tan(view.FieldOfView * 0.5f * MathUtil.Deg2Rad);
        float aspect = MathF.Max(1f, view.Aspect);
        return halfHeight * MathF.Sqrt(1f + aspect * aspect) + 0.05f;
    }
}
