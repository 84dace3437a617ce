using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>A save-point zone along the route: the bus passing it records the zone's own place, once.</summary>
public sealed class SavePoints : Component
{
    public checkPointManager? checkPoint;
    public bool isTriggered;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isTriggered || !checkPoint.IsAlive() || !other.GameObject.CompareTag(Tags.Player)) return;
        checkPoint.SetCheckPoint(Transform.Position, Transform.Rotation);
        isTriggered = true;
    }
}
