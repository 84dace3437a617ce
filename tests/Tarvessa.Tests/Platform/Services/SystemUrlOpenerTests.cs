using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Services;

/// <summary>The desktop opener with stand-in programs: what it reports for each way an opener ends.</summary>
public class SystemUrlOpenerTests
{
    [Theory]
    [InlineData("true", null)]
    [InlineData("false", "false exited with code 1")]
    [InlineData("/nonexistent/tarvessa-opener", "/nonexistent/tarvessa-opener could not start")]
    public void The_opener_reports_a_page_opened_only_when_its_program_starts_and_ends_well(string program, string? expected)
    {
        if (!OperatingSystem.IsLinux() && !OperatingSystem.IsMacOS()) return;
        if (program is "true" or "false" && !File.Exists("/bin/" + program) && !File.Exists("/usr/bin/" + program)) return;
        using var host = new HeadlessHost();
        var opener = new SystemUrlOpener(host.Engine.Logger, host.Engine.Post, program);
        string? answer = "none yet";
        int answers = 0;
        // The outcome comes through the main-thread queue: nothing is answered before a frame runs it.
        // Blocking on purpose: the program ends on its own, and the frame below must run on the engine's thread.
#pragma warning disable xUnit1031
        opener.OpenAndWatch(new Uri("https://example.org/tarvessa"), a => { answer = a; answers++; }).Wait();
#pragma warning restore xUnit1031
        Assert.Equal("none yet", answer);
        host.Frame();
        Assert.Equal(1, answers);
        Assert.Equal(expected, answer);
        if (expected is not null) Assert.Contains(host.Lines(LogType.Warning), l => l.StartsWith("Could not open https://example.org/tarvessa: " + expected));
    }
}
