using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// The state of one pointer as the event system sees it, handed to every pointer event.
/// Positions are screen pixels from the bottom-left, y up. The same object is reused frame
/// after frame, so keep the values you need, not the object.
/// </summary>
public sealed class PointerEventData
{
    internal PointerEventData(EventSystem eventSystem, int pointerId)
    {
        EventSystem = eventSystem;
        PointerId = pointerId;
    }

    public EventSystem EventSystem { get; }

    /// <summary>The finger id (0 for the mouse).</summary>
    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the last frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }
    public Vector2 ScrollDelta { get; internal set; }

    /// <summary>The topmost raycast target under the pointer now.</summary>
    public GameObject? PointerCurrentRaycast { get; internal set; }

    /// <summary>The object that took the press (gets the release and, if the pointer is still on it, the click).</summary>
    public GameObject? PointerPress { get; internal set; }

    /// <summary>The raycast target that was under the pointer when it went down.</summary>
    public GameObject? RawPointerPress { get; internal set; }

    /// <summary>The object that receives the drag of this press.</summary>
    public GameObject? PointerDrag { get; internal set; }

    /// <summary>The deepest object the pointer is over (for enter and exit).</summary>
    public GameObject? PointerEnter { get; internal set; }

    public bool IsDragging { get; internal set; }
    public bool EligibleForClick { get; internal set; }

    /// <summary>A drag handler may clear this when the press lands, to drag from the first pixel.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Presses on the same object within a third of a second count up (double clicks).</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Unscaled time of the last press.</summary>
    public float ClickTime { get; internal set; }

    /// <summary>Whether a handler has marked the event as dealt with.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
