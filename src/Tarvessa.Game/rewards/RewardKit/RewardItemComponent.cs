using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>A reward card on the kit's spin wheel.</summary>
public sealed class RewardItemComponent : Component
{
    public Image? Icon;
    public Text? CountText;
}
