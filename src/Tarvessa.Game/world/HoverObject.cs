using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>Bobs up and down about its rest position on the physics clock and, when asked, spins about world Y.</summary>
public sealed class HoverObject : Component
{
    public float degreesPerSecond = 15f;
    public float amplitude = 0.5f;
    public float frequency = 1f;
    public Vector3 posOffset;
    public Vector3 tempPos;
    public bool isRotate = true;

    protected override void Start() => posOffset = Transform.Position;

    protected override void Update()
    {
        if (isRotate)
            Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, degreesPerSecond * Time.DeltaTime * MathUtil.Deg2Rad) * Transform.Rotation;
        tempPos = posOffset;
        tempPos.Y += MathF.Sin((float)Engine.Time.FixedTime * MathF.PI * frequency) * amplitude;
        Transform.Position = tempPos;
    }
}
