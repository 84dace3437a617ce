using System.Globalization;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>
/// The scene's access point to the calendar and the reward kit's windows. It must be created
/// before the calendar, which reaches the day count through it.
/// </summary>
public sealed class DailyRewardAndQuestManager : Component
{
    public static ref DailyRewardAndQuestManager? instance => ref instanceSlot.Value;
    private static readonly EngineLocal<DailyRewardAndQuestManager?> instanceSlot = new();

    public DailyRewardsWindow? DailyRewardsWindow;
    public QuestWindow? QuestWindow;
    public SpinWheelController? SpinWheelWindow;

    protected override void Awake() => instance = this;

    /// <summary>The calendar's day count, through the scene's manager.</summary>
    public static int DaysSinceSignUp() =>
        instance.IsAlive() && instance.DailyRewardsWindow.IsAlive() ? instance.DailyRewardsWindow.GetDaysSinceSignUp() : DailyRewardsWindow.CountDaysSinceSignUp();

    public void CloseDailyRewardWindow()
    {
        if (DailyRewardsWindow.IsAlive()) DailyRewardsWindow.GameObject.SetShown(false);
    }

    /// <summary>Test aid: moves the sign-up back so that one more day becomes claimable.</summary>
    public void NextDay()
    {
        MoveSignUpOneDayBack();
        if (DailyRewardsWindow.IsAlive()) DailyRewardsWindow.ApplyValues();
    }

    internal static void MoveSignUpOneDayBack()
    {
        int days = DaysSinceSignUp();
        Prefs.SetString(Keys.SignUpTime, DailyRewardsWindow.FormatSignUp(WallClock.Now.AddHours(-(days * 24 + 24))));
    }
}
