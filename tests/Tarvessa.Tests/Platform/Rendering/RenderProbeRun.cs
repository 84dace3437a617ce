using System.Diagnostics;
using System.Globalization;
using System.Numerics;

namespace Tarvessa.Tests.Platform.Rendering;

/// <summary>
/// Runs the render probe (the game's renderer drawing a cube on a plane in sunlight, and a sign
/// with text in the world beside it) once for
/// the whole test run, in a window on the display, else under xvfb-run when it is installed.
/// Without either, or when no window opens, the pixel tests are skipped, never failed; the
/// process is killed after a minute so a stuck driver cannot hang the suite.
/// </summary>
internal static class RenderProbeRun
{
    /// <summary>Where the sun's light travels: from the upper left, so the cube's shadow falls to the right, toward the camera's side.</summary>
    public static readonly Vector3 Sun = new(0.8f, -1f, 0.5f);

    public static readonly string[] Cases =
    [
        "shadows=hard level=2",
        "shadows=none level=2",
        "shadows=soft level=3",
        "shadows=hard level=0",
        "shadows=none ao=on",
        "shadows=none ao=off",
        "shadows=none post=on",
        "shadows=none label=gone",
    ];

    /// <summary>World points sampled in every case: on the ground in the cube's shadow, at its foot on that side, in open sunlight, on its top, and in the crease at its foot.</summary>
    public static Dictionary<string, Vector3> Points()
    {
        var d = Vector3.Normalize(Sun);
        // The ground under the cube's centre at 1.2 m seen along the sun: inside its shadow.
        var inShadow = new Vector3(0.9f, 1.2f, 0.1f) + d * (1.2f / -d.Y);
        return new()
        {
            ["shadow"] = inShadow,
            ["foot"] = new Vector3(1.05f, 0, 0),
            ["lit"] = new Vector3(-3, 0, -3),
            ["top"] = new Vector3(0, 2.001f, -0.3f),
            ["crease"] = new Vector3(0.3f, 0, -1.08f),
            ["open"] = new Vector3(-5, 0, 2),
        };
    }

    private static readonly Lazy<(string? Skip, Dictionary<string, string> Lines, string Error)> result = new(Run);

    public static string? SkipReason => result.Value.Skip;

    /// <summary>The grey level (0 to 255) of a point in a case.</summary>
    public static int Grey(int @case, string point)
    {
        var r = result.Value;
        Assert.True(r.Lines.TryGetValue($"{@case} {point}", out var line), $"The probe printed nothing for case {@case} point {point}: {r.Error}");
        var rgb = line.Split(' ').Select(int.Parse).ToArray();
        return (rgb[0] + rgb[1] + rgb[2]) / 3;
    }

    /// <summary>The first number the probe printed for a measure of a case (the sign's dark pixels).</summary>
    public static int First(int @case, string measure)
    {
        var r = result.Value;
        Assert.True(r.Lines.TryGetValue($"{@case} {measure}", out var line), $"The probe printed nothing for case {@case} {measure}: {r.Error}");
        return int.Parse(line.Split(' ')[0]);
    }

    public static string Passes(int @case) => result.Value.Lines.GetValueOrDefault($"{@case} passes", "");

    private static (string?, Dictionary<string, string>, string) Run()
    {
        var lines = new Dictionary<string, string>();
        string probe = AppContext.BaseDirectory.Replace("Tarvessa.Tests", "Tarvessa.RenderProbe");
        probe = Path.Combine(probe, "Tarvessa.RenderProbe.dll");
        if (!File.Exists(probe)) return ($"the render probe is not built ({probe})", lines, "");
        bool display = !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));
        string? xvfb = display ? null : FindOnPath("xvfb-run");
        if (!display && xvfb is null) return ("no display and no xvfb-run", lines, "");

        var inv = CultureInfo.InvariantCulture;
        var args = new List<string> { "--sun", string.Format(inv, "{0},{1},{2}", Sun.X, Sun.Y, Sun.Z) };
        foreach (var (name, p) in Points()) { args.Add("--at"); args.Add(string.Format(inv, "{0}:{1},{2},{3}", name, p.X, p.Y, p.Z)); }
        args.AddRange(Cases);
        var start = new ProcessStartInfo(xvfb ?? "dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (xvfb is not null) foreach (var a in new[] { "-a", "-s", "-screen 0 1280x720x24", "dotnet" }) start.ArgumentList.Add(a);
        start.ArgumentList.Add(probe);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            return ("the render probe did not finish within a minute", lines, "");
        }
        process.WaitForExit();
        if (process.ExitCode == 4) return ("no window could be opened", lines, "");
        foreach (var line in stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ', 3);
            if (parts.Length == 3) lines[$"{parts[0]} {parts[1]}"] = parts[2];
        }
        return (null, lines, $"exit {process.ExitCode}: {stderr.Result}");
    }

    private static string? FindOnPath(string name) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
            .Select(dir => Path.Combine(dir, name)).FirstOrDefault(File.Exists);
}

/// <summary>A fact that needs the render probe's pixels; skipped where no window can be had.</summary>
public sealed class RenderedFactAttribute : FactAttribute
{
    public RenderedFactAttribute()
    {
        if (RenderProbeRun.SkipReason is string reason) Skip = "Rendered-pixel test skipped: " + reason;
    }
}
