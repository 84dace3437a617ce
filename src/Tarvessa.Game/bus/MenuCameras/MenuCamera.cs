using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus.MenuCameras;

/// <summary>Keeps the menu camera looking at a point beside the showcased bus; it does not move.</summary>
public sealed class MenuCamera : Component
{
    public Transform? target;
    public Vector3 offset;
    public float rotationDamping = 3f;
    public float distance = 10f;
    public float height = 5f;

    private bool HasTarget => target is not null && target.GameObject.IsAlive();

    protected override void Update()
    {
        if (!HasTarget) return;
        var yaw = MathUtil.Euler(0, target!.EulerAngles.Y, 0);
        Transform.LookAt(target!.Position + Vector3.Transform(offset, yaw));
    }
}
