using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>One sector of the fortune wheel, in wheel order.</summary>
public sealed class FortuneWheelSector
{
    /// <summary>The label on the sector that shows <see cref="RewardValue"/>; may be absent.</summary>
    public GameObject? ValueTextObject;
    public int RewardValue = 100;

    /// <summary>Relative weight in the draw: the sector wins with probability weight / total.</summary>
    public int Probability = 100;

    /// <summary>Raised once when the wheel stops here; the scene wires it to pay the prize.</summary>
    public UiEvent RewardCallback = new();
}
