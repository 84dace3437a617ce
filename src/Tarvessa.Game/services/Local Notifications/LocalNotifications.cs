/*
 * Schedules and cancels local reminders through the platform's notification service. Category
 * calls take their id, texts and data key from the settings, free-text calls derive an id from
 * their key, and both end in ScheduleInternal, which cancels the id before it schedules again, so
 * an id has at most one pending reminder. Awake claims the single instance, loads settings and
 * initialises the service; Start then clears old comeback reminders and opens the way for pause
 * and quit handling. The permission routine suspends pause handling while it runs.
 */
using System.Collections;
using System.Globalization;
using Tarvessa.Platform;

namespace Tarvessa.Game.Services;

/// <summary>
/// The one way the game schedules, cancels and reads reminders. Created before the first scene
/// by the load-time hook and kept for the whole process: initialises the notification service
/// once, asks for permission at start, reports the notification the game was opened from, and
/// schedules the three comeback reminders when the game goes to the background or quits
/// (cancelling them when it returns). Callers reach it through <see cref="EnsureInstance"/>.
/// </summary>
public sealed class LocalNotifications : Component
{
    public const string SettingsResourcePath = "LocalNotificationSettings";
    public const string DefaultChannelId = "tarvessa_notifications";
    public const string DefaultChannelName = "Tarvessa Alerts";
    public const string DefaultChannelDescription = "Free spin, daily reward, and comeback reminders.";

    private const string SpinWheelTitle = "Your Free Spin Awaits!";
    private const string SpinWheelBody = "Your free spin is ready. Come back and claim your reward!";
    private const string DailyRewardTitle = "Your Daily Reward is Here!";
    private const string DailyRewardBody = "Log in now and claim your daily reward!";
    private const string ComebackFirstTitle = "New Routes Are Waiting";
    private const string ComebackFirstBody = "Passengers and new rewards are waiting in Tarvessa.";
    private const string ComebackSecondTitle = "Your Bus Is Waiting";
    private const string ComebackSecondBody = "Return to the road and continue building your bus driving career.";
    private const string ComebackThirdTitle = "The Road Is Calling";
    private const string ComebackThirdBody = "Come back for new routes, challenging roads, and more rewards.";

    /// <summary>
    /// Returned by reference so that Awake can pass the slot itself to Singleton.ClaimPersistent,
    /// which may write to it. The slot belongs to the running engine.
    /// </summary>
    public static ref LocalNotifications? Instance => ref instanceSlot.Value;
    private static readonly EngineLocal<LocalNotifications?> instanceSlot = new();

    /// <summary>Raised once at start when the game was opened from a notification: (data key, id).</summary>
    public static event Action<string, int>? OnNotificationOpened
    {
        add => notificationOpened.Value += value;
        remove => notificationOpened.Value -= value;
    }

    /// <summary>
    /// A subscriber that arrives after the start-up query has been reported is not told of it, so
    /// subscribe early.
    /// </summary>
    private static readonly EngineLocal<Action<string, int>?> notificationOpened = new();

    public LocalNotificationSettings? settings;

    private bool initialized;
    /// <summary>
    /// False until Start has cancelled the old comeback reminders; pause and quit events before
    /// that schedule nothing.
    /// </summary>
    private bool lifecycleReady;
    /// <summary>
    /// True from the start of the permission routine until the answer is in or a call throws. It
    /// blocks a second request and pause handling.
    /// </summary>
    private bool permissionRequestInProgress;

    internal bool IsInitialized => initialized;
    internal bool LifecycleReady => lifecycleReady;
    internal bool PermissionRequestInProgress => permissionRequestInProgress;

    private ILocalNotificationService Service => Engine.Notifications;

    // ---- creation and access -------------------------------------------------------------

    /// <summary>The load-time hook: runs before the first scene loads.</summary>
    public static void Bootstrap() => EnsureInstance();

    /// <summary>
    /// Tries the slot, then a search of the scene, then a new object. The search includes inactive
    /// objects so that a switched-off copy is reused instead of doubled. The slot is not written
    /// here; Awake does that when it claims it.
    /// </summary>
    public static LocalNotifications EnsureInstance()
    {
        if (Instance.IsAlive()) return Instance;
        var found = Objects.FindObjectOfType<LocalNotifications>(includeInactive: true);
        if (found.IsAlive())
        {
            if (!found.GameObject.ActiveSelf) found.GameObject.SetActive(true);
            return found;
        }
        return new GameObject("LocalNotifications").AddComponent<LocalNotifications>();
    }

    protected override void Awake()
    {
        // A copy that fails the claim stops here, without loading settings or touching the
        // service.
        if (!Singleton.ClaimPersistent(ref Instance, this)) return;
        LoadSettings();
        Initialize();
    }

    /// <summary>
    /// Keeps settings already assigned, else loads the asset, else builds defaults with debug logs
    /// on. Afterwards the field is not null.
    /// </summary>
    private void LoadSettings()
    {
        if (settings is not null) return;
        settings = Assets.Load<LocalNotificationSettings>(SettingsResourcePath);
        if (settings is not null) return;
        settings = new LocalNotificationSettings { enableDebugLogs = true };
        // Written as Platform.Log because plain Log in this class is the method below, which is
        // silent unless debug logs are enabled.
        Platform.Log.Warning("[LocalNotifications] Resources/LocalNotificationSettings is missing. Runtime fallback settings are being used.");
    }

    /// <summary>
    /// Called ahead of service calls throughout the class, so it must be cheap to repeat; the flag
    /// makes later calls return at once.
    /// </summary>
    private void Initialize()
    {
        if (initialized) return;
        LoadSettings();
        Service.Initialize(NotificationPresentationOptions.Alert | NotificationPresentationOptions.Badge | NotificationPresentationOptions.Sound,
            new NotificationChannel(ChannelId, ChannelName, ChannelDescription));
        // Set only after the service call returns, so if that call throws, the next caller tries
        // again.
        initialized = true;
        Log("Initialized.");
    }

    protected override void Start()
    {
        StartRoutine(ReportOpenedNotification());
        // Removes the reminders that an earlier run scheduled on leaving. No stored list is
        // needed, because the ids come from the settings.
        CancelComebackReminders();
        Initialize();
        Service.ClearBadge();
        // Set before the permission request, and after the cancelling above, so no pause event can
        // schedule reminders that this method would then remove.
        lifecycleReady = true;
        if (NotificationsEnabled && RequestPermissionOnStart) RequestPermission();
    }

    protected override void OnDestroy()
    {
        // The check keeps a rejected copy from emptying the slot of the living instance when it is
        // destroyed.
        if (Instance == this) Instance = null;
    }

    // ---- app lifecycle -------------------------------------------------------------------

    protected override void OnApplicationPause(bool paused)
    {
        // The permission dialog itself sends the game to the background; that is no leaving.
        if (!lifecycleReady || permissionRequestInProgress) return;
        // Leaving starts the comeback countdown and returning drops it, so the delays count from
        // the latest departure.
        if (paused)
        {
            ScheduleComebackReminders();
            return;
        }
        CancelComebackReminders();
        Initialize();
        Service.ClearBadge();
    }

    protected override void OnApplicationQuit()
    {
        // A pause followed by a quit does not double the reminders, since scheduling an id
        // replaces what was pending under it. Unlike the pause handler, this does not look at the
        // permission flag.
        if (lifecycleReady) ScheduleComebackReminders();
    }

    // ---- routines ------------------------------------------------------------------------

    private IEnumerator ReportOpenedNotification()
    {
        Initialize();
        // The query is polled once a frame, so the main thread is not blocked and the event is
        // raised from this routine.
        var query = Service.GetLastRespondedNotificationAsync();
        while (!query.IsCompleted) yield return null;
        var opened = query.Result;
        if (opened is null) yield break;
        // Subscribers get a non-blank key even when the notification carried no data.
        string data = string.IsNullOrWhiteSpace(opened.Data) ? "unknown" : opened.Data;
        notificationOpened.Value?.Invoke(data, opened.Id);
        Log(string.Format(CultureInfo.InvariantCulture, "Opened {0} ({1}).", opened.Id, data));
    }

    public void RequestPermission()
    {
        // Does nothing when notifications are off, a request is running, or the component is
        // inactive or disabled.
        if (!NotificationsEnabled || permissionRequestInProgress || !IsActiveAndEnabled) return;
        StartRoutine(RequestPermissionRoutine());
    }

    private IEnumerator RequestPermissionRoutine()
    {
        // Stays set through the delay, the wait for focus and the dialog. Pause events are ignored
        // for that whole span, so each way out of the routine has to clear it.
        permissionRequestInProgress = true;
        if (settings is not null && settings.permissionRequestDelaySeconds > 0)
            yield return new WaitForSecondsRealtime(settings.permissionRequestDelaySeconds);
        while (!Application.IsFocused) yield return null;
        // The service can fail while the request is being made or when its result is read, so both
        // calls are wrapped.
        var request = ClearFlagIfThrows(() =>
        {
            Initialize();
            return Service.RequestPermissionAsync();
        });
        while (!request.IsCompleted) yield return null;
        var status = ClearFlagIfThrows(() => request.Result);
        Log("Permission status: " + status);
        permissionRequestInProgress = false;
    }

    // A failed service call must not leave pause handling off for the rest of the process.
    private T ClearFlagIfThrows<T>(Func<T> call)
    {
        // A finally block with a marker, not a catch, lets the exception travel on unchanged. On
        // success the flag stays set, because after the first call the answer is still awaited.
        bool done = false;
        try
        {
            var result = call();
            done = true;
            return result;
        }
        finally
        {
            if (!done) permissionRequestInProgress = false;
        }
    }

    // ---- scheduling ----------------------------------------------------------------------

    public int ScheduleSpinWheel(TimeSpan delay, bool canAddEmoji) =>
        ScheduleCategory(LocalNotificationCategory.SpinWheel, delay, SpinWheelTitle, SpinWheelBody, canAddEmoji);

    public int ScheduleDailyReward(TimeSpan delay, bool canAddEmoji) =>
        ScheduleCategory(LocalNotificationCategory.DailyReward, delay, DailyRewardTitle, DailyRewardBody, canAddEmoji);

    public void ScheduleComebackReminders()
    {
        if (!NotificationsEnabled || !EnableComebackReminders)
        {
            // Switched off means more than not scheduling: reminders left from when the setting
            // was on are withdrawn too.
            CancelComebackReminders();
            return;
        }
        // With the default settings the three fire 24, 48 and 72 hours after this call.
        ScheduleCategory(LocalNotificationCategory.ComebackFirst, TimeSpan.FromHours(ComebackFirstDelayHours), ComebackFirstTitle, ComebackFirstBody, false);
        ScheduleCategory(LocalNotificationCategory.ComebackSecond, TimeSpan.FromHours(ComebackSecondDelayHours), ComebackSecondTitle, ComebackSecondBody, false);
        ScheduleCategory(LocalNotificationCategory.ComebackThird, TimeSpan.FromHours(ComebackThirdDelayHours), ComebackThirdTitle, ComebackThirdBody, false);
    }

    public int ScheduleSpinWheelTest(int seconds, bool canAddEmoji) => ScheduleSpinWheel(TestDelay(seconds), canAddEmoji);
    public int ScheduleDailyRewardTest(int seconds, bool canAddEmoji) => ScheduleDailyReward(TestDelay(seconds), canAddEmoji);

    public int ScheduleComebackFirstTest(int seconds) =>
        ScheduleCategory(LocalNotificationCategory.ComebackFirst, TestDelay(seconds), ComebackFirstTitle, ComebackFirstBody, false);

    public int ScheduleComebackSecondTest(int seconds) =>
        ScheduleCategory(LocalNotificationCategory.ComebackSecond, TestDelay(seconds), ComebackSecondTitle, ComebackSecondBody, false);

    public int ScheduleComebackThirdTest(int seconds) =>
        ScheduleCategory(LocalNotificationCategory.ComebackThird, TestDelay(seconds), ComebackThirdTitle, ComebackThirdBody, false);

    /// <summary>
    /// Zero and negative seconds become 1, since ScheduleInternal drops a delay that is not
    /// positive. The debug delay, when switched on, replaces this one as well.
    /// </summary>
    private static TimeSpan TestDelay(int seconds) => TimeSpan.FromSeconds(Math.Max(seconds, 1));

    /// <summary>Free texts under the id the key resolves to, with the key itself as data.</summary>
    public int ScheduleNotification(string id, string title, string message, TimeSpan delay)
    {
        // A key that names a category gets that category's id, so this call replaces that
        // category's pending reminder. The category's enabled switch is not consulted on this
        // path.
        int resolved = ResolveNotificationId(id);
        ScheduleInternal(resolved, title, message, delay, id);
        return resolved;
    }

    /// <summary>
    /// Returns the category's id in all cases, even when nothing was scheduled, so the result is a
    /// handle for cancelling and no proof of a pending reminder.
    /// </summary>
    public int ScheduleCategory(LocalNotificationCategory category, TimeSpan delay, string fallbackTitle, string fallbackBody, bool addDecorationEmoji)
    {
        int id = GetNotificationId(category);
        if (!IsCategoryEnabled(category))
        {
            // Withdraws a reminder scheduled before the category was disabled.
            Cancel(id);
            return id;
        }
        var message = GetMessage(category, fallbackTitle, fallbackBody);
        string body = message.body ?? "";
        string emoji = GetDecorationEmoji(category);
        // The emoji goes on both sides: body "Ready" with emoji "*" becomes "* Ready *". A blank
        // emoji leaves the body as it is.
        if (addDecorationEmoji && !string.IsNullOrWhiteSpace(emoji)) body = emoji + " " + body + " " + emoji;
        ScheduleInternal(id, message.title ?? "", body, delay, GetDataKey(category));
        return id;
    }

    private void ScheduleInternal(int id, string title, string body, TimeSpan delay, string data)
    {
        if (!NotificationsEnabled)
        {
            Cancel(id);
            return;
        }
        // Applied before the expiry test, so in debug mode even a past delay is scheduled: -60
        // seconds with a debug delay of 5 fires in 5 seconds.
        if (UseDebugScheduleDelay) delay = TimeSpan.FromSeconds(DebugScheduleDelaySeconds);
        bool expired = delay <= TimeSpan.Zero;
        // Comes before the expiry exit on purpose of the at-most-one rule: asking for an id with a
        // past delay still removes its older reminder.
        Cancel(id);
        if (expired)
        {
            Log(string.Format(CultureInfo.InvariantCulture, "Skipped expired notification {0}.", id));
            return;
        }
        Initialize();
        // The service takes a point in time, so the delay is added to the current wall clock here.
        Service.Schedule(new LocalNotification(id, title, body, data ?? "", ShowInForeground), WallClock.Now + delay);
        Log(string.Format(CultureInfo.InvariantCulture, "Scheduled {0} ({1}) in {2:0.0} minutes.", id, data, delay.TotalMinutes));
    }

    // ---- cancelling ----------------------------------------------------------------------

    public void Cancel(int id)
    {
        // Ids in use are positive: the settings repair ids of zero or less, and derived ids start
        // at 700000.
        if (id <= 0) return;
        Initialize();
        // Both calls are needed: one stops a reminder still to come, the other removes one already
        // shown.
        Service.CancelScheduled(id);
        Service.CancelDelivered(id);
    }

    public void CancelSpinWheel() => CancelCategory(LocalNotificationCategory.SpinWheel);
    public void CancelDailyReward() => CancelCategory(LocalNotificationCategory.DailyReward);
    public void CancelCategory(LocalNotificationCategory category) => Cancel(GetNotificationId(category));
    public void CancelNotification(string id) => Cancel(ResolveNotificationId(id));

    /// <summary>
    /// Ignores the enabled switches, so reminders scheduled before a switch was turned off go too.
    /// </summary>
    public void CancelComebackReminders()
    {
        Cancel(GetNotificationId(LocalNotificationCategory.ComebackFirst));
        Cancel(GetNotificationId(LocalNotificationCategory.ComebackSecond));
        Cancel(GetNotificationId(LocalNotificationCategory.ComebackThird));
    }

    public void CancelAll()
    {
        Initialize();
        Service.CancelAllScheduled();
        Service.CancelAllDelivered();
        Service.ClearBadge();
        Log("Cancelled all notifications.");
    }

    public void ClearBadge()
    {
        Initialize();
        Service.ClearBadge();
    }

    // ---- lookups -------------------------------------------------------------------------

    public int GetNotificationId(LocalNotificationCategory category) =>
        settings?.GetNotificationId(category) ?? LocalNotificationIds.GetDefaultId(category);

    public bool IsCategoryEnabled(LocalNotificationCategory category) => settings?.IsCategoryEnabled(category) ?? true;

    public LocalNotificationMessage GetMessage(LocalNotificationCategory category, string fallbackTitle, string fallbackBody) =>
        settings?.GetRandomMessage(category, fallbackTitle, fallbackBody) ?? LocalNotificationDefinition.CreateFallback(fallbackTitle, fallbackBody);

    public string GetDecorationEmoji(LocalNotificationCategory category) => settings?.GetDecorationEmoji(category) ?? "";

    public string GetDataKey(LocalNotificationCategory category) =>
        settings?.GetDataKey(category) ?? LocalNotificationIds.GetDefaultDataKey(category);

    /// <summary>A known data key gives its category's id; any other key a stable id from 700000 to 899999.</summary>
    public int ResolveNotificationId(string? key)
    {
        // Trimming and lower-casing make " ABC " and "abc" the same key, so scheduling and
        // cancelling agree on the id. The invariant culture keeps that independent of the device
        // language.
        string normalized = string.IsNullOrWhiteSpace(key) ? "" : key.Trim().ToLowerInvariant();
        return LocalNotificationIds.TryGetCategory(normalized, out var category)
            ? GetNotificationId(category)
            : GetDeterministicFallbackId(normalized);
    }

    /// <summary>32-bit FNV-1a over the UTF-16 code units, folded into 700000..899999.</summary>
    public static int GetDeterministicFallbackId(string? key)
    {
        // Hashed by hand because .NET randomises string hash codes per process, while these ids
        // must match across runs for a later run to cancel them. Key "a" hashes to 3826002220,
        // which leaves 2220 modulo 200000 and gives id 702220.
        uint hash = 2166136261;
        foreach (char unit in key ?? "")
        {
            hash ^= unit;
            // The multiplication is meant to wrap at 32 bits; unchecked keeps that true under any
            // build setting.
            hash = unchecked(hash * 16777619);
        }
        // The remainder is taken while the hash is unsigned; cast to int first, a large hash would
        // turn negative and fall below the range.
        return (int)(hash % 200000) + 700000;
    }

    // ---- effective settings --------------------------------------------------------------

    public bool NotificationsEnabled => settings?.notificationsEnabled ?? true;
    public bool RequestPermissionOnStart => settings?.requestPermissionOnStart ?? true;
    /// <summary>
    /// A blank channel text in the settings counts as missing, as does an absent settings object.
    /// </summary>
    public string ChannelId => OrDefault(settings?.channelId, DefaultChannelId);
    public string ChannelName => OrDefault(settings?.channelName, DefaultChannelName);
    public string ChannelDescription => OrDefault(settings?.channelDescription, DefaultChannelDescription);
    public bool UseDebugScheduleDelay => settings?.useDebugScheduleDelay ?? false;
    /// <summary>
    /// Clamped on read as well as in OnValidate, so a field set directly still yields at least one
    /// second.
    /// </summary>
    public float DebugScheduleDelaySeconds => MathF.Max(1f, settings?.debugScheduleDelaySeconds ?? 5f);
    public bool ShowInForeground => settings?.showInForeground ?? false;
    public bool EnableComebackReminders => settings?.enableComebackReminders ?? true;
    public float ComebackFirstDelayHours => MathF.Max(1f, settings?.comebackFirstDelayHours ?? 24f);
    /// <summary>
    /// Builds on the clamped first delay, as the third builds on this one, so the reminders stay at
    /// least an hour apart. Fields of 50, 48 and 72 hours give 50, 51 and 72.
    /// </summary>
    public float ComebackSecondDelayHours => MathF.Max(ComebackFirstDelayHours + 1f, settings?.comebackSecondDelayHours ?? 48f);
    public float ComebackThirdDelayHours => MathF.Max(ComebackSecondDelayHours + 1f, settings?.comebackThirdDelayHours ?? 72f);

    private static string OrDefault(string? value, string fallback) => string.IsNullOrWhiteSpace(value) ? fallback : value;

    /// <summary>
    /// Silent while settings are null or debug logs are off, so messages that must always appear go
    /// to Platform.Log directly.
    /// </summary>
    public void Log(string message)
    {
        if (settings is { enableDebugLogs: true }) Platform.Log.Info("[LocalNotifications] " + message);
    }
}
