using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>
/// Follows the bus from behind and above, lagging a little so turns and stops read on screen.
/// It keeps its own world position, so it may sit under the bus in the hierarchy.
/// </summary>
public sealed class ChaseCamera : Component
{
    public Transform? target;
    public float distance = 14f;
    public float height = 5f;
    public float lookHeight = 1.8f;
    public float followSmoothing = 0.3f;

    private Vector3 position;
    private Vector3 velocity;
    private Vector3 lookAt;
    private Vector3 lookVelocity;
    private bool placed;

    protected override void OnEnable() => placed = false;

    protected override void LateUpdate()
    {
        if (target is null || target.GameObject.IsDestroyed) return;
        var forward = target.Forward;
        var flat = new Vector3(forward.X, 0f, forward.Z);
        flat = flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : Vector3.UnitZ;
        var wanted = target.Position - flat * distance + Vector3.UnitY * height;
        var wantedLook = target.Position + Vector3.UnitY * lookHeight;
        if (!placed)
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
        Transform.Position = position;
        Transform.LookAt(lookAt);
    }
}
