/*
 * Covers PeakMemory in two halves: Parse, fed with made-up status lines, and Report, run against
 * the real process. Parse turns the VmHWM figure from kB into whole megabytes, or gives null where
 * it cannot read one. Report writes one Info line to the logger, or none where the status file
 * does not exist.
 */
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Hosting;

/// <summary>The peak resident memory the hosts log as they close, read from the kernel's status lines.</summary>
public sealed class PeakMemoryTests
{
    /// <summary>
    /// Megabytes are kB divided by 1024 and rounded: 312232 gives 304.9, so 305, while 1535 gives
    /// 1.499, so 1, and 1536 gives exactly 1.5, so 2.
    /// </summary>
    public static TheoryData<string, string[], long?> StatusFiles => new()
    {
        { "a tab and padding, as the kernel writes it", ["Name:\tdotnet", "VmPeak:\t55541236 kB", "VmHWM:\t  312232 kB", "VmRSS:\t  301968 kB"], 305 },
        { "just under half a megabyte rounds down", ["VmHWM: 1535 kB"], 1 },
        { "half a megabyte rounds up", ["VmHWM: 1536 kB"], 2 },
        { "only the peak line counts, not the current size", ["VmRSS: 999999 kB", "VmHWM: 2048 kB"], 2 },
        { "no peak line (another kernel)", ["Name:\tdotnet", "VmRSS:\t  301968 kB"], null },
        { "a unit it does not know", ["VmHWM: 300 MB"], null },
        { "not a number", ["VmHWM: lots kB"], null },
        { "a sign", ["VmHWM: -300 kB"], null },
        { "an empty file", [], null },
    };

    [Theory]
    [MemberData(nameof(StatusFiles))]
    public void The_peak_is_read_from_the_VmHWM_line_and_nothing_else(string what, string[] lines, long? megabytes) =>
        Assert.True(PeakMemory.Parse(lines) == megabytes, $"{what}: {PeakMemory.Parse(lines)}");

    [Fact]
    public void The_report_is_one_line_with_this_process_s_peak_where_the_system_says_it()
    {
        var lines = new List<LogEntry>();
        using var log = new Logger(null, false, () => 0);
        log.Captured += lines.Add;

        PeakMemory.Report(log);

        // Without this file there is no peak to read, and Report must stay silent instead of
        // logging a zero.
        if (!File.Exists("/proc/self/status"))
        {
            Assert.Empty(lines);
            return;
        }
        var line = Assert.Single(lines);
        Assert.Equal(LogType.Info, line.Type);
        var match = System.Text.RegularExpressions.Regex.Match(line.Text, @"^Peak memory: (\d+) MB$");
        Assert.True(match.Success, line.Text);
        // A test process holds tens of megabytes at least; a figure in kB or bytes would be far off.
        Assert.InRange(long.Parse(match.Groups[1].Value), 10, 64 * 1024);
    }
}
