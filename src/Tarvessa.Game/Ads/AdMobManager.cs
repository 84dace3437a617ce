using Tarvessa.Platform;

namespace Tarvessa.Game.Ads;

/// <summary>
/// The persistent ad manager. The ads service and its consent flow are not part of the game
/// yet, so no ad is ever loaded: every show request answers false and grants nothing.
/// </summary>
[ExecutionOrder(-1000)]
public sealed class AdMobManager : Component
{
    public static AdMobManager? Instance;

    protected override void Awake() => Singleton.ClaimPersistent(ref Instance, this);

    public static AdMobManager EnsureInstance()
    {
        if (Instance.IsAlive()) return Instance;
        var found = Objects.FindObjectOfType<AdMobManager>();
        if (found.IsAlive()) return found;
        return new GameObject("AdMobManager").AddComponent<AdMobManager>();
    }

    /// <summary>Shows the loaded interstitial; false when none is loaded (always, for now).</summary>
    public bool ShowInterstitial(string placement, Action? onClosed) => false;

    /// <summary>Shows the loaded rewarded ad; false when none is loaded (always, for now), and no reward is granted.</summary>
    public bool ShowRewarded(string placement, Action? onRewardEarned, Action? onClosed) => false;
}
