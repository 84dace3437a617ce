/*
 * Checks that reminders written at quit survive on disk and that the next start removes them,
 * reading the stored list from outside the game under test.
 */
using Tarvessa.Game;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Services;

/// <summary>The whole game on the desktop reminder store in a data folder, across two starts.</summary>
public class ComebackRemindersInPlayTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tarvessa-comeback-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    /// <summary>
    /// A new store is built on every call so the answer comes from the file, not from the running
    /// game's memory; ids are sorted because the assertions compare order.
    /// </summary>
    private int[] ScheduledIds() => new DesktopLocalNotifications(Path.Combine(dir, DesktopLocalNotifications.FileName),
        new ManualWallClock(new DateTime(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc)), new Logger(null, false, () => 0)).State.Scheduled.Select(e => e.Id).Order().ToArray();

    [Fact]
    public void Quitting_schedules_the_three_comebacks_in_the_data_folder_and_the_next_start_cancels_them()
    {
        // Disposed before the second host opens the same folder.
        using (var first = GameHost.Create(dir))
        {
            first.Boot(TarvessaGame.StartupScene);
            first.RunSeconds(3);
            Assert.Empty(ScheduledIds());
            first.Quit();
        }
        Assert.Equal([5001, 5002, 5003], ScheduledIds());

        using var second = GameHost.Create(dir);
        second.Boot(TarvessaGame.StartupScene);
        second.Frame();
        Assert.Empty(ScheduledIds());
    }
}
