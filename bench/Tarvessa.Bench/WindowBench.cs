using System.Diagnostics;
using Raylib_cs;
using Tarvessa.Desktop.Rendering;
using Tarvessa.Desktop.UI;
using Tarvessa.Game;
using Tarvessa.Game.Autoplay;
using Tarvessa.Game.Drives;
using Tarvessa.Platform;
using Tarvessa.Platform.Audio;
using Tarvessa.Platform.Rendering;

namespace Tarvessa.Bench;

/// <summary>
/// Game frames against bare frames in one window, round by round (game, bare, game, bare...) so
/// a shared machine's drift falls on both: each game round records its views and draw items,
/// and the bare round after it draws exactly those from the same camera path with plain Raylib
/// calls and the same UI pass, at the same window size and render scale. The drive also runs a
/// stretch at the 60 fps cap and reports its worst frame intervals.
/// </summary>
internal static class WindowBench
{
    public sealed record Options(string Scene, int RoundFrames, int Rounds, int Warmup, int Quality, int Mission, int CappedFrames, string? Screenshot, float? RenderScale, bool NoMap, float? CompareScale, int? City = null);

    public static int Run(Options o)
    {
        if (!Tarvessa.Desktop.Program.HasDisplay())
        {
            Console.Error.WriteLine("There is no display; run the bench under xvfb-run.");
            return 1;
        }
        using var engine = new Engine(new EngineOptions { EchoLog = false },
            DesktopServices.Compose() with { Background = _ => new ThreadPoolBackground() });
        QualitySettings.SetQualityLevel(o.Quality);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        if (QualitySettings.Current.Msaa) Raylib.SetConfigFlags(ConfigFlags.Msaa4xHint);
        Raylib.InitWindow(Tarvessa.Desktop.Program.WindowWidth, Tarvessa.Desktop.Program.WindowHeight, "Tarvessa bench");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("No window could be opened.");
            return 1;
        }
        Raylib.SetTargetFPS(0);
        engine.TargetFrameRate = 0;

        var renderer = new RaylibRenderer();
        var ui = new RaylibUiRenderer();
        ui.Load();
        renderer.Ui = ui;
        // Scripted input and silent audio: the frames measured are the game's, not the devices'.
        StandardModules.Add(engine, new ScriptedInput(), new NullAudioBackend(), renderer);
        var render = engine.GetModule<RenderModule>()!;
        TarvessaGame.Install(engine);
        CubesScene.Register(engine);
        // A city run starts past the first route, so Start opens the job panel.
        if (o.Scene == "drive") BenchPrefs.ForMission(engine.Prefs, o.City is null ? o.Mission : 1);
        engine.Boot(o.Scene == "cubes" ? CubesScene.Index : TarvessaGame.StartupScene);
        var autoplay = o.Scene != "drive" ? null : o.City is int city ? AutoplayRun.City(engine, city) : new AutoplayRun(engine, o.Mission);
        // The game sets its levels from the settings as the menu opens: the override is applied once it has.
        IReadOnlyList<QualityLevel>? ownLevels = null;
        void ForceScale(float? scale = null)
        {
            ownLevels ??= QualitySettings.Levels.ToArray();
            if ((scale ?? o.RenderScale) is not float s)
            {
                QualitySettings.SetLevels(ownLevels);
                return;
            }
            if (Math.Abs(QualitySettings.Current.RenderScale - s) < 1e-4f) return;
            QualitySettings.SetLevels(ownLevels.Select(l => l with { RenderScale = s }).ToArray());
        }

        double last = Raylib.GetTime();
        var phases = new double[4];
        bool timing = false;
        FrameRecording? recording = null;
        long[]? allocating = null;
        void Step()
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            double now = Raylib.GetTime();
            autoplay?.BeforeFrame();
            long a01 = GC.GetAllocatedBytesForCurrentThread();
            engine.Frame(now - last);
            last = now;
            long a1 = GC.GetAllocatedBytesForCurrentThread();
            recording?.Add(render.Frame);
            long t1 = Stopwatch.GetTimestamp();
            long a2 = GC.GetAllocatedBytesForCurrentThread();
            Raylib.BeginDrawing();
            renderer.DrawWorld();
            long t2 = Stopwatch.GetTimestamp();
            long a3 = GC.GetAllocatedBytesForCurrentThread();
            ui.Draw(engine);
            long t3 = Stopwatch.GetTimestamp();
            if (timing && allocating is not null)
            {
                allocating[0] += a1 - a01;
                allocating[3] += a01 - a0;
                allocating[1] += a3 - a2;
                allocating[2] += GC.GetAllocatedBytesForCurrentThread() - a3;
            }
            Raylib.EndDrawing();
            if (!timing) return;
            phases[0] += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            phases[1] += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            phases[2] += Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
            phases[3] += Stopwatch.GetElapsedTime(t3).TotalMilliseconds;
        }

        Func<bool> ready = o.Scene switch
        {
            "home" => () => engine.ActiveScene.BuildIndex == TarvessaGame.HomeScene,
            "cubes" => () => engine.ActiveScene.BuildIndex == CubesScene.Index,
            _ => () => autoplay!.Driving,
        };
        for (int i = 0; i < 60 * 120 && !ready() && !engine.QuitRequested; i++) Step();
        if (!ready())
        {
            Console.Error.WriteLine($"The {o.Scene} scene never got ready to measure" + (autoplay is null ? "." : $" (autoplay exit {autoplay.ExitCode})."));
            return 1;
        }
        ForceScale();
        ForceLevel(engine, o.Quality);
        if (o.NoMap && Objects.FindObjectOfType<RoadMapNavigator>()?.mapCamera is { } mapCamera) mapCamera.Enabled = false;
        for (int i = 0; i < o.Warmup; i++) Step();

        var bare = new BareLoop
        {
            Emitters = engine.FindObjectsOfType<ParticleEmitter>().ToArray(),
            Texts = engine.FindObjectsOfType<WorldText>().ToArray(),
            Fonts = ui.Fonts,
        };
        recording = new FrameRecording(o.RoundFrames, o.RoundFrames * 4, o.RoundFrames * 4000);
        var rec = recording;
        recording = null;
        // One bare frame first, so its meshes are uploaded before anything is timed.
        rec.Add(render.Frame);
        DrawBare(bare, ui, engine, rec, 0);

        var gameTimes = new FrameTimes(o.Rounds * o.RoundFrames);
        var scaledTimes = new FrameTimes(o.Rounds * o.RoundFrames);
        var scaledRatios = new List<double>();
        long[] allocatedIn = new long[4];
        allocating = allocatedIn;
        var bareTimes = new FrameTimes(o.Rounds * o.RoundFrames);
        var roundRatios = new List<double>();
        var gameQuality = render.Frame.Quality;
        long allocated = 0;
        int collections = GC.CollectionCount(0), roundsRun = 0, gameDraws = 0, bareDraws = 0;
        for (int round = 0; round < o.Rounds && ready(); round++)
        {
            ForceScale();
            rec.Clear();
            recording = rec;
            timing = true;
            last = Raylib.GetTime(); // the bare round's time is not the game's
            long before = GC.GetAllocatedBytesForCurrentThread();
            double gameStart = gameTimes.Total;
            for (int i = 0; i < o.RoundFrames && ready(); i++)
            {
                gameTimes.Begin();
                Step();
                gameTimes.End();
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            gameDraws = renderer.DrawCalls;
            gameQuality = render.Frame.Quality;
            timing = false;
            recording = null;
            double bareStart = bareTimes.Total;
            for (int i = 0; i < rec.Frames; i++)
            {
                bareTimes.Begin();
                DrawBare(bare, ui, engine, rec, i);
                bareTimes.End();
            }
            bareDraws = bare.DrawCalls;
            roundRatios.Add((gameTimes.Total - gameStart) / Math.Max(1e-9, bareTimes.Total - bareStart));
            roundsRun++;
            if (o.CompareScale is float other && ready())
            {
                // The same game frames with the 3D drawn at the other scale, right after: the pair shares the machine's mood.
                ForceScale(other);
                double scaledStart = scaledTimes.Total;
                last = Raylib.GetTime();
                for (int i = 0; i < o.RoundFrames && ready(); i++)
                {
                    scaledTimes.Begin();
                    Step();
                    scaledTimes.End();
                }
                ForceScale();
                scaledRatios.Add((scaledTimes.Total - scaledStart) / Math.Max(1e-9, gameTimes.Total - gameStart));
            }
        }
        int gcs = GC.CollectionCount(0) - collections;
        int frames = gameTimes.Count;

        var frame = render.Frame;
        float scale = Math.Clamp(gameQuality.RenderScale, 0.25f, 1f);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        string drawnAt = scale < 0.999f ? $"{(int)(w * scale)}x{(int)(h * scale)} stretched" : "full size";
        string run = o.City is int c ? $"city mission {c}" : $"mission {o.Mission}";
        Console.WriteLine($"Tarvessa bench: {o.Scene}{(autoplay is null ? "" : $" ({run}, autopilot{(o.NoMap ? ", map inset off" : "")})")}, window {w}x{h}, " +
                          $"render scale {gameQuality.RenderScale:0.###} (3D drawn {drawnAt}), quality {o.Quality} {QualitySettings.Current.Name}, " +
                          $"{roundsRun} rounds of {o.RoundFrames} frames game then bare, frame cap off, {Environment.ProcessorCount} processors (shared machine)");
        Console.WriteLine($"  game   {gameTimes.Summary()}   {gameDraws} draw calls, {frame.StaticBatchCount} static batches, " +
                          $"{allocated / (double)Math.Max(1, frames):0} B allocated a frame, {gcs} gen-0 collections");
        Console.WriteLine($"         mean a frame: engine.Frame {phases[0] / frames:0.00} ms, 3D {phases[1] / frames:0.00} ms, " +
                          $"UI {phases[2] / frames:0.00} ms, EndDrawing {phases[3] / frames:0.00} ms");
        Console.WriteLine($"  bare   {bareTimes.Summary()}   {bareDraws} draw calls, the same frames replayed with the same UI pass");
        Console.WriteLine($"  ratio  game / bare: median of the rounds {Median(roundRatios):0.000}, p50 {gameTimes.Percentile(50) / bareTimes.Percentile(50):0.000}, " +
                          $"mean {gameTimes.Total / Math.Max(1e-9, bareTimes.Total):0.000}, rounds {roundRatios.Min():0.00} to {roundRatios.Max():0.00}");
        Console.WriteLine($"  allocated a frame: engine.Frame {allocatedIn[0] / (double)Math.Max(1, frames):0} B, 3D {allocatedIn[1] / (double)Math.Max(1, frames):0} B, " +
                          $"UI {allocatedIn[2] / (double)Math.Max(1, frames):0} B, autopilot {allocatedIn[3] / (double)Math.Max(1, frames):0} B (the rest is the bench's)");
        if (scaledRatios.Count > 0)
            Console.WriteLine($"  scale {o.CompareScale:0.###} {scaledTimes.Summary()}   against the game at {gameQuality.RenderScale:0.###}: median of the rounds " +
                              $"{Median(scaledRatios):0.000}, p50 {scaledTimes.Percentile(50) / gameTimes.Percentile(50):0.000}");

        if (autoplay is not null && o.CappedFrames > 0 && ready())
        {
            Raylib.SetTargetFPS(60);
            var intervals = new FrameTimes(o.CappedFrames);
            last = Raylib.GetTime();
            for (int i = 0; i < 30; i++) Step();
            long previous = Stopwatch.GetTimestamp();
            for (int i = 0; i < o.CappedFrames && ready(); i++)
            {
                Step();
                long now = Stopwatch.GetTimestamp();
                intervals.Add(Stopwatch.GetElapsedTime(previous, now).TotalMilliseconds);
                previous = now;
            }
            Raylib.SetTargetFPS(0);
            Console.WriteLine($"  capped at 60 fps: {intervals.Count} frames, p50 {intervals.Percentile(50):0.00} ms, p99 {intervals.Percentile(99):0.00} ms, " +
                              $"max {intervals.Max:0.00} ms, {intervals.CountAbove(20):0} frames above 20 ms");
        }

        if (o.Screenshot is not null)
        {
            Raylib.BeginDrawing();
            renderer.DrawWorld();
            ui.Draw(engine);
            Screenshot.Save(o.Screenshot);
            Raylib.EndDrawing();
        }
        engine.Quit();
        bare.Dispose();
        ui.Unload();
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// The drive applies the stored graphics preset as it starts; the level asked for is put back
    /// after it, with the graphics setting that goes with it (level 0 is the low preset, whose
    /// cameras have no post effects), so each level is measured with its own passes.
    /// </summary>
    private static void ForceLevel(Engine engine, int level)
    {
        QualitySettings.SetQualityLevel(level);
        engine.Prefs.SetInt(Tarvessa.Game.Startup.Keys.GameGraphic, level == 0 ? 1 : level >= 4 ? 3 : 2);
        foreach (var fx in engine.FindObjectsOfType<Tarvessa.Game.Bus.CameraImageEffect>())
        {
            fx.ToggleEffects();
            fx.ToggleAO();
        }
    }

    private static double Median(List<double> xs)
    {
        if (xs.Count == 0) return 0;
        var a = xs.Order().ToArray();
        return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    private static void DrawBare(BareLoop bare, RaylibUiRenderer ui, Engine engine, FrameRecording rec, int frame)
    {
        Raylib.BeginDrawing();
        bare.DrawWorld(rec, frame);
        ui.Draw(engine);
        Raylib.EndDrawing();
    }
}
