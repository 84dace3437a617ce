using System.Diagnostics;
using Raylib_cs;
using Tarvessa.Desktop.Audio;
using Tarvessa.Game.Autoplay;
using Tarvessa.Desktop.Rendering;
using Tarvessa.Desktop.UI;
using Tarvessa.Game;
using Tarvessa.Platform;

namespace Tarvessa.Desktop;

/// <summary>Parses the command line, runs the game loop headless or in a window, flushes and exits.</summary>
public static class Program
{
    public const int WindowWidth = 1280;
    public const int WindowHeight = 720;
    public const string WindowTitle = "Tarvessa";

    /// <summary>The cap when the game sets no <see cref="Application.TargetFrameRate"/>; 0 there means no cap.</summary>
    public const int DefaultFrameRate = 60;

    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error + " (--help lists the options)");
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        if (!DataFolder.TryPrepare(options.DataDirectory, out var folderProblem))
        {
            Console.Error.WriteLine(folderProblem);
            return 1;
        }
        using var folderLock = DataFolder.TryLock(options.DataDirectory, out var lockProblem);
        if (folderLock is null)
        {
            Console.Error.WriteLine(lockProblem);
            return 1;
        }
        return options.Headless ? RunHeadless(options) : RunWindow(options);
    }

    /// <summary>Raylib crashes rather than fails when GLFW finds no display, so hosts look first.</summary>
    public static bool HasDisplay() => DisplayProbe.Problem() is null;

#if DEBUG
    private const bool DevelopmentBuild = true;
#else
    private const bool DevelopmentBuild = false;
#endif

    private static EngineOptions EngineOptionsFor(CommandLine options, bool headless) => new()
    {
        DevelopmentBuild = DevelopmentBuild,
        DataDirectory = options.DataDirectory,
        EchoLog = true,
        Headless = headless,
    };

    private static EngineServices ServicesFor(CommandLine options) =>
        DesktopServices.Compose(options.CloudDirectory, options.OpenNotification);

    /// <summary>
    /// No window: every frame advances the clocks by 1/60 s, as fast as the processor allows.
    /// Background work and latencies count in frames, the draws are seeded, and with --seed the
    /// wall clocks start at a fixed time too: the same command on the same data gives the same run.
    /// </summary>
    private static int RunHeadless(CommandLine options)
    {
        var services = ServicesFor(options) with
        {
            Random = _ => new SystemRandomSource(options.Seed ?? CommandLine.DefaultSeed),
            Background = _ => new FrameBackground(),
        };
        if (options.Seed is not null)
            services = services with { WallClock = e => new SteppedWallClock(SteppedWallClock.DefaultStartUtc, () => e.Time.RealtimeSinceStartup) };
        using var engine = new Engine(EngineOptionsFor(options, headless: true), services);
        StandardModules.AddHeadless(engine);
        engine.AddModule(new CollectBetweenScenes());
        if (options.Quality is int quality) QualitySettings.SetQualityLevel(quality);
        AssetCatalog.Of(engine).FailNextLoads = options.FailEnvironmentLoads;
        TarvessaGame.Start(engine);
        var autoplay = options.CreateAutoplay(engine);
        var watch = Stopwatch.StartNew();
        int frames = 0, driveFrames = 0;
        double driveSeconds = 0;
        while (!engine.QuitRequested && (options.Frames is not int max || frames < max))
        {
            autoplay?.BeforeFrame();
            long t0 = Stopwatch.GetTimestamp();
            engine.Frame(1.0 / 60.0);
            if (autoplay is { Driving: true })
            {
                driveSeconds += Stopwatch.GetElapsedTime(t0).TotalSeconds;
                driveFrames++;
            }
            frames++;
            if (options.FrameSleepMs > 0) Thread.Sleep(options.FrameSleepMs);
        }
        bool saved = QuitAndReport(engine);
        engine.Logger.Info($"Ran {frames} frames headless in {watch.Elapsed.TotalSeconds:0.00} s");
        if (driveFrames > 0)
            engine.Logger.Info($"Drove {driveFrames / 60.0:0.0} s of game time in {driveSeconds:0.000} s ({driveFrames / 60.0 / driveSeconds:0}x real time)");
        PeakMemory.Report(engine.Logger);
        return !saved ? 1 : autoplay?.ExitCode ?? 0;
    }

    /// <summary>
    /// Quits, and says so when the progress could not be written to the end: a run that lost
    /// the player's progress must not end as if it were kept. False then.
    /// </summary>
    private static bool QuitAndReport(Engine engine)
    {
        engine.Quit();
        if (engine.Prefs.SaveProblem is not { } why) return true;
        engine.Logger.Error($"Progress NOT saved: '{engine.Prefs.FilePath}' could not be written ({why}); what changed in this run is lost.");
        return false;
    }

    private static int RunWindow(CommandLine options)
    {
        // The window: worker threads and real-time latencies, unseeded draws, the real clocks.
        using var engine = new Engine(EngineOptionsFor(options, headless: false),
            ServicesFor(options) with { Background = _ => new ThreadPoolBackground() });
        if (options.Quality is int quality) QualitySettings.SetQualityLevel(quality);
        if (DisplayProbe.Problem() is string noDisplay)
        {
            engine.Logger.Error($"There is no display to open the window on ({noDisplay}); --headless runs without one (or use xvfb-run).");
            return 1;
        }

        // Open the window. MSAA is a window hint: the level in force now decides it for the whole run.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        var flags = ConfigFlags.ResizableWindow;
        if (QualitySettings.Current.Msaa) flags |= ConfigFlags.Msaa4xHint;
        Raylib.SetConfigFlags(flags);
        Raylib.InitWindow(WindowWidth, WindowHeight, WindowTitle);
        if (!Raylib.IsWindowReady())
        {
            engine.Logger.Error("The window could not be opened (is there a display?); --headless runs without one.");
            return 1;
        }
        Raylib.SetExitKey(KeyboardKey.Null); // Escape belongs to the game's pause menu, not to quitting.

        var renderer = new RaylibRenderer();
        var ui = new RaylibUiRenderer();
        ui.Load();
        renderer.Ui = ui;
        var input = new RaylibInputSource();
        StandardModules.Add(engine, input, new RaylibAudioBackend(), renderer);
        engine.AddModule(new CollectBetweenScenes());
        AssetCatalog.Of(engine).FailNextLoads = options.FailEnvironmentLoads;
        TarvessaGame.Start(engine);
        var autoplay = options.CreateAutoplay(engine);
        var draw = new WindowFrame(engine, renderer, ui);

        int frames = 0, frameCap = -1;
        bool everFocused = false;
        double last = Raylib.GetTime();
        while (!Raylib.WindowShouldClose() && !engine.QuitRequested && (options.Frames is not int max || frames < max))
        {
            int cap = engine.TargetFrameRate < 0 ? DefaultFrameRate : engine.TargetFrameRate;
            if (cap != frameCap) Raylib.SetTargetFPS(frameCap = cap);

            Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            // A window that never had focus (a bare X server) is not reported as losing it.
            bool focused = Raylib.IsWindowFocused();
            everFocused |= focused;
            if (everFocused) engine.SetApplicationFocus(focused);
            engine.SetApplicationPaused(Raylib.IsWindowMinimized());

            input.Poll();
            double now = Raylib.GetTime();
            autoplay?.BeforeFrame();
            engine.Frame(now - last);
            last = now;

            Raylib.BeginDrawing();
            draw.Draw();
            Raylib.EndDrawing();
            frames++;
        }

        bool shotFailed = false;
        if (options.ScreenshotPath is string path)
        {
            // The last frame again, unchanged, so the shot is taken before the buffers swap.
            Raylib.BeginDrawing();
            draw.Draw();
            shotFailed = !Screenshot.Save(path);
            Raylib.EndDrawing();
        }

        bool saved = QuitAndReport(engine);
        engine.Logger.Info($"Ran {frames} frames in a window");
        PeakMemory.Report(engine.Logger);
        ui.Unload();
        renderer.Dispose();
        Raylib.CloseWindow();
        return shotFailed || !saved ? 1 : autoplay?.ExitCode ?? 0;
    }
}
