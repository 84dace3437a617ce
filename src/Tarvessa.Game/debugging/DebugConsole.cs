/*
 * Collects log lines raised while the component is enabled and drives a canvas whose widgets are
 * found by path below this transform. Awake claims the single instance and looks the widgets up,
 * then Start registers the commands, attaches the listeners and shuts the window. From then on
 * Update polls the toggle keys, refreshes the header on a timer and redraws the log. New lines,
 * filter toggles and the search box never touch the log text themselves: they set logDisplayDirty,
 * and Update rebuilds the text once the logs panel can be seen.
 */
using System.Globalization;
using System.Text;
using Tarvessa.Platform;

namespace Tarvessa.Game.Debugging;

/// <summary>
/// The in-game developer console: an open button that is always there, and a window with a
/// live scene-and-frame-rate line, four panels, a footer status line and a log view of the
/// last <see cref="MaxLogEntries"/> lines logged on the main thread (filters, search and a
/// command line). It sits in the Home scene with its canvas and keeps itself across scene
/// loads, so from the first menu on it is in every scene. Back-quote or F1 opens and closes it.
/// The panels' actions and the commands are in DebugConsole.Commands.cs.
/// </summary>
public sealed partial class DebugConsole : Component
{
    public const int MaxLogEntries = 200;
    public const string UiRootName = "DebugConsoleCanvas";
    public const string MissingCanvasWarning = "[DebugConsole] DebugConsoleCanvas is missing. Recreate it in the Home scene.";

    private const float InfoRefreshSeconds = 0.25f;

    /// <summary>One captured line: the logged text without its stack, and its kind.</summary>
    public sealed record LogEntry(string message, LogType type);

    /// <summary>
    /// Returned by ref so that ClaimPersistent and the assignment in OnDestroy write straight into
    /// the slot's Value.
    /// </summary>
    private static ref DebugConsole? instance => ref instanceSlot.Value;
    private static readonly EngineLocal<DebugConsole?> instanceSlot = new();

    /// <summary>The live console, if there is one.</summary>
    public static DebugConsole? Instance => instance.IsAlive() ? instance : null;

    public readonly List<LogEntry> logLines = new();
    public readonly List<DebugCommand> registeredCommands = new();

    public GameObject? openConsoleButton;
    public GameObject? consoleRoot;
    public GameObject? playerPanel, adsPanel, notificationsPanel, logsPanel;
    public Text? titleText, statusText, sceneInfoText, logText;
    public InputField? searchInput, commandInput;
    public ScrollRect? logScrollRect;
    public Toggle? logsToggle, warningsToggle, errorsToggle;

    public bool uiBound;
    /// <summary>
    /// Starts true so the log text is built the first time the logs panel shows, even if nothing
    /// has been logged.
    /// </summary>
    public bool logDisplayDirty = true;
    public bool showLogs = true, showWarnings = true, showErrors = true;
    public string searchQuery = "";
    /// <summary>
    /// Held in unscaled seconds, so the header goes on refreshing while game time is slowed or
    /// stopped.
    /// </summary>
    public float nextInfoRefreshTime;

    // The scene line is formatted only when what it shows changes, so a steady menu allocates nothing.
    private string shownScene = "";
    /// <summary>
    /// No ordinary frame gives -1, and a zero frame time gives 0, so the first refresh differs from
    /// this and writes the text.
    /// </summary>
    private int shownFps = -1;
    private readonly StringBuilder logBuilder = new();

    protected override void Awake()
    {
        // A component that does not get the claim stops here, before it looks up any widget.
        if (!Singleton.ClaimPersistent(ref instance, this)) return;
        CacheUiReferences();
    }

    /// <summary>
    /// Capture follows the component being enabled, not the window being open: CloseConsole hides
    /// only consoleRoot, so lines logged meanwhile are there at the next opening.
    /// </summary>
    protected override void OnEnable() => Engine.Logger.Captured += OnCaptured;

    protected override void OnDisable() => Engine.Logger.Captured -= OnCaptured;

    protected override void OnDestroy()
    {
        // Only the owner empties the slot; otherwise the destruction of a duplicate would wipe the
        // reference to the live console.
        if (instance == this) instance = null;
    }

    protected override void Start()
    {
        RegisterCommands();
        // Needs the toggles and input fields cached in Awake, because it attaches listeners to
        // those fields as well as to buttons it finds by path.
        BindUi();
        // Puts the window and the open button into a known state, whatever active flags the scene
        // was saved with.
        CloseConsole();
    }

    protected override void Update()
    {
        // Back-quote is also a character: while a text field has the keyboard it is typed, not a toggle.
        bool toggle = Input.GetKeyDown(KeyCode.F1) || (Input.GetKeyDown(KeyCode.BackQuote) && !EventSystem.KeyboardTaken);
        if (toggle)
        {
            // With no live consoleRoot the key leads to OpenConsole, which looks the widgets up
            // again before giving up.
            if (consoleRoot.IsAlive() && consoleRoot.ActiveSelf) CloseConsole();
            else OpenConsole();
        }
        if (Time.UnscaledElapsed >= nextInfoRefreshTime)
        {
            // Counted from now and not from the missed deadline, so a long stall is followed by
            // one refresh instead of a burst.
            nextInfoRefreshTime = Time.UnscaledElapsed + InfoRefreshSeconds;
            UpdateSceneInfo();
        }
        // The panel can be active itself under a closed window, hence ActiveInHierarchy. While it
        // is hidden the flag stays set, so fifty lines logged in that time cost one rebuild on
        // showing.
        if (logDisplayDirty && logsPanel.IsAlive() && logsPanel.ActiveInHierarchy) RefreshLogDisplay();
    }

    // ---- the window --------------------------------------------------------------------

    private void CacheUiReferences()
    {
        // The lookup goes from the outer objects inwards and stops at the first missing container,
        // leaving the fields below it as they were. That is why users of these fields check them
        // before use.
        var root = Transform.Find(UiRootName);
        if (root is null)
        {
            Log.Warning(MissingCanvasWarning);
            return;
        }
        openConsoleButton = root.Find("OpenConsoleButton")?.GameObject;
        consoleRoot = root.Find("ConsoleRoot")?.GameObject;
        var window = root.Find("ConsoleRoot/Window");
        if (window is null) return;
        titleText = window.Find("Header/Title")?.GameObject.GetComponent<Text>();
        statusText = window.Find("Footer/Status")?.GameObject.GetComponent<Text>();
        sceneInfoText = window.Find("Header/SceneInfo")?.GameObject.GetComponent<Text>();
        var content = window.Find("Content");
        if (content is null) return;
        playerPanel = content.Find("PlayerPanel")?.GameObject;
        adsPanel = content.Find("AdsPanel")?.GameObject;
        notificationsPanel = content.Find("NotificationsPanel")?.GameObject;
        logsPanel = content.Find("LogsPanel")?.GameObject;
        // The remaining widgets are looked up relative to this panel, so without it there is
        // nothing to search.
        if (!logsPanel.IsAlive()) return;
        var logs = logsPanel.Transform;
        logText = logs.Find("LogScroll/Viewport/Content/LogText")?.GameObject.GetComponent<Text>();
        logScrollRect = logs.Find("LogScroll")?.GameObject.GetComponent<ScrollRect>();
        searchInput = logs.Find("Toolbar/SearchInput")?.GameObject.GetComponent<InputField>();
        commandInput = logs.Find("CommandBar/CommandInput")?.GameObject.GetComponent<InputField>();
        logsToggle = logs.Find("Toolbar/LogsToggle")?.GameObject.GetComponent<Toggle>();
        warningsToggle = logs.Find("Toolbar/WarningsToggle")?.GameObject.GetComponent<Toggle>();
        errorsToggle = logs.Find("Toolbar/ErrorsToggle")?.GameObject.GetComponent<Toggle>();
    }

    private void BindUi()
    {
        // Listeners add up: a second pass would run each button's action twice per click. The flag
        // is set only at the end, so the early return below leaves it false.
        if (uiBound) return;
        var root = Transform.Find(UiRootName);
        var window = root?.Find("ConsoleRoot/Window");
        if (root is null || window is null) return;

        BindButton(root, "OpenConsoleButton", OpenConsole);
        BindButton(window, "Header/CloseButton", CloseConsole);
        BindButton(window, "Sidebar/PlayerCategoryButton", ShowPlayerPanel);
        BindButton(window, "Sidebar/AdsCategoryButton", ShowAdsPanel);
        BindButton(window, "Sidebar/NotificationsCategoryButton", ShowNotificationsPanel);
        BindButton(window, "Sidebar/LogsCategoryButton", ShowLogsPanel);

        const string player = "Content/PlayerPanel/ScrollView/Viewport/Content/";
        BindButton(window, player + "AddCoinsButton", AddTenThousandCoins);
        BindButton(window, player + "AddLevelButton", AddPlayerLevel);
        BindButton(window, player + "ReloadSceneButton", ReloadScene);
        BindButton(window, player + "FinishLevelButton", FinishLevel);

        const string ads = "Content/AdsPanel/ScrollView/Viewport/Content/";
        BindButton(window, ads + "InitializeAdsButton", InitializeAds);
        BindButton(window, ads + "ShowBannerButton", ShowBanner);
        BindButton(window, ads + "HideBannerButton", HideBanner);
        BindButton(window, ads + "LoadInterstitialButton", LoadInterstitial);
        BindButton(window, ads + "ShowInterstitialButton", ShowInterstitial);
        BindButton(window, ads + "LoadRewardedButton", LoadRewarded);
        BindButton(window, ads + "ShowRewardedButton", ShowRewarded);
        BindButton(window, ads + "PrivacyOptionsButton", ShowPrivacyOptions);
        BindButton(window, ads + "AdInspectorButton", OpenAdInspector);

        const string notifications = "Content/NotificationsPanel/ScrollView/Viewport/Content/";
        BindButton(window, notifications + "SpinWheelButton", ScheduleSpinWheelNotification);
        BindButton(window, notifications + "DailyRewardButton", ScheduleDailyRewardNotification);
        BindButton(window, notifications + "ComebackFirstButton", ScheduleComebackFirstNotification);
        BindButton(window, notifications + "ComebackSecondButton", ScheduleComebackSecondNotification);
        BindButton(window, notifications + "ComebackThirdButton", ScheduleComebackThirdNotification);
        BindButton(window, notifications + "ScheduleConfiguredComebackButton", ScheduleConfiguredComebackNotifications);
        BindButton(window, notifications + "CancelComebackButton", CancelComebackNotifications);
        BindButton(window, notifications + "CancelAllNotificationsButton", CancelAllNotifications);

        BindButton(window, "Content/LogsPanel/Toolbar/ClearLogsButton", ClearLogs);
        BindButton(window, "Content/LogsPanel/CommandBar/RunCommandButton", RunCommandFromUi);

        // Null text is stored as an empty string, which keeps searchQuery non-null for Matches.
        searchInput?.OnValueChanged.AddListener(text =>
        {
            searchQuery = text ?? "";
            logDisplayDirty = true;
        });
        BindToggle(logsToggle, on => { showLogs = on; logDisplayDirty = true; });
        BindToggle(warningsToggle, on => { showWarnings = on; logDisplayDirty = true; });
        BindToggle(errorsToggle, on => { showErrors = on; logDisplayDirty = true; });
        commandInput?.OnSubmit.AddListener(_ => RunCommandFromUi());
        uiBound = true;
    }

    public void OpenConsole()
    {
        // The window may have been absent or destroyed since Awake, so one fresh lookup is tried
        // before the call is dropped.
        if (!consoleRoot.IsAlive())
        {
            CacheUiReferences();
            if (!consoleRoot.IsAlive()) return;
        }
        if (openConsoleButton.IsAlive()) openConsoleButton.SetActive(false);
        consoleRoot.SetActive(true);
        ShowPlayerPanel();
        // Refreshes the header at once instead of waiting up to 0.25 s for the next timed refresh.
        UpdateSceneInfo();
        SetStatus("Debug console ready.");
    }

    public void CloseConsole()
    {
        if (consoleRoot.IsAlive()) consoleRoot.SetActive(false);
        if (openConsoleButton.IsAlive()) openConsoleButton.SetActive(true);
    }

    public void SetStatus(string message)
    {
        if (statusText.IsAlive()) statusText.Value = message;
    }

    private void UpdateSceneInfo()
    {
        if (!sceneInfoText.IsAlive()) return;
        float frame = Time.UnscaledDeltaTime;
        // The rate comes from the latest frame alone, not an average: 0.017 s gives 58.8, shown as
        // 59. A zero frame time gives 0 and avoids the division.
        int fps = frame > 0f ? (int)MathF.Round(1f / frame, MidpointRounding.AwayFromZero) : 0;
        string scene = SceneManager.GetActiveScene().Name;
        if (fps == shownFps && scene == shownScene) return;
        shownFps = fps;
        shownScene = scene;
        sceneInfoText.Value = string.Format(CultureInfo.CurrentCulture, "{0}  |  {1:0} FPS", scene, fps);
    }

    // ---- the log -----------------------------------------------------------------------

    // Lines written on other threads reach the log a frame late; the console keeps to the main thread's.
    private void OnCaptured(Tarvessa.Platform.LogEntry line)
    {
        if (!line.FromOtherThread) HandleLog(line.Text, line.StackTrace, line.Type);
    }

    public void HandleLog(string logString, string stackTrace, LogType type)
    {
        // Dropping the oldest line before adding keeps the list within the limit: with 200 held,
        // index 0 goes, the rest move down and the new line lands at index 199.
        if (logLines.Count >= MaxLogEntries) logLines.RemoveAt(0);
        logLines.Add(new LogEntry(logString, type));
        logDisplayDirty = true;
    }

    public void ClearLogs()
    {
        logLines.Clear();
        logDisplayDirty = true;
        SetStatus("Logs cleared.");
    }

    /// <summary>
    /// Errors, asserts and exceptions share the last arm, so the one errors toggle governs all
    /// three.
    /// </summary>
    public bool ShouldShow(LogEntry entry) => entry.type switch
    {
        LogType.Info => showLogs,
        LogType.Warning => showWarnings,
        _ => showErrors,
    };

    /// <summary>
    /// A blank query lets every line through. Otherwise the raw message is searched without regard
    /// to case, so "coin" finds "COINS", but the prefix added on display is not searched.
    /// </summary>
    private bool Matches(LogEntry entry) =>
        string.IsNullOrWhiteSpace(searchQuery) || entry.message.Contains(searchQuery, StringComparison.OrdinalIgnoreCase);

    private void RefreshLogDisplay()
    {
        // Leaves logDisplayDirty set, so Update tries again on later frames.
        if (!logText.IsAlive()) return;
        logBuilder.Clear();
        foreach (var entry in logLines)
            if (ShouldShow(entry) && Matches(entry))
                logBuilder.Append(GetLogPrefix(entry.type)).Append(entry.message).Append('\n');
        logText.Value = logBuilder.ToString();
        logDisplayDirty = false;
        // The layout has to take in the new text first, so that the scroll position below applies
        // to the new content height.
        Canvas.ForceUpdateCanvases();
        // Zero is the bottom, where the newest line stands because lines are appended oldest
        // first. Each rebuild therefore scrolls back down.
        if (logScrollRect.IsAlive()) logScrollRect.VerticalNormalizedPosition = 0f;
    }

    /// <summary>
    /// Unlisted kinds get "[LOG]" here but fall under the errors toggle in ShouldShow, so check
    /// both switches when adding a LogType value.
    /// </summary>
    public static string GetLogPrefix(LogType type) => type switch
    {
        LogType.Error or LogType.Assert or LogType.Exception => "[ERROR] ",
        LogType.Warning => "[WARN] ",
        _ => "[LOG] ",
    };

    // ---- wiring ------------------------------------------------------------------------

    public static void BindButton(Transform root, string path, Action action)
    {
        // A path or Button that is missing is passed over silently, so a canvas lacking some
        // buttons still gets the others wired.
        if (root.Find(path)?.GameObject.GetComponent<Button>() is { } button) button.OnClick.AddListener(action);
    }

    public static void BindToggle(Toggle? toggle, Action<bool> action)
    {
        if (!toggle.IsAlive()) return;
        // Matches the show flags, which start true. It is done without notifying and before the
        // listener is attached, so binding does not run the action.
        toggle.SetIsOnWithoutNotify(true);
        toggle.OnValueChanged.AddListener(action);
    }
}
