/*
 * Runs two builds of the bench as child processes and sets their frame rates side by side. Run
 * hands the command line, less its own options, to Play for each build on each pass; Play reads
 * the figures out of the child's printed report with the two patterns at the end, so these must
 * keep step with the lines WindowBench.Run prints. The results gather in one list per build and
 * are paired by position for the closing summary.
 */
using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;

namespace Tarvessa.Bench;

/// <summary>
/// This build's window bench against another build's, each pass a fresh process of each in turn
/// (A B A B...), so a shared machine's drift falls on both; the frame rates are compared pass by pass.
/// </summary>
internal static partial class WindowAb
{
    public static int Run(string[] args, string other, int passes)
    {
        string mine = Path.Combine(AppContext.BaseDirectory, "Tarvessa.Bench.dll");
        var rest = new List<string>();
        for (int i = 0; i < args.Length; i++)
        {
            // These options steer the comparison itself, so each is dropped along with its value:
            // "--passes 5 --rounds 3" leaves "--rounds 3" for the children.
            if (args[i] is "--game" or "--passes") { i++; continue; }
            rest.Add(args[i]);
        }
        Console.WriteLine($"Tarvessa bench A/B: {string.Join(' ', rest)}, {passes} passes of each build in turn, one process a run, " +
                          $"load average {WindowBench.LoadAverage()}");
        Console.WriteLine($"  A {mine}");
        Console.WriteLine($"  B {other}");
        Console.WriteLine("pass build      fps   p50_ms   p99_ms  game/bare");
        var a = new List<Figures>();
        var b = new List<Figures>();
        bool failed = false;
        for (int pass = 1; pass <= passes; pass++)
            foreach (var (name, dll, into) in new[] { ("A", mine, a), ("B", other, b) })
            {
                var f = Play(dll, rest);
                if (f is null) { failed = true; Console.WriteLine($"{pass,4} {name}      no figures"); continue; }
                into.Add(f);
                Console.WriteLine($"{pass,4} {name}     {f.Fps,6:0.0}   {f.P50,6:0.00}   {f.P99,6:0.00}   {f.Ratio,7:0.000}");
            }
        int pairs = Math.Min(a.Count, b.Count);
        if (pairs > 0)
        {
            // A ratio above 1 means A was faster. The sorted array gives the range from its ends,
            // and for an even count the upper middle value: index 2 of 4.
            var ratios = Enumerable.Range(0, pairs).Select(i => a[i].Fps / b[i].Fps).Order().ToArray();
            Console.WriteLine($"fps A / B pass by pass: median {ratios[ratios.Length / 2]:0.000} (from {ratios[0]:0.000} to {ratios[^1]:0.000}); " +
                              $"load average {WindowBench.LoadAverage()} at the end");
        }
        // Only a run without figures makes this 1; a child that printed figures and then exited
        // non-zero does not.
        return failed ? 1 : 0;
    }

    private sealed record Figures(double Fps, double P50, double P99, double Ratio);

    private static Figures? Play(string dll, List<string> args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        start.ArgumentList.Add(dll);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        using var process = Process.Start(start)!;
        // Stderr is drained in the background while stdout is read to its end; read one after the
        // other, a child that filled the stderr pipe would block and both processes would wait
        // forever.
        var errors = process.StandardError.ReadToEndAsync();
        string output = process.StandardOutput.ReadToEnd();
        process.WaitForExit();
        var game = GameLine().Match(output);
        var ratio = RatioLine().Match(output);
        if (!game.Success || !ratio.Success)
        {
            Console.Error.WriteLine($"{dll} gave no figures (exit {process.ExitCode}):");
            foreach (var line in (output + "\n" + errors.Result).Split('\n').Where(l => l.Trim().Length > 0).TakeLast(5)) Console.Error.WriteLine("  " + line.Trim());
            return null;
        }
        // A run that measured but says it failed (fewer rounds than asked) still counts, and is shown.
        if (process.ExitCode != 0)
            foreach (var line in output.Split('\n').Where(l => l.Contains("FAILED"))) Console.Error.WriteLine($"{Path.GetFileName(Path.GetDirectoryName(dll))}: {line.Trim()}");
        static double D(Group g) => double.Parse(g.Value, CultureInfo.InvariantCulture);
        return new Figures(D(game.Groups[1]), D(game.Groups[2]), D(game.Groups[3]), D(ratio.Groups[1]));
    }

    /// <summary>
    /// Captures fps, p50 and p99; p95 is matched but not kept. The text after "game" comes from
    /// FrameTimes.Summary, so a change of its wording or order has to be made here too.
    /// </summary>
    [GeneratedRegex(@"^\s*game\s+([0-9.]+) fps\s+p50\s+([0-9.]+) ms\s+p95\s+[0-9.]+ ms\s+p99\s+([0-9.]+) ms", RegexOptions.Multiline)]
    private static partial Regex GameLine();

    [GeneratedRegex(@"game / bare: median of the rounds ([0-9.]+)")]
    private static partial Regex RatioLine();
}
