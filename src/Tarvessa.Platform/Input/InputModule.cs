/*
 * Polls the current source in BeginFrame and answers later queries from what it stored there. Key
 * edges come from comparing two boolean arrays, this frame's and the last one's; touch phases come
 * from matching the fingers tracked so far against the contacts found now. AxisState smooths the
 * named axes from the same key arrays and also backs the button queries. Attached and Shutdown
 * connect the module to the static Input class and disconnect it. BeginFrame has to run once per
 * frame, because a second run would overwrite the previous key state and lose the edges.
 */
using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Reads the <see cref="IInputSource"/> once at the start of every frame, before the UI events,
/// and keeps what <see cref="Input"/> answers for the rest of the frame: key and button edges,
/// touches with their phases, smoothed axes and the typed text.
/// </summary>
public sealed class InputModule : EngineModule
{
    public const int MaxTouches = 10;
    /// <summary>
    /// Key codes index the state arrays directly, so every polled key and the three mouse buttons
    /// must lie below this; Slot turns other codes into null, which reads as up.
    /// </summary>
    private const int KeySlots = 512;

    private static readonly KeyCode[] keyboardKeys =
        Enum.GetValues<KeyCode>().Where(k => k is not KeyCode.None and < KeyCode.Mouse0).ToArray();

    private readonly bool[] keysNow = new bool[KeySlots];
    private readonly bool[] keysBefore = new bool[KeySlots];
    private readonly Dictionary<string, AxisState> axes = new();
    private readonly HashSet<string> unknownAxes = new();
    private readonly Touch[] touches = new Touch[MaxTouches];
    /// <summary>
    /// Fingers still down after the last update, with their start positions. Unlike touches, this
    /// holds no lifted fingers, which is why an end is reported only once.
    /// </summary>
    private readonly Tracked[] tracked = new Tracked[MaxTouches];
    private readonly (int id, Vector2 position)[] contacts = new (int, Vector2)[MaxTouches];
    private char[] typed = new char[32];
    private int typedLength;
    /// <summary>
    /// Built on the first InputString read of a frame and dropped by ReadTyped, so frames where
    /// nobody asks allocate no string.
    /// </summary>
    private string? typedString;
    private int touchCount;
    private int trackedCount;
    private IInputSource source;
    private bool cancelTouches;
    private bool hasMouse;

    public InputModule(IInputSource source)
    {
        this.source = source ?? throw new ArgumentNullException(nameof(source));
        foreach (var axis in InputAxis.Defaults()) DefineAxis(axis);
    }

    /// <summary>Before the event system, which reads the touches this module produced.</summary>
    public override int Order => -1000;

    /// <summary>Swapping the source ends every touch as cancelled.</summary>
    public IInputSource Source
    {
        get => source;
        set
        {
            // The flag waits for the next UpdateTouches, which sees no contacts that frame. A
            // finger held on the new source therefore begins one frame later.
            if (value is null || value == source) return;
            source = value;
            cancelTouches = true;
        }
    }

    public Vector2 MousePosition { get; private set; }
    public Vector2 MouseDelta { get; private set; }
    public Vector2 ScrollDelta { get; private set; }
    public Vector3 Acceleration { get; private set; }
    public int TouchCount => touchCount;

    /// <summary>Adds or replaces a named axis.</summary>
    public void DefineAxis(InputAxis axis) => axes[axis.Name] = new AxisState(axis);

    public Touch GetTouch(int index)
    {
        // The unsigned cast folds both bounds into one test: -1 becomes 4294967295 and fails. The
        // default touch returned below has finger 0 and phase Began, so check TouchCount before
        // reading.
        if ((uint)index < (uint)touchCount) return touches[index];
        Engine?.Logger.Warning($"Input.GetTouch({index}): there are {touchCount} touches.");
        return default;
    }

    public bool GetKey(KeyCode key) => Slot(key) is int i && keysNow[i];
    public bool GetKeyDown(KeyCode key) => Slot(key) is int i && keysNow[i] && !keysBefore[i];
    public bool GetKeyUp(KeyCode key) => Slot(key) is int i && !keysNow[i] && keysBefore[i];

    public bool AnyKey
    {
        get
        {
            foreach (var k in keyboardKeys)
                if (keysNow[(int)k]) return true;
            return keysNow[(int)KeyCode.Mouse0] || keysNow[(int)KeyCode.Mouse1] || keysNow[(int)KeyCode.Mouse2];
        }
    }

    public bool AnyKeyDown
    {
        get
        {
            // Slots that ReadKeys never fills stay false, so scanning them all finds just keyboard
            // keys and the three mouse buttons.
            for (int i = 0; i < KeySlots; i++)
                if (keysNow[i] && !keysBefore[i]) return true;
            return false;
        }
    }

    public bool GetMouseButton(int button) => MouseSlot(button) is int i && keysNow[i];
    public bool GetMouseButtonDown(int button) => MouseSlot(button) is int i && keysNow[i] && !keysBefore[i];
    public bool GetMouseButtonUp(int button) => MouseSlot(button) is int i && !keysNow[i] && keysBefore[i];

    /// <summary>Text typed this frame; empty when nothing was.</summary>
    public string InputString => typedString ??= typedLength == 0 ? "" : new string(typed, 0, typedLength);

    /// <summary>
    /// A view of the reused buffer, valid until the next BeginFrame overwrites it; copy it to keep
    /// the text.
    /// </summary>
    public ReadOnlySpan<char> InputChars => typed.AsSpan(0, typedLength);

    public float GetAxis(string name) => Axis(name)?.Value ?? 0f;
    public float GetAxisRaw(string name) => Axis(name)?.Raw ?? 0f;

    public bool GetButton(string name) => Axis(name) is { } a && a.Held(keysNow);
    /// <summary>
    /// Compares the button as a whole, not each key: with Return held, pressing KeypadEnter gives
    /// no second "Submit" press, since Held was already true last frame.
    /// </summary>
    public bool GetButtonDown(string name) => Axis(name) is { } a && a.Held(keysNow) && !a.Held(keysBefore);
    public bool GetButtonUp(string name) => Axis(name) is { } a && !a.Held(keysNow) && a.Held(keysBefore);

    /// <summary>Sets every smoothed axis back to 0, e.g. when a menu takes over.</summary>
    public void ResetAxes()
    {
        // Key state is untouched, so an axis whose key is still held climbs from 0 again at the
        // next frame.
        foreach (var a in axes.Values) a.Value = a.Raw = 0;
    }

    /// <summary>While set, every key reads as up (a full-screen ad covers the game); the pointer still works.</summary>
    public bool KeyboardBlocked { get; set; }

    protected internal override void Attached() => Input.Attach(this);

    protected internal override void Shutdown() => Input.Detach(this);

    protected internal override void BeginFrame()
    {
        float dt = Engine.Time.UnscaledDeltaTime;
        // Keys come first because the touch update reads the left button and the axes read
        // keysNow.
        ReadKeys();
        var mouse = source.MousePosition;
        // The first frame has no earlier position; without this check a pointer at (640, 360)
        // would report that whole distance as movement.
        MouseDelta = hasMouse ? mouse - MousePosition : Vector2.Zero;
        MousePosition = mouse;
        hasMouse = true;
        ScrollDelta = source.ScrollDelta;
        Acceleration = source.Acceleration;
        ReadTyped();
        UpdateTouches(dt);
        foreach (var a in axes.Values) a.Step(keysNow, MouseDelta, ScrollDelta, dt);
        // Comes last, since the source may clear its scroll and typed text here.
        source.ConsumeFrameEvents();
    }

    private void ReadKeys()
    {
        Array.Copy(keysNow, keysBefore, KeySlots);
        // Blocking turns held keys off, so they give one GetKeyUp; a key still held when the block
        // ends gives a new GetKeyDown.
        foreach (var k in keyboardKeys) keysNow[(int)k] = !KeyboardBlocked && source.IsKeyDown(k);
        for (int b = 0; b < 3; b++) keysNow[(int)KeyCode.Mouse0 + b] = source.IsMouseButtonDown(b);
    }

    private void ReadTyped()
    {
        var chars = source.TypedText;
        // Grows at least twofold and never shrinks: 40 characters in the 32-slot buffer make it
        // 64.
        if (chars.Length > typed.Length) typed = new char[Math.Max(chars.Length, typed.Length * 2)];
        chars.CopyTo(typed);
        typedLength = chars.Length;
        typedString = null;
    }

    // Touches: the mouse's left button is finger 0, then the source's extra fingers. A lifted
    // finger is reported once as Ended (Canceled when focus or the source went away).
    private void UpdateTouches(float dt)
    {
        // Without focus the contact list stays empty, so tracked fingers are cancelled once and
        // then nothing is reported. A button still held when focus returns starts a new touch.
        bool cancel = cancelTouches || !Engine.IsFocused;
        cancelTouches = false;
        int contactCount = 0;
        if (!cancel)
        {
            if (GetMouseButton(0)) contacts[contactCount++] = (0, MousePosition);
            for (int i = 0; i < source.ExtraFingerCount && contactCount < MaxTouches; i++)
                if (source.TryGetExtraFinger(i, out int id, out var p) && id > 0) contacts[contactCount++] = (id, p);
        }

        touchCount = 0;
        int keep = 0;
        for (int t = 0; t < trackedCount; t++)
        {
            var tr = tracked[t];
            int c = IndexOfContact(tr.Id, contactCount);
            if (c < 0)
            {
                touches[touchCount++] = new Touch(tr.Id, tr.Position, Vector2.Zero, dt, cancel ? TouchPhase.Canceled : TouchPhase.Ended)
                    { StartPosition = tr.Start };
                continue;
            }
            var p = contacts[c].position;
            var delta = p - tr.Position;
            touches[touchCount++] = new Touch(tr.Id, p, delta, dt, delta == Vector2.Zero ? TouchPhase.Stationary : TouchPhase.Moved)
                { StartPosition = tr.Start };
            // Compacts in place; keep never passes t, so no unread entry is overwritten. With
            // fingers 0, 1, 2 and 1 lifted, finger 2 moves to slot 1.
            tracked[keep++] = tr with { Position = p };
        }
        trackedCount = keep;
        for (int c = 0; c < contactCount; c++)
        {
            var (id, p) = contacts[c];
            // Ended touches use up slots too. If ten were tracked and one is lifted as another
            // lands, the newcomer stays untracked and begins next frame.
            if (IndexOfTracked(id) >= 0 || touchCount >= MaxTouches) continue;
            touches[touchCount++] = new Touch(id, p, Vector2.Zero, dt, TouchPhase.Began) { StartPosition = p };
            tracked[trackedCount++] = new Tracked(id, p, p);
        }
        // Finger order, so touch 0 is the mouse whenever it is down.
        for (int i = 1; i < touchCount; i++)
            for (int j = i; j > 0 && touches[j - 1].FingerId > touches[j].FingerId; j--)
                (touches[j - 1], touches[j]) = (touches[j], touches[j - 1]);
    }

    private int IndexOfContact(int id, int count)
    {
        for (int i = 0; i < count; i++)
            if (contacts[i].id == id) return i;
        return -1;
    }

    private int IndexOfTracked(int id)
    {
        for (int i = 0; i < trackedCount; i++)
            if (tracked[i].Id == id) return i;
        return -1;
    }

    private AxisState? Axis(string name)
    {
        if (axes.TryGetValue(name, out var a)) return a;
        // Add returns true only for a name not seen before, so polling a missing axis each frame
        // warns once.
        if (unknownAxes.Add(name)) Engine?.Logger.Warning($"Input axis \"{name}\" is not defined.");
        return null;
    }

    private static int? Slot(KeyCode key) => key > KeyCode.None && (int)key < KeySlots ? (int)key : null;

    private static int? MouseSlot(int button) => button is >= 0 and < 3 ? (int)KeyCode.Mouse0 + button : null;

    private readonly record struct Tracked(int Id, Vector2 Position, Vector2 Start);

    private sealed class AxisState(InputAxis axis)
    {
        public float Value;
        public float Raw;

        public bool Held(bool[] keys) => IsDown(keys, axis.Positive) || IsDown(keys, axis.AltPositive);

        private static bool IsDown(bool[] keys, KeyCode k) => k != KeyCode.None && (int)k < keys.Length && keys[(int)k];

        public void Step(bool[] keys, Vector2 mouseDelta, Vector2 scroll, float dt)
        {
            switch (axis.Kind)
            {
                // Movement is already a per-frame amount, so these kinds skip dt and smoothing.
                case InputAxisKind.MouseX: Value = Raw = mouseDelta.X * axis.Sensitivity; return;
                case InputAxisKind.MouseY: Value = Raw = mouseDelta.Y * axis.Sensitivity; return;
                case InputAxisKind.ScrollWheel: Value = Raw = scroll.Y * axis.Sensitivity; return;
            }
            // Opposite keys held together cancel to 0, and the axis then falls back by gravity.
            float target = (Held(keys) ? 1f : 0f) - (IsDown(keys, axis.Negative) || IsDown(keys, axis.AltNegative) ? 1f : 0f);
            Raw = target;
            if (target != 0f)
            {
                // From -0.8 with target 1, sensitivity 3 and dt 0.02, the value snaps to 0 and
                // ends the frame at 0.06 instead of -0.74.
                if (axis.Snap && Value != 0f && MathF.Sign(Value) != MathF.Sign(target)) Value = 0f;
                Value = MathUtil.MoveTowards(Value, target, axis.Sensitivity * dt);
            }
            else Value = MathUtil.MoveTowards(Value, 0f, axis.Gravity * dt);
        }
    }
}
