using System.Collections;
using System.Globalization;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Menus;
using Tarvessa.Game.Services;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>
/// The fortune wheel panel: a free turn each time the wall-clock timer runs out, paid turns from
/// the wheel's own coin counter (and after a rewarded ad), a 4 s spin onto the weighted draw, and
/// the prize credited through the main menu.
/// </summary>
public sealed class FortuneWheelManager : Component
{
    public Button? PaidTurnButton;
    public Button? FreeTurnButton;
    public GameObject? Circle;
    public Text? DeltaCoinsText;
    public Text? CurrentCoinsText;
    public GameObject? NextTurnTimerWrapper;
    public Text? NextFreeTurnTimerText;
    public int TurnCost = 300;
    public bool _isStarted;
    public FortuneWheelSector[] Sectors = [];
    public float _finalAngle;
    public float _startAngle;
    public float _currentLerpRotationTime;
    public int _currentCoinsAmount = 1000;
    public int _previousCoinsAmount;
    public int TimerMaxHours;
    public int TimerMaxMinutes;
    public int TimerMaxSeconds = 10;
    public int _timerRemainingHours, _timerRemainingMinutes, _timerRemainingSeconds;
    public DateTime _nextFreeTurnTime = DateTime.MinValue;
    public const string LAST_FREE_TURN_TIME_NAME = Keys.LastFreeTurnTimeTicks;
    public bool IsPaidTurnEnabled = true;
    public bool IsFreeTurnEnabled = true;
    public bool _isFreeTurnAvailable;
    public FortuneWheelSector? _finalSector;
    public MenuManager? menuManager;
    public GameObject? RewardCard;
    public Text? rewardCardText;

    public const float SpinSeconds = 4f;
    public const string ReadyText = "Ready!";

    // Ad-granted turns that came while a spin ran; each is taken once the running spin has paid.
    private int heldAdTurns;
    private int shownSeconds = -1;

    protected override void Awake()
    {
        _previousCoinsAmount = _currentCoinsAmount;
        CurrentCoinsText.SetText(_currentCoinsAmount.ToString(CultureInfo.InvariantCulture));
        foreach (var sector in Sectors)
            if (sector.ValueTextObject.IsAlive() && sector.ValueTextObject.GetComponent<Text>() is { } label)
                label.Value = sector.RewardValue.ToString(CultureInfo.InvariantCulture);
        if (!Prefs.HasKey(LAST_FREE_TURN_TIME_NAME))
        {
            NextTurnTimerWrapper.SetShown(false);
            LocalNotifications.EnsureInstance().CancelSpinWheel();
        }
        else if (!IsFreeTurnEnabled) NextTurnTimerWrapper.SetShown(false);
        else SetNextFreeTime();
    }

    protected override void Update()
    {
        ShowTurnButtons();
        if (IsFreeTurnEnabled) UpdateFreeTurnTimer();
        Spin();
        if (heldAdTurns > 0 && !_isStarted && !AdShowing())
        {
            heldAdTurns--;
            TurnWheelButtonClick();
        }
    }

    // ---- turns ----------------------------------------------------------------------------------

    public void TurnWheelForFree() => TurnWheel(true);

    public void TurnWheelForCoins() => TurnWheel(false);

    /// <summary>
    /// A rewarded ad for an extra turn paid out. A turn that comes during a spin waits for it to
    /// pay, and one that comes while the ad still covers the screen waits until it closes.
    /// </summary>
    public void TurnWheelButtonClick()
    {
        if (_isStarted || AdShowing())
        {
            heldAdTurns++;
            return;
        }
        if (_isFreeTurnAvailable) TurnWheel(true);
        else if (IsPaidTurnEnabled)
        {
            TurnWheel(false);
            Prefs.SetInt(Keys.FortuneReward, Prefs.GetInt(Keys.FortuneReward) + 1);
        }
    }

    public void TurnWheel(bool isFree)
    {
        // One spin at a time: a second one would drop the first one's prize.
        if (_isStarted) return;
        _currentLerpRotationTime = 0f;
        int winner = Draw(Sectors, GameRandom.Range);
        _finalSector = Sectors.Length > 0 ? Sectors[winner] : null;
        _finalAngle = SectorAngle(Sectors.Length, winner) + 1800f;
        _isStarted = true;
        _previousCoinsAmount = _currentCoinsAmount;
        if (isFree)
        {
            Prefs.SetString(LAST_FREE_TURN_TIME_NAME, WallClock.Now.Ticks.ToString(CultureInfo.InvariantCulture));
            SetNextFreeTime();
        }
        else
        {
            _currentCoinsAmount -= TurnCost;
            DeltaCoinsText.SetText(string.Format(CultureInfo.InvariantCulture, "-{0}", TurnCost));
            DeltaCoinsText.SetShown(true);
            StartRoutine(HideDeltaCoinsText());
            StartRoutine(UpdateCoinsAmount());
        }
    }

    /// <summary>Sector i stops under the pointer at (360 div n) x (i + 1) degrees.</summary>
    public static int SectorAngle(int sectorCount, int index) => sectorCount <= 0 ? 0 : 360 / sectorCount * (index + 1);

    /// <summary>
    /// The weighted draw: a from 1 to the total inclusive, and the first sector whose running sum
    /// reaches a wins, so each sector wins with probability weight / total.
    /// </summary>
    /// <param name="range">Draws from its first argument up to, not including, its second.</param>
    public static int Draw(IReadOnlyList<FortuneWheelSector> sectors, Func<int, int, int> range)
    {
        long total = 0;
        foreach (var s in sectors) total += s.Probability;
        if (total < 1 || total >= int.MaxValue)
        {
            Log.Error($"The fortune wheel's sector weights add up to {total}; the turn lands on the first sector.");
            return 0;
        }
        int a = range(1, (int)total + 1);
        long sum = 0;
        for (int i = 0; i < sectors.Count; i++)
        {
            sum += sectors[i].Probability;
            if (sum >= a) return i;
        }
        return 0;
    }

    // ---- spin ----------------------------------------------------------------------------------

    private void Spin()
    {
        if (!_isStarted) return;
        _currentLerpRotationTime += Time.DeltaTime;
        if (_currentLerpRotationTime <= SpinSeconds)
        {
            float s = _currentLerpRotationTime / SpinSeconds;
            float e = Math.Clamp(s * s * s * (s * (6f * s - 15f) + 10f), 0f, 1f);
            if (Circle.IsAlive()) Circle.Transform.LocalEulerAngles = new(0, 0, _startAngle + (_finalAngle - _startAngle) * e);
            return;
        }
        _isStarted = false;
        _currentLerpRotationTime = SpinSeconds;
        _startAngle = _finalAngle % 360f;
        _finalSector?.RewardCallback.Invoke();
        StartRoutine(HideDeltaCoinsText());
    }

    private static bool AdShowing() => AdMobManager.Instance.IsAlive() && AdMobManager.Instance.IsFullScreenAdShowing;

    // The scene was left mid-spin: the turn is spent, so its prize is paid now.
    protected override void OnDestroy()
    {
        if (!_isStarted) return;
        _isStarted = false;
        _finalSector?.RewardCallback.Invoke();
    }

    /// <summary>The prize of the sector the wheel stopped on.</summary>
    public void RewardCoins(int awardCoins)
    {
        try
        {
            Log.Info("Fortune Reward " + awardCoins);
            // Leaving the scene takes the menu with it; the prize still reaches the wallet.
            if (menuManager.IsAlive()) menuManager.FortuneWheelMoneyCredit(awardCoins);
            else Money.Add(awardCoins);
            if (!IsActiveAndEnabled) return;
            DeltaCoinsText.SetText(string.Format(CultureInfo.InvariantCulture, "+{0}", awardCoins));
            DeltaCoinsText.SetShown(true);
            StartRoutine(ShowRewardCard(awardCoins));
        }
        catch (Exception e)
        {
            Log.Error("Fortune wheel prize failed: " + e);
        }
    }

    private IEnumerator ShowRewardCard(int amount)
    {
        yield return new WaitForSeconds(0.5f);
        rewardCardText.SetText("$" + amount.ToString(CultureInfo.InvariantCulture));
        RewardCard.SetShown(true);
        yield return new WaitForSeconds(2.5f);
        RewardCard.SetShown(false);
    }

    private IEnumerator HideDeltaCoinsText()
    {
        yield return new WaitForSeconds(1f);
        DeltaCoinsText.SetShown(false);
    }

    private IEnumerator UpdateCoinsAmount()
    {
        float elapsed = 0f;
        while (elapsed < 0.5f)
        {
            float t = Math.Clamp(2f * elapsed, 0f, 1f);
            int shown = (int)MathF.Floor(_previousCoinsAmount + (_currentCoinsAmount - _previousCoinsAmount) * t);
            CurrentCoinsText.SetText(shown.ToString(CultureInfo.InvariantCulture));
            yield return new WaitForEndOfFrame();
            elapsed += Time.DeltaTime;
        }
        _previousCoinsAmount = _currentCoinsAmount;
        CurrentCoinsText.SetText(_currentCoinsAmount.ToString(CultureInfo.InvariantCulture));
    }

    // ---- free-turn timer -------------------------------------------------------------------------

    public void SetNextFreeTime()
    {
        _timerRemainingHours = TimerMaxHours;
        _timerRemainingMinutes = TimerMaxMinutes;
        _timerRemainingSeconds = TimerMaxSeconds;
        _nextFreeTurnTime = NextFreeTurnTime(Prefs.GetString(LAST_FREE_TURN_TIME_NAME), new TimeSpan(TimerMaxHours, TimerMaxMinutes, TimerMaxSeconds));
        _isFreeTurnAvailable = false;
        shownSeconds = -1;
        NextTurnTimerWrapper.SetShown(true);
        var delay = _nextFreeTurnTime - WallClock.Now;
        var notifications = LocalNotifications.EnsureInstance();
        if (delay > TimeSpan.Zero) notifications.ScheduleSpinWheel(delay, false);
        else notifications.CancelSpinWheel();
    }

    /// <summary>
    /// The stored last free turn plus the interval. The key file is the player's to edit: text that
    /// is not a tick count, or one whose ready time falls outside the calendar, counts as no free
    /// turn taken yet (ready at once).
    /// </summary>
    public static DateTime NextFreeTurnTime(string storedTicks, TimeSpan interval)
    {
        if (long.TryParse(storedTicks, NumberStyles.Integer, CultureInfo.InvariantCulture, out long ticks)
            && ticks >= DateTime.MinValue.Ticks && ticks <= DateTime.MaxValue.Ticks - interval.Ticks && ticks + interval.Ticks >= 0)
            return new DateTime(ticks, DateTimeKind.Local) + interval;
        Log.Warning($"\"{LAST_FREE_TURN_TIME_NAME}\" holds \"{storedTicks}\", which is not a time; the free turn is ready.");
        return DateTime.MinValue;
    }

    public void UpdateFreeTurnTimer()
    {
        if (_isFreeTurnAvailable) return;
        var left = _nextFreeTurnTime - WallClock.Now;
        _timerRemainingHours = left.Hours;
        _timerRemainingMinutes = left.Minutes;
        _timerRemainingSeconds = left.Seconds;
        if (_timerRemainingHours <= 0 && _timerRemainingMinutes <= 0 && _timerRemainingSeconds <= 0)
        {
            NextFreeTurnTimerText.SetText(ReadyText);
            LocalNotifications.EnsureInstance().CancelSpinWheel();
            _isFreeTurnAvailable = true;
            Prefs.SetInt(Keys.FortuneReward, 0);
            return;
        }
        // The label changes once a second; between changes a frame writes nothing.
        int seconds = (_timerRemainingHours * 60 + _timerRemainingMinutes) * 60 + _timerRemainingSeconds;
        if (seconds == shownSeconds) return;
        shownSeconds = seconds;
        NextFreeTurnTimerText.SetText(TimerText(left));
    }

    /// <summary>The countdown's text: the hours, minutes and seconds of what is left, without whole days.</summary>
    public static string TimerText(TimeSpan left) =>
        left.Hours <= 0 && left.Minutes <= 0 && left.Seconds <= 0
            ? ReadyText
            : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}:{2:00}", left.Hours, left.Minutes, left.Seconds);

    public void ResetTimer()
    {
        Prefs.DeleteKey(LAST_FREE_TURN_TIME_NAME);
        LocalNotifications.EnsureInstance().CancelSpinWheel();
    }

    // ---- buttons ---------------------------------------------------------------------------------

    public void ShowTurnButtons()
    {
        if (_isFreeTurnAvailable)
        {
            ShowFreeTurnButton();
            // A free turn that becomes ready during a paid spin waits for that spin.
            if (_isStarted) DisableFreeTurnButton();
            else EnableFreeTurnButton();
        }
        else if (IsPaidTurnEnabled)
        {
            ShowPaidTurnButton();
            if (_isStarted || _currentCoinsAmount < TurnCost) DisablePaidTurnButton();
            else EnablePaidTurnButton();
        }
        else
        {
            ShowFreeTurnButton();
            DisableFreeTurnButton();
        }
    }

    public void ShowFreeTurnButton()
    {
        FreeTurnButton.SetShown(true);
        PaidTurnButton.SetShown(false);
    }

    public void ShowPaidTurnButton()
    {
        PaidTurnButton.SetShown(true);
        FreeTurnButton.SetShown(false);
    }

    public void EnableButton(Button? button) => SetButton(button, true);
    public void DisableButton(Button? button) => SetButton(button, false);
    public void EnableFreeTurnButton() => EnableButton(FreeTurnButton);
    public void DisableFreeTurnButton() => DisableButton(FreeTurnButton);
    public void EnablePaidTurnButton() => EnableButton(PaidTurnButton);
    public void DisablePaidTurnButton() => DisableButton(PaidTurnButton);

    // Disabled reads as half transparent; the button keeps its own colour.
    private static void SetButton(Button? button, bool enabled)
    {
        if (!button.IsAlive()) return;
        button.Interactable = enabled;
        if (button.GetComponent<Image>() is { } image) image.Alpha = enabled ? 1f : 0.5f;
    }
}
