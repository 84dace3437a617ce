/*
 * Switches the debug console's panels, runs its test buttons and carries out typed commands.
 * Buttons call the ad, reminder, player or scene code directly and then write a status line, which
 * usually means the request was made, not that it finished. Typed text goes from RunCommandFromUi
 * to RunCommand, which finds the first word in registeredCommands and passes on the rest, so
 * RegisterCommands must run before any command is known. Command handlers answer in the log rather
 * than the status line. The coin button and give_money share GiveMoney.
 */
using System.Globalization;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Services;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Debugging;

/// <summary>
/// The console's panels, the test actions behind their buttons and the typed commands. Each
/// action reports in the footer status line and reaches the game only through its public calls.
/// </summary>
public sealed partial class DebugConsole
{
    public const string AdPlacement = "DebugConsole";

    // ---- panels ------------------------------------------------------------------------

    public void ShowPanel(GameObject? selected, string title)
    {
        // Whichever live panel is not the selected one is hidden, so a null selection hides them
        // all. A new panel has to join this array, or it will stay visible beside the others.
        foreach (var panel in new[] { playerPanel, adsPanel, notificationsPanel, logsPanel })
            if (panel.IsAlive()) panel.SetActive(panel == selected);
        if (titleText.IsAlive()) titleText.Value = title;
    }

    public void ShowPlayerPanel() => ShowPanel(playerPanel, "Player & Gameplay");
    public void ShowAdsPanel() => ShowPanel(adsPanel, "Ads");
    public void ShowNotificationsPanel() => ShowPanel(notificationsPanel, "Local Notifications");

    public void ShowLogsPanel()
    {
        ShowPanel(logsPanel, "Logs & Commands");
        logDisplayDirty = true;
    }

    // ---- player ------------------------------------------------------------------------

    public void AddTenThousandCoins()
    {
        var (added, balance) = GiveMoney(10000);
        SetStatus(string.Format(CultureInfo.CurrentCulture, "Added {0:N0} coins. Balance: {1:N0}", added, balance));
    }

    public void AddPlayerLevel()
    {
        int level = Saturating.Add(Prefs.GetInt(Keys.PlayerLevel), 1);
        Prefs.SetInt(Keys.PlayerLevel, level);
        // The new level goes only to the stored preferences; code holding its own copy sees it
        // when it next reads the key.
        Prefs.Save();
        SetStatus(string.Format(CultureInfo.CurrentCulture, "Player level set to {0}.", level));
    }

    public void ReloadScene()
    {
        // Written before the load is asked for, unlike most other actions, which report after
        // their call.
        SetStatus("Reloading active scene...");
        SceneManager.LoadScene(SceneManager.GetActiveScene().BuildIndex);
    }

    public void FinishLevel()
    {
        var spawner = PlayerSpawner.Instance;
        if (!spawner.IsAlive())
        {
            SetStatus("PlayerSpawner is unavailable in this scene.");
            return;
        }
        spawner.PlayerToEnd();
        SetStatus("Finish Level invoked.");
    }

    // Stops at the ends of the int range instead of wrapping; a negative amount takes money away.
    // What was added is reported, which at a limit is less than was asked.
    private static (long Added, int Balance) GiveMoney(int amount)
    {
        // Must be read before Money.Add, because the reported amount is the difference between the
        // two balances. From 2,147,483,000 a gift of 10,000 stops at 2,147,483,647 and reports
        // 647.
        int before = Prefs.GetInt(Keys.PlayerMoney);
        int balance = Money.Add(amount);
        Prefs.Save();
        return ((long)balance - before, balance);
    }

    // ---- ads ---------------------------------------------------------------------------

    public void InitializeAds()
    {
        // The ad actions use the result of EnsureInstance without a null check, so they count on
        // it to return a manager.
        AdMobManager.EnsureInstance().Initialize();
        SetStatus("Ad initialization requested.");
    }

    public void ShowBanner()
    {
        var ads = AdMobManager.EnsureInstance();
        // The wish for a banner is recorded before the banner is asked for. Nothing here waits for
        // an ad, hence "requested" in the status.
        ads.SetBannerDesired(true);
        ads.ShowBanner();
        SetStatus("Banner requested.");
    }

    public void HideBanner()
    {
        AdMobManager.EnsureInstance().HideBanner();
        SetStatus("Banner hidden.");
    }

    public void LoadInterstitial()
    {
        AdMobManager.EnsureInstance().LoadInterstitial();
        SetStatus("Interstitial load requested.");
    }

    public void ShowInterstitial()
    {
        // The result only says whether an ad opened. No load is started here, so the message for
        // false relies on the manager asking for one itself.
        bool shown = AdMobManager.EnsureInstance().ShowInterstitial(AdPlacement, null);
        SetStatus(shown ? "Interstitial opened." : "Interstitial is not ready; a load was requested.");
    }

    public void LoadRewarded()
    {
        AdMobManager.EnsureInstance().LoadRewarded();
        SetStatus("Rewarded ad load requested.");
    }

    public void ShowRewarded()
    {
        // A test ad grants nothing: the reward callback only says it arrived.
        bool shown = AdMobManager.EnsureInstance().ShowRewarded(AdPlacement,
            () => SetStatus("Reward callback received from the debug rewarded ad."), null);
        // A reward that arrives later replaces this text, since the callback writes to the same
        // status line.
        SetStatus(shown ? "Rewarded ad opened." : "Rewarded ad is not ready; a load was requested.");
    }

    public void ShowPrivacyOptions()
    {
        AdMobManager.EnsureInstance().ShowPrivacyOptions();
        SetStatus("Privacy options requested.");
    }

    public void OpenAdInspector()
    {
        AdMobManager.EnsureInstance().OpenAdInspector();
        SetStatus("Ad Inspector requested.");
    }

    // ---- reminders ---------------------------------------------------------------------

    public void ScheduleSpinWheelNotification()
    {
        // The delay in seconds is repeated by hand in the status text, here and in the other timed
        // tests; change both together.
        LocalNotifications.EnsureInstance().ScheduleSpinWheelTest(5, true);
        SetStatus("Spin wheel notification scheduled in 5 seconds.");
    }

    public void ScheduleDailyRewardNotification()
    {
        LocalNotifications.EnsureInstance().ScheduleDailyRewardTest(5, true);
        SetStatus("Daily reward notification scheduled in 5 seconds.");
    }

    public void ScheduleComebackFirstNotification()
    {
        LocalNotifications.EnsureInstance().ScheduleComebackFirstTest(5);
        SetStatus("Comeback 1 notification scheduled in 5 seconds.");
    }

    public void ScheduleComebackSecondNotification()
    {
        // The three comeback tests wait 5, 10 and 15 seconds, so pressed quickly one after another
        // they fall due in order, about 5 seconds apart.
        LocalNotifications.EnsureInstance().ScheduleComebackSecondTest(10);
        SetStatus("Comeback 2 notification scheduled in 10 seconds.");
    }

    public void ScheduleComebackThirdNotification()
    {
        LocalNotifications.EnsureInstance().ScheduleComebackThirdTest(15);
        SetStatus("Comeback 3 notification scheduled in 15 seconds.");
    }

    public void ScheduleConfiguredComebackNotifications()
    {
        // No delay is passed, unlike the tests above: the timing is left to LocalNotifications.
        LocalNotifications.EnsureInstance().ScheduleComebackReminders();
        SetStatus("Configured comeback reminders scheduled.");
    }

    public void CancelComebackNotifications()
    {
        LocalNotifications.EnsureInstance().CancelComebackReminders();
        SetStatus("Comeback reminders cancelled.");
    }

    public void CancelAllNotifications()
    {
        LocalNotifications.EnsureInstance().CancelAll();
        SetStatus("All local notifications cancelled.");
    }

    // ---- commands ----------------------------------------------------------------------

    public void RegisterCommands()
    {
        // Clearing first lets this run again without listing a command twice.
        registeredCommands.Clear();
        // Names must be lower case: RunCommand lowers the typed word and then compares exactly, so
        // a name with a capital would never match.
        registeredCommands.Add(new DebugCommand("set_speed", "Logs a requested vehicle speed.", SetSpeedCommand));
        registeredCommands.Add(new DebugCommand("teleport", "Logs a requested teleport target.", TeleportCommand));
        registeredCommands.Add(new DebugCommand("give_money", "Adds money to the player.", GiveMoneyCommand));
    }

    public void RunCommandFromUi()
    {
        if (!commandInput.IsAlive()) return;
        RunCommand(commandInput.Text);
        // Emptied only after the command has run, then focused again so the next one can be typed
        // at once.
        commandInput.Text = "";
        commandInput.ActivateInputField();
    }

    public void RunCommand(string? input)
    {
        // Blank input ends here, which also guarantees that the split below yields at least one
        // piece for pieces[0].
        if (string.IsNullOrWhiteSpace(input)) return;
        // Repeated spaces leave no empty pieces: " Give_Money  500 " becomes the name give_money
        // and the single argument 500. There is no quoting, so a phrase arrives as separate words.
        var pieces = input.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string name = pieces[0].ToLowerInvariant();
        var args = pieces[1..];
        var command = registeredCommands.Find(c => string.Equals(c.Command, name, StringComparison.Ordinal));
        if (command is null) Log.Warning("Unknown command: " + name);
        else command.Execute(args);
        // Set for unknown commands too, because the warning is itself a new log entry.
        logDisplayDirty = true;
    }

    // Numbers are read the way the player's system writes them.
    private static void SetSpeedCommand(string[] args)
    {
        // Group separators are allowed, so under US English settings "1,200.5" reads as 1200.5.
        // The value is only logged; no vehicle changes speed.
        if (args.Length > 0 && float.TryParse(args[0], NumberStyles.Float | NumberStyles.AllowThousands, CultureInfo.CurrentCulture, out float speed))
            Log.Info(string.Format(CultureInfo.CurrentCulture, "Speed requested: {0}", speed));
        else Log.Warning("Usage: set_speed <value>");
    }

    private static void TeleportCommand(string[] args)
    {
        // The words are joined again with single spaces, so a place name may have several words.
        // Nothing is moved; the request is only logged.
        if (args.Length > 0) Log.Info("Teleport requested: " + string.Join(' ', args));
        else Log.Warning("Usage: teleport <location>");
    }

    private static void GiveMoneyCommand(string[] args)
    {
        // A leading sign is accepted, so -500 takes money away. Group separators, fractions and
        // numbers beyond the int range, such as 3000000000, fail to parse and bring up the usage
        // line.
        if (args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.CurrentCulture, out int amount))
        {
            var (added, balance) = GiveMoney(amount);
            Log.Info(string.Format(CultureInfo.CurrentCulture, "Added {0:N0}. Balance: {1:N0}", added, balance));
        }
        else Log.Warning("Usage: give_money <amount>");
    }
}
