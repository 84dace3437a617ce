using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarvessa.Platform;

/// <summary>
/// Reminders on this machine, kept in notifications.json of the data folder (written atomically
/// on every change) so they survive a restart. A reminder that fell due while the game was closed
/// counts as delivered in the background and is shown when the game is next in front. A desktop
/// needs no system permission for in-game toasts, so a request is granted unless the stored
/// answer says denied. <paramref name="openedId"/> is the notification the game was started from.
/// </summary>
public sealed class DesktopLocalNotifications(string? filePath, IWallClock clock, Logger log, int? openedId = null) : ILocalNotificationService
{
    public const string FileName = "notifications.json";
    private const string TimeFormat = "yyyy-MM-ddTHH:mm:ss";
    private static readonly LocalNotification[] None = [];

    private static readonly JsonSerializerOptions Json = new()
    {
        WriteIndented = true,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        Converters = { new JsonStringEnumConverter<NotificationPermission>() },
        TypeInfoResolver = StoredJson.Default,
    };

    public sealed class Entry
    {
        public int Id { get; set; }
        public string Title { get; set; } = "";
        public string Body { get; set; } = "";
        public string Data { get; set; } = "";
        public bool ShowInForeground { get; set; }
        private string fireAt = "";
        private DateTime? due;

        /// <summary>Local date and time, as the reminder was scheduled.</summary>
        public string FireAt { get => fireAt; set { fireAt = value ?? ""; due = null; } }

        // Parsed once: the due check runs every frame.
        internal DateTime Due => due ??= ParseTime(fireAt);
        public bool ToastPending { get; set; }

        internal LocalNotification ToNotification() => new(Id, Title, Body, Data, ShowInForeground);
    }

    public sealed class Store
    {
        public NotificationChannel? Channel { get; set; }
        public NotificationPermission Permission { get; set; }
        public int Badge { get; set; }
        public List<Entry> Scheduled { get; set; } = new();
        public List<Entry> Delivered { get; set; } = new();
    }

    private Store? store;
    private bool initialized;
    private readonly List<LocalNotification> toShow = new();

    public string? FilePath { get; } = filePath;

    /// <summary>The stored state, for the debug view and tests.</summary>
    public Store State => Load();

    public void Initialize(NotificationPresentationOptions options, NotificationChannel channel)
    {
        var s = Load();
        initialized = true;
        if (s.Channel != channel)
        {
            s.Channel = channel;
            Save();
        }
    }

    public Task<NotificationPermission> RequestPermissionAsync()
    {
        RequireInitialized();
        var s = Load();
        if (s.Permission == NotificationPermission.NotDetermined)
        {
            s.Permission = NotificationPermission.Granted;
            Save();
        }
        return Task.FromResult(s.Permission);
    }

    public Task<LocalNotification?> GetLastRespondedNotificationAsync()
    {
        if (openedId is not int id) return Task.FromResult<LocalNotification?>(null);
        var s = Load();
        var entry = s.Delivered.Find(e => e.Id == id) ?? s.Scheduled.Find(e => e.Id == id);
        // Opening a notification takes it off the list, as tapping it would.
        if (entry is not null && s.Delivered.Remove(entry)) Save();
        return Task.FromResult<LocalNotification?>(entry?.ToNotification() ?? new LocalNotification(id, "", "", "", false));
    }

    public void Schedule(LocalNotification n, DateTime fireAtLocal)
    {
        RequireInitialized();
        var s = Load();
        s.Scheduled.RemoveAll(e => e.Id == n.Id);
        s.Scheduled.Add(new Entry
        {
            Id = n.Id, Title = n.Title, Body = n.Body, Data = n.Data, ShowInForeground = n.ShowInForeground,
            FireAt = fireAtLocal.ToString(TimeFormat, CultureInfo.InvariantCulture),
        });
        Save();
    }

    public void CancelScheduled(int id) { RequireInitialized(); if (Load().Scheduled.RemoveAll(e => e.Id == id) > 0) Save(); }
    public void CancelDelivered(int id) { RequireInitialized(); if (Load().Delivered.RemoveAll(e => e.Id == id) > 0) Save(); }

    public void CancelAllScheduled()
    {
        RequireInitialized();
        if (Load().Scheduled.Count == 0) return;
        store!.Scheduled.Clear();
        Save();
    }

    public void CancelAllDelivered()
    {
        RequireInitialized();
        if (Load().Delivered.Count == 0) return;
        store!.Delivered.Clear();
        Save();
    }

    public void ClearBadge()
    {
        RequireInitialized();
        if (Load().Badge == 0) return;
        store!.Badge = 0;
        Save();
    }

    public IReadOnlyList<LocalNotification> DeliverDue(DateTime nowLocal, bool inFront)
    {
        var s = Load();
        bool changed = false;
        for (int i = s.Scheduled.Count - 1; i >= 0; i--)
        {
            var e = s.Scheduled[i];
            if (e.Due > nowLocal) continue;
            s.Scheduled.RemoveAt(i);
            s.Delivered.RemoveAll(d => d.Id == e.Id);
            e.ToastPending = !inFront || e.ShowInForeground;
            s.Delivered.Add(e);
            if (!inFront) s.Badge++;
            changed = true;
        }
        if (!inFront)
        {
            if (changed) Save();
            return None;
        }
        toShow.Clear();
        foreach (var e in s.Delivered)
        {
            if (!e.ToastPending) continue;
            e.ToastPending = false;
            changed = true;
            if (s.Permission != NotificationPermission.Denied) toShow.Add(e.ToNotification());
        }
        if (changed) Save();
        return toShow.Count == 0 ? None : toShow.ToArray();
    }

    public bool IsDelivered(int id)
    {
        foreach (var e in Load().Delivered)
            if (e.Id == id) return true;
        return false;
    }

    private void RequireInitialized()
    {
        if (!initialized) throw new InvalidOperationException("The notification service is used before it was initialised.");
    }

    internal static DateTime ParseTime(string text) =>
        DateTime.TryParseExact(text, TimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out var t) ? t : DateTime.MinValue;

    private Store Load()
    {
        if (store is not null) return store;
        if (FilePath is not null)
        {
            var file = new GameFile(FilePath, GameFiles.SettingsMaxBytes, log, () => clock.UtcNow);
            var bytes = file.Read("the reminders start empty");
            try
            {
                if (bytes is not null) store = JsonSerializer.Deserialize<Store>(GameFiles.Text(bytes), Json);
            }
            catch (JsonException e)
            {
                file.SetAside(e.Message, "the reminders start empty");
            }
            if (store is not null && bytes is not null && DropBadEntries(store) is > 0 and var dropped)
            {
                // The file is rewritten without them below or at the next change: the copy comes first.
                file.KeepCopy(bytes, $"{dropped} reminders that are not reminder objects are dropped");
                storeCorrected = true;
            }
        }
        store ??= new Store();
        store.Scheduled ??= new();
        store.Delivered ??= new();
        // What fell due while the game was closed was delivered in the background.
        var now = clock.Now;
        bool moved = false;
        for (int i = store.Scheduled.Count - 1; i >= 0; i--)
        {
            var e = store.Scheduled[i];
            if (e.Due > now) continue;
            store.Scheduled.RemoveAt(i);
            e.ToastPending = true;
            store.Delivered.Add(e);
            store.Badge++;
            moved = true;
        }
        if (moved || storeCorrected) Save();
        storeCorrected = false;
        return store;
    }

    private bool storeCorrected;

    // A null in a list (hand-edited, or written by an older build) would throw on every frame's due check.
    private static int DropBadEntries(Store s) =>
        (s.Scheduled?.RemoveAll(e => e is null) ?? 0) + (s.Delivered?.RemoveAll(e => e is null) ?? 0);

    private void Save()
    {
        if (FilePath is null || store is null) return;
        try
        {
            AtomicFile.WriteAllText(FilePath, JsonSerializer.Serialize(store, Json));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{FileName} not written: {e.Message}");
        }
    }
}
