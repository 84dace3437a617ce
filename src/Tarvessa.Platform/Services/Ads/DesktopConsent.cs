/*
 * Holds the player's answer as two flags, read from disk in the constructor and changed only by a
 * button of a form. Both forms go through OpenForm, whose answer handler updates the flags, saves
 * them and then posts the caller's callback. One formOpen flag covers both, so two forms are never
 * on screen together. Ads may be requested only after an answer that allows them.
 */
using System.Text.Json;

namespace Tarvessa.Platform;

/// <summary>
/// The desktop's consent platform. The player's answer is kept in consent.json in the data
/// folder: until there is one, the consent form is required and shown in the window; after
/// it, the privacy options (reachable from the settings) change it. Allowing ads lets the game
/// request them; declining means no ads at all. Callbacks come on the ads service's worker.
/// </summary>
public sealed class DesktopConsent : IConsentPlatform
{
    public const string FileName = "consent.json";
    public const string FormName = "ConsentForm";
    public const string AcceptButton = "ConsentAccept";
    public const string DeclineButton = "ConsentDecline";
    public const string PrivacyFormName = "PrivacyOptionsForm";
    public const string PrivacyAllowButton = "PrivacyAllow";
    public const string PrivacyDenyButton = "PrivacyDeny";

    private const string Question =
        "Tarvessa is free because it shows ads. May we show you ads?\n\n" +
        "If you say no, the game shows none, and the buttons that reward you for watching an ad say that ads are off.\n" +
        "You can change your answer at any time: Settings, Privacy.";

    private readonly Engine engine;
    private readonly AdsConfig config;
    /// <summary>
    /// Null when there is no data folder; Read and Write then do nothing and the answer lasts for
    /// this run only.
    /// </summary>
    private readonly string? path;
    private bool answered, allowAds, formOpen;

    internal DesktopConsent(Engine engine, AdsConfig config, string? dataDirectory)
    {
        this.engine = engine;
        this.config = config;
        path = dataDirectory is null ? null : Path.Combine(dataDirectory, FileName);
        Read();
    }

    public bool Answered => answered;

    public void RequestConsentInfoUpdate(bool tagForUnderAgeOfConsent, Action<AdError?> completed)
    {
        var error = config.ConsentUpdateFails ? new AdError("The consent information could not be fetched.", 2) : null;
        engine.Background.Post(() => completed(error), 0.2);
    }

    public void LoadAndShowConsentFormIfRequired(Action<AdError?> dismissed)
    {
        // An open form, even the privacy one, also ends this call with null, so a null error does
        // not prove that the player has answered; CanRequestAds tells that.
        if (answered || formOpen)
        {
            engine.Background.Post(() => dismissed(null));
            return;
        }
        OpenForm(FormName, "Your privacy", (AcceptButton, "ALLOW ADS"), (DeclineButton, "NO ADS"), dismissed);
    }

    public void ShowPrivacyOptionsForm(Action<AdError?> dismissed)
    {
        if (formOpen)
        {
            engine.Background.Post(() => dismissed(new AdError("A privacy form is already open.", 1)));
            return;
        }
        // Tests answered first, because allowAds is false before any answer and would otherwise
        // read as a refusal.
        string now = !answered ? "You have not answered yet." : allowAds ? "You allow ads now." : "You do not allow ads now.";
        OpenForm(PrivacyFormName, "Privacy options", (PrivacyAllowButton, "ALLOW ADS"), (PrivacyDenyButton, "NO ADS"), dismissed, now);
    }

    private void OpenForm(string name, string title, (string, string) yes, (string, string) no, Action<AdError?> dismissed, string? state = null)
    {
        formOpen = true;
        var message = state is null ? Question : Question + "\n" + state;
        AdScreens.Form(engine, name, title, message, yes, no, allow =>
        {
            // The flags change before dismissed is posted, so a callback that asks CanRequestAds
            // sees the new answer and can open another form.
            formOpen = false;
            answered = true;
            allowAds = allow;
            Write();
            engine.Logger.Info(allow ? "Consent: the player allows ads." : "Consent: the player declines ads.");
            engine.Background.Post(() => dismissed(null));
        });
    }

    public bool CanRequestAds() => answered && allowAds;

    /// <summary>
    /// Turns Required only once an answer exists, the reverse of the consent form, which is shown
    /// only until then.
    /// </summary>
    public PrivacyOptionsRequirementStatus PrivacyOptionsRequirementStatus =>
        answered ? PrivacyOptionsRequirementStatus.Required : PrivacyOptionsRequirementStatus.NotRequired;

    /// <summary>
    /// The parameter names give the JSON keys, so renaming one would lose that flag from files
    /// already kept.
    /// </summary>
    internal sealed record Stored(bool answered, bool allowAds);

    private void Read()
    {
        if (path is null) return;
        // An unreadable answer is asked again rather than guessed.
        var file = new GameFile(path, GameFiles.SettingsMaxBytes, engine.Logger, () => engine.WallClock.UtcNow);
        var text = file.ReadText("the consent form will ask again");
        if (text is null) return;
        try
        {
            var stored = JsonSerializer.Deserialize(text, StoredJson.Default.Stored);
            // A file holding just the JSON word null deserializes to null without an exception;
            // both flags then stay false and the form is shown again.
            answered = stored?.answered ?? false;
            allowAds = stored?.allowAds ?? false;
        }
        catch (JsonException e)
        {
            file.SetAside(e.Message, "the consent form will ask again");
        }
    }

    private void Write()
    {
        if (path is null) return;
        // Runs before dismissed is posted, so a disk error escaping from here would leave the
        // caller without its callback.
        try
        {
            AtomicFile.WriteAllText(path, JsonSerializer.Serialize(new Stored(answered, allowAds), StoredJson.Default.Stored));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            engine.Logger.Warning($"Consent: the answer cannot be kept in {path} ({e.Message}); it holds for this run only.");
        }
    }
}
