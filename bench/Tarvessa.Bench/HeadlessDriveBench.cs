using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Bench;

/// <summary>
/// Every highway mission played whole by the executable's own scripted run, headless, each in a
/// fresh process on a fresh data folder, as a player's machine would start it. Prints how many
/// game seconds pass per real second over the whole process (start-up included), from the first
/// frame on, and over the steady drive alone.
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
                          $"{Environment.ProcessorCount} processors (shared machine), game {exe}");
        Console.WriteLine("mission  game_s   whole_process  after_start_up  steady_drive   start_up_s");
        var whole = new List<double>();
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
            steady.Add(m.Steady);
            Console.WriteLine($"{mission,7}  {m.GameSeconds,6:0.0}  {m.Whole,11:0}x  {m.AfterStartUp,12:0}x  {m.Steady,10:0}x   {m.StartUp,8:0.00}");
        }
        if (whole.Count > 0)
            Console.WriteLine($"worst    whole_process {whole.Min():0}x   steady_drive {steady.Min():0}x   (medians of {rounds} runs a mission)");
        return failed ? 1 : 0;
    }

    private static List<int> AllMissions()
    {
        using var engine = new Engine(new EngineOptions(), DesktopServices.Compose());
        // The cargo route has a scene and a scripted run of its own (--autoplay-cargo).
        return (engine.Assets.Load<gameMissions>(gameMissions.AssetName)?.missionData ?? [])
            .Where(m => m.gameplayScenePath == "scenes/Highway").Select(m => m.missionsID).ToList();
    }

    private sealed record Result(double GameSeconds, double Whole, double AfterStartUp, double Steady, double StartUp);

    private static Result Median(List<Result> runs)
    {
        static double Mid(IEnumerable<double> xs)
        {
            var a = xs.Order().ToArray();
            return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
        }
        return new Result(Mid(runs.Select(r => r.GameSeconds)), Mid(runs.Select(r => r.Whole)), Mid(runs.Select(r => r.AfterStartUp)),
            Mid(runs.Select(r => r.Steady)), Mid(runs.Select(r => r.StartUp)));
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
            string output = process.StandardOutput.ReadToEnd();
            process.WaitForExit();
            double wall = watch.Elapsed.TotalSeconds;
            var ran = RanLine().Match(output);
            var drove = DroveLine().Match(output);
            if (process.ExitCode != 0 || !ran.Success || !drove.Success)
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
            return new Result(game, game / wall, game / frames, driven / drivenReal, wall - frames);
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

    [GeneratedRegex(@"Ran (\d+) frames headless in ([0-9.]+) s")]
    private static partial Regex RanLine();

    [GeneratedRegex(@"Drove ([0-9.]+) s of game time in ([0-9.]+) s")]
    private static partial Regex DroveLine();
}
