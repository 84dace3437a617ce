/*
 * Binds one entry of QuestManager's quests to the widgets of a list row. SetData picks the quest
 * and calls Refresh, which reads progress and the claimed flag from storage each time, so nothing
 * but the quest reference is kept here. The two click handlers hand the quest to QuestWindow,
 * which does the claiming and rebuilds the list.
 */
using System.Globalization;
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>One quest of the quest window: its goal, progress and the go or claim button.</summary>
public sealed class QuestItem : UIBehaviour
{
    public Image? BG;
    public GameObject? ClaimedLabel;
    public Text? DescriptionText, ProgressText;
    public ProgressBar? ProgressBar;
    public Image? RewardIcon;
    public Text? RewardCountText;
    public GameObject? GoButton, ClaimButton;
    public Vector4 ClaimedColor = new(0.6f, 0.6f, 0.6f, 1f);
    public QuestManager.Quest? _quest;

    public override void SetData(UIBehaviourOptions options)
    {
        base.SetData(options);
        var quests = QuestManager.instance.IsAlive() ? QuestManager.instance.quests : [];
        // The index is used as a position in the array, while QuestWindow fills it from
        // Quest.index, so each quest's index has to match its place in quests. Out of range gives
        // null, and Refresh then leaves the row untouched.
        _quest = options.index >= 0 && options.index < quests.Length ? quests[options.index] : null;
        Refresh();
    }

    public override void Refresh()
    {
        if (_quest is null) return;
        int value = QuestManager.GetQuestValue(_quest.index);
        DescriptionText.SetText(_quest.description);
        if (RewardIcon.IsAlive() && _quest.rewards.icon is not null) RewardIcon.Texture = _quest.rewards.icon;
        RewardCountText.SetText(_quest.rewards.count.ToString(CultureInfo.InvariantCulture));
        ProgressText.SetText(value.ToString(CultureInfo.InvariantCulture) + "/" + _quest.maxValue.ToString(CultureInfo.InvariantCulture));
        // Whole percent, rounded down: 2 of 3 gives 66. A maxValue of 0 gives 0 instead of a
        // division by zero.
        if (ProgressBar.IsAlive()) ProgressBar.SetProgress(_quest.maxValue > 0 ? (int)(value * 100f / _quest.maxValue) : 0);
        GoButton.SetShown(value != _quest.maxValue);
        ClaimButton.SetShown(value >= _quest.maxValue);
        bool claimed = QuestManager.IsQuestClaimed(_quest.index);
        // Has to come after the progress-based button lines, because it overrides them: a claimed
        // quest still has its full value, which would show the claim button.
        if (claimed)
        {
            ProgressBar.SetShown(false);
            ClaimedLabel.SetShown(true);
            GoButton.SetShown(false);
            ClaimButton.SetShown(false);
        }
        if (BG.IsAlive()) BG.Color = claimed ? ClaimedColor : Vector4.One;
    }

    public void OnClickGo()
    {
        if (_quest is not null && QuestWindow.instance.IsAlive()) QuestWindow.instance.OnGo(_quest.goal);
    }

    public void OnClickClaim()
    {
        if (_quest is not null && QuestWindow.instance.IsAlive()) QuestWindow.instance.OnClaim(_quest);
    }
}
