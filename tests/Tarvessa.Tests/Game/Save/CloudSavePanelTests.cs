/*
 * Clicks through the cloud-save panel of the main menu and checks the status line, the buttons,
 * the conflict window and the log. MenuScene runs the game and ScriptedSavedGames stands in for
 * the cloud, answering after a short delay or with a queued failure. Most tests open the panel and
 * sign in first, press a button, let time pass for the answer, and then read the labels.
 * PutOtherDeviceInCloud supplies the differing record that leads to a conflict.
 */
using Tarvessa.Game.Save;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Menus;

namespace Tarvessa.Tests.Game.Save;

public sealed class CloudSavePanelTests : IDisposable
{
    private readonly TempFolder temp = new("tarvessa-panel-");
    private string folder => temp.Path;
    private readonly MenuScene m;
    private readonly ScriptedSavedGames cloud;

    public CloudSavePanelTests()
    {
        m = new MenuScene(dataDirectory: folder);
        // The delay keeps an action unfinished right after a click, so tests can read the "in
        // progress" status before the final one.
        cloud = new ScriptedSavedGames(m.Host.Engine) { DelayFrames = 2 };
        // Replacing the service after the scene is built is early enough, because no
        // CloudSaveManager exists until the player signs in.
        m.Host.Engine.SavedGames = cloud;
    }

    public void Dispose()
    {
        // The scene goes first because it uses the folder as its data directory.
        m.Dispose();
        temp.Dispose();
    }

    private CloudSaveTest Panel => Objects.FindObjectOfType<CloudSaveTest>()!;
    private string Status => m.Label("CloudStatus");

    private void OpenAndSignIn()
    {
        m.Click("CloudSaveBtn");
        m.Click("CloudSignInButton");
        m.Wait(0.2);
        // Guards the tests that follow: a sign-in that had not finished in time would otherwise
        // show up later as a confusing wrong status.
        Assert.Equal("Play Games connected.", Status);
    }

    [Fact]
    public void Signing_in_from_the_main_menu_swaps_the_sign_in_button_for_save_and_load()
    {
        Assert.False(m.Shown("CloudSavePanel"));
        m.Click("CloudSaveBtn");
        Assert.True(m.Shown("CloudSavePanel"));
        // Opening the panel must not create the manager by itself; that waits for the sign-in
        // button.
        Assert.Null(CloudSaveManager.Instance);
        Assert.True(m.Shown("CloudSignInButton"));
        Assert.False(m.Shown("CloudSaveButton"));
        Assert.False(m.Shown("CloudLoadButton"));
        m.Click("CloudSignInButton");
        // Read without advancing time, so the status and the locked button must come from the
        // click itself.
        Assert.Equal("Signing in to Play Games...", Status);
        Assert.False(m.Find("CloudSignInButton").GetComponent<Button>()!.Interactable);
        m.Wait(0.2);
        Assert.Equal("Play Games connected.", Status);
        Assert.False(m.Shown("CloudSignInButton"));
        Assert.True(m.Shown("CloudSaveButton"));
        Assert.True(m.Shown("CloudLoadButton"));
        Assert.Contains("[BusCloudSave] Play Games connected.", m.Info);
    }

    [Fact]
    public void Save_then_load_report_in_the_players_words()
    {
        OpenAndSignIn();
        m.Click("CloudSaveButton");
        Assert.Equal("Checking cloud save...", Status);
        m.Wait(0.3);
        Assert.Equal("Progress saved to cloud.", Status);
        m.Click("CloudLoadButton");
        Assert.Equal("Loading cloud save...", Status);
        m.Wait(0.3);
        // The load finds the record just saved, so both hashes are equal and nothing is restored
        // or reloaded.
        Assert.Equal("Device and cloud are up to date.", Status);
    }

    [Fact]
    public void A_running_action_locks_the_buttons_and_a_second_press_changes_nothing()
    {
        OpenAndSignIn();
        cloud.Opens.Enqueue(null); // never answers
        m.Click("CloudSaveButton");
        m.Wait(0.3);
        Assert.Equal("Checking cloud save...", Status);
        // Click returns false because the button is locked while the save is waiting.
        Assert.False(m.Ui.Click("CloudLoadButton"));
        // Calls the panel directly, past the locked buttons, to show that its methods also ignore
        // a request while an action runs.
        Panel.Load();
        Panel.Login();
        Assert.Equal("Checking cloud save...", Status);
        // The one open belongs to the first save, which shows that neither the load nor the
        // sign-in reached the slot.
        Assert.Equal(1, cloud.Calls.Count(c => c.StartsWith("open")));
    }

    /// <summary>
    /// Finished actions and the conflict prompt stand alone, while failures get the "Cloud save: "
    /// prefix. A failure with no wording of its own shows its raw code, as open_TimeoutError does.
    /// </summary>
    public static TheoryData<string, string> Outcomes => new()
    {
        // what the signed-in player does, and on what; the status line the panel then shows
        { "save into an empty slot", "Progress saved to cloud." },
        { "save what the cloud already holds", "Device and cloud are up to date." },
        { "save while the device changes during the upload", "Cloud saved. New device changes need another save." },
        { "save a device record that fails its checks", "Cloud save: Device save needs repair before upload." },
        { "save a record over the size limit", "Cloud save: Cloud save exceeds the size limit." },
        { "save offline: the cloud does not answer in time", "Cloud save: open_TimeoutError" },
        { "save when the cloud refuses the write", "Cloud save: commit_AuthenticationError" },
        { "load with no cloud save", "Cloud save: No cloud save found for this account." },
        { "load an unreadable cloud save", "Cloud save: Cloud data could not be read. Your device save is safe." },
        { "load when the read fails", "Cloud save: read_InternalError" },
        { "load another device's save", "Choose which save to keep." },
        { "use the cloud's save from the conflict", "Cloud progress restored. Reloading..." },
        { "use the cloud's save when the backup cannot be written", "Cloud save: Restore failed. Device backup was kept." },
        { "keep the device after the cloud changed again", "Cloud save: Cloud changed on another device. Check again." },
    };

    [Theory]
    [MemberData(nameof(Outcomes))]
    public void Each_situation_ends_in_its_status_line(string situation, string shown)
    {
        OpenAndSignIn();
        switch (situation)
        {
            case "save into an empty slot":
                Press("CloudSaveButton");
                break;
            case "save what the cloud already holds":
                Press("CloudSaveButton");
                Press("CloudSaveButton");
                break;
            case "save while the device changes during the upload":
                // Uses Click and not Press, because the wait in Press would let the upload finish
                // before the device changes.
                m.Click("CloudSaveButton");
                m.Host.RunUntil(() => cloud.Calls.Any(c => c.StartsWith("commit")), 60);
                // Differs from the starting $5000, so the device no longer matches the record
                // being uploaded.
                m.Prefs.SetInt(Keys.PlayerMoney, 5100);
                m.Wait(0.3);
                break;
            case "save a device record that fails its checks":
                m.Prefs.SetInt(Keys.PlayerMoney, -50);
                Press("CloudSaveButton");
                break;
            case "save a record over the size limit":
                // The install id alone fills the limit, so the record around it is too large
                // whatever the progress is.
                m.Prefs.SetString(CloudSaveManager.InstallIdKey, new string('a', CloudSaveManager.MaxSavedGameBytes));
                Press("CloudSaveButton");
                break;
            case "save offline: the cloud does not answer in time":
                cloud.Opens.Enqueue(SavedGameRequestStatus.TimeoutError);
                Press("CloudSaveButton");
                break;
            case "save when the cloud refuses the write":
                cloud.Commits.Enqueue(SavedGameRequestStatus.AuthenticationError);
                Press("CloudSaveButton");
                break;
            case "load with no cloud save":
                Press("CloudLoadButton");
                break;
            case "load an unreadable cloud save":
                cloud.SetSlot(CloudSaveManager.SlotName, System.Text.Encoding.UTF8.GetBytes("{not json"));
                Press("CloudLoadButton");
                break;
            case "load when the read fails":
                PutOtherDeviceInCloud(9100);
                cloud.Reads.Enqueue(SavedGameRequestStatus.InternalError);
                Press("CloudLoadButton");
                break;
            case "load another device's save":
                PutOtherDeviceInCloud(9100);
                Press("CloudLoadButton");
                break;
            case "use the cloud's save from the conflict":
                PutOtherDeviceInCloud(9100);
                Press("CloudLoadButton");
                // Read before the restart the next frame takes the panel away.
                m.Click("UseCloudButton");
                break;
            case "use the cloud's save when the backup cannot be written":
                PutOtherDeviceInCloud(9100);
                Press("CloudLoadButton");
                // The writer fails the way a full disk would. The restore has to stop there, since
                // replacing the device's progress without a backup would leave no way back.
                CloudSaveManager.Instance!.BackupWriter = _ => throw new IOException("No space left on device");
                Press("UseCloudButton");
                break;
            case "keep the device after the cloud changed again":
                PutOtherDeviceInCloud(9100);
                Press("CloudLoadButton");
                // Replaces the 9100 record that the conflict was raised on, so the choice made
                // next refers to a record that is gone.
                PutOtherDeviceInCloud(777);
                Press("KeepDeviceButton");
                break;
            default:
                // A misspelt row fails here by name; without this it would be compared against the
                // status left by the sign-in.
                throw new ArgumentException("No such situation: " + situation);
        }
        Assert.Equal(shown, Status);
        // The log repeats the status word for word behind its prefix, so the last such line must
        // match what the player sees.
        Assert.Equal(CloudSaveTest.LogPrefix + shown, m.Info.Last(l => l.StartsWith(CloudSaveTest.LogPrefix)));
    }

    /// <summary>Presses a button of the panel and waits long enough for the cloud to answer.</summary>
    private void Press(string button)
    {
        m.Click(button);
        m.Wait(0.3);
    }

    [Theory]
    [InlineData(SignInStatus.Canceled, "Canceled")]
    [InlineData(SignInStatus.InternalError, "InternalError")]
    public void A_failed_sign_in_shows_its_code_without_a_prefix(SignInStatus interactive, string shown)
    {
        // Both attempts have to fail: a failed silent sign-in is followed by the interactive one,
        // and it is the interactive result that the panel shows.
        cloud.SilentSignIns.Enqueue(SignInStatus.InternalError);
        cloud.InteractiveSignIns.Enqueue(interactive);
        m.Click("CloudSaveBtn");
        m.Click("CloudSignInButton");
        m.Wait(0.2);
        Assert.Equal(shown, Status);
        // The sign-in button stays and is unlocked again, so the player can retry.
        Assert.True(m.Shown("CloudSignInButton"));
        Assert.True(m.Find("CloudSignInButton").GetComponent<Button>()!.Interactable);
    }

    private void PutOtherDeviceInCloud(int money)
    {
        // Starts from this device's own state, so money is the one piece of progress that differs
        // from it.
        var rig = BusCloudSaveKeys.Capture("other", cloud.SignInPlayerId);
        rig.playerMoney = money;
        // Money is held twice, in the summary field and among the entries. Both must change, and
        // the hash has to be computed after that, or the record would contradict itself and fail
        // as invalid instead of causing a conflict.
        rig.entries!.Single(e => e!.key == Keys.PlayerMoney)!.value = money.ToString();
        rig.contentHash = BusCloudSaveKeys.HashEntries(rig.entries);
        cloud.SetSlot(CloudSaveManager.SlotName, System.Text.Encoding.UTF8.GetBytes(rig.ToJson()));
    }

    [Fact]
    public void A_conflict_compares_device_and_cloud_and_cancel_replaces_nothing()
    {
        PutOtherDeviceInCloud(9100);
        OpenAndSignIn();
        m.Click("CloudLoadButton");
        m.Wait(0.3);
        Assert.True(m.Shown("CloudConflictPopup"));
        Assert.Equal("Choose which save to keep.", Status);
        var lines = m.Label("CloudConflictText").Split('\n');
        Assert.Equal("Two different saves were found. Choose one to keep.", lines[0]);
        // The end of a range is exclusive, so 1..3 covers the blank line and the heading, and
        // index 3 is the device's summary. The cloud block repeats this from index 4.
        Assert.Equal(["", "THIS DEVICE"], lines[1..3]);
        // Compares only the start, because the line ends with the time of the save.
        Assert.StartsWith("Level 1  |  $5000  |  1 buses  |  ", lines[3]);
        Assert.Equal(["", "CLOUD"], lines[4..6]);
        Assert.StartsWith("Level 1  |  $9100  |  1 buses  |  ", lines[6]);
        Assert.Equal("Choosing Cloud replaces this device's progress. A local backup is created. Choosing Device replaces the cloud save.", lines[8]);

        m.Click("CancelConflictButton");
        Assert.False(m.Shown("CloudConflictPopup"));
        Assert.Equal("No save was replaced.", Status);
        Assert.False(CloudSaveManager.Instance!.HasPendingConflict);
        Assert.Equal(5000, m.Money);
        // Cancelling forgets the pending conflict but does not mark either side as synced, so the
        // next save meets the same difference.
        m.Click("CloudSaveButton");
        m.Wait(0.3);
        Assert.True(m.Shown("CloudConflictPopup")); // the difference is found again
    }

    [Fact]
    public void Using_the_cloud_from_the_conflict_window_restarts_the_game_with_the_cloud_progress()
    {
        PutOtherDeviceInCloud(9100);
        OpenAndSignIn();
        m.Click("CloudSaveButton");
        m.Wait(0.3);
        m.Click("UseCloudButton");
        Assert.False(m.Shown("CloudConflictPopup"));
        // Has to be read before the next frame, which restarts the game and takes the panel away.
        Assert.Equal("Cloud progress restored. Reloading...", Status);
        Assert.Contains("[BusCloudSave] Restoring cloud save...", m.Info);
        m.Host.Frame();
        Assert.Equal(0, m.Host.Engine.ActiveScene.BuildIndex);
        // The restart goes through scene 0 first; the wait gives it time to reach the menu in
        // scene 1, where the money label can be read.
        m.Wait(4);
        Assert.Equal(1, m.Host.Engine.ActiveScene.BuildIndex);
        Assert.Equal("$9100", m.Label("playerMoney"));
        // Exactly one backup of the replaced device progress is left in the data folder.
        Assert.Single(Directory.GetFiles(folder, "BusCloudLocalBackup_*.json"));
    }

    [Fact]
    public void Keeping_the_device_from_the_conflict_window_uploads_it()
    {
        PutOtherDeviceInCloud(9100);
        OpenAndSignIn();
        m.Click("CloudLoadButton");
        m.Wait(0.3);
        m.Click("KeepDeviceButton");
        Assert.Equal("Saving this device to cloud...", Status);
        m.Wait(0.3);
        Assert.Equal("Progress saved to cloud.", Status);
        // Reads the slot itself and not the status: the device's $5000 must have replaced the
        // cloud's $9100.
        Assert.Equal(5000, BusCloudSaveData.FromJson(System.Text.Encoding.UTF8.GetString(cloud.SlotData(CloudSaveManager.SlotName)))!.playerMoney);
    }

    [Fact]
    public void A_panel_without_a_conflict_window_drops_the_conflict()
    {
        PutOtherDeviceInCloud(9100);
        OpenAndSignIn();
        // Without a window nobody could answer the conflict, so the panel has to report that and
        // clear it rather than leave it pending.
        Panel.conflictPopup = null;
        m.Click("CloudLoadButton");
        m.Wait(0.3);
        Assert.Equal("Cloud conflict UI is not configured.", Status);
        Assert.False(CloudSaveManager.Instance!.HasPendingConflict);
    }
}
