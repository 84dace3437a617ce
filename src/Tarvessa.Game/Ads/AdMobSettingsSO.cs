using System.Text.Json.Serialization.Metadata;
using Tarvessa.Platform;

namespace Tarvessa.Game.Ads;

/// <summary>The ad manager's settings, loaded from the "AdMobSettings" asset.</summary>
public sealed class AdMobSettingsSO : IJsonAsset<AdMobSettingsSO>
{
    public static JsonTypeInfo<AdMobSettingsSO> JsonType => AssetJson.Rules.AdMobSettingsSO;

    public bool useTestAds = true;
    public bool enableDebugLogs;
    public bool autoLoadOnStart = true;

    /// <summary>Real seconds after an interstitial closes before the next may show; below 0 counts as 0.</summary>
    public float interstitialCooldownSeconds = 180f;

    public bool bannerEnabled = true;
    public bool interstitialEnabled = true;
    public bool rewardedEnabled = true;
    public bool nativeEnabled = true;

    public string androidBannerId = "";
    public string androidInterstitialId = "";
    public string androidRewardedId = "";
    public string androidNativeId = "";

    // Read by nothing: the unit-id rule takes the Android ids on every platform.
    public string iosBannerId = "";
    public string iosInterstitialId = "";
    public string iosRewardedId = "";
    public string iosNativeId = "";

    public AdMobBannerPosition bannerPosition = AdMobBannerPosition.Top;
}
