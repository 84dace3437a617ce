using System.Globalization;

namespace Tarvessa.Platform;

/// <summary>
/// The most memory the process has held resident (the kernel's VmHWM), which the hosts log as
/// they close, so every run says what it peaked at. Where the system does not say (no /proc),
/// nothing is logged.
/// </summary>
public static class PeakMemory
{
    private const string StatusFile = "/proc/self/status";

    /// <summary>This process's peak, in whole megabytes (MiB); null where the system does not say.</summary>
    public static long? Megabytes()
    {
        try
        {
            return File.Exists(StatusFile) ? Parse(File.ReadLines(StatusFile)) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The peak a status file's lines give, in whole megabytes (MiB), rounded; null without a readable VmHWM line.</summary>
    public static long? Parse(IEnumerable<string> statusLines)
    {
        foreach (var line in statusLines)
        {
            if (!line.StartsWith("VmHWM:", StringComparison.Ordinal)) continue;
            var parts = line[6..].Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            if (parts.Length != 2 || parts[1] != "kB") return null;
            if (!long.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out long kilobytes)) return null;
            return (kilobytes + 512) / 1024;
        }
        return null;
    }

    /// <summary>Logs "Peak memory: N MB", when the system says.</summary>
    public static void Report(Logger log)
    {
        if (Megabytes() is long mb) log.Info($"Peak memory: {mb} MB");
    }
}
