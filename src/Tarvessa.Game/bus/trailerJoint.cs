using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>
/// Couples its trailer to <see cref="Truck"/> on its first frame: a hitch at the world position of
/// <see cref="attachmentPoint"/>, linear motion locked there, roll locked only with
/// <see cref="useHingeJoint"/>, the bodies still colliding, breaking at <see cref="breakForce"/>.
/// </summary>
public sealed class trailerJoint : Component
{
    public Transform? pivotTruck;
    public Transform? trailer;
    public float trailerDistance;
    public Rigidbody? Truck;
    public GameObject? attachmentPoint;
    public HitchJoint? _configurableJoint;
    public float breakForce = float.PositiveInfinity;
    public bool useHingeJoint;
    public bool attached;
    public bool _wasConstrainEnabled;
    public bool _wasFreezeEnabled;

    protected override void Start()
    {
        var controller = GetComponent<TrailerController>();
        if (controller is null || !Truck.IsAlive())
        {
            Log.Warning($"trailerJoint on '{Name}' needs a trailer controller and a truck; nothing is coupled.");
            return;
        }
        var point = attachmentPoint.IsAlive() ? attachmentPoint.Transform.Position : Transform.Position;
        _configurableJoint = controller.Attach(Truck, point, useHingeJoint, breakForce);
        attached = _configurableJoint is not null;
    }
}
