using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>A rotating beacon: turns about its own Z axis.</summary>
public sealed class Beacons : Component
{
    public float speed;

    protected override void Update() => Transform.Rotate(new Vector3(0, 0, speed * Time.DeltaTime));
}
