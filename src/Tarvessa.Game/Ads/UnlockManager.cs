/*
 * Copies six remote-configuration values into public fields that other components read through
 * Instance; adTrigger, for example, compares the player's level with adUnlockLevelIngame. Awake
 * settles which copy owns Instance, and only that copy subscribes in Start and then applies the
 * current values itself, without waiting for an announcement. Each later announcement runs
 * UpdateRemoteValues again, overwriting all six fields. Negative values are stored unchanged and
 * only reported, so readers must cope with them.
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
    public static ref UnlockManager? Instance => ref instanceSlot.Value;
    private static readonly EngineLocal<UnlockManager?> instanceSlot = new();

    public long adUnlockLevel;
    public long adUnlockLevelend;
    public long adUnlockLevelIngame;
    public long dealRevealLevel;
    public long freeItemLevel;
    public long freeItemGap;

    /// <summary>
    /// True only between subscribing in Start and OnDestroy, so a copy that never subscribed has
    /// nothing to remove.
    /// </summary>
    private bool listening;

    // A value below 0 is warned about once, not at every announcement that applies it again.
    private readonly Dictionary<string, long> warnedBelowZero = new(StringComparer.Ordinal);

    protected override void Awake() => Singleton.ClaimPersistent(ref Instance, this);

    protected override void Start()
    {
        // A copy that lost the claim in Awake stops here, which keeps announcements from being
        // handled twice.
        if (Instance != this) return;
        FirebaseManager.OnRemoteConfigUpdated += UpdateRemoteValues;
        listening = true;
        UpdateRemoteValues();
    }

    protected override void OnDestroy()
    {
        if (listening) FirebaseManager.OnRemoteConfigUpdated -= UpdateRemoteValues;
        listening = false;
    }

    public void UpdateRemoteValues()
    {
        // An announcement can still call this handler once the component is no longer alive; the
        // fields are then left as they were.
        if (!this.IsAlive()) return;
        adUnlockLevel = FireRemoteConfig.AD_UNLOCK_LEVEL;
        adUnlockLevelend = FireRemoteConfig.AD_UNLOCK_LEVEL_END;
        adUnlockLevelIngame = FireRemoteConfig.AD_UNLOCK_LEVEL_INGAME;
        dealRevealLevel = FireRemoteConfig.ULTIMATE_DEAL_UNLOCK_LEVEL;
        freeItemLevel = FireRemoteConfig.FREE_DEAL_UNLOCK_LEVEL;
        freeItemGap = FireRemoteConfig.FREE_DEAL_GAP;
        Log.Info($"[UnlockManager] Remote Config applied  Ads: {adUnlockLevel}, Deal: {dealRevealLevel}, FreeItem: {freeItemLevel}, Gap: {freeItemGap}");
        WarnBelowZero(FireRemoteConfig.Parameters.AD_UNLOCK_LEVEL, adUnlockLevel, "every player level reaches it, so the forced ads show from the start");
        WarnBelowZero(FireRemoteConfig.Parameters.AD_UNLOCK_LEVEL_END, adUnlockLevelend, "it is only shown in the level-end log line");
        WarnBelowZero(FireRemoteConfig.Parameters.AD_UNLOCK_LEVEL_INGAME, adUnlockLevelIngame, "every player level reaches it, so the on-route ad zone is open from the start");
        WarnBelowZero(FireRemoteConfig.Parameters.ULTIMATED_DEAL_UNLOCK_LEVEL, dealRevealLevel, "the free-bus offer takes 4 in its place");
        WarnBelowZero(FireRemoteConfig.Parameters.FREE_DEAL_UNLOCK_LEVEL, freeItemLevel, "the free-bus offer takes 3 in its place");
        WarnBelowZero(FireRemoteConfig.Parameters.FREE_DEAL_GAP, freeItemGap, "it is only shown in the log line above");
    }

    private void WarnBelowZero(string key, long value, string consequence)
    {
        // A valid value clears the memory, so a later drop below 0 is reported again. For one key,
        // the sequence -1, -1, -2, 5, -1 warns at the first, third and last value.
        if (value >= 0)
        {
            warnedBelowZero.Remove(key);
            return;
        }
        if (warnedBelowZero.TryGetValue(key, out long warned) && warned == value) return;
        warnedBelowZero[key] = value;
        Log.Warning($"[UnlockManager] {key} is {value}, below 0: {consequence}.");
    }

    public long GetAdShowLevel() => adUnlockLevel;
    public long GetAdShowLevelEnd() => adUnlockLevelend;
    public long GetAdShowLevelInGame() => adUnlockLevelIngame;
    public long GetDealRevealLevel() => dealRevealLevel;
    public long GetFreeItemLevel() => freeItemLevel;
}
