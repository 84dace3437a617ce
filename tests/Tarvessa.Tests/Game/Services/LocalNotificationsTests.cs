/*
 * Checks how the reminder manager turns game events into calls on the notification service:
 * start-up, permission request, pause, return, quit and direct scheduling. NotificationRig builds
 * a host with a scripted service and a manual clock, places one manager and runs one frame, so a
 * test that uses it begins after initialisation but before the permission request has been sent.
 * Tests that need that request behind them call Settle first. The service records its calls in
 * order, and tests often clear that list just before the step they check, so that exact sequences
 * can be compared.
 */
using Tarvessa.Game.Services;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Services;

/// <summary>A reminder manager on a scripted notification service and a manual wall clock.</summary>
public sealed class NotificationRig : IDisposable
{
    public readonly ScriptedLocalNotifications Service = new();
    public readonly ManualWallClock Clock = new(new DateTime(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc), TimeSpan.FromHours(1));
    public readonly HeadlessHost Host;
    public readonly LocalNotifications Manager;

    /// <param name="listen">Runs once the engine exists, before the manager starts: where a test subscribes to its events.</param>
    public NotificationRig(Action<LocalNotificationSettings>? configure = null, Action<ScriptedLocalNotifications>? script = null, bool rethrow = true,
        Action? listen = null)
    {
        // Runs before the host exists, so scripted answers such as the last opened notification
        // are in place when the manager first asks for them.
        script?.Invoke(Service);
        Host = new HeadlessHost(new EngineOptions { RethrowExceptions = rethrow }, DesktopServices.Compose() with { Notifications = _ => Service, WallClock = _ => Clock });
        listen?.Invoke();
        var settings = new LocalNotificationSettings { enableDebugLogs = true };
        configure?.Invoke(settings);
        // The settings are assigned inside the build scope so that the manager has them by the
        // time it initialises.
        using (Host.Engine.BeginBuild())
        {
            Manager = new GameObject("LocalNotifications").AddComponent<LocalNotifications>();
            Manager.settings = settings;
        }
        Host.Frame();
    }

    public DateTime Now => Clock.Now;

    /// <summary>Past the start-up permission request (1 s of real time by default).</summary>
    public void Settle() => Host.RunSeconds(1.5);

    /// <summary>
    /// Sorted, so comparisons do not depend on the dictionary's order.
    /// </summary>
    public int[] ScheduledIds => Service.Scheduled.Keys.Order().ToArray();

    public void Dispose() => Host.Dispose();
}

public class LocalNotificationsTests
{
    /// <summary>
    /// Cancelling a reminder makes two calls per id, one for the scheduled and one for the
    /// delivered notification, in this order.
    /// </summary>
    private static readonly string[] ComebackCancels =
        ["CancelScheduled 5001", "CancelDelivered 5001", "CancelScheduled 5002", "CancelDelivered 5002", "CancelScheduled 5003", "CancelDelivered 5003"];

    [Fact]
    public void The_first_frame_initialises_once_cancels_the_comebacks_and_clears_the_badge()
    {
        using var rig = new NotificationRig();
        Assert.Equal(["Initialize", .. ComebackCancels, "ClearBadge"], rig.Service.Calls);
        Assert.Equal(1, rig.Service.InitializeCount);
        Assert.Equal(NotificationPresentationOptions.Alert | NotificationPresentationOptions.Badge | NotificationPresentationOptions.Sound, rig.Service.Options);
        Assert.Equal(new NotificationChannel("tarvessa_notifications", "Tarvessa Alerts", "Free spin, daily reward, and comeback reminders."), rig.Service.Channel);
        Assert.True(rig.Manager.LifecycleReady);
        // Already true before the request is sent, as it covers the waiting time too; Settle then
        // runs past the delay.
        Assert.True(rig.Manager.PermissionRequestInProgress);
        rig.Settle();
        Assert.Contains("RequestPermission", rig.Service.Calls);
        Assert.False(rig.Manager.PermissionRequestInProgress);
        Assert.Contains("[LocalNotifications] Permission status: Granted", rig.Host.Lines(LogType.Info));
    }

    [Fact]
    public void Going_to_the_background_schedules_the_three_comebacks_and_returning_cancels_them()
    {
        using var rig = new NotificationRig();
        // Pausing is ignored until the start-up request has ended, so without Settle the pause
        // below would schedule nothing.
        rig.Settle();
        rig.Service.Calls.Clear();

        rig.Host.Engine.SetApplicationPaused(true);
        Assert.Equal([5001, 5002, 5003], rig.ScheduledIds);
        // The delays are one, two and three days from the moment of the pause; 72 hours is the
        // 4320.0 minutes of the log line below.
        Assert.Equal([rig.Now.AddHours(24), rig.Now.AddHours(48), rig.Now.AddHours(72)], rig.ScheduledIds.Select(id => rig.Service.Scheduled[id].at));
        Assert.Equal(["comeback_1", "comeback_2", "comeback_3"], rig.ScheduledIds.Select(id => rig.Service.Scheduled[id].notification.Data));
        Assert.Equal("New Routes Are Waiting", rig.Service.Scheduled[5001].notification.Title);
        Assert.Contains("[LocalNotifications] Scheduled 5003 (comeback_3) in 4320.0 minutes.", rig.Host.Lines(LogType.Info));

        rig.Service.Calls.Clear();
        rig.Host.Engine.SetApplicationPaused(false);
        Assert.Equal([.. ComebackCancels, "ClearBadge"], rig.Service.Calls);
        Assert.Empty(rig.Service.Scheduled);
    }

    [Fact]
    public void While_the_permission_dialog_is_open_pause_and_return_are_ignored_but_quitting_schedules()
    {
        // A null answer keeps the request open until AnswerPermission is called.
        using var rig = new NotificationRig(script: s => s.PermissionAnswer = null);
        rig.Settle();
        Assert.True(rig.Manager.PermissionRequestInProgress);
        rig.Service.Calls.Clear();

        rig.Host.Engine.SetApplicationPaused(true);
        rig.Host.Engine.SetApplicationPaused(false);
        Assert.Empty(rig.Service.Calls);

        // A refusal ends the request just as a grant does, and the next pause schedules the
        // reminders even so.
        rig.Service.AnswerPermission(NotificationPermission.Denied);
        rig.Host.Frames(2);
        Assert.False(rig.Manager.PermissionRequestInProgress);
        Assert.Contains("[LocalNotifications] Permission status: Denied", rig.Host.Lines(LogType.Info));
        rig.Host.Engine.SetApplicationPaused(true);
        Assert.Equal([5001, 5002, 5003], rig.ScheduledIds);
    }

    [Fact]
    public void Quitting_during_the_permission_request_still_schedules()
    {
        using var rig = new NotificationRig(script: s => s.PermissionAnswer = null);
        rig.Settle();
        // Quit has to schedule even with the request open, whereas a pause in the same state is
        // ignored.
        rig.Host.Quit();
        Assert.Equal([5001, 5002, 5003], rig.ScheduledIds);
    }

    [Fact]
    public void A_permission_request_that_throws_does_not_leave_pause_handling_off()
    {
        // Rethrowing is off so that the exception is logged by the host instead of ending the
        // test. The progress flag must still be cleared, or later pauses would go on being
        // ignored.
        using var rig = new NotificationRig(script: s => s.PermissionThrows = true, rethrow: false);
        rig.Settle();
        Assert.False(rig.Manager.PermissionRequestInProgress);
        Assert.Contains(rig.Host.LogLines, l => l.Type == LogType.Exception && l.Text.Contains("permission request failed"));
        rig.Host.Engine.SetApplicationPaused(true);
        Assert.Equal([5001, 5002, 5003], rig.ScheduledIds);
    }

    [Fact]
    public void The_permission_request_waits_for_the_delay_and_for_focus()
    {
        using var rig = new NotificationRig(s => s.permissionRequestDelaySeconds = 2);
        rig.Host.Engine.SetApplicationFocus(false);
        // Three seconds are past the two-second delay, so it is the missing focus that holds the
        // request back.
        rig.Host.RunSeconds(3);
        Assert.DoesNotContain("RequestPermission", rig.Service.Calls);
        rig.Host.Engine.SetApplicationFocus(true);
        rig.Host.Frames(2);
        Assert.Contains("RequestPermission", rig.Service.Calls);
    }

    [Fact]
    public void Scheduling_the_same_category_again_replaces_the_pending_reminder()
    {
        using var rig = new NotificationRig();
        rig.Service.Calls.Clear();
        // The category has the fixed id 1000. Both calls cancel that id before scheduling, so one
        // entry remains, at 20 minutes and not 10.
        Assert.Equal(1000, rig.Manager.ScheduleSpinWheel(TimeSpan.FromMinutes(10), false));
        rig.Manager.ScheduleSpinWheel(TimeSpan.FromMinutes(20), false);
        Assert.Equal(["CancelScheduled 1000", "CancelDelivered 1000", "Schedule 1000", "CancelScheduled 1000", "CancelDelivered 1000", "Schedule 1000"], rig.Service.Calls);
        Assert.Equal(rig.Now.AddMinutes(20), Assert.Single(rig.Service.Scheduled).Value.at);
    }

    [Fact]
    public void An_opened_notification_without_data_is_reported_as_unknown()
    {
        (string data, int id)? opened = null;
        void Record(string data, int id) => opened = (data, id);
        // The opened notification is reported while the rig is being built, so the handler has to
        // be subscribed through listen. Data made of blanks counts as missing and becomes
        // "unknown".
        using var rig = new NotificationRig(script: s => s.LastResponded = new LocalNotification(777, "t", "b", "  ", false),
            listen: () => LocalNotifications.OnNotificationOpened += Record);
        Assert.Equal(("unknown", 777), opened);
        Assert.Contains("[LocalNotifications] Opened 777 (unknown).", rig.Host.Lines(LogType.Info));
    }

    [Fact]
    public void The_debug_delay_replaces_every_delay()
    {
        // The 24, 48 and 72 hours all become 5 seconds; 5 / 60 = 0.083 minutes, logged as 0.1.
        using var rig = new NotificationRig(s => { s.useDebugScheduleDelay = true; s.debugScheduleDelaySeconds = 5; });
        rig.Manager.ScheduleComebackReminders();
        Assert.All(rig.Service.Scheduled.Values, v => Assert.Equal(rig.Now.AddSeconds(5), v.at));
        Assert.Contains("[LocalNotifications] Scheduled 5001 (comeback_1) in 0.1 minutes.", rig.Host.Lines(LogType.Info));
    }

    [Fact]
    public void Console_tests_wait_at_least_a_second_and_expired_delays_are_skipped()
    {
        using var rig = new NotificationRig();
        // The test call raises 0 to one second, so the reminder is scheduled and not skipped.
        rig.Manager.ScheduleSpinWheelTest(0, false);
        Assert.Equal(rig.Now.AddSeconds(1), rig.Service.Scheduled[1000].at);

        rig.Service.Calls.Clear();
        // A zero delay through the normal call is skipped, but after the cancelling, so an older
        // reminder with that id is removed as well.
        rig.Manager.ScheduleDailyReward(TimeSpan.Zero, false);
        Assert.Equal(["CancelScheduled 3000", "CancelDelivered 3000"], rig.Service.Calls);
        Assert.Contains("[LocalNotifications] Skipped expired notification 3000.", rig.Host.Lines(LogType.Info));
    }

    [Fact]
    public void Switches_turn_scheduling_into_cancelling()
    {
        // With the comeback switch off a pause still cancels, so reminders left from before do not
        // stay.
        using (var rig = new NotificationRig(s => s.enableComebackReminders = false))
        {
            rig.Settle();
            rig.Service.Calls.Clear();
            rig.Host.Engine.SetApplicationPaused(true);
            Assert.Equal(ComebackCancels, rig.Service.Calls);
        }
        // A disabled definition stops its own category while the main switch is left alone.
        using (var rig = new NotificationRig(s => s.definitions = [new LocalNotificationDefinition { category = LocalNotificationCategory.SpinWheel, notificationId = 1000, enabled = false }]))
        {
            rig.Manager.ScheduleSpinWheel(TimeSpan.FromHours(1), false);
            Assert.Empty(rig.Service.Scheduled);
        }
        // The main switch blocks scheduling and also the permission request, both the one at
        // start-up and the explicit call; cancel calls still reach the service.
        using (var rig = new NotificationRig(s => s.notificationsEnabled = false))
        {
            rig.Settle();
            rig.Manager.ScheduleSpinWheel(TimeSpan.FromHours(1), false);
            rig.Manager.RequestPermission();
            rig.Host.Frames(3);
            Assert.Empty(rig.Service.Scheduled);
            Assert.DoesNotContain("RequestPermission", rig.Service.Calls);
            Assert.Contains("CancelScheduled 1000", rig.Service.Calls);
        }
    }

    [Fact]
    public void A_decorated_body_carries_the_category_emoji_on_both_sides()
    {
        using var rig = new NotificationRig();
        rig.Manager.ScheduleSpinWheel(TimeSpan.FromHours(1), true);
        Assert.Equal("🎡 Your free spin is ready. Come back and claim your reward! 🎡", rig.Service.Scheduled[1000].notification.Body);
        // The id of a free category is found without regard to case, so "bonus_trip" leads to what
        // "Bonus_Trip" scheduled, while Data keeps the spelling given.
        rig.Manager.ScheduleNotification("Bonus_Trip", "Title", "Text", TimeSpan.FromHours(2));
        var free = rig.Service.Scheduled[rig.Manager.ResolveNotificationId("bonus_trip")].notification;
        Assert.Equal(("Title", "Text", "Bonus_Trip"), (free.Title, free.Body, free.Data));
    }

    [Fact]
    public void Debug_lines_print_only_when_the_settings_ask_for_them()
    {
        using var rig = new NotificationRig(s => s.enableDebugLogs = false);
        rig.Settle();
        rig.Manager.ScheduleSpinWheel(TimeSpan.FromHours(1), false);
        rig.Manager.CancelAll();
        Assert.DoesNotContain(rig.Host.LogLines, l => l.Text.StartsWith("[LocalNotifications]"));
        // Silencing the log lines must not silence the work: the call still reaches the service.
        Assert.Contains("CancelAllScheduled", rig.Service.Calls);
    }

    [Fact]
    public void There_is_one_manager_and_EnsureInstance_finds_or_wakes_it()
    {
        using var rig = new NotificationRig();
        Assert.Same(rig.Manager, LocalNotifications.EnsureInstance());
        var second = new GameObject("Another").AddComponent<LocalNotifications>();
        // One frame is enough for the second manager to be destroyed, and Instance keeps pointing
        // at the first.
        rig.Host.Frame();
        Assert.False(second.IsAlive());
        Assert.Same(rig.Manager, LocalNotifications.Instance);

        rig.Host.Engine.DestroyImmediate(rig.Manager.GameObject);
        Assert.Null(LocalNotifications.Instance);
        // With no live instance, EnsureInstance must find the component on the inactive object and
        // activate it, rather than create another.
        var sleeping = new GameObject("Sleeping");
        sleeping.SetActive(false);
        var placed = sleeping.AddComponent<LocalNotifications>();
        Assert.Same(placed, LocalNotifications.EnsureInstance());
        Assert.True(sleeping.ActiveSelf);
        Assert.Same(placed, LocalNotifications.Instance);
    }

    [Fact]
    public void Without_the_settings_asset_the_built_in_settings_log_everything()
    {
        using var temp = new TempFolder("tarvessa-assets-");
        string empty = temp.Path;
        // No rig here: the asset directory is empty, so EnsureInstance makes the manager itself
        // and falls back to settings that have debug logs on.
        using var host = new HeadlessHost(new EngineOptions { RethrowExceptions = true, AssetDirectory = empty }, DesktopServices.Compose() with { Notifications = _ => new ScriptedLocalNotifications() });
        var m = LocalNotifications.EnsureInstance();
        Assert.Equal("[LocalNotifications] Resources/LocalNotificationSettings is missing. Runtime fallback settings are being used.", Assert.Single(host.Lines(LogType.Warning)));
        Assert.True(m.settings!.enableDebugLogs);
        Assert.Contains("[LocalNotifications] Initialized.", host.Lines(LogType.Info));
    }

    [Fact]
    public void A_PermissionManager_during_the_start_up_request_is_ignored()
    {
        using var rig = new NotificationRig(script: s => s.PermissionAnswer = null);
        rig.Settle();
        // The start-up request is still unanswered, so this second one is dropped and the service
        // sees a single call.
        new GameObject("PermissionManager").AddComponent<PermissionManager>();
        rig.Host.RunSeconds(2);
        Assert.Single(rig.Service.Calls, "RequestPermission");

        rig.Service.AnswerPermission(NotificationPermission.Granted);
        rig.Host.Frames(2);
        // With the first request answered, a new PermissionManager gets through and the count
        // rises to 2.
        new GameObject("PermissionManager").AddComponent<PermissionManager>();
        rig.Host.RunSeconds(2);
        Assert.Equal(2, rig.Service.Calls.Count(c => c == "RequestPermission"));
    }
}
