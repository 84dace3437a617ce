using System.Numerics;
using System.Runtime.InteropServices;

namespace Tarvessa.Platform;

/// <summary>
/// An input source a test or a scripted run drives by hand. Keys, buttons, the mouse position,
/// tilt and extra fingers hold until changed; scroll and typed text are delivered to the next
/// frame only.
/// </summary>
public sealed class ScriptedInput : IInputSource
{
    private readonly HashSet<KeyCode> keys = new();
    private readonly bool[] buttons = new bool[3];
    private readonly List<(int id, Vector2 position)> fingers = new();
    private readonly List<char> typed = new();

    public Vector2 MousePosition { get; set; }
    public Vector2 ScrollDelta { get; private set; }
    public Vector3 Acceleration { get; set; } = new(0, -1, 0);

    public ReadOnlySpan<char> TypedText => CollectionsMarshal.AsSpan(typed);

    public int ExtraFingerCount => fingers.Count;

    public bool IsKeyDown(KeyCode key) => keys.Contains(key);

    public bool IsMouseButtonDown(int button) => button >= 0 && button < buttons.Length && buttons[button];

    public bool TryGetExtraFinger(int index, out int fingerId, out Vector2 position)
    {
        if (index < 0 || index >= fingers.Count)
        {
            fingerId = -1;
            position = default;
            return false;
        }
        (fingerId, position) = fingers[index];
        return true;
    }

    public void ConsumeFrameEvents()
    {
        ScrollDelta = Vector2.Zero;
        typed.Clear();
    }

    public void SetKey(KeyCode key, bool down)
    {
        if (down) keys.Add(key);
        else keys.Remove(key);
    }

    public void PressKey(KeyCode key) => SetKey(key, true);
    public void ReleaseKey(KeyCode key) => SetKey(key, false);
    public void ReleaseAllKeys() => keys.Clear();

    public void SetMouseButton(int button, bool down)
    {
        if (button >= 0 && button < buttons.Length) buttons[button] = down;
    }

    /// <summary>Wheel notches for the next frame; positive y scrolls up (away from the user).</summary>
    public void Scroll(Vector2 delta) => ScrollDelta += delta;

    public void Scroll(float notches) => Scroll(new Vector2(0, notches));

    /// <summary>Text typed during the next frame.</summary>
    public void Type(string text) => typed.AddRange(text);

    /// <summary>Puts a second (third...) finger down at a position, or moves it there. Ids start at 1.</summary>
    public void SetFinger(int fingerId, Vector2 position)
    {
        if (fingerId <= 0) throw new ArgumentOutOfRangeException(nameof(fingerId), "Finger 0 is the mouse.");
        for (int i = 0; i < fingers.Count; i++)
            if (fingers[i].id == fingerId) { fingers[i] = (fingerId, position); return; }
        fingers.Add((fingerId, position));
    }

    public void LiftFinger(int fingerId) => fingers.RemoveAll(f => f.id == fingerId);
}
