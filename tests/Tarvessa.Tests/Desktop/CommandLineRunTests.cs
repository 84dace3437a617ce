using System.Diagnostics;

namespace Tarvessa.Tests.Desktop;

/// <summary>The executable refuses a command line or a display it cannot use in one line, with its exit code, and never crashes.</summary>
public sealed class CommandLineRunTests : IDisposable
{
    private readonly TempFolder temp = new("tarvessa-command-line-");
    private string dir => temp.Path;

    public void Dispose() => temp.Dispose();

    /// <summary>Runs the built game; the minute is only a safety net against a hang, which fails the case.</summary>
    private static (int exit, string[] errors) Run(IEnumerable<string> args, string? display = null)
    {
        var game = Path.Combine(AppContext.BaseDirectory.Replace("Tarvessa.Tests", "Tarvessa.RenderProbe"), "Tarvessa.Desktop.dll");
        Assert.True(File.Exists(game), "the game is not built: " + game);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit: " + string.Join(" ", args));
        }
        process.WaitForExit();
        return (process.ExitCode, stderr.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries));
    }

    public static TheoryData<string, string[], string> Refused => new()
    {
        { "a folder option followed by another option", ["--data-dir", "--frames", "5", "--headless"], "'--frames' is an option, not a value" },
        { "a number option followed by another option", ["--frames", "--headless"], "'--headless' is an option, not a value" },
        { "the cargo job as a highway mission", ["--autoplay", "13", "--headless"], "--autoplay-cargo" },
        { "a cloud folder that is a file", ["--cloud-dir", "<file>", "--headless"], "is a file" },
    };

    [Theory]
    [MemberData(nameof(Refused))]
    public void A_command_line_it_cannot_use_is_refused_in_one_line(string what, string[] args, string said)
    {
        var file = Path.Combine(dir, "a-file");
        File.WriteAllText(file, "not a folder");
        var (exit, errors) = Run(args.Select(a => a == "<file>" ? file : a).Append("--data-dir").Append(Path.Combine(dir, "data")));
        Assert.True(exit == 2, $"{what}: exit {exit}");
        Assert.Contains(said, Assert.Single(errors));
    }

    [Fact]
    public void A_display_that_does_not_answer_is_said_in_one_line_not_a_crash()
    {
        // A display number no X server here listens on.
        int free = Enumerable.Range(900, 99).First(n => !File.Exists($"/tmp/.X11-unix/X{n}"));
        var (exit, errors) = Run(["--data-dir", Path.Combine(dir, "data"), "--frames", "2"], display: $":{free}");
        Assert.Equal(1, exit);
        Assert.Contains("There is no display to open the window on", Assert.Single(errors));
    }
}
