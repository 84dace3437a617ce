/*
 * Turns the argument array into the settings that Main and the headless and window runs read.
 * TryParse walks the words once and hands each option to Parse, which checks and stores it and
 * pulls a value through a callback when the option takes one. Rules that span several options are
 * checked only after the walk, so the order of the options doesn't matter to them. The setters are
 * private, so the settings stay fixed once parsing ends, and CreateAutoplay then turns the
 * scripted-run flags into a run for a given engine.
 */
using Tarvessa.Platform;

namespace Tarvessa.Desktop;

/// <summary>The executable's flags.</summary>
public sealed class CommandLine
{
    /// <summary>
    /// Plain text kept in step by hand: the limits and defaults it quotes, such as 0-4 and seed 1,
    /// are not built from MaxQuality or DefaultSeed, so change both together.
    /// </summary>
    public const string Usage =
        "Usage: Tarvessa.Desktop [--data-dir DIR] [--headless] [--frames N] [--screenshot FILE.png] [--quality 0-4] [--autoplay N | --autoplay-city N | --autoplay-cargo]\n" +
        "                        [--cloud-dir DIR] [--open-notification ID] [--fail-environment-loads N] [--seed N] [--frame-sleep-ms N]\n" +
        "  --data-dir DIR        keep the key store and log in DIR (default: the user's data folder)\n" +
        "  --headless            no window: frames advance by 1/60 s as fast as the processor allows; service latencies and\n" +
        "                        background work count in frames, so the same command on the same data gives the same log\n" +
        "  --seed N              headless: seed the game's random draws with N (default 1) and start the wall clocks at a\n" +
        "                        fixed time that moves with the game's clock\n" +
        "  --frame-sleep-ms N    headless: sleep N ms after every frame (a slow machine; the outcome must not change)\n" +
        "  --frames N            quit cleanly after N frames\n" +
        "  --screenshot FILE.png write the last frame drawn as a PNG before quitting (needs the window)\n" +
        "  --quality N           start at quality level N: 0 very low (no shadows), 1 low (default), 2 medium, 3 high (soft shadows),\n" +
        "                        4 ultra (MSAA); the graphics setting of the menu and the drive then applies its own level\n" +
        "  --autoplay N          play highway mission N from the main menu to the results panel, then quit\n" +
        "  --autoplay-city N     play city mission N from the main menu: pickup, drop-off and a second trip, then Home\n" +
        "  --autoplay-cargo      play the cargo route: hitch the trailer, load it in the cargo bay, park, then Home\n" +
        "  --cloud-dir DIR       the folder that plays the saved-games cloud (default: cloud/ in the data folder);\n" +
        "                        give two copies of the game one folder to use them as two devices of one player\n" +
        "  --open-notification ID  start as if the player opened reminder ID (e.g. 1000, the free spin)\n" +
        "  --fail-environment-loads N  the first N route environment loads fail, to try the loading overlay's retry and way home";

    /// <summary>The top quality level (the engine has levels 0 to 4).</summary>
    public const int MaxQuality = 4;

    /// <summary>
    /// The default folder is worked out for every new instance, even when --data-dir replaces it a
    /// moment later.
    /// </summary>
    public string DataDirectory { get; private set; } = DataFolder.Default();
    public bool Headless { get; private set; }
    /// <summary>
    /// Null means no limit. Zero is a real limit: the run loops test frames &lt; max before the
    /// first frame, so --frames 0 starts the game, runs no frame and quits.
    /// </summary>
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>
    /// Null leaves the engine's current level alone; 0 is a level of its own, so it can't stand for
    /// "not given".
    /// </summary>
    public int? Quality { get; private set; }
    /// <summary>
    /// Null, not 0, marks the flag as absent, because mission 0 is accepted.
    /// </summary>
    public int? Autoplay { get; private set; }
    public int? AutoplayCity { get; private set; }
    public bool AutoplayCargo { get; private set; }

    /// <summary>The scripted run the flags ask for, if any.</summary>
    public Tarvessa.Game.Autoplay.AutoplayRun? CreateAutoplay(Engine engine) =>
        Autoplay is int mission ? new Tarvessa.Game.Autoplay.AutoplayRun(engine, mission)
        : AutoplayCity is int city ? Tarvessa.Game.Autoplay.AutoplayRun.City(engine, city)
        : AutoplayCargo ? Tarvessa.Game.Autoplay.AutoplayRun.Cargo(engine)
        : null;
    /// <summary>
    /// Ids start at 1. Null, for no reminder opened, is passed on to the services as it is.
    /// </summary>
    public int? OpenNotification { get; private set; }
    public int FailEnvironmentLoads { get; private set; }

    /// <summary>The random seed of a headless run without <c>--seed</c>.</summary>
    public const int DefaultSeed = 1;

    /// <summary>Given with <c>--seed</c>; a headless run without it still draws from <see cref="DefaultSeed"/>.</summary>
    public int? Seed { get; private set; }
    /// <summary>
    /// From 0 to 1000; at 0 the headless loop skips the sleep altogether.
    /// </summary>
    public int FrameSleepMs { get; private set; }
    /// <summary>
    /// Main acts on this before it prepares or locks the data folder, so asking for help works even
    /// when that folder can't be used.
    /// </summary>
    public bool ShowHelp { get; private set; }
    public string? CloudDirectory { get; private set; }

    /// <summary>
    /// Stops at the first problem and returns false with a message. The options are then only
    /// partly filled, so read them only after true. Help gets no special treatment here: "--help
    /// --bogus" still fails on the second word.
    /// </summary>
    public static bool TryParse(string[] args, out CommandLine options, out string error)
    {
        options = new CommandLine();
        error = "";
        for (int i = 0; i < args.Length; i++)
        {
            string a = args[i];
            // Declared inside the loop so that it starts as null for each option; otherwise a
            // later error could name a word refused earlier.
            string? optionForValue = null;
            // The next word, unless it is the next option: "--data-dir --frames 9" forgot the folder.
            string? Value()
            {
                if (i + 1 >= args.Length) return null;
                if (args[i + 1].StartsWith("--", StringComparison.Ordinal)) { optionForValue = args[i + 1]; return null; }
                // Moves the loop's own index, so the value isn't read again as an option. With
                // "--frames 9 --headless", i goes from 0 to 1 here and the loop's step takes it to
                // 2.
                return args[++i];
            }
            if (!Parse(options, a, Value, out error))
            {
                // Joins the two halves of the message: "--data-dir needs a folder." becomes
                // "--data-dir needs a folder: '--frames' is an option, not a value."
                if (optionForValue is not null) error = error.TrimEnd('.') + $": '{optionForValue}' is an option, not a value.";
                return false;
            }
        }
        // Counts the kinds of run, not the words: "--autoplay 2 --autoplay-city 1" gives 2 and is
        // refused, while --autoplay given twice gives 1 and the later mission wins. CreateAutoplay
        // relies on this, since it takes the first kind it finds set.
        if ((options.Autoplay is not null ? 1 : 0) + (options.AutoplayCity is not null ? 1 : 0) + (options.AutoplayCargo ? 1 : 0) > 1)
        {
            error = "Only one scripted run at a time: --autoplay, --autoplay-city or --autoplay-cargo.";
            return false;
        }
        // The window keeps the real clocks and unseeded draws.
        if (!options.Headless && (options.Seed is not null || options.FrameSleepMs > 0))
        {
            error = "--seed and --frame-sleep-ms are for headless runs; add --headless.";
            return false;
        }
        // The window keeps the real clocks and unseeded draws.
        if (!options.Headless && (options.Seed is not null || options.FrameSleepMs > 0))
        {
            error = "--seed and --frame-sleep-ms are for headless runs; add --headless.";
            return false;
        }
        // A headless run draws no frame, so there would be nothing to write.
        if (options.Headless && options.ScreenshotPath is not null)
        {
            error = "--screenshot needs the window; it cannot be combined with --headless.";
            return false;
        }
        return true;
    }

    /// <summary>One option and its value, if it takes one.</summary>
    private static bool Parse(CommandLine options, string a, Func<string?> next, out string error)
    {
        error = "";
        // Matching is exact and case-sensitive, so "--Headless" ends in the default case.
        switch (a)
        {
            case "--headless": options.Headless = true; break;
            case "--help" or "-h": options.ShowHelp = true; break;
            case "--data-dir":
                var dir = next();
                if (string.IsNullOrWhiteSpace(dir)) { error = "--data-dir needs a folder."; return false; }
                // Made absolute now, against the current folder, so a later change of that folder
                // can't move the data.
                options.DataDirectory = Path.GetFullPath(dir);
                break;
            case "--frames":
                // TryParse returns false for null, so a missing value and a word that isn't a
                // number share this message.
                if (!int.TryParse(next(), out int n) || n < 0) { error = "--frames needs a whole number of frames, 0 or more."; return false; }
                options.Frames = n;
                break;
            case "--screenshot":
                var shot = next();
                if (string.IsNullOrWhiteSpace(shot)) { error = "--screenshot needs a file name."; return false; }
                if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase)) { error = "--screenshot writes PNG files: give a name ending in .png."; return false; }
                options.ScreenshotPath = Path.GetFullPath(shot);
                break;
            case "--quality":
                if (!int.TryParse(next(), out int q) || q < 0 || q > MaxQuality) { error = $"--quality needs a level number from 0 to {MaxQuality}."; return false; }
                options.Quality = q;
                break;
            case "--autoplay":
                if (!int.TryParse(next(), out int mission) || mission < 0) { error = "--autoplay needs a mission number, 0 or more."; return false; }
                // The cargo job has a script of its own: the highway one would wait for a highway that never opens.
                if (mission == Tarvessa.Game.Scenes.Pieces.CargoRouteBuilder.MissionId) { error = $"Mission {mission} is the cargo route: --autoplay-cargo plays it."; return false; }
                options.Autoplay = mission;
                break;
            case "--fail-environment-loads":
                if (!int.TryParse(next(), out int fails) || fails < 0) { error = "--fail-environment-loads needs a whole number of loads, 0 or more."; return false; }
                options.FailEnvironmentLoads = fails;
                break;
            case "--autoplay-city":
                if (!int.TryParse(next(), out int cityMission) || cityMission < 0) { error = "--autoplay-city needs a city mission number, 0 or more."; return false; }
                options.AutoplayCity = cityMission;
                break;
            case "--autoplay-cargo": options.AutoplayCargo = true; break;
            case "--open-notification":
                if (!int.TryParse(next(), out int opened) || opened <= 0) { error = "--open-notification needs a notification id, 1 or more."; return false; }
                options.OpenNotification = opened;
                break;
            case "--seed":
                // Negative seeds work: "-5" starts with a single dash, so it is taken as a value
                // and not as an option.
                if (!int.TryParse(next(), out int seed)) { error = "--seed needs a whole number."; return false; }
                options.Seed = seed;
                break;
            case "--frame-sleep-ms":
                if (!int.TryParse(next(), out int sleep) || sleep < 0 || sleep > 1000) { error = "--frame-sleep-ms needs a number of milliseconds from 0 to 1000."; return false; }
                options.FrameSleepMs = sleep;
                break;
            case "--cloud-dir":
                var cloud = next();
                if (string.IsNullOrWhiteSpace(cloud)) { error = "--cloud-dir needs a folder."; return false; }
                // Only an existing file is refused; a folder that doesn't exist yet passes.
                if (File.Exists(cloud)) { error = $"--cloud-dir needs a folder, and '{cloud}' is a file."; return false; }
                options.CloudDirectory = Path.GetFullPath(cloud);
                break;
            default:
                // A stray value lands here too: in "--headless 5" nothing takes the 5, so it is
                // reported as an unknown option.
                error = $"Unknown option '{a}'.";
                return false;
        }
        return true;
    }
}
