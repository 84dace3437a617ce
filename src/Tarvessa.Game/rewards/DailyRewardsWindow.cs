using System.Collections;
using System.Globalization;
using Tarvessa.Game.Menus;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>
/// The daily-reward calendar: day d can be claimed once d whole days have passed since
/// "sign_up_time"; each day pays once through the menu, and a rewarded ad doubles the last claim.
/// </summary>
public sealed class DailyRewardsWindow : Component
{
    /// <summary>One day of the calendar; entry i is day i + 1.</summary>
    public sealed class RewardData
    {
        public Texture? icon;
        public int count;
        public int day;
    }

    /// <summary>The cloud record carries the claims of days 1 to 31.</summary>
    public const int MaxDays = 31;

    public GameObject? ResultPanel;
    public Image? ResultIcon;
    public Text? ResultCount;
    public Button? ClaimButton;
    public Button? DoubleRewardBtn;
    public RewardData[] rewards = [];
    public DailyRewardItem[] rewardItemComponents = [];
    public UISound? sound;
    public MenuManager? menuManager;
    public GameObject? RewardContainer;
    public int lastRewardedAmount;

    protected override void Awake()
    {
        HideResult();
        ApplyValues();
        var selected = DailyRewardItem.selectedItem;
        if (selected.IsAlive() && Prefs.GetInt(Keys.PlayerLevel) >= 2 && IsDailyRewardReadyToCollect(selected.GetDay())) Open();
    }

    // ---- days ---------------------------------------------------------------------------------

    public int GetDaysSinceSignUp() => CountDaysSinceSignUp();

    internal static int CountDaysSinceSignUp()
    {
        var now = WallClock.Now;
        string stored = Prefs.GetString(Keys.SignUpTime);
        DateTime signUp;
        if (string.IsNullOrEmpty(stored))
        {
            signUp = WallClock.Now;
            Prefs.SetString(Keys.SignUpTime, FormatSignUp(signUp));
        }
        else if (!TryParseSignUp(stored, out signUp))
        {
            // Left as it was, the calendar would stay at day 0 for good: rewritten as a first start writes it.
            signUp = now.AddDays(-1);
            string written = FormatSignUp(signUp);
            Prefs.SetString(Keys.SignUpTime, written);
            string old = stored.Length > 80 ? stored[..80] + "..." : stored;
            Log.Warning($"\"{Keys.SignUpTime}\" held \"{old}\", which is not a date; it now says {written}.");
        }
        int days = (now - signUp).Days;
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Current: {0}, SignUp: {1}, Days: {2}", now, signUp, days));
        return days;
    }

    /// <summary>Every writer uses the round-trip form, so a change of region cannot swap day and month.</summary>
    public static string FormatSignUp(DateTime localTime) => localTime.ToString("o", CultureInfo.InvariantCulture);

    /// <summary>The round-trip form as the clock time it was written at, else the device's own date form.</summary>
    public static bool TryParseSignUp(string text, out DateTime signUp)
    {
        if (DateTimeOffset.TryParseExact(text, "o", CultureInfo.InvariantCulture, DateTimeStyles.None, out var written))
        {
            signUp = DateTime.SpecifyKind(written.DateTime, DateTimeKind.Local);
            return true;
        }
        return DateTime.TryParse(text, CultureInfo.CurrentCulture, DateTimeStyles.None, out signUp);
    }

    public bool IsDailyRewardReadyToCollect(int day) => GetDaysSinceSignUp() >= day;

    public static bool IsDailyRewardClaimed(int day) => Prefs.GetInt(Keys.RewardClaimed(day)) == 1;

    // ---- window -------------------------------------------------------------------------------

    public void Init() => ApplyValues();

    public void ApplyValues()
    {
        for (int i = 0; i < rewards.Length; i++)
            if (i < rewardItemComponents.Length && rewardItemComponents[i].IsAlive()) rewardItemComponents[i].SetData(rewards[i]);
        var selected = DailyRewardItem.selectedItem;
        if (ClaimButton.IsAlive())
            ClaimButton.Interactable = selected.IsAlive() && IsDailyRewardReadyToCollect(selected.GetDay()) && !IsDailyRewardClaimed(selected.GetDay());
    }

    public void Open() => RewardContainer.SetShown(true);

    public void Close() => RewardContainer.SetShown(false);

    public void OnClickCloseButton() => Close();

    // ---- claims -------------------------------------------------------------------------------

    public void OnClickClaimButton()
    {
        var selected = DailyRewardItem.selectedItem;
        if (!selected.IsAlive()) return;
        int day = selected.GetDay();
        if (IsDailyRewardClaimed(day)) return;
        // A day outside the list would be ticked without being paid.
        if (day < 1 || day > MaxDays || day > rewards.Length)
        {
            Log.Error($"Day {day} is not in the daily-reward list; nothing is claimed.");
            return;
        }
        ClaimDailyReward(day, day - 1);
        ShowResult(day - 1);
        ApplyValues();
    }

    public void ClaimDailyReward(int day, int resultIndex)
    {
        Prefs.SetInt(Keys.RewardClaimed(day), 1);
        lastRewardedAmount = rewards[resultIndex].count;
        if (menuManager.IsAlive()) menuManager.DailyRewardMoney(lastRewardedAmount);
        else Money.Add(lastRewardedAmount);
    }

    public void ShowResult(int resultIndex)
    {
        StartRoutine(ShowResultRoutine(resultIndex));
        if (sound.IsAlive()) sound.RewardSound();
    }

    private IEnumerator ShowResultRoutine(int resultIndex)
    {
        ResultPanel.SetShown(true);
        if (resultIndex < rewards.Length)
        {
            if (ResultIcon.IsAlive() && rewards[resultIndex].icon is not null) ResultIcon.Texture = rewards[resultIndex].icon;
            ResultCount.SetText("$" + rewards[resultIndex].count.ToString(CultureInfo.InvariantCulture));
        }
        if (ResultPanel.IsAlive() && ResultPanel.GetComponent<Animator>() is { } animator) animator.Play("clip");
        yield return new WaitForSeconds(0.5f);
    }

    public void HideResult() => ResultPanel.SetShown(false);

    /// <summary>A rewarded ad for doubling paid out: the last claim is paid once more.</summary>
    public void DoubleReward()
    {
        DoubleRewardBtn.SetShown(false);
        // Nothing claimed in this visit: there is nothing to double.
        if (lastRewardedAmount <= 0) return;
        if (menuManager.IsAlive()) menuManager.DailyRewardMoney(lastRewardedAmount);
        else Money.Add(lastRewardedAmount);
        ResultCount.SetText("$" + (2L * lastRewardedAmount).ToString(CultureInfo.InvariantCulture));
        if (sound.IsAlive()) sound.RewardSound();
    }

    /// <summary>
    /// The calendar's days as loaded: entry i must be day i + 1 with an amount of 0 or more, and
    /// there are at most <see cref="MaxDays"/>. Anything else is reported and the built-in list used.
    /// </summary>
    public static RewardData[] CheckedRewards(IReadOnlyList<RewardData>? loaded, RewardData[] fallback)
    {
        if (loaded is null || loaded.Count == 0) return fallback;
        string? fault = loaded.Count > MaxDays ? $"it has {loaded.Count} days, more than {MaxDays}" : null;
        for (int i = 0; fault is null && i < loaded.Count; i++)
        {
            if (loaded[i] is null || loaded[i].day != i + 1) fault = $"entry {i + 1} is not day {i + 1}";
            else if (loaded[i].count < 0) fault = $"day {i + 1} pays {loaded[i].count}";
        }
        if (fault is null) return loaded.ToArray();
        Log.Error($"The daily-reward list cannot be used ({fault}); the built-in list is used.");
        return fallback;
    }
}
