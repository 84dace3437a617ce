/*
 * Fills the quest list from QuestManager and reacts to the buttons of its rows. Each load clears
 * the list and hands it one option per quest, from which a QuestItem looks up its quest. A claim
 * stores the flag, starts the timed popup and reloads the list so the row shows its new state.
 */
using System.Collections;
using System.Globalization;
using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>The reward kit's quest window: the list of quests and the claiming popup.</summary>
public sealed class QuestWindow : Component
{
    public static ref QuestWindow? instance => ref instanceSlot.Value;
    private static readonly EngineLocal<QuestWindow?> instanceSlot = new();

    public Prefab? QuestItemPrefab;
    public DataList? DataList;
    public GameObject? RewardClaimingPanel;
    public Image? RewardClaimingIcon;
    public Text? RewardClaimingCount;

    protected override void Awake()
    {
        instance = this;
        RewardClaimingPanel.SetShown(false);
    }

    public void Init() => _LoadItemsList();

    public void Refresh() => _LoadItemsList();

    /// <summary>
    /// Rebuilds the list from scratch, so Init and Refresh can be called repeatedly without
    /// doubling rows. With no live QuestManager the list is set with no entries.
    /// </summary>
    public void _LoadItemsList()
    {
        if (!DataList.IsAlive()) return;
        DataList.Clear();
        var options = new DataListOptions { Template = QuestItemPrefab };
        if (QuestManager.instance.IsAlive())
            foreach (var q in QuestManager.instance.quests) options.list.Add(new UIBehaviourOptions { index = q.index });
        DataList.SetData(options);
    }

    public void Close()
    {
        if (Main.instance.IsAlive()) Main.instance.ShowQuestWindow(false);
    }

    public void OnGo(QuestManager.QuestGoals goal)
    {
        Log.Info(goal.ToString());
        Log.Info("You can add your own logic here!");
    }

    public void OnClaim(QuestManager.Quest quest)
    {
        // The flag must be stored before the list is reloaded below, since the new rows read it
        // from Prefs to hide their claim button.
        QuestManager.ClaimQuest(quest.index, true);
        StartRoutine(Claiming(quest.rewards));
        _LoadItemsList();
    }

    /// <summary>
    /// Runs as a routine beside the reloaded list: shows the popup, waits 3.3 seconds and hides it.
    /// It only displays the reward; no balance is changed here.
    /// </summary>
    private IEnumerator Claiming(QuestManager.RewardItem reward)
    {
        RewardClaimingPanel.SetShown(true);
        if (RewardClaimingIcon.IsAlive() && reward.icon is not null) RewardClaimingIcon.Texture = reward.icon;
        RewardClaimingCount.SetText("x" + reward.count.ToString(CultureInfo.InvariantCulture));
        if (RewardClaimingPanel.IsAlive() && RewardClaimingPanel.GetComponent<Animator>() is { } animator) animator.Play("clip");
        yield return new WaitForSeconds(3.3f);
        RewardClaimingPanel.SetShown(false);
        Log.Info("Reward claimed. You can do your own logic here!");
    }
}
