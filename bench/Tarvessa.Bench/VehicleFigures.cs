using System.Numerics;
using Tarvessa.Game;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Bench;

/// <summary>
/// The starter bus on flat ground, headless, in simulated time. The first four figures set the pedals
/// straight on the vehicle; the handling ones drive it with the keys a player presses, through the
/// game's own controls. The tests compile this file too and hold the figures to their bounds.
/// </summary>
internal static class VehicleFigures
{
    private const int SceneIndex = 91;
    private const float Kmh = 3.6f;

    /// <summary>Every figure, in the order the bench prints them, with its format.</summary>
    public static readonly (string Name, Func<double> Measure, string Format)[] All =
    [
        ("zero_to_50_kmh_s", ZeroTo50, "0.00"),
        ("top_speed_kmh", TopSpeed, "0.0"),
        ("stop_from_50_kmh_m", StopFrom50, "0.0"),
        ("handbrake_creep_m", HandbrakeCreep, "0.00"),
        ("coast_50_to_30_s", CoastFrom50To30, "0.00"),
        ("standstill_drift_m", StandstillDrift, "0.000"),
        ("steer_90pct_s", SteerTo90Percent, "0.000"),
        ("steer_return_s", SteerReturn, "0.000"),
    ];

    public static double ZeroTo50()
    {
        using var bus = new FlatGround();
        bus.Settle();
        double t = 0;
        while (bus.Vehicle.ForwardSpeed * Kmh < 50f && t < 120) t += bus.Step(throttle: 1);
        return t;
    }

    public static double TopSpeed()
    {
        using var bus = new FlatGround();
        bus.Settle();
        float best = 0, lastBest = -1;
        // Full throttle until a whole 10 s adds less than 0.1 km/h.
        for (int block = 0; block < 30 && best - lastBest > 0.1f / Kmh; block++)
        {
            lastBest = best;
            for (int i = 0; i < 600; i++)
            {
                bus.Step(throttle: 1);
                best = MathF.Max(best, bus.Vehicle.ForwardSpeed);
            }
        }
        return best * Kmh;
    }

    public static double StopFrom50()
    {
        using var bus = new FlatGround();
        bus.Settle();
        for (int i = 0; i < 60 * 120 && bus.Vehicle.ForwardSpeed * Kmh < 50f; i++) bus.Step(throttle: 1);
        var from = bus.Position;
        for (int i = 0; i < 60 * 60 && bus.Vehicle.ForwardSpeed > 0.05f; i++) bus.Step(brake: 1);
        return Flat(bus.Position - from);
    }

    public static double HandbrakeCreep()
    {
        using var bus = new FlatGround();
        bus.Settle();
        var from = bus.Position;
        for (int i = 0; i < 5 * 60; i++) bus.Step(throttle: 1, handbrake: 1);
        return Flat(bus.Position - from);
    }

    /// <summary>Seconds from letting go of the gas at 50 km/h (true speed) until the bus is under 30, no pedal.</summary>
    public static double CoastFrom50To30()
    {
        using var bus = new FlatGround(keys: true);
        bus.StartOff();
        bus.Hold(KeyCode.W, () => bus.Vehicle.ForwardSpeed * Kmh >= 50f, 60);
        double t = 0;
        while (bus.Vehicle.ForwardSpeed * Kmh > 30f && t < 60) t += bus.Step();
        return t;
    }

    /// <summary>
    /// Metres the bus moves in the 10 s after the driver brakes to a stop from 20 km/h and lets the brake go
    /// half a second after it stands (held on, the brake starts backing it up), engine running, no pedal.
    /// </summary>
    public static double StandstillDrift()
    {
        using var bus = new FlatGround(keys: true);
        bus.StartOff();
        bus.Hold(KeyCode.W, () => bus.Vehicle.ForwardSpeed * Kmh >= 20f, 30);
        double reaction = 0;
        bus.Hold(KeyCode.S, () => bus.Vehicle.ForwardSpeed < 0.1f && (reaction += 1.0 / 60) > 0.5, 30);
        var from = bus.Position;
        for (int i = 0; i < 10 * 60; i++) bus.Step();
        return Flat(bus.Position - from);
    }

    /// <summary>Seconds from pressing D at parking speed (5 km/h) until the wheels are at 90 % of full lock.</summary>
    public static double SteerTo90Percent()
    {
        using var bus = AtParkingSpeed();
        return bus.Hold(KeyCode.D, () => bus.Vehicle.SteerAngle >= 0.9f * bus.Vehicle.MaxSteerAngle, 5);
    }

    /// <summary>Seconds from letting go of D at full lock, at parking speed, until the wheels are straight.</summary>
    public static double SteerReturn()
    {
        using var bus = AtParkingSpeed();
        bus.Hold(KeyCode.D, () => bus.Vehicle.SteerAngle >= bus.Vehicle.MaxSteerAngle - 0.01f, 5);
        double t = 0;
        while (MathF.Abs(bus.Vehicle.SteerAngle) > 0.1f && t < 5) t += bus.Step();
        return t;
    }

    private static FlatGround AtParkingSpeed()
    {
        var bus = new FlatGround(keys: true);
        bus.StartOff();
        bus.Hold(KeyCode.W, () => bus.Vehicle.ForwardSpeed * Kmh >= 5f, 30);
        return bus;
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();

    /// <summary>
    /// One bus on a 4 km square of ground. Without keys the game's own input and sound components are
    /// switched off and the pedals are set on the vehicle; with keys the driving controls are built and
    /// the bus is driven through them, as the player's keyboard drives it.
    /// </summary>
    private sealed class FlatGround : IDisposable
    {
        private readonly HeadlessHost host;
        private readonly ScriptedInput input;
        private readonly bool keys;
        private GameObject bus = null!;

        public FlatGround(bool keys = false)
        {
            this.keys = keys;
            host = new HeadlessHost(new EngineOptions { RethrowExceptions = true });
            input = StandardModules.AddHeadless(host.Engine);
            TarvessaGame.Install(host.Engine);
            PersistedDefaults.Apply(host.Engine.Prefs, DateTime.UtcNow);
            for (int i = 0; i < BusIds.Count; i++) host.Engine.Prefs.SetFloat(Keys.VehicleFuel(i), 100f);
            host.Engine.Scenes.Register(SceneIndex, "FlatGround", "bench/FlatGround", _ =>
            {
                var ground = new GameObject("Ground");
                ground.Transform.Position = new Vector3(0, -0.5f, 0);
                ground.AddComponent<BoxCollider>().Size = new Vector3(4000f, 1f, 4000f);
                if (keys) DrivingControlsBuilder.Build();
                bus = DrivableBusBuilder.Prefab(BusIds.Starter).Instantiate(new Vector3(0, 0, -1900), Quaternion.Identity);
            });
            host.Boot(SceneIndex);
            host.Frame();
            if (!keys)
                foreach (var c in bus.GetComponentsInChildren<VehicleStandardInput>(includeInactive: true)) c.Enabled = false;
            Vehicle = bus.GetComponent<VehicleController>()!;
        }

        public VehicleController Vehicle { get; }

        public Vector3 Position => bus.Transform.Position;

        public void Settle()
        {
            for (int i = 0; i < 120; i++) Step(handbrake: 1);
        }

        /// <summary>Settles, starts the engine (N) and lets the handbrake off (Space), as a driver sets off.</summary>
        public void StartOff()
        {
            for (int i = 0; i < 120; i++) Step();
            Tap(KeyCode.N);
            for (int i = 0; i < 90; i++) Step();
            Tap(KeyCode.Space);
            if (!Vehicle.EngineRunning || Vehicle.Handbrake > 0f) throw new InvalidOperationException("the bus did not start off");
        }

        /// <summary>Holds the key until the condition holds (at most the limit), lets it go; the seconds held.</summary>
        public double Hold(KeyCode key, Func<bool> until, double limit)
        {
            input.SetKey(key, true);
            double t = 0;
            while (!until() && t < limit) t += Step();
            input.SetKey(key, false);
            return t;
        }

        private void Tap(KeyCode key)
        {
            input.SetKey(key, true);
            Step();
            input.SetKey(key, false);
            Step();
        }

        public double Step(float throttle = 0, float brake = 0, float handbrake = 0)
        {
            if (!keys)
            {
                Vehicle.EngineRunning = true;
                Vehicle.Throttle = throttle;
                Vehicle.Brake = brake;
                Vehicle.Handbrake = handbrake;
            }
            host.Frame();
            return host.FrameSeconds;
        }

        public void Dispose() => host.Dispose();
    }
}
