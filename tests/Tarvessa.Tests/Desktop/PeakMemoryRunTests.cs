namespace Tarvessa.Tests.Desktop;

/// <summary>The game says what memory it peaked at as it closes, in its log and on its console.</summary>
public sealed class PeakMemoryRunTests : IDisposable
{
    private readonly TempFolder temp = new("tarvessa-peak-memory-");

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_headless_run_ends_with_its_peak_memory()
    {
        if (!File.Exists("/proc/self/status")) return; // the system does not say, and the game says nothing
        var data = temp.Combine("data");

        var (exit, output, _) = GameProcess.Run(["--headless", "--frames", "3", "--data-dir", data]);

        Assert.Equal(0, exit);
        var log = File.ReadAllLines(Path.Combine(data, "log.txt"));
        var peak = Assert.Single(log, l => l.Contains("Peak memory: "));
        Assert.Matches(@" INFO  Peak memory: \d+ MB$", peak);
        // Said as the run closes: after the run's own closing line.
        Assert.True(Array.IndexOf(log, peak) > Array.FindIndex(log, l => l.Contains("Ran 3 frames headless")), string.Join("\n", log));
        Assert.Contains(output, l => l.EndsWith(peak[peak.IndexOf("Peak memory: ")..]));
    }
}
