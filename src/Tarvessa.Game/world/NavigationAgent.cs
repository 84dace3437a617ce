using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>
/// Walks its object over the ground to a destination at a steady pace, turning to face the way
/// it goes. The stop's walkable area is flat and open, so the way is a straight line.
/// </summary>
public sealed class NavigationAgent : Component
{
    public float Speed = 1.4f;
    public float StoppingDistance = 0.05f;
    public float TurnSpeed = 540f;

    public Vector3 Destination { get; private set; }
    public bool HasDestination { get; private set; }
    public Vector3 Velocity { get; private set; }

    public float RemainingDistance => HasDestination ? Flat(Destination - Transform.Position).Length() : 0f;

    public void SetDestination(Vector3 destination)
    {
        Destination = destination;
        HasDestination = true;
    }

    public void Stop()
    {
        HasDestination = false;
        Velocity = Vector3.Zero;
    }

    protected override void Update()
    {
        if (!HasDestination) return;
        float dt = Time.DeltaTime;
        var to = Flat(Destination - Transform.Position);
        float distance = to.Length();
        if (distance <= StoppingDistance || dt <= 0f)
        {
            if (distance <= StoppingDistance) Stop();
            else Velocity = Vector3.Zero;
            return;
        }
        var dir = to / distance;
        float step = MathF.Min(Speed * dt, distance);
        Transform.Position += dir * step;
        Velocity = dir * (step / dt);
        var face = Transform.LookRotation(dir, Vector3.UnitY);
        Transform.Rotation = Quaternion.Slerp(Transform.Rotation, face, MathUtil.Clamp01(TurnSpeed * dt / 180f));
    }

    protected override void OnDisable() => Velocity = Vector3.Zero;

    private static Vector3 Flat(Vector3 v) => v with { Y = 0 };
}
