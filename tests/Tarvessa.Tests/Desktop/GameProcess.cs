/*
 * Starts the game's dll with the dotnet host, optionally on a given X display, and returns its
 * exit code with both output streams cut into non-empty lines. A missing build or a run that does
 * not end in time fails the calling test instead of returning.
 */
using System.Diagnostics;

namespace Tarvessa.Tests.Desktop;

/// <summary>Runs the built game as a process; the minute is only a safety net against a hang, which fails the case.</summary>
internal static class GameProcess
{
    public static (int Exit, string[] Output, string[] Errors) Run(IEnumerable<string> args, string? display = null)
    {
        // Swaps the project name in the test's own output path, so both projects must build to
        // matching folders.
        var game = Path.Combine(AppContext.BaseDirectory.Replace("Tarvessa.Tests", "Tarvessa.RenderProbe"), "Tarvessa.Desktop.dll");
        Assert.True(File.Exists(game), "the game is not built: " + game);
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(game);
        foreach (var a in args) start.ArgumentList.Add(a);
        if (display is not null)
        {
            start.Environment["DISPLAY"] = display;
            // Left in place, this could let the window open on Wayland and bypass the display
            // under test.
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        using var process = Process.Start(start)!;
        // Both reads start before the wait: a child that fills an unread pipe would block and
        // never exit.
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            Assert.Fail("the game did not exit: " + string.Join(" ", args));
        }
        process.WaitForExit();
        return (process.ExitCode, Lines(stdout.Result), Lines(stderr.Result));
    }

    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
