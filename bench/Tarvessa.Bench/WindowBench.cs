/*
 * Boots the game in a real window, times whole frames of it, and times a plain replay of what
 * those frames drew. Nearly all state lives in locals of Run that its local functions share: Step
 * plays one frame and fills the timing, allocation and recording locals when they are switched on,
 * ForceScale swaps the render scale, and Where samples route and traffic. The order is fixed:
 * reach a measurable scene, warm up, then per round record the game, replay it through DrawBare
 * and run the optional comparisons. The report follows, then the capped stretch and the teardown.
 * WindowAb parses the printed lines.
 */
using System.Diagnostics;
using Raylib_cs;
using Tarvessa.Desktop.Rendering;
using Tarvessa.Desktop.UI;
using Tarvessa.Game;
using Tarvessa.Game.Autoplay;
using Tarvessa.Game.Drives;
using Tarvessa.Platform;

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
    /// <param name="Quality">The level held in every scene; null for the one the fresh install's graphics setting gives.</param>
    /// <param name="CompareMap">After each pair a game round with the road-map inset's camera off.</param>
    public sealed record Options(string Scene, int RoundFrames, int Rounds, int Warmup, int? Quality, int Mission, int CappedFrames, string? Screenshot, float? RenderScale, bool NoMap, float? CompareScale, int? City = null, bool CompareMap = false);

    // Every frame moves the game on a 60th of a second, as at the cap: the rounds cover the same
    // stretch of the route however fast the machine draws, so two builds are measured on the same road.
    private const double FrameStep = 1.0 / 60.0;

    public static int Run(Options o)
    {
        if (!Tarvessa.Desktop.Program.HasDisplay())
        {
            Console.Error.WriteLine("There is no display; run the bench under xvfb-run.");
            return 1;
        }
        string loadBefore = LoadAverage();
        using var engine = new Engine(new EngineOptions { EchoLog = false },
            DesktopServices.Compose() with { Background = _ => new ThreadPoolBackground() });
        if (o.Quality is int asked) QualitySettings.SetQualityLevel(asked);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        // Raylib reads the MSAA hint when it creates the window, so the quality level must be
        // chosen before InitWindow; a level set later cannot change the window's sampling.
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
        // The level asked for comes with the graphics setting that draws it, and so with that setting's traffic.
        int? graphic = o.Quality is int q ? BenchPrefs.GraphicFor(q) : null;
        // The preferences are written before Boot because scenes take their settings from them as
        // they open. Without a quality asked for, scenes other than the drive leave them
        // untouched.
        if (o.Scene == "drive") BenchPrefs.ForMission(engine.Prefs, o.City is null ? o.Mission : 1, graphic);
        else if (graphic is not null) BenchPrefs.ForMission(engine.Prefs, 0, graphic);
        engine.Boot(o.Scene == "cubes" ? CubesScene.Index : TarvessaGame.StartupScene);
        var autoplay = o.Scene != "drive" ? null : o.City is int city ? AutoplayRun.City(engine, city) : new AutoplayRun(engine, o.Mission);
        // The game sets its levels from the settings as the menu opens: the override is applied once it has.
        IReadOnlyList<QualityLevel>? ownLevels = null;
        // A scale passed in wins over the one in the options; with neither, the game's own levels
        // return. With 0.5 in the options, ForceScale(0.75f) puts every level at 0.75 and
        // ForceScale() takes them back to 0.5. The first call captures the game's levels, so it
        // must not come before the scene is ready.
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

        // Milliseconds summed over the game rounds: engine.Frame, 3D, UI and EndDrawing, in that
        // order. The first also takes in the resize, the autopilot and the recording, since its
        // clock starts before them and stops after.
        var phases = new double[4];
        bool timing = false;
        FrameRecording? recording = null;
        long[]? allocating = null;
        // One complete game frame, shared by warm-up, game rounds, comparison rounds and the
        // capped stretch. It records only while recording is set and adds to the sums only while
        // timing is true.
        void Step()
        {
            long a0 = GC.GetAllocatedBytesForCurrentThread();
            long t0 = Stopwatch.GetTimestamp();
            Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            autoplay?.BeforeFrame();
            long a01 = GC.GetAllocatedBytesForCurrentThread();
            engine.Frame(FrameStep);
            // Each scene sets the level from the settings as it opens (Home, the drive): the level asked for is put back.
            if (o.Quality is int hold && QualitySettings.GetQualityLevel() != hold) ForceLevel(engine, hold);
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
            long a4 = GC.GetAllocatedBytesForCurrentThread();
            Raylib.EndDrawing();
            // Slots: 0 engine.Frame, 1 3D, 2 UI, 3 autopilot, 4 the recording, 5 EndDrawing. The
            // readings follow on from each other, so together the slots cover the step from its
            // first reading to its last; the report prints them by these numbers.
            if (timing && allocating is not null)
            {
                allocating[0] += a1 - a01;
                allocating[3] += a01 - a0;
                allocating[1] += a3 - a2;
                allocating[2] += a4 - a3;
                allocating[4] += a2 - a1;
                allocating[5] += GC.GetAllocatedBytesForCurrentThread() - a4;
            }
            if (!timing) return;
            phases[0] += Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds;
            phases[1] += Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds;
            phases[2] += Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds;
            phases[3] += Stopwatch.GetElapsedTime(t3).TotalMilliseconds;
        }

        // Besides ending the wait below, this is checked before each measured frame, so a drive
        // that ends cuts its round short instead of timing frames of something else.
        Func<bool> ready = o.Scene switch
        {
            "home" => () => engine.ActiveScene.BuildIndex == TarvessaGame.HomeScene,
            "cubes" => () => engine.ActiveScene.BuildIndex == CubesScene.Index,
            _ => () => autoplay!.Driving,
        };
        // The limit is 7200 frames, which is 120 seconds of game time at the fixed step, however
        // long they take on the clock.
        for (int i = 0; i < 60 * 120 && !ready() && !engine.QuitRequested; i++) Step();
        if (!ready())
        {
            Console.Error.WriteLine($"The {o.Scene} scene never got ready to measure" + (autoplay is null ? "." : $" (autoplay exit {autoplay.ExitCode})."));
            return 1;
        }
        ForceScale();
        var mapCamera = Objects.FindObjectOfType<RoadMapNavigator>()?.MapCamera;
        if (o.NoMap && mapCamera is not null) mapCamera.Enabled = false;
        if (o.CompareMap && (mapCamera is null || o.NoMap))
        {
            Console.Error.WriteLine(o.NoMap ? "--compare-map needs the map on; drop --no-map." : "This scene has no road-map inset to compare.");
            return 1;
        }
        // Warm-up frames are neither timed nor recorded, but they move the drive on and so use up
        // route the rounds could have measured.
        for (int i = 0; i < o.Warmup; i++) Step();

        var bare = new BareLoop
        {
            Emitters = engine.FindObjectsOfType<ParticleEmitter>().ToArray(),
            Texts = engine.FindObjectsOfType<WorldText>().ToArray(),
            Fonts = ui.Fonts,
        };
        // The capacities grow with the round: 300 frames give 1200 and 1,200,000. A round that
        // outgrows them sets Overflowed and fails the run.
        recording = new FrameRecording(o.RoundFrames, o.RoundFrames * 4, o.RoundFrames * 4000);
        var rec = recording;
        // rec holds on to the object, while recording is the switch Step looks at; it stays null
        // outside the game rounds so that other steps add nothing.
        recording = null;
        // One bare frame first, so its meshes are uploaded before anything is timed.
        rec.Add(render.Frame);
        DrawBare(bare, ui, engine, rec, 0);

        var gameTimes = new FrameTimes(o.Rounds * o.RoundFrames);
        var scaledTimes = new FrameTimes(o.Rounds * o.RoundFrames);
        var scaledRatios = new List<double>();
        var mapOffTimes = new FrameTimes(o.Rounds * o.RoundFrames);
        var mapRatios = new List<double>();
        float alongFrom = float.NaN, alongTo = 0;
        Autopilot? firstLeg = null, lastLeg = null;
        int legs = 0;
        int carsFewest = int.MaxValue, carsMost = 0;
        // Called at the start and end of each game round, so the traffic range comes from those
        // samples and not from each frame. The first pilot seen counts as leg 1, and each
        // different one at a later sample adds a leg.
        void Where()
        {
            if (autoplay?.Pilot is { } pilot)
            {
                if (pilot != lastLeg) legs++;
                firstLeg ??= pilot;
                lastLeg = pilot;
                if (float.IsNaN(alongFrom)) alongFrom = pilot.Along;
                alongTo = pilot.Along;
            }
            int cars = Tarvessa.Platform.TrafficSystem.Current?.ActiveCount ?? 0;
            carsFewest = Math.Min(carsFewest, cars);
            carsMost = Math.Max(carsMost, cars);
        }
        // Step writes through allocating and the report reads the same array as allocatedIn. It is
        // assigned only now, so the warm-up leaves nothing in it.
        long[] allocatedIn = new long[6];
        allocating = allocatedIn;
        var bareTimes = new FrameTimes(o.Rounds * o.RoundFrames);
        var roundRatios = new List<double>();
        var gameQuality = render.Frame.Quality;
        long allocated = 0;
        int collections = GC.CollectionCount(0), roundsRun = 0, gameDraws = 0, bareDraws = 0;
        for (int round = 0; round < o.Rounds && ready(); round++)
        {
            // Repeated each round in case the levels were set anew since; with an override already
            // in force it returns at once.
            ForceScale();
            // Empties the recording of the round before, or of the priming frame, because its
            // capacity is meant for a single round.
            rec.Clear();
            recording = rec;
            timing = true;
            Where();
            // Taken after Where, and read again before the second Where, so the sampling does not
            // count as the game's allocation.
            long before = GC.GetAllocatedBytesForCurrentThread();
            double gameStart = gameTimes.Total;
            for (int i = 0; i < o.RoundFrames && ready(); i++)
            {
                gameTimes.Begin();
                Step();
                gameTimes.End();
            }
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            Where();
            if (rec.Overflowed)
            {
                Console.Error.WriteLine($"A game round drew more than the recording holds ({rec.Items.Length} draw items, {rec.Views.Length} views in {o.RoundFrames} frames): " +
                                        "the bare rounds would replay less than the game drew. The run failed.");
                return 1;
            }
            // A round cut short still adds its times and its ratio, but not to roundsRun, which
            // later turns into a failure.
            bool whole = rec.Frames == o.RoundFrames;
            gameDraws = renderer.DrawCalls;
            gameQuality = render.Frame.Quality;
            // Must be off before the comparison rounds: they call Step too, and the phase sums are
            // divided by the count of game frames alone.
            timing = false;
            recording = null;
            double bareStart = bareTimes.Total;
            // Replays as many frames as were recorded, not RoundFrames, so a short round is still
            // compared with an equal number of bare frames.
            for (int i = 0; i < rec.Frames; i++)
            {
                bareTimes.Begin();
                DrawBare(bare, ui, engine, rec, i);
                bareTimes.End();
            }
            bareDraws = bare.DrawCalls;
            // The totals run over all rounds, so the difference from the round's start gives this
            // round alone: 300 ms of game against 200 ms bare is 1.5. The floor of 1e-9 keeps the
            // divisor above zero.
            roundRatios.Add((gameTimes.Total - gameStart) / Math.Max(1e-9, bareTimes.Total - bareStart));
            if (whole) roundsRun++;
            if (o.CompareMap && ready())
            {
                // The same drive with the map inset's camera off, right after: the pair shares the machine's mood.
                mapCamera!.Enabled = false;
                double offStart = mapOffTimes.Total;
                // These steps move the drive on, so they cover the road just after the game
                // round's, and the next round starts further along.
                for (int i = 0; i < o.RoundFrames && ready(); i++)
                {
                    mapOffTimes.Begin();
                    Step();
                    mapOffTimes.End();
                }
                mapCamera.Enabled = true;
                mapRatios.Add((mapOffTimes.Total - offStart) / Math.Max(1e-9, gameTimes.Total - gameStart));
            }
            if (o.CompareScale is float other && ready())
            {
                // The same game frames with the 3D drawn at the other scale, right after: the pair shares the machine's mood.
                ForceScale(other);
                double scaledStart = scaledTimes.Total;
                for (int i = 0; i < o.RoundFrames && ready(); i++)
                {
                    scaledTimes.Begin();
                    Step();
                    scaledTimes.End();
                }
                // Puts the run's own scale back before anything else is measured or drawn.
                ForceScale();
                scaledRatios.Add((scaledTimes.Total - scaledStart) / Math.Max(1e-9, gameTimes.Total - gameStart));
            }
        }
        if (roundRatios.Count == 0)
        {
            Console.Error.WriteLine($"The {o.Scene} ended before a round was measured (a shorter --warmup?).");
            return 1;
        }
        int gcs = GC.CollectionCount(0) - collections;
        int frames = gameTimes.Count;

        var frame = render.Frame;
        // Used only for the "drawn at" text: a 1280x720 window at 0.5 reads "640x360 stretched",
        // and from 0.999 up it reads "full size". The scale printed beside it is the unclamped
        // one.
        float scale = Math.Clamp(gameQuality.RenderScale, 0.25f, 1f);
        int w = Raylib.GetRenderWidth(), h = Raylib.GetRenderHeight();
        string drawnAt = scale < 0.999f ? $"{(int)(w * scale)}x{(int)(h * scale)} stretched" : "full size";
        string run = o.City is int c ? $"city mission {c}" : $"mission {o.Mission}";
        int level = QualitySettings.GetQualityLevel();
        string levelNote = o.Quality is null ? "the fresh install's setting" : BenchPrefs.IsSetting(level) ? "held in every scene" : "held in every scene; no setting draws it, it goes with high's effects and traffic";
        Console.WriteLine($"Tarvessa bench: {o.Scene}{(autoplay is null ? "" : $" ({run}, autopilot{(o.NoMap ? ", map inset off" : "")})")}, window {w}x{h}, " +
                          $"render scale {gameQuality.RenderScale:0.###} (3D drawn {drawnAt}), quality {level} {QualitySettings.Current.Name} ({levelNote}), " +
                          $"{roundsRun} of {o.Rounds} rounds of {o.RoundFrames} frames game then bare{(o.CompareMap ? " then map off" : "")}, frame cap off, {Environment.ProcessorCount} processors (shared machine)");
        string way = firstLeg is null ? "" : legs <= 1 ? $"{alongFrom:0} m to {alongTo:0} m along the way of {firstLeg.Length:0} m, "
            : $"from {alongFrom:0} m along a way of {firstLeg.Length:0} m to {alongTo:0} m along a way of {lastLeg!.Length:0} m ({legs} legs), ";
        Console.WriteLine($"  where  {way}" +
                          $"{(carsMost == 0 ? "no traffic" : carsFewest == carsMost ? $"{carsMost} cars active" : $"{carsFewest} to {carsMost} cars active")}; " +
                          $"load average {loadBefore} before, {LoadAverage()} after");
        // WindowAb reads fps, p50 and p99 from this line and the ratio from the "game / bare" line
        // below, so their wording is a contract between the two.
        Console.WriteLine($"  game   {gameTimes.Summary()}   {gameDraws} draw calls, {frame.StaticBatchCount} static batches, " +
                          $"{allocated / (double)Math.Max(1, frames):0} B allocated a frame, {gcs} gen-0 collections");
        Console.WriteLine($"         mean a frame: engine.Frame {phases[0] / frames:0.00} ms, 3D {phases[1] / frames:0.00} ms, " +
                          $"UI {phases[2] / frames:0.00} ms, EndDrawing {phases[3] / frames:0.00} ms");
        Console.WriteLine($"  bare   {bareTimes.Summary()}   {bareDraws} draw calls, the same frames replayed with the same UI pass");
        Console.WriteLine($"  ratio  game / bare: median of the rounds {Median(roundRatios):0.000}, p50 {gameTimes.Percentile(50) / bareTimes.Percentile(50):0.000}, " +
                          $"mean {gameTimes.Total / Math.Max(1e-9, bareTimes.Total):0.000}, rounds {roundRatios.Min():0.00} to {roundRatios.Max():0.00}");
        // The last figure is what remains of the rounds' total after the six slots: allocations
        // made by the timing loop around Step.
        Console.WriteLine($"  allocated a frame: engine.Frame {allocatedIn[0] / (double)Math.Max(1, frames):0} B, 3D {allocatedIn[1] / (double)Math.Max(1, frames):0} B, " +
                          $"UI {allocatedIn[2] / (double)Math.Max(1, frames):0} B, autopilot {allocatedIn[3] / (double)Math.Max(1, frames):0} B, " +
                          $"EndDrawing {allocatedIn[5] / (double)Math.Max(1, frames):0} B; the bench's recording {allocatedIn[4] / (double)Math.Max(1, frames):0} B, " +
                          $"its rounds {(allocated - allocatedIn.Sum()) / (double)Math.Max(1, frames):0} B");
        // Each ratio is map off over map on, so a median of 0.92 means the inset costs 8.0%. The
        // largest ratio is the smallest cost, hence Max comes before Min.
        if (mapRatios.Count > 0)
            Console.WriteLine($"  no map {mapOffTimes.Summary()}   against the game with the map: median of the rounds {Median(mapRatios):0.000}, " +
                              $"so the map inset costs {1 - Median(mapRatios):0.0%} of the frame (rounds {1 - mapRatios.Max():0.0%} to {1 - mapRatios.Min():0.0%})");
        if (scaledRatios.Count > 0)
            Console.WriteLine($"  scale {o.CompareScale:0.###} {scaledTimes.Summary()}   against the game at {gameQuality.RenderScale:0.###}: median of the rounds " +
                              $"{Median(scaledRatios):0.000}, p50 {scaledTimes.Percentile(50) / gameTimes.Percentile(50):0.000}");

        // Failures are collected instead of returned at once, so the figures are still printed and
        // a comparison can use them; only the exit code and the FAILED lines tell.
        var failures = new List<string>();
        if (roundsRun < o.Rounds) failures.Add($"only {roundsRun} of {o.Rounds} rounds were measured whole: the {(autoplay is null ? "scene" : "drive")} ended first (fewer --rounds, or a shorter --warmup)");
        if (autoplay is not null && o.CappedFrames > 0)
        {
            Raylib.SetTargetFPS(60);
            var intervals = new FrameTimes(o.CappedFrames);
            // Lets the cap settle for 30 frames that are not measured.
            for (int i = 0; i < 30; i++) Step();
            long previous = Stopwatch.GetTimestamp();
            for (int i = 0; i < o.CappedFrames && ready(); i++)
            {
                Step();
                long now = Stopwatch.GetTimestamp();
                // Runs from the end of one step to the end of the next and so includes the cap's
                // wait: a frame on pace gives about 16.7 ms, and one above 20 ms came late.
                intervals.Add(Stopwatch.GetElapsedTime(previous, now).TotalMilliseconds);
                previous = now;
            }
            Raylib.SetTargetFPS(0);
            if (intervals.Count < o.CappedFrames) failures.Add($"the capped stretch got {intervals.Count} of {o.CappedFrames} frames before the drive ended");
            if (intervals.Count > 0)
                Console.WriteLine($"  capped at 60 fps: {intervals.Count} frames, p50 {intervals.Percentile(50):0.00} ms, p99 {intervals.Percentile(99):0.00} ms, " +
                              $"max {intervals.Max:0.00} ms, {intervals.CountAbove(20):0} frames above 20 ms");
        }

        // Draws once more without stepping the engine, so the picture shows the last state, and
        // saves it before EndDrawing swaps the buffers.
        if (o.Screenshot is not null)
        {
            Raylib.BeginDrawing();
            renderer.DrawWorld();
            ui.Draw(engine);
            Screenshot.Save(o.Screenshot);
            Raylib.EndDrawing();
        }
        engine.Quit();
        // The replay, UI and renderer are released before CloseWindow, which ends the graphics
        // context their resources belong to.
        bare.Dispose();
        ui.Unload();
        renderer.Dispose();
        Raylib.CloseWindow();
        Console.WriteLine($"  peak resident memory (VmHWM) {HeadlessDriveBench.PeakMegabytes(Environment.ProcessId):0} MB");
        foreach (var f in failures) Console.WriteLine("  FAILED " + f + ".");
        return failures.Count == 0 ? 0 : 1;
    }

    /// <summary>The machine's load average over 1, 5 and 15 minutes, as the kernel states it.</summary>
    internal static string LoadAverage()
    {
        // Keeps the first three fields: "0.52 0.58 0.59 1/345 6789" gives "0.52 0.58 0.59". Where
        // the file is missing or unreadable the run goes on with "unknown".
        try
        {
            var parts = File.ReadAllText("/proc/loadavg").Split(' ');
            return $"{parts[0]} {parts[1]} {parts[2]}";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or IndexOutOfRangeException)
        {
            return "unknown";
        }
    }

    /// <summary>
    /// Each scene applies the stored graphics preset as it opens (Home, the drive); the level asked for is put back
    /// after it, with the graphics setting that goes with it (level 0 is the low preset, whose
    /// cameras have no post effects), so each level is measured with its own passes.
    /// </summary>
    private static void ForceLevel(Engine engine, int level)
    {
        // Step calls this only when the level differs from the one asked for. Setting it first
        // means the next frame finds it in place, so the effect toggles do not run again until
        // something changes the level.
        QualitySettings.SetQualityLevel(level);
        engine.Prefs.SetInt(Tarvessa.Game.Startup.Keys.GameGraphic, BenchPrefs.GraphicFor(level));
        foreach (var fx in engine.FindObjectsOfType<Tarvessa.Game.Bus.CameraImageEffect>())
        {
            fx.ToggleEffects();
            fx.ToggleAO();
        }
    }

    private static double Median(List<double> xs)
    {
        // Works on a sorted copy and leaves the list in round order. An even count averages the
        // middle two: 1.0, 1.2, 1.4 and 1.6 give 1.3.
        if (xs.Count == 0) return 0;
        var a = xs.Order().ToArray();
        return a.Length % 2 == 1 ? a[a.Length / 2] : (a[a.Length / 2 - 1] + a[a.Length / 2]) / 2;
    }

    /// <summary>
    /// The world comes from the recorded frame, but the UI is drawn from the engine's present
    /// state; no engine.Frame runs here, so each replayed frame shows the UI as the last step left
    /// it.
    /// </summary>
    private static void DrawBare(BareLoop bare, RaylibUiRenderer ui, Engine engine, FrameRecording rec, int frame)
    {
        Raylib.BeginDrawing();
        bare.DrawWorld(rec, frame);
        ui.Draw(engine);
        Raylib.EndDrawing();
    }
}
