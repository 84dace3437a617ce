namespace Tarvessa.Platform;

/// <summary>
/// What part of its target a tween writes. A tween that starts kills the running tweens on the
/// same target whose channels overlap its own, so the newest one owns the property.
/// </summary>
[Flags]
internal enum TweenChannels
{
    None = 0,
    PositionX = 1 << 0,
    PositionY = 1 << 1,
    PositionZ = 1 << 2,
    Position = PositionX | PositionY | PositionZ,
    Rotation = 1 << 3,
    Scale = 1 << 4,
    AnchorX = 1 << 5,
    AnchorY = 1 << 6,
    Anchor = AnchorX | AnchorY,
    Size = 1 << 7,
    ColorRgb = 1 << 8,
    Alpha = 1 << 9,
    Color = ColorRgb | Alpha,
}
