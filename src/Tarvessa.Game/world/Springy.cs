using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>
/// A spring-mounted antenna: the tip is a free body pulled back to its rest point and damped,
/// and the visible rod turns to follow it.
/// </summary>
public sealed class Springy : Component
{
    public Transform? springTarget;
    public Transform? springObj;
    public float drag = 2.5f;
    public float springForce = 80f;
    public Transform? GeoParent;
    public Rigidbody? SpringRB;
    public Vector3 LocalDistance;
    public Vector3 LocalVelocity;

    private static readonly Vector3 RodUp = new(0, 0, 1);

    protected override void Start()
    {
        if (springObj is null) return;
        SpringRB = springObj.GameObject.GetComponent<Rigidbody>();
        springObj.SetParent(null);
    }

    protected override void FixedUpdate()
    {
        if (!SpringRB.IsAlive() || springTarget is null || springObj is null) return;
        SpringRB.Rotation = Transform.Rotation;
        LocalDistance = springTarget.InverseTransformDirection(springTarget.Position - springObj.Position);
        SpringRB.AddForce(Vector3.Transform(LocalDistance * springForce, SpringRB.Rotation));
        LocalVelocity = springObj.InverseTransformDirection(SpringRB.Velocity);
        SpringRB.AddForce(Vector3.Transform(-LocalVelocity * drag, SpringRB.Rotation));
        GeoParent?.LookAt(springObj.Position, RodUp);
    }
}
