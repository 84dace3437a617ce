using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>On traffic vehicles and their trailers: a trailer gets a fresh random load each time it is placed.</summary>
public sealed class AIVehicle : Component
{
    public static readonly Vector3 TrailerPosition = new(0, 1.9f, -3.82f);

    public bool isTrailer;
    public bool isVehicle;
    public Rigidbody? rb;
    public GameObject?[] cargo = [];

    protected override void OnEnable()
    {
        if (!isTrailer) return;
        // Entry 0 is never drawn; with fewer than two entries there is no load to show.
        if (cargo.Length >= 2)
        {
            var load = cargo[GameRandom.Range(1, cargo.Length)];
            if (load.IsAlive()) load.SetActive(true);
        }
        Transform.LocalPosition = TrailerPosition;
        Transform.LocalRotation = Quaternion.Identity;
    }

    protected override void OnDisable()
    {
        if (isTrailer) RecoverTrailer();
    }

    public void RecoverTrailer()
    {
        foreach (var load in cargo)
            if (load.IsAlive()) load.SetActive(false);
        if (rb.IsAlive())
        {
            rb.Velocity = Vector3.Zero;
            rb.AngularVelocity = Vector3.Zero;
        }
    }
}
