using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>
/// The on-screen steering wheel: grabbed and turned with a finger (or the mouse) up to
/// <see cref="maximumSteeringAngle"/> either way, springing back to the centre when let go.
/// </summary>
public sealed class SteeringWheelInput : Component
{
    /// <summary>Touches this close to the centre give no usable angle, so they do not turn the wheel.</summary>
    public const float DeadRadius = 20f;

    public float maximumSteeringAngle = 200f;
    public float returnToCenterSpeed = 400f;
    public Image? steeringWheelGraphic;
    public Vector2 _centerPoint;
    public RectTransform? _rectT;
    public float _wheelAngle;
    public bool _wheelBeingHeld;
    public float _wheelPrevAngle;

    private readonly Vector3[] corners = new Vector3[4];
    private int screenVersion = -1;

    /// <summary>-1 (full left) to 1 (full right).</summary>
    public float GetClampedValue() => maximumSteeringAngle != 0f ? _wheelAngle / maximumSteeringAngle : 0f;

    protected override void Start()
    {
        if (!steeringWheelGraphic.IsAlive()) return;
        _rectT = steeringWheelGraphic.RectTransform;
        InitEventsSystem();
        UpdateRect();
    }

    private void InitEventsSystem()
    {
        var go = steeringWheelGraphic!.GameObject;
        var trigger = go.GetComponent<EventTrigger>() ?? go.AddComponent<EventTrigger>();
        trigger.Add(EventTriggerType.PointerDown, PressEvent);
        trigger.Add(EventTriggerType.Drag, DragEvent);
        trigger.Add(EventTriggerType.PointerUp, ReleaseEvent);
    }

    /// <summary>The wheel's centre on screen; again whenever the window changes size.</summary>
    internal void UpdateRect()
    {
        if (!_rectT.IsAlive()) return;
        _rectT.GetWorldCorners(corners);
        _centerPoint = new Vector2((corners[0].X + corners[2].X) * 0.5f, (corners[0].Y + corners[2].Y) * 0.5f);
        screenVersion = Screen.Version;
    }

    internal void PressEvent(PointerEventData e)
    {
        // Turn from the first pixel, not after the drag threshold.
        e.UseDragThreshold = false;
        Press(e.Position);
    }

    internal void DragEvent(PointerEventData e) => Drag(e.Position);

    internal void ReleaseEvent(PointerEventData e) => Release(e.Position);

    internal void Press(Vector2 position)
    {
        _wheelBeingHeld = true;
        _wheelPrevAngle = TouchAngle(position);
    }

    internal void Drag(Vector2 position)
    {
        float a = TouchAngle(position);
        if (Vector2.Distance(position, _centerPoint) > DeadRadius)
        {
            if (position.X > _centerPoint.X) _wheelAngle += a - _wheelPrevAngle;
            else _wheelAngle -= a - _wheelPrevAngle;
        }
        _wheelPrevAngle = a;
        _wheelAngle = Math.Clamp(_wheelAngle, -maximumSteeringAngle, maximumSteeringAngle);
    }

    internal void Release(Vector2 position)
    {
        Drag(position);
        _wheelBeingHeld = false;
    }

    /// <summary>Degrees (0..180) between straight up and the touch, seen from the centre.</summary>
    internal float TouchAngle(Vector2 p)
    {
        var v = p - _centerPoint;
        float lengths = v.Length();
        if (lengths < 1e-15f) return 0f;
        float cos = Math.Clamp(v.Y / lengths, -1f, 1f);
        return MathF.Acos(cos) * MathUtil.Rad2Deg;
    }

    protected override void Update()
    {
        if (screenVersion != Screen.Version) UpdateRect();
        if (!_wheelBeingHeld && !Approximately(_wheelAngle, 0f))
        {
            float step = returnToCenterSpeed * Time.DeltaTime;
            if (MathF.Abs(step) > MathF.Abs(_wheelAngle)) _wheelAngle = 0f;
            else if (_wheelAngle > 0f) _wheelAngle -= step;
            else _wheelAngle += step;
        }
        if (_rectT.IsAlive()) _rectT.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(-Vector3.UnitZ, _wheelAngle * MathUtil.Deg2Rad);
    }

    private static bool Approximately(float a, float b) =>
        MathF.Abs(b - a) < MathF.Max(1e-6f * MathF.Max(MathF.Abs(a), MathF.Abs(b)), float.Epsilon * 8f);
}
