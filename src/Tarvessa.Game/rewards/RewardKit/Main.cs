/*
 * Switches between the kit's menu and its three windows, and forwards button clicks to the quest
 * and daily-reward code. Awake publishes this object in instance and leaves the menu as the one
 * thing shown. The window buttons go through ShowOnly, which opens one window and hides the others
 * and the menu. Calling a window's own Show method with false closes it and brings the menu back.
 */
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>The reward kit's hub: its menu and the calendar, quest and spin windows, one at a time.</summary>
public sealed class Main : Component
{
    /// <summary>
    /// Returned by reference, so the assignment in Awake writes straight into the slot; the Main
    /// that wakes last is the one held.
    /// </summary>
    public static ref Main? instance => ref instanceSlot.Value;
    private static readonly EngineLocal<Main?> instanceSlot = new();

    public GameObject? MainMenu;
    public DailyRewardsWindow? DailyRewardsWindow;
    public QuestWindow? QuestWindow;
    public SpinWheelController? SpinWheelWindow;

    protected override void Awake()
    {
        instance = this;
        DailyRewardsWindow.SetShown(false);
        QuestWindow.SetShown(false);
        SpinWheelWindow.SetShown(false);
        MainMenu.SetShown(true);
    }

    public void ShowDailyRewardsWindow(bool show)
    {
        if (!DailyRewardsWindow.IsAlive()) return;
        DailyRewardsWindow.SetShown(show);
        // The values are applied on each opening, so changes made while the window was hidden are
        // picked up then.
        if (show) DailyRewardsWindow.ApplyValues();
        else ShowMainMenu(true);
    }

    public void ShowQuestWindow(bool show)
    {
        if (!QuestWindow.IsAlive()) return;
        QuestWindow.SetShown(show);
        if (show) QuestWindow._LoadItemsList();
        else ShowMainMenu(true);
    }

    public void ShowSpinWheelWindow(bool show)
    {
        if (!SpinWheelWindow.IsAlive()) return;
        SpinWheelWindow.SetShown(show);
        if (show) SpinWheelWindow.ApplyValues();
        else ShowMainMenu(true);
    }

    public void ShowMainMenu(bool show) => MainMenu.SetShown(show);

    public void OnClickDailyRewardsButton() => ShowOnly(daily: true);
    public void OnClickQuestButton() => ShowOnly(quest: true);
    public void OnClickSpinwheelButton() => ShowOnly(spin: true);

    private void ShowOnly(bool daily = false, bool quest = false, bool spin = false)
    {
        // The other windows are hidden directly: their Show methods, given false, would turn the
        // menu back on.
        if (daily) ShowDailyRewardsWindow(true); else DailyRewardsWindow.SetShown(false);
        if (quest) ShowQuestWindow(true); else QuestWindow.SetShown(false);
        if (spin) ShowSpinWheelWindow(true); else SpinWheelWindow.SetShown(false);
        ShowMainMenu(false);
    }

    public void OnClickCollectDailyRewards() => ShowDailyRewardsWindow(true);

    public void OnClickFinishMission() => Achieve(QuestManager.QuestGoals.COMPLETE_MISSION);
    public void OnClickKillEnemy() => Achieve(QuestManager.QuestGoals.DESTROY_ENEMY);
    public void OnClickUpgradeHero() => Achieve(QuestManager.QuestGoals.UPGRADE_HERO);

    public void OnClickResetQuest()
    {
        if (QuestManager.instance.IsAlive()) QuestManager.instance.ResetAllDailyQuests();
    }

    private static void Achieve(QuestManager.QuestGoals goal)
    {
        // Without a live quest manager the click does nothing.
        if (QuestManager.instance.IsAlive()) QuestManager.instance.OnAchieveQuestGoal(goal);
    }

    public void OnClickNextButton()
    {
        // The stored date moves first, so that ApplyValues works from the new one.
        DailyRewardAndQuestManager.MoveSignUpOneDayBack();
        if (DailyRewardsWindow.IsAlive()) DailyRewardsWindow.ApplyValues();
    }

    public void OnClickResetDailyRewardsButton()
    {
        Prefs.DeleteKey(Keys.SignUpTime);
        // Days count from 1 to MaxDays inclusive. The claim marks go together with the sign-up
        // time, so a restarted calendar does not begin with days already claimed.
        for (int day = 1; day <= DailyRewardsWindow.MaxDays; day++) Prefs.DeleteKey(Keys.RewardClaimed(day));
        if (DailyRewardsWindow.IsAlive()) DailyRewardsWindow.ApplyValues();
    }
}
