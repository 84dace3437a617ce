using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>
/// The desktop keyboard as a second finger on the driving controls: each key presses its
/// on-screen button through the same pointer handlers a touch reaches, so keys and mouse run
/// the same code. Steering keys are not here: they drive the "Horizontal" axis the bus reads.
/// While a text field has the keyboard, no key acts and held buttons are let go. A key bound
/// <c>whileHidden</c> works its button's click even while the button is hidden (the handbrake's
/// P comes and goes with its prompt, but Space must always reach the handbrake).
/// </summary>
public sealed class DrivingKeyboard : Component
{
    public MobileInputProvider? Controls;
    private readonly List<Binding> bindings = new();

    /// <summary>A key and the button it works; a held binding keeps the button down while the key is.</summary>
    private sealed class Binding(KeyCode key, Func<Selectable?> button, bool hold, bool whileHidden)
    {
        public KeyCode Key { get; } = key;
        public Func<Selectable?> Button { get; } = button;
        public bool Hold { get; } = hold;
        public bool WhileHidden { get; } = whileHidden;
        internal Selectable? down;
    }

    /// <summary>Binds a key to the button <paramref name="button"/> returns when the key goes down.</summary>
    public void Bind(KeyCode key, Func<Selectable?> button, bool hold = false, bool whileHidden = false) =>
        bindings.Add(new Binding(key, button, hold, whileHidden));

    protected override void Start()
    {
        if (!Controls.IsAlive()) Controls = GetComponent<MobileInputProvider>();
    }

    protected override void Update()
    {
        var events = EventSystem.Current;
        if (events is null) return;
        if (EventSystem.KeyboardTaken)
        {
            ReleaseAll(events);
            return;
        }
        for (int i = 0; i < bindings.Count; i++)
        {
            var b = bindings[i];
            if (b.Hold)
            {
                if (Input.GetKeyDown(b.Key)) b.down = Down(events, b.Button());
                else if (b.down is not null && !Input.GetKey(b.Key)) Up(events, ref b.down, click: false);
            }
            else if (Input.GetKeyDown(b.Key))
            {
                var target = b.Button();
                if (b.WhileHidden && target is Button hidden && hidden.IsAlive() && !hidden.GameObject.ActiveInHierarchy && hidden.IsInteractable())
                {
                    hidden.OnClick.Invoke();
                    continue;
                }
                var pressed = Down(events, target);
                Up(events, ref pressed, click: true);
            }
        }
        Pedal(KeyCode.W, KeyCode.UpArrow, Controls.IsAlive() ? Controls.ProgressiveThrottle : null);
        Pedal(KeyCode.S, KeyCode.DownArrow, Controls.IsAlive() ? Controls.ProgressiveBrake : null);
    }

    protected override void OnDisable()
    {
        if (EventSystem.Current is { } events) ReleaseAll(events);
    }

    private void ReleaseAll(EventSystem events)
    {
        for (int i = 0; i < bindings.Count; i++)
            if (bindings[i].down is not null) Up(events, ref bindings[i].down, click: false);
    }

    private static Selectable? Down(EventSystem events, Selectable? target)
    {
        if (!target.IsAlive() || !target.IsActiveAndEnabled || !target.IsInteractable()) return null;
        target.OnPointerDown(events.Pointer);
        return target;
    }

    private static void Up(EventSystem events, ref Selectable? target, bool click)
    {
        var t = target;
        target = null;
        if (!t.IsAlive()) return;
        t.OnPointerUp(events.Pointer);
        if (click && t is IPointerClickHandler handler && t.IsActiveAndEnabled) handler.OnPointerClick(events.Pointer);
    }

    // With the pedal sliders showing, the pedal keys floor them while held.
    private void Pedal(KeyCode key, KeyCode alt, Slider? slider)
    {
        if (!slider.IsAlive() || !slider.GameObject.ActiveInHierarchy) return;
        bool held = Input.GetKey(key) || Input.GetKey(alt);
        bool released = Input.GetKeyUp(key) || Input.GetKeyUp(alt);
        if (held) slider.Value = slider.MaxValue;
        else if (released) slider.Value = slider.MinValue;
    }
}
