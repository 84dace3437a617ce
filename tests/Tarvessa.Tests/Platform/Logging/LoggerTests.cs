/*
 * Checks the logger's two outputs, the file and the Captured event, under write failures, lines
 * from other threads and multi-line stacks. Each logger takes its clock as a function, so times
 * are fixed. Lines logged on the thread that made it reach listeners at once, while those from
 * other threads are queued until DrainQueued.
 */
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Logging;

// One case reads what the log writes to the console.
[Collection(ProcessWide.Name)]
public class LoggerTests : IDisposable
{
    private readonly TempFolder temp = new("tarvessa-log-");
    private string dir => temp.Path;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void Lines_that_cannot_be_written_are_dropped_with_one_note_and_writing_resumes()
    {
        var path = Path.Combine(dir, "log.txt");
        var stderr = new StringWriter();
        var oldError = Console.Error;
        // The error stream belongs to the whole process, so it is put back in the finally block
        // even if an assertion fails.
        Console.SetError(stderr);
        try
        {
            var heard = new List<LogEntry>();
            using (var log = new Logger(path, false, () => 1.5))
            {
                log.Captured += heard.Add;
                log.Info("before");
                log.DrainQueued();
                // Called when the log writes, this makes each write fail as a full disk would.
                // Draining after every line gives 50 separate failures, which must still lead to a
                // single note on the error stream.
                log.WriteFault = () => throw new IOException("No space left on device");
                for (int i = 0; i < 50; i++)
                {
                    log.Error("lost " + i);
                    log.DrainQueued();
                }
                log.WriteFault = null;
                log.Info("after");
            }
            // Listeners (the debug console) still heard every line.
            Assert.Equal(52, heard.Count);
            // Read only after the logger is disposed, so that the resumed line and the count of
            // dropped ones are in the file.
            var lines = File.ReadAllLines(path);
            Assert.Contains(lines, l => l.EndsWith("before"));
            Assert.Contains(lines, l => l.Contains("50 log lines were dropped"));
            Assert.Contains(lines, l => l.EndsWith("after"));
            Assert.DoesNotContain(lines, l => l.Contains("lost"));
            Assert.Single(stderr.ToString().Split('\n'), l => l.Contains("No space left on device"));
        }
        finally
        {
            Console.SetError(oldError);
        }
    }

    [Fact]
    public void Lines_from_other_threads_arrive_at_the_next_drain_marked_and_main_thread_lines_at_once()
    {
        using var log = new Logger(null, false, () => 0);
        var heard = new List<LogEntry>();
        log.Captured += heard.Add;
        log.Info("main before");
        var worker = new Thread(() =>
        {
            log.Warning("worker");
            log.Error("worker error");
        });
        worker.Start();
        // Joining first puts both worker lines in the queue before "main after" is logged, so
        // their late arrival is due to the queue and not to timing.
        worker.Join();
        log.Info("main after");
        // Nothing from the worker yet: it waits for the frame's drain.
        Assert.Equal([("main before", false), ("main after", false)], heard.Select(l => (l.Text, l.FromOtherThread)));
        log.DrainQueued();
        Assert.Equal([("worker", true), ("worker error", true)], heard.Skip(2).Select(l => (l.Text, l.FromOtherThread)));
    }

    [Fact]
    public void Kinds_keep_their_engine_numbers_and_the_file_keeps_an_exceptions_stack()
    {
        Assert.Equal([0, 1, 2, 3, 4], new[] { LogType.Error, LogType.Assert, LogType.Warning, LogType.Info, LogType.Exception }.Select(t => (int)t));
        var path = Path.Combine(dir, "kinds.txt");
        using (var log = new Logger(path, false, () => 2))
        {
            log.Assert("two roads meet");
            log.Exception("NullReferenceException in Update of Bus on 'bus': gone", "   at Bus.Update()\n   at Engine.Frame()\n");
        }
        var lines = File.ReadAllLines(path);
        // The time is padded to nine characters with three decimals. The stack's lines follow
        // unchanged, and its final line break adds no empty line.
        Assert.Equal(["    2.000 ASSERT two roads meet", "    2.000 EXCEPTION NullReferenceException in Update of Bus on 'bus': gone",
            "   at Bus.Update()", "   at Engine.Frame()"], lines);
    }
}
