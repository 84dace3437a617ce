using System.Diagnostics;
using Raylib_cs;
using Tarvessa.Desktop;
using Tarvessa.Desktop.Rendering;
using Tarvessa.Desktop.Ui;
using Tarvessa.Game;
using Tarvessa.Platform;
using Tarvessa.Platform.Audio;
using Tarvessa.Platform.Rendering;

namespace Tarvessa.Bench;

/// <summary>
/// Whole-game frame benchmark in a real window: a scene drawn for a number of frames with the
/// frame cap off, then the same meshes drawn by a bare Raylib loop in the same window, and the
/// ratio of the two. Run under Xvfb:
/// <c>xvfb-run -a -s "-screen 0 1280x720x24" dotnet run -c Release --project bench/Tarvessa.Bench -- home</c>
/// </summary>
public static class Program
{
    private const string Usage =
        "Usage: Tarvessa.Bench [home|cubes] [--frames N] [--warmup N] [--quality N] [--screenshot FILE.png]";

    public static int Main(string[] args)
    {
        string scene = "home";
        int frames = 600, warmup = 60, quality = QualityLevel.DefaultIndex;
        string? shot = null;
        for (int i = 0; i < args.Length; i++)
        {
            bool ok = true;
            switch (args[i])
            {
                case "home" or "cubes": scene = args[i]; break;
                case "--frames": ok = ++i < args.Length && int.TryParse(args[i], out frames) && frames > 0; break;
                case "--warmup": ok = ++i < args.Length && int.TryParse(args[i], out warmup) && warmup >= 0; break;
                case "--quality": ok = ++i < args.Length && int.TryParse(args[i], out quality) && quality >= 0; break;
                case "--screenshot": ok = ++i < args.Length; if (ok) shot = Path.GetFullPath(args[i]); break;
                default: ok = false; break;
            }
            if (!ok)
            {
                Console.Error.WriteLine(Usage);
                return 2;
            }
        }

        if (!Tarvessa.Desktop.Program.HasDisplay())
        {
            Console.Error.WriteLine("There is no display; run the bench under xvfb-run.");
            return 1;
        }
        using var engine = new Engine(new EngineOptions { EchoLog = false });
        QualitySettings.SetQualityLevel(quality);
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
        // Scripted input and silent audio: the frames measured are the game's, not the devices'.
        StandardModules.Add(engine, new ScriptedInput(), new NullAudioBackend(), renderer);
        var render = engine.GetModule<RenderModule>()!;
        TarvessaGame.Install(engine);
        CubesScene.Register(engine);
        int target = scene == "home" ? TarvessaGame.HomeScene : CubesScene.Index;
        engine.Boot(scene == "home" ? TarvessaGame.StartupScene : CubesScene.Index);

        // The start-up scene loads the menu on its own; give it up to 30 s of frames.
        double last = Raylib.GetTime();
        var phases = new double[4];
        bool timing = false;
        bool drawUi = true;
        void Step()
        {
            long t0 = Stopwatch.GetTimestamp();
            Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            double now = Raylib.GetTime();
            engine.Frame(now - last);
            last = now;
            long t1 = Stopwatch.GetTimestamp();
            Raylib.BeginDrawing();
            renderer.DrawWorld();
            long t2 = Stopwatch.GetTimestamp();
            if (drawUi) ui.Draw(engine);
            long t3 = Stopwatch.GetTimestamp();
            Raylib.EndDrawing();
            if (!timing) return;
            phases[0] += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            phases[1] += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            phases[2] += Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
            phases[3] += Stopwatch.GetElapsedTime(t3).TotalMilliseconds;
        }
        for (int i = 0; i < 1800 && engine.ActiveScene.BuildIndex != target; i++) Step();
        if (engine.ActiveScene.BuildIndex != target)
        {
            Console.Error.WriteLine($"Scene {target} never became active.");
            return 1;
        }
        for (int i = 0; i < warmup; i++) Step();

        var engineTimes = new FrameTimes(frames);
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        int collections = GC.CollectionCount(0);
        timing = true;
        for (int i = 0; i < frames; i++)
        {
            engineTimes.Begin();
            Step();
            engineTimes.End();
        }
        timing = false;
        double bytesPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / (double)frames;
        int gcs = GC.CollectionCount(0) - collections;
        int engineDraws = renderer.DrawCalls;
        var frame = render.Frame;
        if (shot is not null)
        {
            Raylib.BeginDrawing();
            renderer.DrawWorld();
            ui.Draw(engine);
            Screenshot.Save(shot);
            Raylib.EndDrawing();
        }

        // The same frames without the menu's UI overlay: what the bare loop below also leaves out.
        drawUi = false;
        for (int i = 0; i < warmup; i++) Step();
        var worldTimes = new FrameTimes(frames);
        for (int i = 0; i < frames; i++)
        {
            worldTimes.Begin();
            Step();
            worldTimes.End();
        }

        var bareTimes = new FrameTimes(frames);
        int bareDraws = 0;
        if (frame.ViewCount > 0)
        {
            using var bare = new BareLoop(engine, frame);
            bareDraws = bare.DrawCalls;
            for (int i = 0; i < warmup; i++) bare.DrawFrame();
            for (int i = 0; i < frames; i++)
            {
                bareTimes.Begin();
                bare.DrawFrame();
                bareTimes.End();
            }
        }

        Console.WriteLine($"Tarvessa bench: {engine.ActiveScene.Name}, {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()}, " +
                          $"quality {QualitySettings.Current.Name}, {frames} frames after {warmup} warm-up, frame cap off");
        Console.WriteLine($"  engine  {engineTimes.Summary()}   {engineDraws} draw calls, {frame.StaticBatchCount} static batches, " +
                          $"{bytesPerFrame:0} B allocated a frame, {gcs} gen-0 collections");
        Console.WriteLine($"          mean a frame: engine.Frame {phases[0] / frames:0.00} ms, 3D {phases[1] / frames:0.00} ms, " +
                          $"UI {phases[2] / frames:0.00} ms, EndDrawing {phases[3] / frames:0.00} ms");
        Console.WriteLine($"  world   {worldTimes.Summary()}   the same frames without the UI overlay");
        if (frame.ViewCount > 0)
        {
            Console.WriteLine($"  bare    {bareTimes.Summary()}   {bareDraws} draw calls (every renderer, no culling or merging)");
            Console.WriteLine($"  ratio   engine frame time / bare frame time: p50 {engineTimes.Percentile(50) / bareTimes.Percentile(50):0.00}, " +
                              $"mean {engineTimes.Total / Math.Max(1e-9, bareTimes.Total):0.00}; " +
                              $"without the UI: p50 {worldTimes.Percentile(50) / bareTimes.Percentile(50):0.00}, " +
                              $"mean {worldTimes.Total / Math.Max(1e-9, bareTimes.Total):0.00}");
        }
        else Console.WriteLine("  bare    skipped: the scene has no camera");

        engine.Quit();
        ui.Unload();
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }
}
