using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>A driving-control button that also remembers a press in the frame it landed and its pressed state as of the last late update.</summary>
public sealed class MobileInputButtons : Button
{
    public bool hasBeenClicked;
    public bool isPressed;

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        hasBeenClicked = true;
    }

    protected override void LateUpdate()
    {
        isPressed = IsPressed;
        hasBeenClicked = false;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        isPressed = false;
        hasBeenClicked = false;
    }
}
