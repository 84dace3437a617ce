/*
 * Finds out where colliders really are by dropping rays on them from above. Moving bodies are
 * first given 3 s to fall and settle, while static shapes are probed straight away.
 * Physics.SyncTransforms comes before the rays, so that they meet the shapes at their objects'
 * current places. The rig's ground lies at height 0, so a reading of 0 means the ray passed beside
 * the shape.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Physics;

// This folder's namespace hides the facade's name.
using Physics = Tarvessa.Platform.Physics;

/// <summary>Shapes end up where their object, centre, size, axis, scale and rotation put them.</summary>
public class ColliderShapeTests : IDisposable
{
    private readonly PhysicsRig rig = new();

    public ColliderShapeTests() => rig.Ground();

    public void Dispose() => rig.Dispose();

    private static float HeightAt(float x, float z) =>
        Physics.Raycast(new Vector3(x, 20, z), -Vector3.UnitY, out var hit) ? hit.Point.Y : float.NaN;

    [Theory]
    [InlineData("sphere", 0.5f, 0f, 0f)]
    [InlineData("capsule along X", 0.5f, 1.3f, 0f)]     // 3 m long across X: reaches past x = 1.3
    [InlineData("capsule along Z", 0.3f, 0f, 1.3f)]
    public void Round_shapes_come_to_rest_on_their_radius_lying_along_their_axis(string kind, float radius, float reachX, float reachZ)
    {
        var go = new GameObject(kind);
        go.Transform.Position = new Vector3(0, 3, 0);
        Collider c = kind == "sphere"
            ? go.AddComponent<SphereCollider>()
            : go.AddComponent<CapsuleCollider>();
        if (c is SphereCollider s) s.Radius = radius;
        if (c is CapsuleCollider cap)
        {
            cap.Radius = radius;
            cap.Height = 3f;
            cap.Direction = kind.EndsWith('X') ? 0 : 2;
        }
        var rb = go.AddComponent<Rigidbody>();
        rb.Mass = 10f;
        rig.Seconds(3f);

        Assert.InRange(go.Transform.Position.Y, radius - 0.02f, radius + 0.02f);
        Physics.SyncTransforms();
        // The X capsule's round end is centred at x = 1.0, so at 1.3 its top is at 0.5 + 0.4 =
        // 0.9, inside the range of 0.1 to 1.02.
        Assert.InRange(HeightAt(reachX, reachZ), radius * 0.2f, 2f * radius + 0.02f);
        // The same distance across the axis lies beyond the radius, so the ray must reach the
        // ground.
        if (reachX > 0) Assert.Equal(0f, HeightAt(0, 1.3f), 2);
        if (reachZ > 0) Assert.Equal(0f, HeightAt(1.3f, 0), 2);
    }

    [Fact]
    public void Centre_scale_and_rotation_of_a_static_box_place_it_where_it_looks()
    {
        // A 10 m ramp rising 30° towards +Z, its top face through the origin.
        var ramp = new GameObject("Ramp");
        ramp.Transform.Rotation = MathUtil.Euler(-30, 0, 0);
        var box = ramp.AddComponent<BoxCollider>();
        box.Size = new Vector3(4, 1, 10);
        // Half the thickness down, which brings the top face level with the pivot that the ramp
        // turns about.
        box.Center = new Vector3(0, -0.5f, 0);
        // A kerb scaled twice as long across X, with its centre shifted up.
        var kerb = new GameObject("Kerb");
        kerb.Transform.Position = new Vector3(20, 0, 0);
        kerb.Transform.LocalScale = new Vector3(2, 1, 1);
        var kerbBox = kerb.AddComponent<BoxCollider>();
        kerbBox.Center = new Vector3(0, 0.25f, 0);
        kerbBox.Size = new Vector3(3, 0.5f, 1);
        Physics.SyncTransforms();

        Assert.Equal(MathF.Tan(30 * MathUtil.Deg2Rad) * 3f, HeightAt(0, 3f), 2);
        Assert.Equal(0f, HeightAt(0, -3f), 2);              // below the ramp's low end: the ground
        // Scaled, the kerb is 6 m long and spans x = 17 to 23, with its top at 0.25 + 0.25 = 0.5.
        // The two rays fall 0.1 m either side of its end.
        Assert.Equal(0.5f, HeightAt(22.9f, 0), 3);
        Assert.Equal(0f, HeightAt(23.1f, 0), 3);
    }

    [Fact]
    public void A_turned_child_collider_stays_turned_and_offset_on_its_body()
    {
        var cart = new GameObject("Cart");
        cart.Transform.Position = new Vector3(0, 2, 0);
        cart.AddComponent<Rigidbody>().Mass = 10f;
        var beam = new GameObject("Beam", cart.Transform);
        beam.Transform.LocalPosition = new Vector3(3, 0, 0);
        beam.Transform.LocalRotation = MathUtil.Euler(0, 90, 0);
        beam.AddComponent<BoxCollider>().Size = new Vector3(4, 1, 1);   // 4 m along its X, so along world Z
        var hub = new GameObject("Hub", cart.Transform);
        hub.AddComponent<BoxCollider>();
        rig.Seconds(3f);

        Physics.SyncTransforms();
        // Turned, the beam covers x = 2.5 to 3.5 and z = -2 to 2. Unturned it would cover x = 1 to
        // 5, and the rays at 4.2 and 1.5 would hit it instead of the ground.
        Assert.InRange(HeightAt(3, 1.8f), 0.98f, 1.01f);
        Assert.InRange(HeightAt(0, 0), 0.98f, 1.01f);
        Assert.Equal(0f, HeightAt(4.2f, 0), 2);
        Assert.Equal(0f, HeightAt(1.5f, 0), 2);
        Assert.InRange(cart.Transform.Up.Y, 0.999f, 1.001f);
    }
}
