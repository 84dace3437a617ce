namespace Tarvessa.Platform;

/// <summary>A component the <see cref="AnimationModule"/> advances each frame.</summary>
internal interface IAnimationDriver
{
    bool IsActiveAndEnabled { get; }

    void Advance(float scaledDelta, float unscaledDelta);
}
