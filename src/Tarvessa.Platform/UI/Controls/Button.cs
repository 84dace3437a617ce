namespace Tarvessa.Platform;

/// <summary>
/// A push button: <see cref="OnClick"/> runs when the pointer is pressed and released on it.
/// Driving controls poll <see cref="IsPressed"/> (every frame or every physics step) to hold
/// a pedal or a horn while a finger stays down. Subclasses may override the pointer and
/// lifecycle calls and must call the base.
/// </summary>
public class Button : Selectable, IPointerClickHandler
{
    public UiEvent OnClick { get; } = new();

    /// <summary>Runs when the pointer goes down on the button (if interactable).</summary>
    public UiEvent OnPress { get; } = new();

    /// <summary>Runs when a pointer that went down on the button is lifted, wherever it is.</summary>
    public UiEvent OnRelease { get; } = new();

    /// <summary>A finger is holding the button down (even if it slid off; lifting it ends the press).</summary>
    public bool IsPressed => IsActiveAndEnabled && IsPointerDown && IsInteractable();

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (IsPointerDown) OnPress.Invoke();
    }

    public override void OnPointerUp(PointerEventData eventData)
    {
        bool wasDown = IsPointerDown;
        base.OnPointerUp(eventData);
        if (wasDown) OnRelease.Invoke();
    }

    public virtual void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        OnClick.Invoke();
    }
}
