using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Routes the pointer (touch 0, the mouse) to the UI at the start of every frame, right after
/// the input module: it lays out the canvases, finds the topmost raycast target under the
/// pointer and sends enter and exit, down, up, click (released over the element that took the
/// press), drag and scroll to the nearest handler above that target. A press that turns into a
/// drag of another element (a list scrolled by a finger that landed on one of its buttons)
/// releases the pressed element without a click. It also keeps the selected object, which
/// receives the keyboard (an input field with focus sets <see cref="HasTextFocus"/>).
/// </summary>
public sealed class EventSystem : EngineModule
{
    private static readonly EngineLocal<EventSystem?> attached = new();

    private readonly List<GameObject> hovered = new();
    private readonly List<GameObject> chain = new();
    private GameObject? lastPressed;
    private readonly PointerEventData pointer;
    private bool warnedNoInput;

    public EventSystem() => pointer = new PointerEventData(this, 0);

    /// <summary>Right after the input module.</summary>
    public override int Order => -900;

    /// <summary>The running engine's event system, if it has one.</summary>
    public static EventSystem? Current => attached.Value;

    /// <summary>True while an input field has keyboard focus: game keys should leave the keyboard alone.</summary>
    public static bool HasTextFocus => Current?.TextFocus is { } f && f.IsAlive() && f.IsFocused;

    /// <summary>
    /// True while an input field has the keyboard, and in the frame one let go of it (the Return
    /// or Escape that ended the edit is still down): game keys should not act.
    /// </summary>
    public static bool KeyboardTaken => Current is { } e && (e.focusAtFrameStart || HasTextFocus);

    private bool focusAtFrameStart;

    /// <summary>Pixels a press must move before it counts as a drag.</summary>
    public float DragThreshold { get; set; } = 10f;

    public GameObject? CurrentSelected { get; private set; }

    /// <summary>The input field that has keyboard focus, if any.</summary>
    public InputField? TextFocus { get; internal set; }

    /// <summary>The mouse pointer's state as of this frame.</summary>
    public PointerEventData Pointer => pointer;

    /// <summary>
    /// Whether a finger is over a raycast target: -1 or 0 ask about the mouse (hovering counts),
    /// other ids about that touch while it is down.
    /// </summary>
    public bool IsPointerOverUI(int fingerId = -1)
    {
        if (fingerId <= 0) return pointer.PointerCurrentRaycast.IsAlive();
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.FingerId == fingerId) return Raycast(t.Position) is not null;
        }
        return false;
    }

    public void SetSelected(GameObject? selected)
    {
        if (!selected.IsAlive()) selected = null;
        if (CurrentSelected == selected) return;
        var old = CurrentSelected;
        CurrentSelected = selected;
        if (old.IsAlive()) Execute<IDeselectHandler>(old, null, static (h, _) => h.OnDeselect());
        if (selected is not null) Execute<ISelectHandler>(selected, null, static (h, _) => h.OnSelect());
    }

    /// <summary>The topmost raycast target at a screen point, as of the last canvas update.</summary>
    public GameObject? Raycast(Vector2 screen)
    {
        var canvases = Canvas.RootCanvases;
        for (int c = canvases.Length - 1; c >= 0; c--)
        {
            var items = canvases[c].DrawItems;
            for (int i = items.Length - 1; i >= 0; i--)
            {
                ref readonly var item = ref items[i];
                if (IsTarget(item) && item.Contains(screen)) return item.Graphic.GameObject;
            }
        }
        return null;
    }

    /// <summary>Every raycast target at a screen point, topmost first.</summary>
    public void RaycastAll(Vector2 screen, List<GameObject> results)
    {
        results.Clear();
        var canvases = Canvas.RootCanvases;
        for (int c = canvases.Length - 1; c >= 0; c--)
        {
            var items = canvases[c].DrawItems;
            for (int i = items.Length - 1; i >= 0; i--)
                if (IsTarget(items[i]) && items[i].Contains(screen)) results.Add(items[i].Graphic.GameObject);
        }
    }

    private static bool IsTarget(in UiDrawItem item) =>
        item.BlocksRaycasts && item.Graphic.RaycastTarget && item.Graphic.IsActiveAndEnabled;

    /// <summary>The nearest object at or above <paramref name="start"/> with an active component of type T.</summary>
    public static GameObject? FindHandler<T>(GameObject? start) where T : class
    {
        for (var t = start.IsAlive() ? start.Transform : null; t is not null; t = t.Parent)
        {
            var components = t.GameObject.Components;
            for (int i = 0; i < components.Count; i++)
                if (components[i] is T && components[i].IsActiveAndEnabled) return t.GameObject;
        }
        return null;
    }

    protected internal override void Attached() => attached.For(Engine) = this;

    protected internal override void Shutdown()
    {
        ref var slot = ref attached.For(Engine);
        if (slot == this) slot = null;
    }

    protected internal override void SceneUnloaded(Scene scene)
    {
        // Presses and hovers on objects of the old scene end with it.
        if (!pointer.PointerPress.IsAlive()) pointer.PointerPress = null;
        if (!pointer.PointerDrag.IsAlive()) { pointer.PointerDrag = null; pointer.IsDragging = false; }
        hovered.RemoveAll(h => !h.IsAlive());
    }

    protected internal override void BeginFrame()
    {
        focusAtFrameStart = HasTextFocus;
        Canvas.UpdateCanvases();
        if (Input.Module is null)
        {
            if (!warnedNoInput) Engine.Logger.Warning("EventSystem has no InputModule to read; add one before it.");
            warnedNoInput = true;
            return;
        }
        ProcessPointer();
        ProcessSelected();
    }

    private void ProcessPointer()
    {
        var position = Input.MousePosition;
        pointer.Reset();
        pointer.Delta = position - pointer.Position;
        pointer.Position = position;
        pointer.ScrollDelta = Input.MouseScrollDelta;
        var hit = Raycast(position);
        pointer.PointerCurrentRaycast = hit;

        var phase = TouchZeroPhase(out bool down);
        UpdateHover(hit);
        if (phase == TouchPhase.Began) Press(hit);
        if (down || phase is TouchPhase.Ended or TouchPhase.Canceled) Drag();
        if (phase is TouchPhase.Ended or TouchPhase.Canceled) Release(hit, phase == TouchPhase.Canceled);
        if (pointer.ScrollDelta != Vector2.Zero)
            Execute<IScrollHandler>(FindHandler<IScrollHandler>(hit), pointer, static (h, e) => h.OnScroll(e));
    }

    private static TouchPhase? TouchZeroPhase(out bool down)
    {
        for (int i = 0; i < Input.TouchCount; i++)
        {
            var t = Input.GetTouch(i);
            if (t.FingerId != 0) continue;
            down = t.Phase is TouchPhase.Began or TouchPhase.Moved or TouchPhase.Stationary;
            return t.Phase;
        }
        down = false;
        return null;
    }

    // Leaves what is no longer under the pointer (deepest first), enters what newly is
    // (outermost first, so a panel hears of the pointer before its button).
    private void UpdateHover(GameObject? hit)
    {
        if (hit == pointer.PointerEnter) return;
        foreach (var h in hovered)
            if (h.IsAlive() && (hit is null || !hit.Transform.IsChildOf(h.Transform)))
                Execute<IPointerExitHandler>(h, pointer, static (x, e) => x.OnPointerExit(e));
        chain.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) chain.Add(t.GameObject);
        for (int i = chain.Count - 1; i >= 0; i--)
            if (!hovered.Contains(chain[i])) Execute<IPointerEnterHandler>(chain[i], pointer, static (x, e) => x.OnPointerEnter(e));
        hovered.Clear();
        hovered.AddRange(chain);
        pointer.PointerEnter = hit;
    }

    private void Press(GameObject? hit)
    {
        if (pointer.PointerPress.IsAlive()) Release(hit, canceled: true);
        pointer.PressPosition = pointer.Position;
        pointer.RawPointerPress = hit;
        pointer.EligibleForClick = true;
        pointer.IsDragging = false;
        pointer.UseDragThreshold = true;

        // Pressing anything that cannot be selected clears the selection (and ends text editing).
        var selectable = FindHandler<ISelectHandler>(hit);
        if (selectable != CurrentSelected) SetSelected(null);

        var pressed = FindHandler<IPointerDownHandler>(hit);
        if (pressed is not null) Execute<IPointerDownHandler>(pressed, pointer, static (h, e) => h.OnPointerDown(e));
        else pressed = FindHandler<IPointerClickHandler>(hit);

        float now = (float)Engine.Time.UnscaledElapsed;
        pointer.ClickCount = pressed is not null && pressed == lastPressed && now - pointer.ClickTime < 0.3f ? pointer.ClickCount + 1 : 1;
        pointer.ClickTime = now;
        lastPressed = pressed;
        pointer.PointerPress = pressed;

        pointer.PointerDrag = FindHandler<IDragHandler>(hit);
        if (pointer.PointerDrag is not null)
            Execute<IInitializePotentialDragHandler>(pointer.PointerDrag, pointer, static (h, e) => h.OnInitializePotentialDrag(e));
    }

    private void Drag()
    {
        if (!pointer.PointerDrag.IsAlive() || pointer.Delta == Vector2.Zero) return;
        if (!pointer.IsDragging &&
            (!pointer.UseDragThreshold || Vector2.Distance(pointer.Position, pointer.PressPosition) >= DragThreshold))
        {
            Execute<IBeginDragHandler>(pointer.PointerDrag, pointer, static (h, e) => h.OnBeginDrag(e));
            pointer.IsDragging = true;
        }
        if (!pointer.IsDragging) return;
        if (pointer.PointerPress.IsAlive() && pointer.PointerPress != pointer.PointerDrag)
        {
            Execute<IPointerUpHandler>(pointer.PointerPress, pointer, static (h, e) => h.OnPointerUp(e));
            pointer.EligibleForClick = false;
            pointer.PointerPress = null;
            pointer.RawPointerPress = null;
        }
        Execute<IDragHandler>(pointer.PointerDrag, pointer, static (h, e) => h.OnDrag(e));
    }

    private void Release(GameObject? hit, bool canceled)
    {
        var pressed = pointer.PointerPress;
        if (pressed.IsAlive())
        {
            Execute<IPointerUpHandler>(pressed, pointer, static (h, e) => h.OnPointerUp(e));
            if (!canceled && pointer.EligibleForClick && pressed == FindHandler<IPointerClickHandler>(hit))
                Execute<IPointerClickHandler>(pressed, pointer, static (h, e) => h.OnPointerClick(e));
        }
        if (pointer.IsDragging && pointer.PointerDrag.IsAlive())
            Execute<IEndDragHandler>(pointer.PointerDrag, pointer, static (h, e) => h.OnEndDrag(e));
        pointer.PointerPress = null;
        pointer.RawPointerPress = null;
        pointer.PointerDrag = null;
        pointer.IsDragging = false;
        pointer.EligibleForClick = false;
    }

    private void ProcessSelected()
    {
        var selected = CurrentSelected;
        if (selected is null) return;
        if (!selected.IsAlive() || !selected.ActiveInHierarchy)
        {
            SetSelected(null);
            return;
        }
        Execute<IUpdateSelectedHandler>(selected, null, static (h, _) => h.OnUpdateSelected());
    }

    /// <summary>Calls every active handler of type T on the object; false when it has none.</summary>
    private static bool Execute<T>(GameObject? target, PointerEventData? data, Action<T, PointerEventData> call) where T : class
    {
        if (!target.IsAlive()) return false;
        bool any = false;
        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not T handler || !components[i].IsActiveAndEnabled) continue;
            any = true;
            call(handler, data!);
        }
        return any;
    }
}
