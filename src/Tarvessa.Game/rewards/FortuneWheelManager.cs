using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>
/// The fortune wheel as far as the menu reaches it. The wheel itself is not in the game yet:
/// no turn is ever available, so an extra-turn reward turns nothing and grants nothing.
/// </summary>
public sealed class FortuneWheelManager : Component
{
    public bool _isFreeTurnAvailable;
    public bool IsPaidTurnEnabled;

    /// <summary>Called by the menu when a rewarded ad for an extra turn pays out.</summary>
    public void TurnWheelButtonClick()
    {
        if (_isFreeTurnAvailable || IsPaidTurnEnabled)
            Log.Warning("The fortune wheel cannot turn yet; no turn was taken.");
    }
}
