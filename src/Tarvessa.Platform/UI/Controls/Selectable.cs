using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Base of the controls the pointer works: it tracks whether the pointer is over it and held
/// on it, and tints its <see cref="TargetGraphic"/> for the normal, highlighted (mouse over),
/// pressed and disabled states. A control takes no input while it or any canvas group above it
/// is not interactable.
/// </summary>
public abstract class Selectable : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, ISelectHandler, IDeselectHandler
{
    private bool interactable = true;

    /// <summary>The graphic that shows the state; the object's own graphic unless set.</summary>
    public Graphic? TargetGraphic;

    public Vector4 NormalColor = Vector4.One;
    public Vector4 HighlightedColor = new(0.96f, 0.96f, 0.96f, 1f);
    public Vector4 PressedColor = new(0.78f, 0.78f, 0.78f, 1f);
    public Vector4 DisabledColor = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>Seconds a tint takes to change (unscaled, so a paused game's menus still fade).</summary>
    public float FadeDuration = 0.1f;

    public bool Interactable
    {
        get => interactable;
        set
        {
            if (interactable == value) return;
            interactable = value;
            if (!value) IsPointerDown = false;
        }
    }

    public bool IsPointerInside { get; private set; }
    public bool IsPointerDown { get; private set; }

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPointerDown && IsPointerInside ? SelectionState.Pressed
        : IsPointerInside ? SelectionState.Highlighted
        : SelectionState.Normal;

    /// <summary>Its own flag and every canvas group above it allow input.</summary>
    public bool IsInteractable()
    {
        if (!interactable || IsDestroyed) return false;
        for (var t = Transform; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is CanvasGroup { Enabled: true, Interactable: false }) return false;
        }
        return true;
    }

    protected internal override void Awake()
    {
        if (!TargetGraphic.IsAlive()) TargetGraphic = GetComponent<Graphic>();
    }

    protected internal override void OnEnable() => ApplyTint(instant: true);

    protected internal override void OnDisable()
    {
        IsPointerDown = false;
        IsPointerInside = false;
        ApplyTint(instant: true);
    }

    protected internal override void Update() => ApplyTint(instant: false);

    public virtual void OnPointerDown(PointerEventData eventData)
    {
        if (!IsInteractable()) return;
        IsPointerDown = true;
        EventSystem.Current?.SetSelected(GameObject);
    }

    public virtual void OnPointerUp(PointerEventData eventData) => IsPointerDown = false;

    public virtual void OnPointerEnter(PointerEventData eventData) => IsPointerInside = true;

    public virtual void OnPointerExit(PointerEventData eventData) => IsPointerInside = false;

    public virtual void OnSelect() { }

    public virtual void OnDeselect() { }

    private void ApplyTint(bool instant)
    {
        if (!TargetGraphic.IsAlive()) return;
        var target = CurrentState switch
        {
            SelectionState.Disabled => DisabledColor,
            SelectionState.Pressed => PressedColor,
            SelectionState.Highlighted => HighlightedColor,
            _ => NormalColor,
        };
        var now = TargetGraphic.Tint;
        if (now == target) return;
        if (instant || FadeDuration <= 0f || Engine.Current is null) { TargetGraphic.Tint = target; return; }
        float step = Time.UnscaledDeltaTime / FadeDuration;
        TargetGraphic.Tint = new Vector4(
            MathUtil.MoveTowards(now.X, target.X, step), MathUtil.MoveTowards(now.Y, target.Y, step),
            MathUtil.MoveTowards(now.Z, target.Z, step), MathUtil.MoveTowards(now.W, target.W, step));
    }
}
