using System.Runtime.InteropServices;

namespace Tarvessa.Desktop;

/// <summary>
/// Whether a window can be opened. GLFW crashes the process rather than failing when the
/// display it is given does not answer (a stale DISPLAY), so the display is tried first.
/// </summary>
internal static partial class DisplayProbe
{
    /// <summary>Null when there is a display to open the window on; otherwise why not, in a few words.</summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        var wayland = Environment.GetEnvironmentVariable("WAYLAND_DISPLAY");
        if (!string.IsNullOrEmpty(x))
        {
            var answer = XDisplayAnswers();
            if (answer != false) return null;
            if (string.IsNullOrEmpty(wayland)) return $"DISPLAY={x} does not answer";
        }
        if (!string.IsNullOrEmpty(wayland))
        {
            // A name is a socket in the runtime folder, or a path of its own.
            var runtime = Environment.GetEnvironmentVariable("XDG_RUNTIME_DIR") ?? "";
            var socket = Path.IsPathRooted(wayland) ? wayland : Path.Combine(runtime, wayland);
            return File.Exists(socket) ? null : $"WAYLAND_DISPLAY={wayland} has no socket";
        }
        return "neither DISPLAY nor WAYLAND_DISPLAY is set";
    }

    // Held open for the life of the process: a server that resets when its last client leaves
    // (Xvfb does) would otherwise be resetting just as the window asks to connect, and refuse it.
    private static IntPtr heldDisplay;

    /// <summary>Connects to the X display once; null when the X library is not there to ask.</summary>
    private static bool? XDisplayAnswers()
    {
        if (heldDisplay != IntPtr.Zero) return true;
        try
        {
            heldDisplay = XOpenDisplay(IntPtr.Zero);
            return heldDisplay != IntPtr.Zero;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);
}
