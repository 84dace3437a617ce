using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Bench;

/// <summary>
/// Every highway mission played whole by the executable's own scripted run, headless, each in a
/// fresh process on a fresh data folder, as a player's machine would start it. Prints the real
/// seconds of the start-up (process start to the first frame) and of the menus (Home, the job
/// panel and the route's loading, up to the bus standing at its start), apart from how many game
/// seconds pass per real second over the drive from there to the end and over the steady drive alone.
/// </summary>
internal static partial class HeadlessDriveBench
{
    public static int Run(IReadOnlyList<int>? only, int rounds, string? game)
    {
        string exe = game ?? Path.Combine(AppContext.BaseDirectory, "Tarvessa.Desktop.dll");
        if (!File.Exists(exe))
        {
            Console.Error.WriteLine($"The game is not beside the bench ({exe}).");
            return 1;
        }
        var missions = only ?? AllMissions();
        Console.WriteLine($"Tarvessa headless drive bench: {missions.Count} highway missions, {rounds} rounds each, one fresh process a run, " +
                          $"{Environment.ProcessorCount} processors (shared machine), load average {WindowBench.LoadAverage()}, game {exe}");
        Console.WriteLine("mission  game_s  whole_process  start_up_s  menus_s  drive_to_end  steady_drive  peak_rss_MB");
        var whole = new List<double>();
        var drive = new List<double>();
        var steady = new List<double>();
        bool failed = false;
        foreach (int mission in missions)
        {
            var runs = new List<Result>();
            for (int r = 0; r < rounds; r++)
            {
                var result = Play(exe, mission);
                if (result is null) { failed = true; break; }
                runs.Add(result);
            }
            if (runs.Count == 0) continue;
            var m = Median(runs);
            whole.Add(m.Whole);
            drive.Add(m.Drive);
            steady.Add(m.Steady);
            Console.WriteLine($"{mission,7}  {m.GameSeconds,6:0.0}  {m.Whole,12:0}x  {m.StartUp,10:0.00}  {m.Menus,7:0.00}  {m.Drive,11:0}x  {m.Steady,11:0}x  {m.PeakMb,11:0}");
        }
        if (whole.Count > 0)
            Console.WriteLine($"worst    whole_process {whole.Min():0}x   drive_to_end {drive.Min():0}x   steady_drive {steady.Min():0}x   (medians of {rounds} runs a mission); " +
                              $"load average {WindowBench.LoadAverage()} at the end");
        return failed ? 1 : 0;
    }

    private static List<int> AllMissions()
    {
        using var engine = new Engine(new EngineOptions(), DesktopServices.Compose());
        // The cargo route has a scene and a scripted run of its own (--autoplay-cargo).
        return (engine.Assets.Load<gameMissions>(gameMissions.AssetName)?.missionData ?? [])
            .Where(m => m.gameplayScenePath == "scenes/Highway").Select(m => m.missionsID).ToList();
    }

    private sealed record Result(double GameSeconds, double Whole, double StartUp, double Menus, double Drive, double Steady, double PeakMb);

    /// <summary>The largest resident size a running process has had, MB (its VmHWM), or NaN once it has gone.</summary>
    internal static double PeakMegabytes(int pid)
    {
        try
        {
            foreach (var line in File.ReadLines($"/proc/{pid}/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException) { }
        return double.NaN;
    }

    private static Result Median(List<Result> runs)
    {
        static double Mid(IEnumerable<double> xs)
        {
            var a = xs.Order().ToArray();
            return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
        }
        return new Result(Mid(runs.Select(r => r.GameSeconds)), Mid(runs.Select(r => r.Whole)), Mid(runs.Select(r => r.StartUp)),
            Mid(runs.Select(r => r.Menus)), Mid(runs.Select(r => r.Drive)), Mid(runs.Select(r => r.Steady)), Mid(runs.Select(r => r.PeakMb)));
    }

    private static Result? Play(string exe, int mission)
    {
        string data = Path.Combine(Path.GetTempPath(), "tarvessa-bench-" + Guid.NewGuid().ToString("N"));
        try
        {
            Prepare(data, mission);
            var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
            foreach (var a in new[] { exe, "--headless", "--data-dir", data, "--autoplay", mission.ToString(CultureInfo.InvariantCulture) })
                start.ArgumentList.Add(a);
            var watch = Stopwatch.StartNew();
            using var process = Process.Start(start)!;
            var errors = process.StandardError.ReadToEndAsync();
            // The log is read as it comes, so the real time the drive began is known: its line says the game time.
            var output = new System.Text.StringBuilder();
            double driveReal = double.NaN, driveGame = double.NaN, endReal = double.NaN, peak = double.NaN;
            while (process.StandardOutput.ReadLine() is { } line)
            {
                output.AppendLine(line);
                if (double.IsNaN(driveReal) && BusReadyLine().Match(line) is { Success: true } ready)
                {
                    driveReal = watch.Elapsed.TotalSeconds;
                    driveGame = double.Parse(ready.Groups[1].Value, CultureInfo.InvariantCulture);
                }
                if (RanLine().IsMatch(line))
                {
                    endReal = watch.Elapsed.TotalSeconds;
                    peak = PeakMegabytes(process.Id);
                }
            }
            process.WaitForExit();
            double wall = watch.Elapsed.TotalSeconds;
            var ran = RanLine().Match(output.ToString());
            var drove = DroveLine().Match(output.ToString());
            if (process.ExitCode != 0 || !ran.Success || !drove.Success || double.IsNaN(driveReal) || double.IsNaN(endReal))
            {
                Console.Error.WriteLine($"Mission {mission} did not play through (exit {process.ExitCode}):");
                // Errors are echoed on the error stream.
                foreach (var line in (output + "\n" + errors.Result).Split('\n').Where(l => l.Contains("[Autoplay]") || l.Contains("ERROR")).TakeLast(5))
                    Console.Error.WriteLine("  " + line.Trim());
                return null;
            }
            double game = int.Parse(ran.Groups[1].Value, CultureInfo.InvariantCulture) / 60.0;
            double frames = double.Parse(ran.Groups[2].Value, CultureInfo.InvariantCulture);
            double driven = double.Parse(drove.Groups[1].Value, CultureInfo.InvariantCulture);
            double drivenReal = double.Parse(drove.Groups[2].Value, CultureInfo.InvariantCulture);
            double startUp = wall - frames;
            return new Result(game, game / wall, startUp, driveReal - startUp, (game - driveGame) / Math.Max(1e-9, endReal - driveReal), driven / drivenReal, peak);
        }
        finally
        {
            try { Directory.Delete(data, recursive: true); } catch (IOException) { }
        }
    }

    private static void Prepare(string data, int mission)
    {
        Directory.CreateDirectory(data);
        if (mission == 0) return;
        using var engine = new Engine(new EngineOptions { DataDirectory = data }, DesktopServices.Compose());
        BenchPrefs.ForMission(engine.Prefs, mission);
        engine.Prefs.Save();
    }

    [GeneratedRegex(@"^\s*([0-9.]+) \w+\s+\[Autoplay\] Driving mission")]
    private static partial Regex BusReadyLine();

    /// <summary>
    /// Tied to the wording the game prints: if either line changes there, Play reports the mission
    /// as failed.
    /// </summary>
    [GeneratedRegex(@"Ran (\d+) frames headless in ([0-9.]+) s")]
    private static partial Regex RanLine();

    [GeneratedRegex(@"Drove ([0-9.]+) s of game time in ([0-9.]+) s")]
    private static partial Regex DroveLine();
}
