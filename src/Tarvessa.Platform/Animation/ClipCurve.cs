namespace Tarvessa.Platform;

/// <summary>
/// One curve of a clip: <paramref name="Path"/> is a child path below the animated object, as
/// <see cref="Transform.Find"/> reads it ("Body/Door"); empty is the object itself.
/// </summary>
public sealed record ClipCurve(string Path, AnimatedProperty Property, AnimationCurve Curve);
