/*
 * Runs a HostStep once per character of a pattern and compares its result, failure count, reports
 * and log lines with the pattern. Every throw counts as a failure, but only the first of an
 * unbroken run is reported, and the first clean run after it logs a recovery. So "xxx." gives 3
 * failures, 1 report and 1 recovery.
 */
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Core;

public class HostStepTests
{
    // Frames of a drawing step, 'x' throwing and '.' clean: what is reported and logged.
    [Theory]
    [InlineData("x", 1, 0)]
    [InlineData("x.", 1, 1)]
    [InlineData("xxx.", 1, 1)]
    [InlineData("x.x.", 2, 2)]
    [InlineData("...", 0, 0)]
    public void A_failing_step_is_reported_when_its_failures_start_and_the_host_goes_on(string frames, int reports, int recoveries)
    {
        using var host = new HeadlessHost(new EngineOptions());
        var reported = new List<string>();
        host.Engine.ExceptionCaught += (_, where) => reported.Add(where);
        // The step's closure reads this same frame variable, which the loop advances, so each Run
        // sees its own character.
        int ran = 0, frame = 0;
        var step = new HostStep(host.Engine, "drawing the world", () =>
        {
            ran++;
            if (frames[frame] == 'x') throw new InvalidOperationException("'Label' is destroyed.");
        });
        for (frame = 0; frame < frames.Length; frame++)
        {
            Assert.Equal(frames[frame] == '.', step.Run());
            host.Frame();
        }
        Assert.Equal(frames.Length, ran);
        Assert.Equal(frames.Count(c => c == 'x'), step.Failures);
        Assert.Equal(Enumerable.Repeat("drawing the world", reports), reported);
        Assert.Equal(reports, host.LogLines.Count(l => l.Type == LogType.Exception && l.Text == "InvalidOperationException in drawing the world: 'Label' is destroyed."));
        Assert.Equal(recoveries, host.Lines(LogType.Info).Count(l => l.StartsWith("drawing the world works again after")));
    }
}
