using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>The on-screen hitch button for a vehicle driven through the trailer kit: asks to attach or detach in the frame it is pressed.</summary>
public sealed class InputProviderNew : Component
{
    public MobileInputButtons? trailerAttachDetachButton;

    public bool TrailerAttachDetach() => trailerAttachDetachButton.IsAlive() && trailerAttachDetachButton.hasBeenClicked;
}
