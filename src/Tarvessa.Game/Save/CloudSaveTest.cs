/*
 * Runs sign-in, save, load and the answer to a conflict one at a time. A click sets busy, writes a
 * status and hands the cloud save manager a callback, which clears busy, re-reads the sign-in
 * state and reports the result. Save, load and a conflict answer share one callback, so a conflict
 * is handled the same way after any of them. Callbacks may arrive after the panel is gone, so they
 * check destroyed before touching anything.
 */
using Tarvessa.Platform;

namespace Tarvessa.Game.Save;

/// <summary>
/// The cloud-save panel: the one place where the player signs in, saves to the cloud, loads from
/// it and answers a conflict. Shows sign-in while signed out and save and load while signed in,
/// locks its buttons while an action runs, and turns every result into one status line (also
/// logged with "[BusCloudSave] ").
/// </summary>
public sealed class CloudSaveTest : Component
{
    public const string LogPrefix = "[BusCloudSave] ";

    public Text? debugText;
    public Button? saveButton;
    public Button? loadButton;
    public Button? signInButton;
    public GameObject? conflictPopup;
    public Text? conflictDescription;
    public Button? keepDeviceButton;
    public Button? useCloudButton;
    public Button? cancelButton;
    /// <summary>
    /// True from a click until its callback runs. Login, Save, Load and Resolve return at once
    /// while it is set, so a second click cannot start an overlapping action.
    /// </summary>
    public bool busy;
    public bool destroyed;

    protected override void Awake()
    {
        signInButton?.OnClick.AddListener(Login);
        keepDeviceButton?.OnClick.AddListener(KeepDevice);
        useCloudButton?.OnClick.AddListener(UseCloud);
        cancelButton?.OnClick.AddListener(CancelConflict);
        if (conflictPopup.IsAlive()) conflictPopup.SetActive(false);
        RefreshButtons();
    }

    protected override void OnEnable() => RefreshButtons();

    /// <summary>
    /// Polled each frame, so a sign-in change made outside this panel still swaps the buttons.
    /// </summary>
    protected override void Update() => RefreshButtons();

    protected override void OnDestroy()
    {
        destroyed = true;
        signInButton?.OnClick.RemoveListener(Login);
        keepDeviceButton?.OnClick.RemoveListener(KeepDevice);
        useCloudButton?.OnClick.RemoveListener(UseCloud);
        cancelButton?.OnClick.RemoveListener(CancelConflict);
    }

    // ---- click handlers ------------------------------------------------------------------

    public void Login()
    {
        if (busy) return;
        SetBusy(true);
        SetStatus("Signing in to Play Games...");
        CloudSaveManager.EnsureInstance().SignIn((ok, code) =>
        {
            if (destroyed) return;
            SetBusy(false);
            RefreshButtons();
            // Success ignores the code and shows the fixed signed_in text; a failure shows its
            // code's text without the "Cloud save: " prefix used for the other actions.
            SetStatus(ok ? Friendly("signed_in") : Friendly(code));
        });
    }

    public void Save()
    {
        if (busy) return;
        SetBusy(true);
        SetStatus("Checking cloud save...");
        CloudSaveManager.EnsureInstance().SaveToCloud(OnCloudActionFinished);
    }

    public void Load()
    {
        if (busy) return;
        SetBusy(true);
        SetStatus("Loading cloud save...");
        CloudSaveManager.EnsureInstance().LoadFromCloud(OnCloudActionFinished);
    }

    public void KeepDevice() => Resolve(false);

    public void UseCloud() => Resolve(true);

    /// <summary>
    /// Leaves busy alone: the cancel takes no callback, so nothing would clear the flag again.
    /// </summary>
    public void CancelConflict()
    {
        CloudSaveManager.EnsureInstance().CancelPendingConflict();
        if (conflictPopup.IsAlive()) conflictPopup.SetActive(false);
        SetStatus("No save was replaced.");
    }

    public void Logout() => SetStatus("Change your Play Games account in Android settings.");

    // ---- steps ---------------------------------------------------------------------------

    public void RefreshButtons()
    {
        var manager = CloudSaveManager.Instance;
        // No manager yet counts as signed out, so the panel can poll before one exists.
        bool signedIn = manager is not null && manager.IsSignedIn;
        SetVisible(signInButton, !signedIn);
        SetVisible(saveButton, signedIn);
        SetVisible(loadButton, signedIn);
    }

    /// <summary>
    /// Locks only the three main buttons. The popup's buttons stay clickable, which is why Resolve
    /// tests busy itself.
    /// </summary>
    public void SetBusy(bool value)
    {
        busy = value;
        foreach (var button in new[] { saveButton, loadButton, signInButton })
            if (button.IsAlive()) button.Interactable = !value;
    }

    public void SetStatus(string message)
    {
        if (debugText.IsAlive()) debugText.Value = message;
        Log.Info(LogPrefix + message);
    }

    public void OnCloudActionFinished(bool success, string code)
    {
        if (destroyed) return;
        // Cleared before the popup can open, or Resolve would return at once and neither choice
        // would work.
        SetBusy(false);
        RefreshButtons();
        // Tested before success, so a conflict opens the popup whichever flag comes with it.
        if (code == "conflict")
        {
            ShowConflict();
            return;
        }
        SetStatus(success ? Friendly(code) : "Cloud save: " + Friendly(code));
    }

    public void ShowConflict()
    {
        var manager = CloudSaveManager.EnsureInstance();
        // Without any one of these the player could not read or answer the conflict, so it is
        // cancelled rather than left pending.
        if (!conflictPopup.IsAlive() || !conflictDescription.IsAlive() || !keepDeviceButton.IsAlive() || !useCloudButton.IsAlive() || !cancelButton.IsAlive())
        {
            manager.CancelPendingConflict();
            SetStatus("Cloud conflict UI is not configured.");
            return;
        }
        conflictDescription.Value = string.Join("\n",
            "Two different saves were found. Choose one to keep.",
            "",
            "THIS DEVICE",
            manager.GetLocalSummary(),
            "",
            "CLOUD",
            manager.GetCloudSummary(),
            "",
            "Choosing Cloud replaces this device's progress. A local backup is created. Choosing Device replaces the cloud save.");
        conflictPopup.SetActive(true);
        SetStatus("Choose which save to keep.");
    }

    /// <summary>
    /// True restores the cloud save here, false uploads this device's. The result returns through
    /// OnCloudActionFinished, so another conflict opens the popup again with newly read summaries.
    /// </summary>
    public void Resolve(bool useCloud)
    {
        if (busy) return;
        if (conflictPopup.IsAlive()) conflictPopup.SetActive(false);
        SetBusy(true);
        SetStatus(useCloud ? "Restoring cloud save..." : "Saving this device to cloud...");
        CloudSaveManager.EnsureInstance().ResolvePendingConflict(useCloud, OnCloudActionFinished);
    }

    public static void SetVisible(Button? button, bool visible)
    {
        // Skips a button already in the wanted state, so the poll from Update calls SetActive only
        // on a change.
        if (!button.IsAlive() || button.GameObject.ActiveSelf == visible) return;
        button.GameObject.SetActive(visible);
    }

    /// <summary>
    /// A code without a line here is shown as it stands, so a new one from the manager appears raw
    /// until it is added. Null or empty gives the general failure text.
    /// </summary>
    public static string Friendly(string? code) => code switch
    {
        null or "" => "Cloud action failed.",
        "cloud_saved" => "Progress saved to cloud.",
        "cloud_saved_device_changed" => "Cloud saved. New device changes need another save.",
        "already_up_to_date" => "Device and cloud are up to date.",
        "cloud_restored" => "Cloud progress restored. Reloading...",
        "signed_in" => "Play Games connected.",
        "cloud_changed_retry" => "Cloud changed on another device. Check again.",
        "local_save_invalid" => "Device save needs repair before upload.",
        "no_cloud_save" => "No cloud save found for this account.",
        "save_too_large" => "Cloud save exceeds the size limit.",
        "cloud_action_in_progress" => "A cloud action is already running.",
        "cloud_save_invalid" => "Cloud data could not be read. Your device save is safe.",
        "restore_failed" => "Restore failed. Device backup was kept.",
        _ => code,
    };
}
