/*
 * Turns the command line into one benchmark run and returns its exit code. The first argument
 * names the scene and the rest are options, read in a single pass that stops at the first bad one.
 * Main then hands over to one of four runners: the vehicle figures, headless drives in fresh
 * processes, two builds run in turn, or the window rounds in this process.
 */
namespace Tarvessa.Bench;

/// <summary>
/// The game's benchmarks. The window ones run under Xvfb:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Tarvessa.Bench -- drive</c>
/// </summary>
public static class Program
{
    private const string Usage =
        "Usage: Tarvessa.Bench home|drive|cubes [--frames N] [--rounds N] [--warmup N] [--quality N] [--mission N | --city N] [--capped N] [--render-scale S] [--no-map | --compare-map] [--screenshot FILE.png]\n" +
        "       Tarvessa.Bench home|drive ... --game PATH/Tarvessa.Bench.dll [--passes N]\n" +
        "       Tarvessa.Bench drive --headless [--mission N] [--rounds N] [--game PATH/Tarvessa.Desktop.dll]\n" +
        "       Tarvessa.Bench vehicle\n" +
        "  home, drive, cubes   game frames against bare Raylib frames of the same draw lists, in alternating rounds\n" +
        "  drive --headless     every highway mission (or --mission N) played whole in fresh processes: game seconds per real second\n" +
        "  vehicle              the starter bus on flat ground: acceleration, top speed, braking, handbrake, coasting, standstill, steering\n" +
        "  --frames N           frames in a round (default 60); --rounds N rounds (default 20, headless 3)\n" +
        "  --compare-scale S    home, drive: after each pair a game round with the 3D at S of the window, against the level's own\n" +
        "  --quality N          the level held in every scene, with the traffic of the setting that draws it (default: a fresh install's)\n" +
        "  --game DLL           headless: the build to run (default: the one beside the bench; a published ReadyToRun one starts quicker);\n" +
        "                       window: another build's Tarvessa.Bench.dll, run in turn with this one, one process a pass, A B A B\n" +
        "  --passes N           window --game: passes of each build (default 3)\n" +
        "  --compare-map        drive: after each pair a game round with the road-map inset off, for what the map costs\n" +
        "  --city N             drive: city mission N (two trips round the block) instead of a highway mission\n" +
        "  --capped N           drive: N frames at the 60 fps cap after the rounds (default 600)\n" +
        "  --no-map             drive: the road-map inset's camera switched off, to see what the map costs\n" +
        "  --render-scale S     draw the 3D at S of the window (0.25 to 1) whatever the level says";

    /// <summary>
    /// Returns 2 with the usage text on the error stream for a missing scene or a bad option;
    /// otherwise the chosen runner's result.
    /// </summary>
    public static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is not ("home" or "drive" or "cubes" or "vehicle"))
        {
            Console.Error.WriteLine(Usage);
            return 2;
        }
        string scene = args[0];
        // For rounds and warmup -1 means not given, since their defaults depend on the mode chosen
        // below; the option checks refuse negative numbers, so a user cannot enter it.
        int frames = 60, rounds = -1, warmup = -1, capped = 600, passes = 3;
        // Null means not given, which has to stay apart from 0, a valid level and mission number.
        int? quality = null;
        int? mission = null, city = null;
        float? renderScale = null, compareScale = null;
        bool headless = false, noMap = false, compareMap = false;
        string? game = null;
        string? shot = null;
        // An option with a value moves i on to it: in "drive --rounds 5", i goes from 1 to 2 to
        // read the 5 and the loop then steps to 3. An option left without its value fails the
        // length check and ends in the usage text.
        for (int i = 1; i < args.Length; i++)
        {
            bool ok = true;
            switch (args[i])
            {
                case "--headless": headless = true; break;
                case "--no-map": noMap = true; break;
                case "--compare-map": compareMap = true; break;
                case "--passes": ok = ++i < args.Length && int.TryParse(args[i], out passes) && passes > 0; break;
                case "--frames": ok = ++i < args.Length && int.TryParse(args[i], out frames) && frames > 0; break;
                case "--rounds": ok = ++i < args.Length && int.TryParse(args[i], out rounds) && rounds > 0; break;
                case "--warmup": ok = ++i < args.Length && int.TryParse(args[i], out warmup) && warmup >= 0; break;
                case "--quality": ok = ++i < args.Length && int.TryParse(args[i], out int ql) && ql >= 0; if (ok) quality = int.Parse(args[i]); break;
                case "--capped": ok = ++i < args.Length && int.TryParse(args[i], out capped) && capped >= 0; break;
                case "--mission": ok = ++i < args.Length && int.TryParse(args[i], out int m) && m >= 0; if (ok) mission = int.Parse(args[i]); break;
                // Read with the invariant culture, so 0.5 means the same whatever the machine's
                // decimal separator; values outside 0.25 to 1 are refused.
                case "--compare-scale": ok = ++i < args.Length && float.TryParse(args[i], System.Globalization.CultureInfo.InvariantCulture, out float cs) && cs >= 0.25f && cs <= 1f; if (ok) compareScale = float.Parse(args[i], System.Globalization.CultureInfo.InvariantCulture); break;
                case "--city": ok = ++i < args.Length && int.TryParse(args[i], out int c) && c >= 0; if (ok) city = int.Parse(args[i]); break;
                case "--render-scale": ok = ++i < args.Length && float.TryParse(args[i], System.Globalization.CultureInfo.InvariantCulture, out float rs) && rs >= 0.25f && rs <= 1f; if (ok) renderScale = float.Parse(args[i], System.Globalization.CultureInfo.InvariantCulture); break;
                // The file must exist, and the path is made absolute so it no longer depends on
                // the working directory.
                case "--game": ok = ++i < args.Length && File.Exists(args[i]); if (ok) game = Path.GetFullPath(args[i]); break;
                case "--screenshot": ok = ++i < args.Length; if (ok) shot = Path.GetFullPath(args[i]); break;
                default: ok = false; break;
            }
            // Checked after each option, so "home --headless" stops here: only the drive has a
            // headless run.
            if (!ok || (headless && scene != "drive"))
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }
        // The order decides between modes: vehicle takes no options from the line, and headless
        // comes before the two-build run because --game serves both, naming the game's own DLL in
        // one and another bench's in the other.
        if (scene == "vehicle") return VehicleBench.Run();
        // A null list makes the runner find every highway mission itself.
        if (headless) return HeadlessDriveBench.Run(mission is int one ? [one] : null, rounds < 0 ? 3 : rounds, game);
        // Gets the raw arguments as well as the parsed game path and pass count.
        if (game is not null) return WindowAb.Run(args, game, passes);
        // An explicit --warmup 0 is kept, as only a negative value falls back to the default: 600
        // frames for the drive, 60 for the other scenes.
        return WindowBench.Run(new WindowBench.Options(scene, frames, rounds < 0 ? 20 : rounds,
            // The drive's first seconds meet new scenery, banners and first-time code: steady is after them.
            warmup >= 0 ? warmup : scene == "drive" ? 600 : 60, quality, mission ?? 0, capped, shot, renderScale, noMap, compareScale, city, compareMap));
    }
}
