/*
 * Fills a day card from its reward, the day count and the stored claim, and keeps one shared
 * selection that the calendar window reads to decide what its claim button pays. Filling a ready,
 * unclaimed card also selects it, so when cards are filled in day order the latest such day ends
 * up selected.
 */
using System.Globalization;
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>One day card of the daily-reward calendar.</summary>
public sealed class DailyRewardItem : Component
{
    /// <summary>The selected card, shared by all cards; a destroyed card counts as no selection.</summary>
    public static ref DailyRewardItem? selectedItem => ref selectedItemSlot.Value;
    private static readonly EngineLocal<DailyRewardItem?> selectedItemSlot = new();

    public Image? Icon;
    public Text? CountText;
    public Image? DayPanel;
    public GameObject? GreenPanel;
    public GameObject? Glow;
    public GameObject? TickMark;
    public int day;

    public static readonly Vector4 ClaimableColor = new(0, 1, 0, 1);
    public static readonly Vector4 PlainColor = Vector4.One;

    public void SetData(DailyRewardsWindow.RewardData reward)
    {
        if (Icon.IsAlive() && reward.icon is not null) Icon.Texture = reward.icon;
        CountText.SetText("$" + reward.count.ToString(CultureInfo.InvariantCulture));
        day = reward.day;
        // Day 3 is ready from a count of 3 on, and stays ready afterwards.
        bool ready = DailyRewardAndQuestManager.DaysSinceSignUp() >= day;
        bool claimed = DailyRewardsWindow.IsDailyRewardClaimed(day);
        GreenPanel.SetShown(ready);
        Glow.SetShown(!claimed && selectedItem == this);
        if (DayPanel.IsAlive()) DayPanel.Color = ready && !claimed ? ClaimableColor : PlainColor;
        TickMark.SetShown(claimed);
        if (ready && !claimed) SetSelected(true);
    }

    public void SetSelected(bool isTrue)
    {
        // The nested call ends at once, since there the selected card is the card itself. Passing
        // false only hides the glow; the shared selection stays until another card replaces it.
        if (selectedItem.IsAlive() && selectedItem != this) selectedItem.SetSelected(false);
        Glow.SetShown(isTrue);
        if (isTrue) selectedItem = this;
    }

    public int GetDay() => day;
}
