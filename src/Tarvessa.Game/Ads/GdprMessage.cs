using Tarvessa.Platform;

namespace Tarvessa.Game.Ads;

/// <summary>The consent starter of its scene: it starts the consent flow on its first frame and opens the privacy options for its button.</summary>
public sealed class GdprMessage : Component
{
    protected override void Start() => AdMobManager.EnsureInstance().Initialize();

    public void ShowPrivacyOptions() => AdMobManager.EnsureInstance().ShowPrivacyOptions();
}
