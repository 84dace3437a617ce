/*
 * Holds a local copy of the remote level thresholds, which other code such as the ad zones reads
 * through Instance. Awake claims the instance, Start subscribes and reads the current values, and
 * OnDestroy ends the subscription.
 */
using Tarvessa.Game.Services;
using Tarvessa.Platform;

namespace Tarvessa.Game.Ads;

/// <summary>
/// The player-level thresholds of forced ads and the free-bus offer, taken from remote
/// configuration on the first frame and on every announcement. The first copy survives scene
/// loads; later copies remove themselves.
/// </summary>
public sealed class UnlockManager : Component
{
    public static UnlockManager? Instance;

    public long adUnlockLevel;
    public long adUnlockLevelend;
    public long adUnlockLevelIngame;
    public long dealRevealLevel;
    public long freeItemLevel;
    public long freeItemGap;

    /// <summary>
    /// True only in the copy that subscribed, so a removed duplicate does not touch the event.
    /// </summary>
    private bool listening;

    protected override void Awake() => Singleton.ClaimPersistent(ref Instance, this);

    protected override void Start()
    {
        // A duplicate can still reach Start; it must not subscribe.
        if (Instance != this) return;
        // The event is static and keeps a reference to this component, so OnDestroy has to take
        // the handler off again.
        FirebaseManager.OnRemoteConfigUpdated += UpdateRemoteValues;
        listening = true;
        // Picks up values that were already there before the subscription, for which no further
        // announcement may come.
        UpdateRemoteValues();
    }

    protected override void OnDestroy()
    {
        if (listening) FirebaseManager.OnRemoteConfigUpdated -= UpdateRemoteValues;
        listening = false;
    }

    public void UpdateRemoteValues()
    {
        if (!this.IsAlive()) return;
        adUnlockLevel = FireRemoteConfig.AD_UNLOCK_LEVEL;
        adUnlockLevelend = FireRemoteConfig.AD_UNLOCK_LEVEL_END;
        adUnlockLevelIngame = FireRemoteConfig.AD_UNLOCK_LEVEL_INGAME;
        dealRevealLevel = FireRemoteConfig.ULTIMATE_DEAL_UNLOCK_LEVEL;
        freeItemLevel = FireRemoteConfig.FREE_DEAL_UNLOCK_LEVEL;
        freeItemGap = FireRemoteConfig.FREE_DEAL_GAP;
        Log.Info($"[UnlockManager] Remote Config applied  Ads: {adUnlockLevel}, Deal: {dealRevealLevel}, FreeItem: {freeItemLevel}, Gap: {freeItemGap}");
    }

    public long GetAdShowLevel() => adUnlockLevel;
    public long GetAdShowLevelEnd() => adUnlockLevelend;
    public long GetAdShowLevelInGame() => adUnlockLevelIngame;
    public long GetDealRevealLevel() => dealRevealLevel;
    public long GetFreeItemLevel() => freeItemLevel;
}
