using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Raw device state the input module reads once at the start of every frame. Positions are
/// screen pixels from the bottom-left corner, y up. Scroll and typed text are what happened
/// since the last read; <see cref="ConsumeFrameEvents"/> is called after each read.
/// </summary>
public interface IInputSource
{
    bool IsKeyDown(KeyCode key);

    /// <summary>0 left, 1 right, 2 middle.</summary>
    bool IsMouseButtonDown(int button);

    Vector2 MousePosition { get; }
    Vector2 ScrollDelta { get; }

    /// <summary>The device tilt (gravity in device axes, about unit length).</summary>
    Vector3 Acceleration { get; }

    /// <summary>Characters typed since the last read, in order.</summary>
    ReadOnlySpan<char> TypedText { get; }

    /// <summary>Fingers other than the mouse (a real touch screen, or a test's second finger).</summary>
    int ExtraFingerCount { get; }

    /// <summary>The extra finger at <paramref name="index"/>; ids are 1 and up, 0 is the mouse.</summary>
    bool TryGetExtraFinger(int index, out int fingerId, out Vector2 position);

    void ConsumeFrameEvents();
}
