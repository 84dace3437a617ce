namespace Tarvessa.Platform;

/// <summary>What a clip curve drives on a transform: one axis of its local pose, or its active flag.</summary>
public enum AnimatedProperty
{
    LocalPositionX, LocalPositionY, LocalPositionZ,

    /// <summary>Local Euler angles in degrees (Z, then X, then Y, as <see cref="MathUtil.Euler(float,float,float)"/>).</summary>
    LocalEulerX, LocalEulerY, LocalEulerZ,

    LocalScaleX, LocalScaleY, LocalScaleZ,

    /// <summary>The object's own active flag: above 0.5 is active.</summary>
    Active,
}
