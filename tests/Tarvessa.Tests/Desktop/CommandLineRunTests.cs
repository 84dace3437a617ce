/*
 * Runs the built game as a separate process through GameProcess.Run and checks how it refuses bad
 * input: an exit code plus exactly one line on standard error. The local Run drops standard
 * output, so the assertions rest on those two results. xunit builds a new instance of the class
 * for each case, so a case works in its own temporary folder, which Dispose removes afterwards.
 */
namespace Tarvessa.Tests.Desktop;

/// <summary>The executable refuses a command line or a display it cannot use in one line, with its exit code, and never crashes.</summary>
public sealed class CommandLineRunTests : IDisposable
{
    private readonly TempFolder temp = new("tarvessa-command-line-");
    private string dir => temp.Path;

    public void Dispose() => temp.Dispose();

    private static (int exit, string[] errors) Run(IEnumerable<string> args, string? display = null)
    {
        var (exit, _, errors) = GameProcess.Run(args, display);
        return (exit, errors);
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
        // Without --headless the run needs a window, so the display name, such as ":900", is
        // really tried. An unusable display exits with 1, an unusable command line with 2.
        var (exit, errors) = Run(["--data-dir", Path.Combine(dir, "data"), "--frames", "2"], display: $":{free}");
        Assert.Equal(1, exit);
        Assert.Contains("There is no display to open the window on", Assert.Single(errors));
    }
}
