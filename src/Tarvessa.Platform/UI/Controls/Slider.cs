/*
 * Turns pointer positions and assigned numbers into a value held between two limits, and shows it
 * by moving the anchors of the fill and handle. Pointer input runs through FollowPointer to
 * NormalizedValue, and that path, like the property setters, ends in Set, which stores, redraws
 * and then notifies. A press has to come before a drag, because it sets the pressed flag and the
 * grab offset that dragging reads.
 */
using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> picked by pressing or
/// dragging along it. The fill rect stretches from the start to the value and the handle sits
/// at the value; both move inside their parent rect (the slider's track). Pressing the handle
/// itself drags it from where it was grabbed instead of jumping.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float minValue;
    private float maxValue = 1f;
    private bool wholeNumbers;
    private float value;
    /// <summary>
    /// Pointer position relative to the handle's centre at the press; zero centres the handle on
    /// the pointer.
    /// </summary>
    private Vector2 grabOffset;

    public RectTransform? FillRect;
    public RectTransform? HandleRect;
    public SliderDirection Direction = SliderDirection.LeftToRight;

    public UiEvent<float> OnValueChanged { get; } = new();

    public float MinValue
    {
        get => minValue;
        // Passing the current value through Set again pulls it inside the moved limit: with value
        // 0 and maximum 10, a minimum of 2 makes it 2 and listeners hear of it.
        set { minValue = value; Set(this.value, notify: true); }
    }

    public float MaxValue
    {
        get => maxValue;
        set { maxValue = value; Set(this.value, notify: true); }
    }

    public bool WholeNumbers
    {
        get => wholeNumbers;
        set { wholeNumbers = value; Set(this.value, notify: true); }
    }

    public float Value
    {
        get => value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction from min (0) to max (1).</summary>
    public float NormalizedValue
    {
        // Equal limits would divide by zero, so they read as 0. Reversed limits still work: from
        // 10 to 0, a value of 2.5 gives 0.75.
        get => MathF.Abs(maxValue - minValue) < 1e-9f ? 0f : MathUtil.Clamp01((value - minValue) / (maxValue - minValue));
        set => Value = MathUtil.Lerp(minValue, maxValue, MathUtil.Clamp01(value));
    }

    public void SetValueWithoutNotify(float v) => Set(v, notify: false);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        Set(value, notify: false);
        UpdateVisuals();
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        // The base call leaves the flag unset when the control is not interactable, so a refused
        // press moves nothing.
        if (!IsPointerDown) return;
        grabOffset = Vector2.Zero;
        if (HandleRect.IsAlive() && HandleRect.ScreenPointToLocal(eventData.Position, out var onHandle) && HandleRect.Rect.Contains(onHandle))
            grabOffset = onHandle - HandleRect.Rect.Center;
        else FollowPointer(eventData.Position);
    }

    public void OnInitializePotentialDrag(PointerEventData eventData) => eventData.UseDragThreshold = false;

    public void OnDrag(PointerEventData eventData)
    {
        if (IsInteractable() && IsPointerDown) FollowPointer(eventData.Position);
    }

    private void FollowPointer(Vector2 screen)
    {
        // The handle's parent is preferred as the track, then the fill's parent, then the slider's
        // own rect.
        var track = (HandleRect?.Transform.Parent ?? FillRect?.Transform.Parent)?.GameObject.GetComponent<RectTransform>() ?? GetComponent<RectTransform>();
        if (!track.IsAlive() || !track.ScreenPointToLocal(screen, out var local)) return;
        if (HandleRect.IsAlive() && grabOffset != Vector2.Zero)
        {
            // The grab offset is in handle units; the handle is usually unscaled against its track.
            local -= grabOffset;
        }
        var r = track.Rect;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        // With XMin -100 and width 200, a local X of 50 gives 0.75, which RightToLeft turns into
        // 0.25. The size test avoids dividing by zero.
        float t = vertical ? (r.Height > 0 ? (local.Y - r.YMin) / r.Height : 0f) : (r.Width > 0 ? (local.X - r.XMin) / r.Width : 0f);
        if (Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom) t = 1f - t;
        NormalizedValue = t;
    }

    private void Set(float v, bool notify)
    {
        // NaN would pass through Math.Clamp unchanged, so it is stopped before it can be stored.
        if (float.IsNaN(v))
        {
            Log.Warning($"Slider '{Name}' was given NaN; the value stays {value}.");
            return;
        }
        // Math.Clamp throws when its lower bound exceeds the upper, so reversed limits are put in
        // order first.
        float lo = MathF.Min(minValue, maxValue), hi = MathF.Max(minValue, maxValue);
        v = Math.Clamp(v, lo, hi);
        // Halves go to the even neighbour: 2.5 becomes 2 and 3.5 becomes 4.
        if (wholeNumbers) v = MathF.Round(v);
        bool changed = v != value;
        value = v;
        // Redraws even for an unchanged value, since a moved limit changes its fraction, and does
        // so before listeners run.
        UpdateVisuals();
        if (changed && notify) OnValueChanged.Invoke(value);
    }

    private void UpdateVisuals()
    {
        float n = NormalizedValue;
        bool vertical = Direction is SliderDirection.BottomToTop or SliderDirection.TopToBottom;
        bool reverse = Direction is SliderDirection.RightToLeft or SliderDirection.TopToBottom;
        if (FillRect.IsAlive())
        {
            // At n = 0.25 a reversed fill spans 0.75 to 1. Only anchors along the sliding axis
            // change.
            float from = reverse ? 1f - n : 0f, to = reverse ? 1f : n;
            FillRect.AnchorMin = vertical ? new Vector2(FillRect.AnchorMin.X, from) : new Vector2(from, FillRect.AnchorMin.Y);
            FillRect.AnchorMax = vertical ? new Vector2(FillRect.AnchorMax.X, to) : new Vector2(to, FillRect.AnchorMax.Y);
        }
        if (HandleRect.IsAlive())
        {
            float at = reverse ? 1f - n : n;
            HandleRect.AnchorMin = vertical ? new Vector2(HandleRect.AnchorMin.X, at) : new Vector2(at, HandleRect.AnchorMin.Y);
            HandleRect.AnchorMax = vertical ? new Vector2(HandleRect.AnchorMax.X, at) : new Vector2(at, HandleRect.AnchorMax.Y);
        }
    }
}
