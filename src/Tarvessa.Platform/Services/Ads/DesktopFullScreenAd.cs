using System.Globalization;

namespace Tarvessa.Platform;

/// <summary>
/// An interstitial or rewarded ad of the desktop ads service: a full-screen panel with a
/// countdown in real time and a close button. A rewarded ad pays when its countdown ends (or as
/// ads.json's reward timing says); closing it earlier pays nothing.
/// </summary>
internal sealed class DesktopFullScreenAd(DesktopAds ads, AdFormat format, string unitId) : IInterstitialAd, IRewardedAd
{
    private GameObject? panel;
    private Text? countdown;
    private Action<AdReward>? rewarded;
    private double endsAt;
    private bool used, destroyed, counted, onScreen;

    public event Action? Opened;
    public event Action? Closed;
    public event Action<AdError>? FailedToShow;

    public bool CanShowAd() => !used && !destroyed;

    public void Show() => Begin(null);

    public void Show(Action<AdReward> onReward) => Begin(onReward);

    private void Begin(Action<AdReward>? onReward)
    {
        var lane = ads.Lane;
        if (!CanShowAd())
        {
            lane.Post(() => FailedToShow?.Invoke(new AdError("The ad has already been shown.", 1)));
            return;
        }
        used = true;
        if (ads.Config.FailShow || !ads.TryBeginShow(this))
        {
            var why = ads.Config.FailShow ? "The ad failed to show (ads.json: failShow)." : "Another full-screen ad is on screen.";
            lane.Post(() => FailedToShow?.Invoke(new AdError(why, 2)));
            return;
        }
        rewarded = onReward;
        onScreen = true;
        endsAt = ads.Engine.Time.RealtimeSinceStartup + ads.Config.AdSeconds;
        (panel, countdown) = AdScreens.FullScreen(ads.Engine, format.ToString(), unitId, Close);
        BlockKeyboard(true);
        Tick(ads.Engine.Time.RealtimeSinceStartup);
        lane.Post(() => Opened?.Invoke());
    }

    internal void Tick(double now)
    {
        if (!onScreen) return;
        double left = endsAt - now;
        if (left > 0)
        {
            string what = format == AdFormat.Rewarded ? "Reward in " : "Ad ends in ";
            SetCountdown(what + Math.Ceiling(left - 1e-6).ToString(CultureInfo.InvariantCulture)); // (t + 2) - t can come out a hair above 2
            return;
        }
        if (counted) return;
        counted = true;
        SetCountdown(format == AdFormat.Rewarded ? "Reward earned! Close the ad." : "Close the ad to go on.");
        if (rewarded is null) return;
        var timing = ads.Config.RewardTiming;
        if (timing == AdsConfig.RewardAtCountdown || timing == AdsConfig.RewardTwice) Pay();
        if (timing == AdsConfig.RewardTwice) Pay();
    }

    private void Close()
    {
        if (!onScreen) return;
        onScreen = false;
        ads.EndShow(this);
        BlockKeyboard(false);
        if (panel.IsAlive()) Objects.Destroy(panel);
        panel = null;
        ads.Lane.Post(() => Closed?.Invoke());
        if (counted && rewarded is not null && ads.Config.RewardTiming == AdsConfig.RewardAfterClose) Pay();
    }

    // The panel takes the pointer; the keys that drive the bus must not reach the game behind it either.
    private void BlockKeyboard(bool blocked)
    {
        if (ads.Engine.GetModule<InputModule>() is { } input) input.KeyboardBlocked = blocked;
    }

    private void Pay()
    {
        var pay = rewarded!;
        ads.Lane.Post(() => pay(new AdReward("coins", 1)));
    }

    private void SetCountdown(string text)
    {
        if (countdown.IsAlive() && countdown.Value != text) countdown.Value = text;
    }

    public void Destroy()
    {
        destroyed = true;
        // A destroyed ad leaves the screen, as the service's own would.
        if (onScreen) Close();
    }
}
