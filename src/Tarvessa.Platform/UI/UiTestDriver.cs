using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Works the UI the way a player does, for tests and scripted runs: it moves the mouse (touch 0)
/// of a <see cref="ScriptedInput"/> over an element found by name and presses and releases it over
/// the following frames, so the click goes through the same event system as a real one. Each
/// action returns false, logs a warning and keeps the reason in <see cref="LastFailure"/> when
/// the element is missing, inactive, covered by something else or not interactable.
/// </summary>
public sealed class UiTestDriver
{
    private readonly Action step;

    public UiTestDriver(ScriptedInput input, Action step)
    {
        Input = input;
        this.step = step;
    }

    /// <summary>Drives a headless host, adding the input module and event system it lacks.</summary>
    public UiTestDriver(HeadlessHost host)
    {
        var engine = host.Engine;
        var module = engine.GetModule<InputModule>();
        if (module is null) module = engine.AddModule(new InputModule(new ScriptedInput()));
        if (module.Source is not ScriptedInput scripted)
        {
            scripted = new ScriptedInput();
            module.Source = scripted;
        }
        if (engine.GetModule<EventSystem>() is null) engine.AddModule(new EventSystem());
        Input = scripted;
        step = host.Frame;
    }

    public ScriptedInput Input { get; }

    /// <summary>Frames between moving, pressing and releasing.</summary>
    public int FramesPerStep { get; set; } = 1;

    public string? LastFailure { get; private set; }

    /// <summary>Presses and releases the pointer on the centre of the active object of that name.</summary>
    public bool Click(string objectName)
    {
        if (!Press(objectName)) return false;
        Release();
        return true;
    }

    /// <summary>Moves the pointer to the object and holds it down there (for pedals and the horn).</summary>
    public bool Press(string objectName)
    {
        if (!TryFindPoint(objectName, out var point)) return false;
        MoveTo(point);
        Input.SetMouseButton(0, true);
        Step();
        return true;
    }

    /// <summary>Lifts the pointer where it is.</summary>
    public void Release()
    {
        Input.SetMouseButton(0, false);
        Step();
    }

    /// <summary>Presses at one screen point, moves to the other over <paramref name="frames"/> frames and releases.</summary>
    public void Drag(Vector2 from, Vector2 to, int frames = 10)
    {
        MoveTo(from);
        Input.SetMouseButton(0, true);
        Step();
        frames = Math.Max(1, frames);
        for (int i = 1; i <= frames; i++)
        {
            Input.MousePosition = Vector2.Lerp(from, to, (float)i / frames);
            Step();
        }
        Release();
    }

    /// <summary>Drags from the centre of an object by an offset in screen pixels.</summary>
    public bool Drag(string objectName, Vector2 by, int frames = 10)
    {
        if (!TryFindPoint(objectName, out var point)) return false;
        Drag(point, point + by, frames);
        return true;
    }

    /// <summary>Clicks an input field and types into it; <paramref name="submit"/> presses Return after.</summary>
    public bool Type(string objectName, string text, bool submit = false)
    {
        if (!Click(objectName)) return false;
        Input.Type(text);
        Step();
        if (submit) PressKey(KeyCode.Return);
        return true;
    }

    /// <summary>Holds a key for one frame.</summary>
    public void PressKey(KeyCode key)
    {
        Input.PressKey(key);
        Step();
        Input.ReleaseKey(key);
        Step();
    }

    public void MoveTo(Vector2 screen)
    {
        Input.MousePosition = screen;
        Step();
    }

    /// <summary>The screen centre of an object that a click would reach; false (and logged) when it would not.</summary>
    public bool TryFindPoint(string objectName, out Vector2 point)
    {
        point = default;
        LastFailure = null;
        var go = FindUi(objectName);
        if (go is null)
            return Fail(GameObject.Find(objectName) is not null ? $"'{objectName}' is not on an active canvas"
                : Objects.FindIncludingInactive(objectName) is null ? $"no object is named '{objectName}'" : $"'{objectName}' is inactive");
        var rt = go.GetComponent<RectTransform>()!;
        Canvas.UpdateCanvases();
        point = Vector2.Transform(rt.Rect.Center, rt.LocalToScreen);
        if (!new Rect(0, 0, Screen.Width, Screen.Height).Contains(point)) return Fail($"'{objectName}' is off screen at {point}");
        if (go.GetComponent<Selectable>() is { } control && !control.IsInteractable()) return Fail($"'{objectName}' is not interactable");

        var events = EventSystem.Current;
        if (events is null) return Fail("there is no event system");
        var hit = events.Raycast(point);
        if (hit is null) return Fail($"nothing under '{objectName}' catches the pointer");
        var wanted = EventSystem.FindHandler<IPointerClickHandler>(go) ?? EventSystem.FindHandler<IPointerDownHandler>(go) ?? go;
        var reached = EventSystem.FindHandler<IPointerClickHandler>(hit) ?? EventSystem.FindHandler<IPointerDownHandler>(hit) ?? hit;
        if (reached != wanted && !hit.Transform.IsChildOf(go.Transform))
            return Fail($"'{objectName}' is covered by '{hit.Name}'");
        return true;
    }

    /// <summary>
    /// The active UI element of that name on a shown canvas: the one thing a click can be aimed at.
    /// Scene objects may share a button's name (the bus's door and the "Door" button) and are skipped.
    /// </summary>
    public static GameObject? FindUi(string objectName)
    {
        foreach (var go in Engine.Require().AllObjects)
            if (go.Name == objectName && go.ActiveInHierarchy && !go.IsDestroyed
                && go.GetComponent<RectTransform>() is { Canvas: { IsRootCanvas: true } })
                return go;
        return null;
    }

    private bool Fail(string why)
    {
        LastFailure = why;
        Engine.Current?.Logger.Warning($"UiTestDriver: {why}.");
        return false;
    }

    private void Step()
    {
        for (int i = 0; i < Math.Max(1, FramesPerStep); i++) step();
    }
}
