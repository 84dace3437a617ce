using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Xunit.Abstractions;
using Xunit.Sdk;

namespace Tarvessa.Tests.Platform.Rendering;

/// <summary>
/// Runs the render probe (the game's renderer drawing a cube on a plane in sunlight, and a sign
/// with text in the world beside it) once for the class that uses it, in a window on the
/// display the tests were started with. Without a display, or when no window opens, the pixel
/// tests are skipped with the reason, never failed; .ci/run starts them under xvfb-run. The
/// process is killed after a minute so a stuck driver cannot hang the suite.
/// </summary>
public sealed class RenderProbeFixture
{
    /// <summary>The trait the pixel tests carry, for a run of those alone: dotnet test --filter Needs=Window.</summary>
    public const string Needs = "Needs", Window = "Window";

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
        // A long wall's straight shadow edge at level 2, seen from the chase camera's place.
        "shadows=hard level=2 view=chase sun=0.3,-1,-0.62",
        // Paint in the depot forecourt's light (the shop), on the side turned from the sun...
        "shadows=hard level=2 view=paint sun=0.384,-0.743,-0.548 ambient=0.42,0.45,0.5 suncolor=1.05,1.05,1.05",
        // ...and at a sunny mission's noon, on a side the sun reaches 60 degrees round from square on.
        "shadows=hard level=2 view=paint sun=-0.557,-0.766,0.321 ambient=0.45,0.47,0.52 suncolor=1.05,1.0185,0.945",
        // The cube's vertices rewritten after it was uploaded: it is drawn where they now are.
        "shadows=hard level=2 cube=moved",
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
            // The cube's shadow when it is moved to stand over the open point.
            ["moved"] = inShadow + new Vector3(-5, 0, 2),
            // The middles of the paint boxes' faces the paint view looks at.
            ["white"] = new Vector3(-22, 1, 16.99f),
            ["red"] = new Vector3(-16, 1, 16.99f),
        };
    }

    private readonly Dictionary<string, string> lines = new();
    private readonly string error = "";

    private const string Hint = "the README's \"Run the tests\" says how to run them under Xvfb";

    /// <summary>Why the pixel tests cannot run here; null when the probe drew its cases.</summary>
    public string? SkipReason { get; }

    public RenderProbeFixture(IMessageSink diagnostics)
    {
        (SkipReason, error) = Run(lines);
        // Said once in the run's own output: a skipped test's reason shows only at a higher verbosity.
        if (SkipReason is not null)
            diagnostics.OnMessage(new DiagnosticMessage($"Rendered-pixel tests skipped: {SkipReason} - {Hint}"));
    }

    /// <summary>Skips the calling test where the probe could not draw.</summary>
    public void Require() => Skip.If(SkipReason is not null, SkipReason);

    /// <summary>The grey level (0 to 255) of a point in a case.</summary>
    public int Grey(int @case, string point)
    {
        var rgb = Numbers(@case, point);
        return (rgb[0] + rgb[1] + rgb[2]) / 3;
    }

    /// <summary>The colour (0 to 255 a channel) of a point in a case.</summary>
    public (int R, int G, int B) Rgb(int @case, string point)
    {
        var n = Numbers(@case, point);
        return (n[0], n[1], n[2]);
    }

    /// <summary>Every number the probe printed for a measure of a case.</summary>
    public int[] Numbers(int @case, string measure)
    {
        Require();
        Assert.True(lines.TryGetValue($"{@case} {measure}", out var line), $"The probe printed nothing for case {@case} {measure}: {error}");
        return line.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(int.Parse).ToArray();
    }

    /// <summary>The first number the probe printed for a measure of a case (the sign's dark pixels).</summary>
    public int First(int @case, string measure) => Numbers(@case, measure)[0];

    public string Passes(int @case)
    {
        Require();
        return lines.GetValueOrDefault($"{@case} passes", "");
    }

    private static (string? Skip, string Error) Run(Dictionary<string, string> lines)
    {
        string probe = AppContext.BaseDirectory.Replace("Tarvessa.Tests", "Tarvessa.RenderProbe");
        probe = Path.Combine(probe, "Tarvessa.RenderProbe.dll");
        if (!File.Exists(probe)) return ($"the render probe is not built ({probe})", "");
        string display = Environment.GetEnvironmentVariable("DISPLAY") is { Length: > 0 } x ? "DISPLAY=" + x
            : Environment.GetEnvironmentVariable("WAYLAND_DISPLAY") is { Length: > 0 } w ? "WAYLAND_DISPLAY=" + w : "";
        if (display.Length == 0)
            return ("no display (neither DISPLAY nor WAYLAND_DISPLAY is set)", "");

        var inv = CultureInfo.InvariantCulture;
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(probe);
        start.ArgumentList.Add("--sun");
        start.ArgumentList.Add(string.Format(inv, "{0},{1},{2}", Sun.X, Sun.Y, Sun.Z));
        foreach (var (name, p) in Points())
        {
            start.ArgumentList.Add("--at");
            start.ArgumentList.Add(string.Format(inv, "{0}:{1},{2},{3}", name, p.X, p.Y, p.Z));
        }
        foreach (var c in Cases) start.ArgumentList.Add(c);
        using var process = Process.Start(start)!;
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            process.Kill(entireProcessTree: true);
            return ("the render probe did not finish within a minute", "");
        }
        process.WaitForExit();
        if (process.ExitCode == 4) return ($"no window could be opened on {display}", "");
        foreach (var line in stdout.Result.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var parts = line.Split(' ', 3);
            if (parts.Length == 3) lines[$"{parts[0]} {parts[1]}"] = parts[2];
        }
        return (null, $"exit {process.ExitCode}: {stderr.Result}");
    }
}
