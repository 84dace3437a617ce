/*
 * Picks the opener program by operating system and starts it without waiting for it to end. A
 * failed start is logged as a warning and not reported to the caller.
 */
using System.Diagnostics;

namespace Tarvessa.Platform;

/// <summary>Hands the address to the desktop's opener as one argument, never through a shell.</summary>
public sealed class SystemUrlOpener(Logger log) : IUrlOpener
{
    public void Open(Uri url)
    {
        string program = OperatingSystem.IsWindows() ? "explorer.exe" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        try
        {
            var start = new ProcessStartInfo(program) { UseShellExecute = false };
            start.ArgumentList.Add(url.AbsoluteUri);
            // Disposing releases only the handle; the started program keeps running.
            using var _ = Process.Start(start);
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException)
        {
            log.Warning($"Could not open {url.AbsoluteUri}: {e.Message}");
        }
    }
}
