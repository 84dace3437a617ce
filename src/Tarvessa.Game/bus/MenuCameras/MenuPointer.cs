using Tarvessa.Platform;

namespace Tarvessa.Game.Bus.MenuCameras;

/// <summary>The pointer tests the touch cameras share, so a drag on a button never turns a camera.</summary>
internal static class MenuPointer
{
    /// <summary>Whether that finger is over a UI element; false without an event system.</summary>
    public static bool IsOverUi(int fingerId) => EventSystem.Current is { } events && events.IsPointerOverUI(fingerId);

    /// <summary>
    /// Exactly one moving touch, not over UI by its finger id, and either not over any UI element
    /// or made while no UI element is selected.
    /// </summary>
    public static bool IsUiFreeDrag()
    {
        if (Input.TouchCount != 1) return false;
        var touch = Input.GetTouch(0);
        if (touch.Phase != TouchPhase.Moved) return false;
        var events = EventSystem.Current;
        if (events is null) return true;
        if (events.IsPointerOverUI(touch.FingerId)) return false;
        return !events.IsPointerOverUI() || !events.CurrentSelected.IsAlive();
    }
}
