using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>
/// A thin post (a signal mast, a sign) the bus can catch with a corner of its nose or tail: while
/// the bus presses against it under power and gets nowhere, the post eases it sideways, off the
/// corner, so a post never pins it. Sits on a zone a little wider than the post.
/// </summary>
public sealed class ThinPost : Component
{
    /// <summary>How fast the bus is eased aside, m/s.</summary>
    public const float SlideSpeed = 0.6f;

    /// <summary>Slower than this along its length the bus is taken to be stuck.</summary>
    public const float StuckSpeed = 0.4f;

    protected override void OnTriggerStay(Collider other)
    {
        var body = other.AttachedRigidbody;
        if (body is null || !body.GameObject.CompareTag(Tags.Player)) return;
        var bus = body.GetComponent<VehicleController>();
        if (bus is null || MathF.Abs(bus.Throttle) < 0.1f || MathF.Abs(bus.ForwardSpeed) > StuckSpeed) return;
        var local = body.Transform.InverseTransformPoint(Transform.Position);
        // Only a post the bus drives into: ahead of its middle going forward, behind it backing up.
        if (local.Z * MathF.Sign(bus.Throttle) <= 0f) return;
        var right = body.Transform.Right with { Y = 0 };
        if (right.LengthSquared() < 1e-6f) return;
        right = Vector3.Normalize(right);
        // Away from the post: a post right of the middle sends the bus left.
        var away = local.X >= 0f ? -right : right;
        // Pushed where it is caught, so its nose (or tail) turns off the post instead of pivoting into it.
        var caught = body.Transform.TransformPoint(new Vector3(0, 0, local.Z));
        float sideways = Vector3.Dot(body.GetPointVelocity(caught), away);
        if (sideways < SlideSpeed) body.AddForceAtPosition(away * (SlideSpeed - sideways), caught, ForceMode.VelocityChange);
    }
}
