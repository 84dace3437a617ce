using System.Diagnostics;

namespace Tarvessa.Platform;

/// <summary>
/// Hands the address to the desktop's opener as one argument, never through a shell. The opener
/// failing to start, or exiting with an error (no browser, none configured), is reported; an
/// opener still running after <see cref="Patience"/> has become the browser, which counts as opened.
/// </summary>
public sealed class SystemUrlOpener(Logger log, Action<Action> post, string? program = null) : IUrlOpener
{
    private readonly string program = program ?? (OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open");

    public TimeSpan Patience { get; init; } = TimeSpan.FromSeconds(10);

    public void Open(Uri url, Action<string?> done) => _ = OpenAndWatch(url, done);

    /// <summary>Starts the opener; the task ends once its outcome has been posted to the main thread.</summary>
    internal Task OpenAndWatch(Uri url, Action<string?> done)
    {
        Process? process;
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false };
            start.ArgumentList.Add(url.AbsoluteUri);
            process = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            process = null;
            log.Warning($"Could not open {url.AbsoluteUri}: {program} could not start ({e.Message}).");
        }
        if (process is null)
        {
            post(() => done($"{program} could not start"));
            return Task.CompletedTask;
        }
        return Watch(process, url, done);
    }

    private async Task Watch(Process process, Uri url, Action<string?> done)
    {
        string? failure = null;
        using (process)
        {
            using var patience = new CancellationTokenSource(Patience);
            try
            {
                await process.WaitForExitAsync(patience.Token).ConfigureAwait(false);
                // explorer.exe answers 1 even when the page opened: only its start can be trusted.
                if (process.ExitCode != 0 && program != "explorer.exe") failure = $"{program} exited with code {process.ExitCode}";
            }
            catch (OperationCanceledException)
            {
                // Still running: it is showing the page.
            }
        }
        if (failure is not null) log.Warning($"Could not open {url.AbsoluteUri}: {failure}.");
        post(() => done(failure));
    }
}
