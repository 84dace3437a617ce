/*
 * Feeds thresholds through a scripted remote configuration to UnlockManager and checks the values
 * it takes and the warnings it logs. Each test enables the remote configuration and sets the value
 * before it adds the component, then runs a frame so that the manager has read it.
 */
using Tarvessa.Game.Ads;
using Tarvessa.Game.Services;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Ads;

/// <summary>Thresholds below 0 from the remote configuration: applied as they are, each warned about once.</summary>
public sealed class UnlockManagerTests : IDisposable
{
    private readonly ScriptedMobileServices services = new();
    private readonly HeadlessHost host;

    /// <summary>
    /// The host gets the same services object the test keeps, so values written to it later are the
    /// ones the manager reads.
    /// </summary>
    public UnlockManagerTests() => host = new HeadlessHost(new EngineOptions { RethrowExceptions = true }, DesktopServices.Compose() with { MobileServices = _ => services });

    public void Dispose()
    {
        // The static reference outlives the host, so it is cleared to keep this manager from being
        // seen by the next test.
        UnlockManager.Instance = null;
        host.Dispose();
    }

    [Theory]
    [InlineData("ad_unlock_level", "-3", "forced ads show from the start")]
    [InlineData("ad_unlock_level_ingame", "-1", "on-route ad zone is open from the start")]
    [InlineData("free_deal_unlock_level", "-2", "takes 3 in its place")]
    [InlineData("ultimate_deal_unlock_level", "-9", "takes 4 in its place")]
    public void A_threshold_below_zero_is_applied_as_it_is_with_one_warning_naming_it(string key, string value, string consequence)
    {
        FireRemoteConfig.IS_FIRE_ENABLED = true;
        services.Remote.Values[key] = value;
        var manager = new GameObject("UnlockManager").AddComponent<UnlockManager>();
        host.Frame();
        manager.UpdateRemoteValues(); // a second announcement applies the same value again

        Assert.Equal(long.Parse(value), key switch
        {
            "ad_unlock_level" => manager.adUnlockLevel,
            "ad_unlock_level_ingame" => manager.adUnlockLevelIngame,
            "free_deal_unlock_level" => manager.freeItemLevel,
            _ => manager.dealRevealLevel,
        });
        // The value has been applied twice by now, so a single warning shows that the repeat
        // stayed silent.
        var warning = Assert.Single(host.Lines(LogType.Warning));
        Assert.StartsWith($"[UnlockManager] {key} is {value}, below 0: ", warning);
        Assert.Contains(consequence, warning);
    }

    [Fact]
    public void Values_of_0_or_more_warn_nothing()
    {
        FireRemoteConfig.IS_FIRE_ENABLED = true;
        services.Remote.Values["ad_unlock_level"] = "0";
        new GameObject("UnlockManager").AddComponent<UnlockManager>();
        host.Frame();
        // Zero is the boundary: the lowest threshold that is accepted without a warning.
        Assert.Empty(host.Lines(LogType.Warning));
    }
}
