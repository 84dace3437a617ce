namespace Tarvessa.Platform;

/// <summary>
/// An on/off switch: a click flips it and <see cref="OnValueChanged"/> reports the new state.
/// Its <see cref="Graphic"/> (the check mark) is shown while it is on. In a
/// <see cref="ToggleGroup"/> turning one on turns the others off.
/// </summary>
public sealed class Toggle : Selectable, IPointerClickHandler
{
    private bool isOn;
    private ToggleGroup? group;

    /// <summary>The check mark, enabled while on.</summary>
    public Graphic? Graphic;

    public UiEvent<bool> OnValueChanged { get; } = new();

    public bool IsOn
    {
        get => isOn;
        set => Set(value, notify: true);
    }

    public ToggleGroup? Group
    {
        get => group;
        set
        {
            if (group == value) return;
            group?.Unregister(this);
            group = value;
            if (group is not null && IsActiveAndEnabled)
            {
                group.Register(this);
                if (isOn) group.NotifyToggleOn(this, notify: true);
            }
        }
    }

    /// <summary>Sets the state without calling the listeners (for restoring saved settings).</summary>
    public void SetIsOnWithoutNotify(bool value) => Set(value, notify: false);

    public void OnPointerClick(PointerEventData eventData)
    {
        if (!IsActiveAndEnabled || !IsInteractable()) return;
        IsOn = !isOn;
    }

    protected internal override void OnEnable()
    {
        base.OnEnable();
        if (group.IsAlive()) group.Register(this);
        ShowState();
    }

    protected internal override void OnDisable()
    {
        base.OnDisable();
        group?.Unregister(this);
    }

    protected internal override void Start() => ShowState();

    internal void Set(bool value, bool notify)
    {
        if (isOn == value)
        {
            ShowState();
            return;
        }
        isOn = value;
        // A group that may not be all off keeps its last toggle on.
        if (group.IsAlive() && group.IsActiveAndEnabled && IsActiveAndEnabled)
        {
            if (isOn) group.NotifyToggleOn(this, notify);
            else if (!group.AllowSwitchOff && !group.AnyTogglesOn()) isOn = true;
        }
        ShowState();
        if (isOn == value && notify) OnValueChanged.Invoke(isOn);
    }

    private void ShowState()
    {
        if (Graphic.IsAlive()) Graphic.Enabled = isOn;
    }
}
