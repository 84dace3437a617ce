using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Logging;

public class LoggerTests : IDisposable
{
    private readonly string dir = Directory.CreateTempSubdirectory("tarvessa-log-").FullName;

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [Fact]
    public void Lines_that_cannot_be_written_are_dropped_with_one_note_and_writing_resumes()
    {
        var path = Path.Combine(dir, "log.txt");
        var stderr = new StringWriter();
        var oldError = Console.Error;
        Console.SetError(stderr);
        try
        {
            var heard = new List<LogEntry>();
            using (var log = new Logger(path, false, () => 1.5))
            {
                log.Captured += heard.Add;
                log.Info("before");
                log.DrainQueued();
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
}
