namespace Tarvessa.Platform.Physics;

/// <summary>A shape attached to an object; trigger colliders report overlaps instead of colliding.</summary>
public abstract class Collider : Component
{
    public bool IsTrigger { get; set; }
}
