/*
 * Measures the bus by stepping a headless engine frame by frame. Each of the four tests creates
 * its own FlatGround, so none inherits speed or position from another, lets the bus settle, and
 * then drives it through Step. Distances come from bus positions and times from the host's frame
 * length, so the results are in game time and do not depend on how fast the machine runs. Frame
 * limits on the loops end a test even when the bus never reaches its target.
 */
using System.Numerics;
using Tarvessa.Game;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Platform.Physics;
using Tarvessa.Platform.Vehicles;

namespace Tarvessa.Bench;

/// <summary>
/// The starter bus on flat ground, headless, its pedals set straight on the vehicle: how fast it
/// gets to 50 km/h, how fast it goes, how far it needs to stop from 50 and how far full throttle
/// drags it in 5 s against the handbrake.
/// </summary>
internal static class VehicleBench
{
    private const int SceneIndex = 91;
    /// <summary>
    /// Speeds are in metres a second, so 50 km/h is about 13.9.
    /// </summary>
    private const float Kmh = 3.6f;

    public static int Run()
    {
        Console.WriteLine($"Tarvessa vehicle bench: bus {BusIds.Starter} on flat ground, {1 / 0.02:0} physics steps a second, headless");
        Console.WriteLine($"zero_to_50_kmh_s {ZeroTo50():0.00}");
        Console.WriteLine($"top_speed_kmh {TopSpeed():0.0}");
        Console.WriteLine($"stop_from_50_kmh_m {StopFrom50():0.0}");
        Console.WriteLine($"handbrake_creep_m {HandbrakeCreep():0.00}");
        return 0;
    }

    private static double ZeroTo50()
    {
        using var bus = new FlatGround();
        bus.Settle();
        // Adds up the frame lengths Step returns, so the answer is a whole number of frames; a bus
        // that never reaches 50 stops the count at about 120 s.
        double t = 0;
        while (bus.Vehicle.ForwardSpeed * Kmh < 50f && t < 120) t += bus.Step(throttle: 1);
        return t;
    }

    private static float TopSpeed()
    {
        using var bus = new FlatGround();
        bus.Settle();
        // Starting lastBest at -1 makes the first difference 1, well over the 0.028 m/s limit, so
        // the first block always runs.
        float best = 0, lastBest = -1;
        // Full throttle until a whole 10 s adds less than 0.1 km/h.
        for (int block = 0; block < 30 && best - lastBest > 0.1f / Kmh; block++)
        {
            lastBest = best;
            // 600 frames are 10 s at 60 a second, and 30 blocks cap the test at 300 s.
            for (int i = 0; i < 600; i++)
            {
                bus.Step(throttle: 1);
                best = MathF.Max(best, bus.Vehicle.ForwardSpeed);
            }
        }
        return best * Kmh;
    }

    private static float StopFrom50()
    {
        using var bus = new FlatGround();
        bus.Settle();
        for (int i = 0; i < 60 * 120 && bus.Vehicle.ForwardSpeed * Kmh < 50f; i++) bus.Step(throttle: 1);
        // Taken where the throttle loop ended, so the run-up is not part of the distance.
        var from = bus.Position;
        // Counts as stopped below 0.05 m/s instead of waiting for exactly zero, with a limit of 60
        // s.
        for (int i = 0; i < 60 * 60 && bus.Vehicle.ForwardSpeed > 0.05f; i++) bus.Step(brake: 1);
        return Flat(bus.Position - from);
    }

    private static float HandbrakeCreep()
    {
        using var bus = new FlatGround();
        bus.Settle();
        var from = bus.Position;
        for (int i = 0; i < 5 * 60; i++) bus.Step(throttle: 1, handbrake: 1);
        return Flat(bus.Position - from);
    }

    /// <summary>
    /// Leaves out height, so the body moving on its springs adds no distance: (3, 1, 4) gives 5.
    /// </summary>
    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>One bus on a 4 km square of ground; the game's own input and sound components are switched off.</summary>
    private sealed class FlatGround : IDisposable
    {
        private readonly HeadlessHost host;
        /// <summary>
        /// Set by the scene builder while Boot runs, so it may be read only after that.
        /// </summary>
        private GameObject bus = null!;

        public FlatGround()
        {
            host = new HeadlessHost(new EngineOptions { RethrowExceptions = true });
            StandardModules.AddHeadless(host.Engine);
            TarvessaGame.Install(host.Engine);
            PersistedDefaults.Apply(host.Engine.Prefs, DateTime.UtcNow);
            host.Engine.Scenes.Register(SceneIndex, "FlatGround", "bench/FlatGround", _ =>
            {
                var ground = new GameObject("Ground");
                // Half a metre down for a box one metre thick, which puts its top at height 0,
                // where the bus is placed.
                ground.Transform.Position = new Vector3(0, -0.5f, 0);
                ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
                // Starts 100 m from one edge, which leaves 3,900 m of ground towards +Z.
                bus = DrivableBusBuilder.Prefab(BusIds.Starter).Instantiate(new Vector3(0, 0, -1900), Quaternion.Identity);
            });
            host.Boot(SceneIndex);
            host.Frame();
            // With the input components disabled, the pedal values come from Step alone.
            foreach (var input in bus.GetComponentsInChildren<VehicleStandardInput>(includeInactive: true)) input.Enabled = false;
            Vehicle = bus.GetComponent<VehicleController>()!;
        }

        public VehicleController Vehicle { get; }

        public Vector3 Position => bus.Transform.Position;

        public void Settle()
        {
            // Two seconds with the handbrake on let the bus come to rest on its wheels before a
            // test takes its first reading.
            for (int i = 0; i < 120; i++) Step(handbrake: 1);
        }

        /// <summary>
        /// Sets every pedal each frame, so one left out of the call is released: a step with only
        /// the brake also lets go of the throttle.
        /// </summary>
        public double Step(float throttle = 0, float brake = 0, float handbrake = 0)
        {
            Vehicle.EngineRunning = true;
            Vehicle.Throttle = throttle;
            Vehicle.Brake = brake;
            Vehicle.Handbrake = handbrake;
            host.Frame();
            return host.FrameSeconds;
        }

        public void Dispose() => host.Dispose();
    }
}
