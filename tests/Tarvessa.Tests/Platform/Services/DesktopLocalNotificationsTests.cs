/*
 * Checks desktop reminders at two levels: the service alone, on a temporary folder and a
 * hand-driven clock, and the toast module inside a headless engine. The first class plays a
 * restart by opening a second service on the same file, so whatever that one reads back must have
 * been written by the first. Reminders fall due when a test advances the clock; DeliverDue, called
 * directly there and reached through engine frames in the toast tests, then turns them into
 * delivered ones. Initialize must come before scheduling, so both setups call it.
 */
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Services;

public class DesktopLocalNotificationsTests : IDisposable
{
    private static readonly NotificationChannel Channel = new("c", "Channel", "About");
    private readonly TempFolder temp = new("tarvessa-notes-");
    private string dir => temp.Path;
    private readonly ManualWallClock clock = new(new DateTime(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(2));
    private readonly Logger log = new(null, false, () => 0);

    public void Dispose() => temp.Dispose();

    private string FilePath => Path.Combine(dir, DesktopLocalNotifications.FileName);

    /// <summary>
    /// Each call builds a new service on the same file, which is how these tests restart the game.
    /// An id in opened acts as the notification the player started it from.
    /// </summary>
    private DesktopLocalNotifications Open(int? opened = null)
    {
        var s = new DesktopLocalNotifications(FilePath, clock, log, opened);
        s.Initialize(NotificationPresentationOptions.Alert, Channel);
        return s;
    }

    private static LocalNotification Note(int id, bool foreground = false, string data = "d") => new(id, "Title " + id, "Body", data, foreground);

    [Fact]
    public void Reminders_survive_a_restart_and_cancel_by_id_or_all()
    {
        var s = Open();
        s.Schedule(Note(1), clock.Now.AddHours(1));
        s.Schedule(Note(2), clock.Now.AddHours(2));
        // Scheduling id 2 again replaces its entry: one reminder is left for it, at three hours
        // rather than two.
        s.Schedule(Note(2), clock.Now.AddHours(3));

        var again = Open();
        Assert.Equal([1, 2], again.State.Scheduled.Select(e => e.Id).Order());
        Assert.Equal(clock.Now.AddHours(3).ToString("yyyy-MM-ddTHH:mm:ss"), again.State.Scheduled.Single(e => e.Id == 2).FireAt);
        again.CancelScheduled(1);
        // Reading through a fresh service proves that the cancel reached the file and not just
        // memory.
        Assert.Equal([2], Open().State.Scheduled.Select(e => e.Id));
        again.CancelAllScheduled();
        Assert.Empty(Open().State.Scheduled);
    }

    [Fact]
    public void Calls_before_initialising_are_refused()
    {
        // Built directly, because Open would call Initialize.
        var s = new DesktopLocalNotifications(FilePath, clock, log);
        Assert.Throws<InvalidOperationException>(() => s.Schedule(Note(1), clock.Now.AddHours(1)));
    }

    [Fact]
    public void Due_in_the_background_waits_for_the_return_in_front_only_foreground_ones_show()
    {
        var s = Open();
        s.Schedule(Note(1), clock.Now.AddMinutes(1));
        s.Schedule(Note(2, foreground: true), clock.Now.AddMinutes(1));
        s.Schedule(Note(3), clock.Now.AddMinutes(10));
        // Two minutes pass the one-minute reminders 1 and 2 but not reminder 3, due at ten.
        clock.Advance(TimeSpan.FromMinutes(2));

        // Away from the game nothing is returned, yet both count towards the badge. The next call
        // in front hands over both, whatever their foreground flag, and a further call returns
        // nothing.
        Assert.Empty(s.DeliverDue(clock.Now, inFront: false));
        Assert.Equal(2, s.State.Badge);
        Assert.Equal([1, 2], s.DeliverDue(clock.Now, inFront: true).Select(n => n.Id).Order());
        Assert.Empty(s.DeliverDue(clock.Now, inFront: true));

        // At minute 12 reminder 3 falls due with the game in front. It is not a foreground one, so
        // it is marked delivered without being returned.
        clock.Advance(TimeSpan.FromMinutes(10));
        Assert.Empty(s.DeliverDue(clock.Now, inFront: true));
        Assert.True(s.IsDelivered(3));
        s.CancelDelivered(3);
        Assert.False(s.IsDelivered(3));
    }

    [Fact]
    public void What_fell_due_while_the_game_was_closed_shows_at_the_next_start()
    {
        Open().Schedule(Note(1), clock.Now.AddMinutes(5));
        clock.Advance(TimeSpan.FromHours(1));
        var next = Open();
        Assert.Equal([1], next.DeliverDue(clock.Now, inFront: true).Select(n => n.Id));
        Assert.Equal(1, next.State.Badge);
        next.ClearBadge();
        Assert.Equal(0, Open().State.Badge);
    }

    [Fact]
    public async Task A_denied_permission_delivers_without_a_toast()
    {
        var s = Open();
        // Replaces the store with one that holds only a permission. The service has to be opened
        // again, since the first one has already loaded.
        File.WriteAllText(FilePath, """{ "permission": "Denied" }""");
        s = Open();
        Assert.Equal(NotificationPermission.Denied, await s.RequestPermissionAsync());
        s.Schedule(Note(1, foreground: true), clock.Now.AddMinutes(1));
        clock.Advance(TimeSpan.FromMinutes(2));
        // The reminder is a foreground one and would be returned here if permission were granted,
        // so the empty result comes from the denial.
        Assert.Empty(s.DeliverDue(clock.Now, inFront: true));
        Assert.True(s.IsDelivered(1));
    }

    [Fact]
    public async Task A_first_request_is_granted_and_remembered()
    {
        Assert.Equal(NotificationPermission.Granted, await Open().RequestPermissionAsync());
        Assert.Equal(NotificationPermission.Granted, Open().State.Permission);
    }

    /// <summary>
    /// No id gives no notification, a delivered id gives its own data, and an id the store does not
    /// know (99) still gives a notification, with empty data.
    /// </summary>
    [Theory]
    [InlineData(null, null, null)]
    [InlineData(7, 7, "spin")]
    [InlineData(99, 99, "")]
    public async Task The_opened_notification_comes_from_the_command_line(int? opened, int? id, string? data)
    {
        var s = Open();
        s.Schedule(Note(7, data: "spin"), clock.Now.AddMinutes(1));
        clock.Advance(TimeSpan.FromMinutes(2));
        // Delivers 7 in the background, so the next service finds it in the store when it is
        // opened with that id.
        s.DeliverDue(clock.Now, inFront: false);
        var found = await Open(opened).GetLastRespondedNotificationAsync();
        Assert.Equal(id, found?.Id);
        Assert.Equal(data, found?.Data);
        if (opened == 7) Assert.False(Open().IsDelivered(7));
    }

    [Fact]
    public void A_damaged_store_is_set_aside_and_the_reminders_start_empty()
    {
        File.WriteAllText(FilePath, "{ not json");
        var captured = new List<LogEntry>();
        // Subscribed before Open, because the warning is raised while the store loads.
        log.Captured += captured.Add;
        var s = Open();
        Assert.Empty(s.State.Scheduled);
        // The unreadable content is kept under a new name, so a damaged store loses nothing and
        // the warning can name the copy.
        var aside = Assert.Single(Directory.GetFiles(Path.GetDirectoryName(FilePath)!, "notifications.json.damaged-*"));
        Assert.Equal("{ not json", File.ReadAllText(aside));
        Assert.Contains(captured, l => l.Type == LogType.Warning && l.Text.StartsWith("notifications.json cannot be used")
            && l.Text.Contains(Path.GetFileName(aside)));
    }
}

/// <summary>
/// Runs the toast module on real engine frames, with the service taken from the engine, so pause,
/// focus and clicks take the same path as in the game.
/// </summary>
public class NotificationToastTests : IDisposable
{
    private readonly ManualWallClock clock = new(new DateTime(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc));
    private readonly HeadlessHost host;
    private readonly DesktopLocalNotifications service;
    private readonly NotificationToastModule toasts;

    public NotificationToastTests()
    {
        // The wall clock is swapped for the manual one so that due times follow the test, and
        // rethrowing makes an exception inside a component fail the test.
        host = new HeadlessHost(new EngineOptions { RethrowExceptions = true }, DesktopServices.Compose() with { WallClock = _ => clock });
        StandardModules.AddHeadless(host.Engine);
        service = (DesktopLocalNotifications)host.Engine.Notifications;
        service.Initialize(NotificationPresentationOptions.Alert, new NotificationChannel("c", "n", "d"));
        toasts = host.Engine.GetModule<NotificationToastModule>()!;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Null covers both a toast that was never built and one that is hidden. The title is the first
    /// Text found below the object.
    /// </summary>
    private string? ToastTitle() =>
        Objects.FindIncludingInactive("NotificationToast") is { ActiveSelf: true } go ? go.GetComponentsInChildren<Text>()[0].Value : null;

    [Fact]
    public void A_reminder_due_while_minimised_shows_when_the_player_returns_and_goes_after_a_while()
    {
        service.Schedule(new LocalNotification(5001, "New Routes Are Waiting", "Passengers are waiting.", "comeback_1", false), clock.Now.AddMinutes(1));
        host.Engine.SetApplicationPaused(true);
        clock.Advance(TimeSpan.FromMinutes(2));
        host.Frames(3);
        Assert.Null(ToastTitle());

        host.Engine.SetApplicationPaused(false);
        host.Frame();
        Assert.Equal("New Routes Are Waiting", ToastTitle());
        // A tenth of a second beyond the display time, so the toast must have closed by itself.
        host.RunSeconds(NotificationToastModule.ShowSeconds + 0.1);
        Assert.Null(ToastTitle());
    }

    [Fact]
    public void Unfocused_counts_as_away_and_a_cancelled_reminder_leaves_the_screen()
    {
        service.Schedule(new LocalNotification(1000, "Free Spin", "Spin!", "spin_wheel_ready", false), clock.Now.AddMinutes(1));
        // Focus is lost without a pause. The reminder is not a foreground one, so it shows later
        // only if this counted as being away.
        host.Engine.SetApplicationFocus(false);
        clock.Advance(TimeSpan.FromMinutes(2));
        host.Frame();
        host.Engine.SetApplicationFocus(true);
        host.Frame();
        Assert.Equal("Free Spin", ToastTitle());
        service.CancelDelivered(1000);
        // The toast follows the service on a frame, so one must run after the cancel.
        host.Frame();
        Assert.Null(ToastTitle());
    }

    [Fact]
    public void In_front_only_a_foreground_reminder_shows_and_a_click_closes_it()
    {
        service.Schedule(new LocalNotification(1, "Quiet", "b", "", false), clock.Now.AddMinutes(1));
        service.Schedule(new LocalNotification(2, "Loud", "b", "", true), clock.Now.AddMinutes(1));
        clock.Advance(TimeSpan.FromMinutes(2));
        host.Frame();
        Assert.Equal("Loud", ToastTitle());
        Objects.FindIncludingInactive("Toast")!.GetComponent<Button>()!.OnClick.Invoke();
        host.Frames(2);
        Assert.Null(ToastTitle());
        // The quiet reminder showed no toast but still counts as delivered.
        Assert.True(service.IsDelivered(1));
    }
}
