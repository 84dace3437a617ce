namespace Tarvessa.Platform;

/// <summary>A value at a time (seconds) on an <see cref="AnimationCurve"/>.</summary>
public readonly record struct Keyframe(float Time, float Value)
{
    public static implicit operator Keyframe((float Time, float Value) key) => new(key.Time, key.Value);
}
