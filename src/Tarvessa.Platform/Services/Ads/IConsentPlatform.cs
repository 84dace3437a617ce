namespace Tarvessa.Platform;

/// <summary>
/// The consent platform: asks whether a consent form is needed, shows it, offers the privacy
/// options, and says whether ads may be requested. Callbacks may come on any thread.
/// </summary>
public interface IConsentPlatform
{
    void RequestConsentInfoUpdate(bool tagForUnderAgeOfConsent, Action<AdError?> completed);

    /// <summary>Shows the consent form when one is required; <paramref name="dismissed"/> comes when it is answered or not needed.</summary>
    void LoadAndShowConsentFormIfRequired(Action<AdError?> dismissed);

    void ShowPrivacyOptionsForm(Action<AdError?> dismissed);

    bool CanRequestAds();

    PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus { get; }
}
