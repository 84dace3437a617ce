using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// A scroll view: dragging inside the viewport or turning the mouse wheel over it moves the
/// <see cref="Content"/>, kept inside the viewport when clamped. A released drag keeps gliding
/// and slows down (<see cref="Inertia"/>). Buttons in the content still click on a tap; a press
/// that turns into a drag scrolls instead. Timing is unscaled, so lists scroll in a paused game.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private Vector2 pointerStart;
    private Vector2 contentStart;
    private Vector2 lastNormalized = new(float.NaN);
    private bool dragging;

    public RectTransform? Content;

    /// <summary>The visible area; the scroll rect's own rect when not set.</summary>
    public RectTransform? Viewport;

    public bool Horizontal = true;
    public bool Vertical = true;
    public ScrollMovementType MovementType = ScrollMovementType.Clamped;
    public bool Inertia = true;

    /// <summary>Fraction of the glide speed left after one second.</summary>
    public float DecelerationRate = 0.135f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float ScrollSensitivity = 60f;

    /// <summary>Glide speed in content-parent units per second.</summary>
    public Vector2 Velocity { get; set; }

    /// <summary>Reports <see cref="NormalizedPosition"/> whenever the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    public bool IsDragging => dragging;

    /// <summary>0 shows the left end, 1 the right end.</summary>
    public float HorizontalNormalizedPosition
    {
        get => NormalizedPosition.X;
        set => SetNormalized(0, value);
    }

    /// <summary>0 shows the bottom end, 1 the top end.</summary>
    public float VerticalNormalizedPosition
    {
        get => NormalizedPosition.Y;
        set => SetNormalized(1, value);
    }

    public Vector2 NormalizedPosition
    {
        get
        {
            if (!Bounds(out var view, out var content)) return Vector2.Zero;
            return new Vector2(Fraction(view.XMin, content.XMin, content.Width - view.Width),
                Fraction(view.YMin, content.YMin, content.Height - view.Height));
        }
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    private static float Fraction(float viewMin, float contentMin, float slack) =>
        slack <= 0.0001f ? 0f : MathUtil.Clamp01((viewMin - contentMin) / slack);

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnInitializePotentialDrag(PointerEventData eventData) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !Content.IsAlive() || !ContentParent(out var parent)) return;
        // From where the finger went down, so the content stays under the finger.
        if (!parent.ScreenPointToLocal(eventData.PressPosition, out pointerStart)) return;
        contentStart = Content.AnchoredPosition;
        dragging = true;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!dragging || !Content.IsAlive() || !ContentParent(out var parent)) return;
        if (!parent.ScreenPointToLocal(eventData.Position, out var now)) return;
        var before = Content.AnchoredPosition;
        var target = contentStart + Mask(now - pointerStart);
        MoveContent(target - before);
        float dt = Time.UnscaledDeltaTime;
        if (dt > 0) Velocity = Vector2.Lerp(Velocity, (Content.AnchoredPosition - before) / dt, MathUtil.Clamp01(dt * 10f));
    }

    public void OnEndDrag(PointerEventData eventData) => dragging = false;

    public void OnScroll(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !Content.IsAlive()) return;
        var d = eventData.ScrollDelta;
        // One wheel scrolls a list that moves one way only.
        if (Vertical && !Horizontal) d = new Vector2(0, d.Y != 0 ? d.Y : d.X);
        if (Horizontal && !Vertical) d = new Vector2(d.X != 0 ? d.X : d.Y, 0);
        // Wheel up shows what is above: the content moves down (and right for a horizontal wheel left).
        StopMovement();
        MoveContent(Mask(new Vector2(d.X, -d.Y) * ScrollSensitivity));
    }

    protected internal override void LateUpdate()
    {
        if (!Content.IsAlive()) return;
        float dt = Time.UnscaledDeltaTime;
        if (!dragging && Velocity != Vector2.Zero && dt > 0)
        {
            if (!Inertia) Velocity = Vector2.Zero;
            else
            {
                Velocity *= MathF.Pow(Math.Clamp(DecelerationRate, 0f, 1f), dt);
                if (Velocity.Length() < 1f) Velocity = Vector2.Zero;
                var before = Content.AnchoredPosition;
                MoveContent(Velocity * dt);
                if (Content.AnchoredPosition == before) Velocity = Vector2.Zero;
            }
        }
        else MoveContent(Vector2.Zero);
    }

    private Vector2 Mask(Vector2 d) => new(Horizontal ? d.X : 0, Vertical ? d.Y : 0);

    // Moves the content (in its parent's units) and clamps it; reports the new position if it changed.
    private void MoveContent(Vector2 delta)
    {
        if (!Content.IsAlive()) return;
        Content.AnchoredPosition += delta;
        if (MovementType == ScrollMovementType.Clamped && Bounds(out var view, out var content))
        {
            var fix = new Vector2(ClampAxis(view.XMin, view.XMax, content.XMin, content.XMax, startAtMin: true),
                ClampAxis(view.YMin, view.YMax, content.YMin, content.YMax, startAtMin: false));
            if (fix != Vector2.Zero) Content.AnchoredPosition += ViewToParent(fix);
        }
        var n = NormalizedPosition;
        if (n != lastNormalized)
        {
            bool first = float.IsNaN(lastNormalized.X);
            lastNormalized = n;
            if (!first) OnValueChanged.Invoke(n);
        }
    }

    // Small content sits at the start: the left for x, the top for y.
    private static float ClampAxis(float viewMin, float viewMax, float min, float max, bool startAtMin)
    {
        if (max - min <= viewMax - viewMin) return startAtMin ? viewMin - min : viewMax - max;
        if (min > viewMin) return viewMin - min;
        if (max < viewMax) return viewMax - max;
        return 0f;
    }

    private void SetNormalized(int axis, float value)
    {
        if (!Content.IsAlive() || !Bounds(out var view, out var content)) return;
        value = MathUtil.Clamp01(value);
        float slack = axis == 0 ? content.Width - view.Width : content.Height - view.Height;
        if (slack <= 0) return;
        float targetMin = (axis == 0 ? view.XMin : view.YMin) - value * slack;
        float move = targetMin - (axis == 0 ? content.XMin : content.YMin);
        StopMovement();
        MoveContent(ViewToParent(axis == 0 ? new Vector2(move, 0) : new Vector2(0, move)));
    }

    private RectTransform ViewportRect => Viewport.IsAlive() ? Viewport : GetComponent<RectTransform>()!;

    private bool ContentParent(out RectTransform parent)
    {
        parent = Content?.Transform.Parent?.GameObject.GetComponent<RectTransform>()!;
        return parent.IsAlive();
    }

    // Viewport and content rects, both in viewport units.
    private bool Bounds(out Rect view, out Rect content)
    {
        view = content = default;
        var vp = ViewportRect;
        if (!vp.IsAlive() || !Content.IsAlive()) return false;
        view = vp.Rect;
        if (!Matrix3x2.Invert(vp.LocalToScreen, out var toView)) return false;
        content = RectTransform.Bounds(Content.LocalToScreen * toView, Content.Rect);
        return true;
    }

    private Vector2 ViewToParent(Vector2 viewDelta)
    {
        if (!ContentParent(out var parent)) return viewDelta;
        var vp = ViewportRect;
        var a = Vector2.Transform(Vector2.Zero, vp.LocalToScreen);
        var b = Vector2.Transform(viewDelta, vp.LocalToScreen);
        if (!Matrix3x2.Invert(parent.LocalToScreen, out var toParent)) return viewDelta;
        return Vector2.Transform(b, toParent) - Vector2.Transform(a, toParent);
    }
}
