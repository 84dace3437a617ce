using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>A wind turbine's rotor: turns about world -Z when facing the side, otherwise about world -X.</summary>
public sealed class windTurbine : Component
{
    public float rotationSpeed;
    public bool isSide = true;

    protected override void Update()
    {
        var axis = isSide ? -Vector3.UnitZ : -Vector3.UnitX;
        Transform.Rotation = Quaternion.CreateFromAxisAngle(axis, rotationSpeed * Time.DeltaTime * MathUtil.Deg2Rad) * Transform.Rotation;
    }
}
