using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>One finger on the screen this frame; the mouse's left button is finger 0.</summary>
public readonly record struct Touch(int FingerId, Vector2 Position, Vector2 DeltaPosition, float DeltaTime, TouchPhase Phase)
{
    /// <summary>Where the finger went down.</summary>
    public Vector2 StartPosition { get; init; }
}
