/*
 * Aims the driver's-seat camera from a stored pitch and yaw, kept in degrees in _rot.X and _rot.Y.
 * Each LateUpdate lets steering set the yaw, adds any finger drag, clamps both angles, turns them
 * into a direction and eases the camera towards it. The direction starts from the target's axes or
 * the world's, as followTargetPitchAndYaw says. Seat adjustments only change _initialPosition,
 * which the next LateUpdate applies; without a live target nothing moves.
 */
using System.Numerics;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>
/// The driver's-seat look camera: a one-finger drag (the mouse on the desktop) looks around the
/// cabin, and the view can turn with the steering. It never recentres by itself.
/// </summary>
public sealed class cabinCamera : Component
{
    public const float YawLimit = 40f;
    public const float PitchMin = -15f;
    public const float PitchMax = 20f;

    public Transform? target;
    public VehicleStandardInput? input;
    public bool followTargetPitchAndYaw = true;
    public bool followTargetRoll;
    public float rotationSmoothing = 0.25f;
    public Vector2 rotationSensitivity = new(0.35f, 0.35f);
    public float initXRotation;
    public float initYRotation;
    public Vector3 _lookDir;
    public Vector3 _newLookDir;
    public Vector3 _lookDirVel;
    public Vector2 _rot;
    public bool _isFirstFrame = true;
    public Vector3 _initialPosition;
    public Animator? HandAnim;
    public bool isCustomize;
    public float ZsideMax = 2f;
    public float ZsideMin = -2f;
    public float YsideMax = 2f;
    public float YsideMin = -2f;

    protected override void Awake() => _initialPosition = Transform.LocalPosition;

    protected override void Start()
    {
        _rot = new Vector2(initXRotation, initYRotation);
        _isFirstFrame = true;
    }

    /// <summary>
    /// Makes the next aimed frame jump straight to its direction rather than ease in from where the
    /// camera pointed before it was disabled.
    /// </summary>
    protected override void OnEnable() => _isFirstFrame = true;

    public void setSeatForwardPosition(float delta)
    {
        float z = _initialPosition.Z + delta;
        // A move that would reach or pass a limit is dropped whole, not cut short: from 1.8 a
        // delta of 0.3 leaves the seat at 1.8.
        if (z > ZsideMin && z < ZsideMax) _initialPosition.Z = z;
    }

    public void setSeatUpwardPosition(float delta)
    {
        float y = _initialPosition.Y + delta;
        // Only the limit ahead of the movement is checked, so a seat already beyond one limit can
        // still be moved back.
        if ((delta >= 0f && y < YsideMax) || (delta < 0f && y > YsideMin)) _initialPosition.Y = y;
    }

    public static float ClampAngle(float angle, float min, float max)
    {
        while (angle < -360f) angle += 360f;
        while (angle > 360f) angle -= 360f;
        // Whole turns come off first, so 400 becomes 40 before clamping, but angles within 360
        // either way are not wrapped: 350 clamps to max.
        return Math.Clamp(angle, min, max);
    }

    public static float GetInputForAxis(string name) => string.IsNullOrEmpty(name) ? 0f : Input.GetAxis(name);

    protected override void LateUpdate()
    {
        if (target is null || target.GameObject.IsDestroyed) return;

        if (!isCustomize)
        {
            float s = input.IsAlive() ? input.steerInputMobile : 0f;
            if (Prefs.GetInt(Keys.ShowHands) == 0 && HandAnim.IsAlive()) DriveHands(HandAnim, s);
            if (Prefs.GetInt(Keys.IsSteerRotate) == KeyFlags.On)
            {
                float turned = 1.25f * s;
                // Steering replaces the yaw instead of adding to it: s = 0.5 gives 0.625 and 18.75
                // degrees, and s = 1 gives 37.5, inside YawLimit. When s is within 0.08 of zero
                // the last yaw stays.
                if (turned > 0.1f || turned < -0.1f) _rot.Y = 30f * turned;
            }
        }

        Look();
        // Clamping the stored angles, not just the result, keeps a long drag from building up
        // excess that must be dragged back before the view moves.
        _rot.Y = ClampAngle(_rot.Y, -YawLimit, YawLimit);
        _rot.X = ClampAngle(_rot.X, PitchMin, PitchMax);

        Vector3 forward, right, up;
        if (followTargetPitchAndYaw)
        {
            forward = target.Forward;
            right = target.Right;
            up = target.Up;
        }
        else
        {
            forward = Vector3.UnitZ;
            right = Vector3.UnitX;
            up = Vector3.UnitY;
        }
        var pitched = Vector3.Transform(forward, Quaternion.CreateFromAxisAngle(right, _rot.X * MathUtil.Deg2Rad));
        // Pitch is applied before yaw, each about the axes chosen above, so looking sideways does
        // not tilt the pitch axis.
        _newLookDir = Vector3.Transform(pitched, Quaternion.CreateFromAxisAngle(up, _rot.Y * MathUtil.Deg2Rad));

        _lookDir = _isFirstFrame ? _newLookDir : Damping.SmoothDamp(_lookDir, _newLookDir, ref _lookDirVel, rotationSmoothing, Time.DeltaTime);
        // Easing between opposed directions can pass close to zero length, which cannot be
        // normalised; zero then means the rotation is left alone this frame.
        _lookDir = _lookDir.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(_lookDir);

        Transform.LocalPosition = _initialPosition;
        if (_lookDir != Vector3.Zero) Transform.Rotation = Transform.LookRotation(_lookDir, followTargetRoll ? target.Up : Vector3.UnitY);
        _isFirstFrame = false;
    }

    /// <summary>One finger dragging over the world, not over the controls, turns the view.</summary>
    private void Look()
    {
        if (Input.TouchCount != 1) return;
        var touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Moved) return;
        var events = EventSystem.Current;
        if (events is not null)
        {
            if (events.IsPointerOverUI(touch.FingerId)) return;
            // A second test without a finger id also blocks the drag, but only while some control
            // is selected.
            if (events.IsPointerOverUI() && events.CurrentSelected is not null) return;
        }
        _rot.Y += touch.DeltaPosition.X * rotationSensitivity.X;
        _rot.X -= touch.DeltaPosition.Y * rotationSensitivity.X;
    }

    /// <summary>The hands (and the driver model) hold the wheel: flags say which way, a number how far.</summary>
    internal static void DriveHands(Animator anim, float s)
    {
        bool toRight = s > 0f;
        anim.SetBool("left", !toRight);
        anim.SetBool("right", toRight);
        // Only the side in use gets a new amount; the other keeps its last value, so the flags
        // decide which counts. At s = 0 the left flag is set with an amount of 0.
        anim.SetFloat(toRight ? "steerRight" : "steerLeft", MathF.Abs(s));
    }
}
