using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Tarvessa.Desktop.Audio;

/// <summary>
/// Opening a device on a machine without a sound card makes ALSA print a screen of errors to
/// stderr; the game already says it in one warning. While <see cref="During"/> runs, ALSA's
/// error handler is a no-op; afterwards its default comes back, so later problems still show.
/// </summary>
internal static unsafe partial class AlsaQuiet
{
    public static void During(Action action)
    {
        bool quiet = OperatingSystem.IsLinux() && TrySetHandler(&Ignore);
        try
        {
            action();
        }
        finally
        {
            if (quiet) TrySetHandler(null);
        }
    }

    // ALSA calls this with printf arguments after fmt; a function that ignores them is safe to
    // call that way on the Linux calling conventions.
    [UnmanagedCallersOnly(CallConvs = [typeof(CallConvCdecl)])]
    private static void Ignore(byte* file, int line, byte* function, int err, byte* fmt) { }

    private static bool TrySetHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler)
    {
        try
        {
            return SetHandler(handler) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetHandler(delegate* unmanaged[Cdecl]<byte*, int, byte*, int, byte*, void> handler);
}
