using System.Globalization;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Menus;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>
/// A reward button of the menu. The free-money offer button takes over its click (in place of
/// the scene's reward-id and ad listeners) and shows "WATCH" or the cooldown; a one-shot money
/// button is greyed out as soon as it has paid in this run.
/// </summary>
public sealed class ButtonActive : Component
{
    public Button? button;
    public bool isFreeMoney1;
    public bool isFreeMoney2;
    public bool usesFreeMoneyOffer;
    public bool adPending;
    public Text? watchLabel;
    public string? displayedLabel;
    public float nextRefreshTime;
    public MenuManager? menu;

    public const string WatchText = "WATCH";
    public const int FreeMoneyAmount = 3000;

    private int labelSeconds = -1;

    protected override void Awake()
    {
        if (!button.IsAlive()) button = GetComponent<Button>();
        if (!button.IsAlive()) return;
        var listeners = button.OnClick.Listeners;
        usesFreeMoneyOffer = isFreeMoney1 && !listeners.Any(l => l.MethodName == nameof(GoogleAdMobController.FreeUnlockBus));
        if (!usesFreeMoneyOffer) return;
        foreach (var l in listeners)
        {
            // The menu is taken from the listener about to be disabled; with no live menu,
            // WatchFreeMoneyAd does nothing.
            if (l.MethodName == nameof(MenuManager.SetRewardId)) menu = l.Target as MenuManager;
            if (l.MethodName is nameof(GoogleAdMobController.ShowRewardedAd) or nameof(MenuManager.SetRewardId)) l.Enabled = false;
        }
        watchLabel = GetComponentInChildren<Text>(includeInactive: true);
        button.OnClick.AddListener(WatchFreeMoneyAd);
    }

    protected override void OnEnable() => RefreshButton();

    protected override void Update()
    {
        // A one-shot button greys the frame its reward is paid, in a dialog that stays open.
        if (!usesFreeMoneyOffer)
        {
            if ((isFreeMoney1 || isFreeMoney2) && button.IsAlive() && button.Interactable) RefreshButton();
            return;
        }
        if (Time.UnscaledElapsed < nextRefreshTime) return;
        nextRefreshTime = Time.UnscaledElapsed + 0.2f;
        RefreshButton();
    }

    public void RefreshButton()
    {
        if (!button.IsAlive()) return;
        if (usesFreeMoneyOffer)
        {
            int r = FreeMoneyOffer.RemainingSeconds;
            button.Interactable = r == 0 && !adPending;
            SetLabel(r);
            return;
        }
        if ((isFreeMoney1 && Prefs.GetInt(Keys.IsFreeMoney1) == KeyFlags.Done) || (isFreeMoney2 && Prefs.GetInt(Keys.IsFreeMoney2) == KeyFlags.Done))
            button.Interactable = false;
    }

    // The countdown text is made once a second, when it changes; other refreshes write nothing.
    private void SetLabel(int seconds)
    {
        // The null check lets the first label through whatever the seconds are.
        if (seconds == labelSeconds && displayedLabel is not null) return;
        labelSeconds = seconds;
        // 125 seconds gives "02:05"; minutes are not wrapped into hours, so 3600 gives "60:00".
        string text = seconds <= 0 ? WatchText : string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", seconds / 60, seconds % 60);
        if (text == displayedLabel) return;
        displayedLabel = text;
        watchLabel.SetText(text);
    }

    public void WatchFreeMoneyAd()
    {
        if (adPending || FreeMoneyOffer.RemainingSeconds > 0 || !menu.IsAlive()) return;
        // Set before the ad call, so a callback that runs during that call is not overwritten
        // afterwards.
        adPending = true;
        RefreshButton();
        bool shown = AdMobManager.EnsureInstance().ShowRewarded("FreeMoney",
            () => { if (menu.IsAlive()) menu.FreeRewardEarned(FreeMoneyAmount, 0); },
            () =>
            {
                adPending = false;
                // The ad can outlast this button, so the refresh is skipped once it is destroyed.
                if (this.IsAlive()) RefreshButton();
            });
        // When no ad was shown, the lock is released here, or the button would stay disabled.
        if (shown) return;
        adPending = false;
        RefreshButton();
    }
}
