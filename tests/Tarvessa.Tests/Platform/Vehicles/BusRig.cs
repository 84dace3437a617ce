using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Vehicles;

/// <summary>
/// A headless engine with a physics world, a long flat road (top at y = 0, running along +Z) and a bus built
/// by <see cref="BusSetup"/>, settled on its wheels with the handbrake pulled, then released. Time runs in
/// frames of one 0.02 s physics step.
/// </summary>
public sealed class BusRig : IDisposable
{
    public const float Step = 0.02f;

    /// <param name="slope">Degrees the road climbs towards +Z, through the origin; the bus starts on it.</param>
    public BusRig(int axles = 2, Action<BusSetup>? tune = null, float slope = 0f)
    {
        Host = new HeadlessHost(new EngineOptions { RethrowExceptions = true });
        Host.Engine.AddModule(new PhysicsModule());
        var road = new GameObject("Road");
        road.Transform.Rotation = MathUtil.Euler(-slope, 0f, 0f);
        var surface = road.AddComponent<BoxCollider>();
        surface.Center = new Vector3(0, -0.5f, 1500f);
        surface.Size = new Vector3(400f, 1f, 4000f);

        var root = new GameObject("Bus");
        root.Tag = "Player";
        root.Transform.Rotation = road.Transform.Rotation;
        var setup = new BusSetup { Axles = axles };
        tune?.Invoke(setup);
        Bus = setup.Build(root);
        Body = Bus.Rigidbody!;
        // Settles with the handbrake pulled, as a bus waits at its start.
        Bus.Handbrake = 1f;
        Seconds(2f);
        Bus.Handbrake = 0f;
    }

    public HeadlessHost Host { get; }
    public VehicleController Bus { get; }
    public Rigidbody Body { get; }
    public Transform Transform => Bus.Transform;
    public float Time { get; private set; }

    /// <summary>Roll of the body, degrees (positive: leaning right).</summary>
    public float Roll => MathF.Asin(Math.Clamp(-Transform.Right.Y, -1f, 1f)) * MathUtil.Rad2Deg;

    public float Pitch => MathF.Asin(Math.Clamp(Transform.Forward.Y, -1f, 1f)) * MathUtil.Rad2Deg;

    public float SpeedKmh => Bus.ForwardSpeed * 3.6f;

    public void Steps(int count, Action? each = null)
    {
        for (int i = 0; i < count; i++)
        {
            each?.Invoke();
            Host.Frame(Step);
            Time += Step;
        }
    }

    public void Seconds(float seconds, Action? each = null) => Steps((int)MathF.Round(seconds / Step), each);

    /// <summary>Runs until the condition holds or the time limit passes; the seconds it took, or +∞.</summary>
    public float Until(Func<bool> condition, float limit, Action? each = null)
    {
        float start = Time;
        while (Time - start < limit)
        {
            if (condition()) return Time - start;
            Steps(1, each);
        }
        return condition() ? Time - start : float.PositiveInfinity;
    }

    public void Drive(float throttle = 0f, float brake = 0f, float steer = 0f, float handbrake = 0f)
    {
        Bus.Throttle = throttle;
        Bus.Brake = brake;
        Bus.Steer = steer;
        Bus.Handbrake = handbrake;
    }

    /// <summary>Full throttle until the speed is reached (or a minute passes), then coast.</summary>
    public void ReachSpeed(float kmh)
    {
        Drive(throttle: 1f);
        Until(() => SpeedKmh >= kmh, 60f);
        Drive();
    }

    public void Dispose() => Host.Dispose();
}
