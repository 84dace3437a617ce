/*
 * Plays start and quit cycles against a real data folder to check that comeback reminders are kept
 * on disk between runs. Each test quits and disposes a first host, starts a second on the same
 * folder and looks at what is left scheduled. The second test moves the clock a month on, so the
 * reminders are overdue by then.
 */
using Tarvessa.Game;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Services;

/// <summary>The whole game on the desktop reminder store in a data folder, across two starts.</summary>
public class ComebackRemindersInPlayTests : IDisposable
{
    private readonly TempFolder temp = new("tarvessa-comeback-");
    private string dir => temp.Path;

    public void Dispose() => temp.Dispose();

    /// <summary>
    /// Opens a new store on the same file for every call, so the ids come from what was written to
    /// disk and not from a running host's memory.
    /// </summary>
    private int[] ScheduledIds() => new DesktopLocalNotifications(Path.Combine(dir, DesktopLocalNotifications.FileName),
        new ManualWallClock(new DateTime(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc)), new Logger(null, false, () => 0)).State.Scheduled.Select(e => e.Id).Order().ToArray();

    [Fact]
    public void Quitting_schedules_the_three_comebacks_in_the_data_folder_and_the_next_start_cancels_them()
    {
        using (var first = GameHost.Create(dir))
        {
            first.Boot(TarvessaGame.StartupScene);
            first.RunSeconds(3);
            // Nothing may be scheduled while the game is running; the reminders appear with Quit.
            Assert.Empty(ScheduledIds());
            first.Quit();
        }
        Assert.Equal([5001, 5002, 5003], ScheduledIds());

        using var second = GameHost.Create(dir);
        second.Boot(TarvessaGame.StartupScene);
        second.Frame();
        Assert.Empty(ScheduledIds());
    }

    [Fact]
    public void Comebacks_that_fell_due_while_the_game_was_closed_are_removed_at_the_next_start_without_a_toast()
    {
        using (var first = GameHost.Create(dir))
        {
            first.Boot(TarvessaGame.StartupScene);
            first.RunSeconds(3);
            first.Quit();
        }
        // A month later every comeback is long due: the player has come back, so none is shown.
        using var second = GameHost.Create(dir, clock: new ManualWallClock(new DateTime(2027, 1, 27, 12, 0, 0, DateTimeKind.Utc)));
        var toasts = second.Engine.GetModule<NotificationToastModule>() ?? second.Engine.AddModule(new NotificationToastModule());
        second.Boot(TarvessaGame.StartupScene);
        for (int frame = 0; frame < 60 * 3; frame++)
        {
            second.Frame();
            // Checked on every frame, since a toast could come and go within the three seconds.
            Assert.Null(toasts.Showing);
        }
        foreach (int id in new[] { 5001, 5002, 5003 }) Assert.False(second.Engine.Notifications.IsDelivered(id));
        Assert.Empty(ScheduledIds());
    }
}
