/*
 * Builds tweens that animate a transform's position, scale or rotation. Each builder joins a
 * getter, a setter, an end value or offset path, and a duration into one tween object, then hands
 * it to Tweens.Track with a channel mask and its own name; scalar overloads only widen a number to
 * a vector and forward. No value is written at the call: the getter is read when the tween starts,
 * after its delay, and the setter runs as the tween is stepped. When a standalone tween starts,
 * TweenModule kills started ones on the same target whose masks overlap, so a mask must cover
 * everything its setter writes.
 */
using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Tweens of a <see cref="Transform"/>. Each dies with the transform's object. World and local
/// moves write the same position: a move of an axis replaces any running move of that axis.
/// Punches and shakes work in local space and come back exactly to where they started.
/// </summary>
public static class TransformTweens
{
    // ---- position -------------------------------------------------------------------------------

    public static Tween TweenMove(this Transform transform, Vector3 end, float duration) =>
        Tweens.Track(transform, TweenChannels.Position,
            new Vector3Tween(() => transform.Position, v => transform.Position = v, end, duration), nameof(TweenMove));

    /// <summary>
    /// The setter reads the position afresh on each step and replaces only X, so X, Y and Z moves
    /// can run side by side; writing back a vector captured earlier would undo the other axes. The
    /// masks agree with this: PositionX (1) and PositionY (2) share no bit, while PositionX and
    /// Position (7) do.
    /// </summary>
    public static Tween TweenMoveX(this Transform transform, float end, float duration) =>
        Tweens.Track(transform, TweenChannels.PositionX,
            new FloatTween(() => transform.Position.X, x => transform.Position = transform.Position with { X = x }, end, duration), nameof(TweenMoveX));

    /// <summary>
    /// Starting this during a TweenMove ends that whole move, because 2 &amp; 7 is not zero. X and
    /// Z then stop where they are instead of carrying on to the old end.
    /// </summary>
    public static Tween TweenMoveY(this Transform transform, float end, float duration) =>
        Tweens.Track(transform, TweenChannels.PositionY,
            new FloatTween(() => transform.Position.Y, y => transform.Position = transform.Position with { Y = y }, end, duration), nameof(TweenMoveY));

    /// <summary>
    /// Replacement happens at the start, not at creation. With a delay of 1 second, an earlier Z
    /// move keeps running for that second, and this tween then begins from the Z it has reached.
    /// </summary>
    public static Tween TweenMoveZ(this Transform transform, float end, float duration) =>
        Tweens.Track(transform, TweenChannels.PositionZ,
            new FloatTween(() => transform.Position.Z, z => transform.Position = transform.Position with { Z = z }, end, duration), nameof(TweenMoveZ));

    /// <summary>
    /// Uses the same mask as TweenMove although it writes another property. With separate bits for
    /// local space both could run at once, and the one stepped later in the frame would overwrite
    /// the other.
    /// </summary>
    public static Tween TweenLocalMove(this Transform transform, Vector3 end, float duration) =>
        Tweens.Track(transform, TweenChannels.Position,
            new Vector3Tween(() => transform.LocalPosition, v => transform.LocalPosition = v, end, duration), nameof(TweenLocalMove));

    /// <summary>
    /// Getter and setter must stay in the same space. Under an unrotated, unscaled parent at X 10,
    /// a child at local X 2 has world X 12; reading world but writing local would make it jump to
    /// 12 on the first step.
    /// </summary>
    public static Tween TweenLocalMoveX(this Transform transform, float end, float duration) =>
        Tweens.Track(transform, TweenChannels.PositionX,
            new FloatTween(() => transform.LocalPosition.X, x => transform.LocalPosition = transform.LocalPosition with { X = x }, end, duration), nameof(TweenLocalMoveX));

    /// <summary>
    /// With SetRelative, the end counts from the local Y read at the start: 5 from a start of 2
    /// ends at 7. That setting must come before the tween starts, as later calls only log a
    /// warning.
    /// </summary>
    public static Tween TweenLocalMoveY(this Transform transform, float end, float duration) =>
        Tweens.Track(transform, TweenChannels.PositionY,
            new FloatTween(() => transform.LocalPosition.Y, y => transform.LocalPosition = transform.LocalPosition with { Y = y }, end, duration), nameof(TweenLocalMoveY));

    /// <summary>
    /// A zero, negative or non-finite duration is stored as 0, so the first step that gets past the
    /// delay lands on the end value at once.
    /// </summary>
    public static Tween TweenLocalMoveZ(this Transform transform, float end, float duration) =>
        Tweens.Track(transform, TweenChannels.PositionZ,
            new FloatTween(() => transform.LocalPosition.Z, z => transform.LocalPosition = transform.LocalPosition with { Z = z }, end, duration), nameof(TweenLocalMoveZ));

    // ---- scale ----------------------------------------------------------------------------------

    public static Tween TweenScale(this Transform transform, Vector3 end, float duration) =>
        Tweens.Track(transform, TweenChannels.Scale,
            new Vector3Tween(() => transform.LocalScale, v => transform.LocalScale = v, end, duration), nameof(TweenScale));

    /// <summary>
    /// Spreads one number over three axes, so 2 becomes (2, 2, 2) and a start of (1, 2, 1) ends
    /// uniform.
    /// </summary>
    public static Tween TweenScale(this Transform transform, float end, float duration) =>
        transform.TweenScale(new Vector3(end), duration);

    // ---- rotation -------------------------------------------------------------------------------

    /// <summary>World rotation to Euler angles (degrees).</summary>
    public static Tween TweenRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.Track(transform, TweenChannels.Rotation,
            new EulerTween(() => transform.EulerAngles, e => transform.Rotation = MathUtil.Euler(e), endEuler, duration, mode), nameof(TweenRotate));

    /// <summary>Local rotation to Euler angles (degrees).</summary>
    public static Tween TweenLocalRotate(this Transform transform, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        Tweens.Track(transform, TweenChannels.Rotation,
            new EulerTween(() => transform.LocalEulerAngles, e => transform.LocalRotation = MathUtil.Euler(e), endEuler, duration, mode), nameof(TweenLocalRotate));

    /// <summary>
    /// Reads and writes the quaternion directly, with no Euler angles in between, which is why it
    /// takes no RotateMode.
    /// </summary>
    public static Tween TweenRotateQuaternion(this Transform transform, Quaternion end, float duration) =>
        Tweens.Track(transform, TweenChannels.Rotation,
            new QuaternionTween(() => transform.Rotation, q => transform.Rotation = q, end, duration), nameof(TweenRotateQuaternion));

    /// <summary>
    /// Rotation has a single channel bit with no split by axis or space, so starting this
    /// standalone replaces a running world, Euler, punch or shake rotation on the same transform.
    /// </summary>
    public static Tween TweenLocalRotateQuaternion(this Transform transform, Quaternion end, float duration) =>
        Tweens.Track(transform, TweenChannels.Rotation,
            new QuaternionTween(() => transform.LocalRotation, q => transform.LocalRotation = q, end, duration), nameof(TweenLocalRotateQuaternion));

    // ---- punch ----------------------------------------------------------------------------------

    /// <summary>
    /// Springs the local position out by <paramref name="punch"/> and back, swinging about
    /// <paramref name="vibrato"/> times a second; <paramref name="elasticity"/> (0..1) is how far
    /// each swing goes back past the start.
    /// </summary>
    public static Tween TweenPunchPosition(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Track(transform, TweenChannels.Position,
            new OffsetPathTween<Vector3>(() => transform.LocalPosition, (from, o) => transform.LocalPosition = from + o,
                OffsetPaths.Punch(punch, duration, vibrato, elasticity), duration), nameof(TweenPunchPosition));

    /// <summary>
    /// The offset is added to the scale read at the start, not to the current one, so swings do not
    /// pile up: from 1, offsets of 0.5 and then -0.2 give 1.5 and then 0.8. Duration goes to both
    /// the path and the tween, so that the swings are laid out over the time the tween really runs.
    /// </summary>
    public static Tween TweenPunchScale(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Track(transform, TweenChannels.Scale,
            new OffsetPathTween<Vector3>(() => transform.LocalScale, (from, o) => transform.LocalScale = from + o,
                OffsetPaths.Punch(punch, duration, vibrato, elasticity), duration), nameof(TweenPunchScale));

    /// <summary>Punches the local rotation by Euler angles (degrees).</summary>
    public static Tween TweenPunchRotation(this Transform transform, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tweens.Track(transform, TweenChannels.Rotation,
            new OffsetPathTween<Quaternion>(() => transform.LocalRotation, RotateBy(transform),
                OffsetPaths.Punch(punch, duration, vibrato, elasticity), duration), nameof(TweenPunchRotation));

    // ---- shake ----------------------------------------------------------------------------------

    /// <summary>
    /// Shakes the local position up to <paramref name="strength"/> along each axis,
    /// <paramref name="vibrato"/> swings a second, each turning up to <paramref name="randomness"/>
    /// degrees from straight back; fading out shrinks the swings towards the end.
    /// </summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Track(transform, TweenChannels.Position,
            new OffsetPathTween<Vector3>(() => transform.LocalPosition, (from, o) => transform.LocalPosition = from + o,
                OffsetPaths.Shake(strength, duration, vibrato, randomness, fadeOut), duration), nameof(TweenShakePosition));

    /// <summary>
    /// A call without a strength binds here, since the vector overload requires one. In
    /// TweenShakePosition(1f, 5) the 5 is therefore the strength, not the vibrato.
    /// </summary>
    public static Tween TweenShakePosition(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.TweenShakePosition(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>Shakes the local rotation up to <paramref name="strength"/> degrees about each axis.</summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Track(transform, TweenChannels.Rotation,
            new OffsetPathTween<Quaternion>(() => transform.LocalRotation, RotateBy(transform),
                OffsetPaths.Shake(strength, duration, vibrato, randomness, fadeOut), duration), nameof(TweenShakeRotation));

    /// <summary>
    /// The default is 90 rather than 1 because strength here is in degrees, applied about all three
    /// axes. RotateBy turns each offset into a rotation multiplied onto the start rotation.
    /// </summary>
    public static Tween TweenShakeRotation(this Transform transform, float duration, float strength = 90f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.TweenShakeRotation(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    /// <summary>
    /// Strength is added to the scale, not multiplied: 0.2 around a scale of 1 stays within 0.8 to
    /// 1.2, and a strength above the start scale can take it below zero. It shares the Scale
    /// channel with TweenScale, so whichever starts later as a standalone tween ends the other;
    /// tweens inside a sequence skip that check.
    /// </summary>
    public static Tween TweenShakeScale(this Transform transform, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Tweens.Track(transform, TweenChannels.Scale,
            new OffsetPathTween<Vector3>(() => transform.LocalScale, (from, o) => transform.LocalScale = from + o,
                OffsetPaths.Shake(strength, duration, vibrato, randomness, fadeOut), duration), nameof(TweenShakeScale));

    /// <summary>
    /// The default of 1 is large for an object at scale 1, as each axis may swing between 0 and 2;
    /// passing 0.1 keeps it within 0.9 to 1.1.
    /// </summary>
    public static Tween TweenShakeScale(this Transform transform, float duration, float strength = 1f, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        transform.TweenShakeScale(duration, new Vector3(strength), vibrato, randomness, fadeOut);

    // A zero offset writes the start rotation back untouched, so punches end exactly where they began.
    private static Action<Quaternion, Vector3> RotateBy(Transform transform) =>
        (from, o) => transform.LocalRotation = o == Vector3.Zero ? from : from * MathUtil.Euler(o);
}
