/*
 * Checks rays, sphere casts and overlap queries against a scene of known boxes. The constructor
 * lays the ground and a wall and runs one step so that the queries can see them; tests that add or
 * move colliders must then step or call `SyncTransforms` before they ask. Expected distances
 * follow from the near faces of the boxes, such as the wall's at z = 4. The static `Physics` calls
 * take no world argument and answer for the rig's world.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Physics;

// This folder's namespace hides the facade's name.
using Physics = Tarvessa.Platform.Physics;

public class QueryTests : IDisposable
{
    private readonly PhysicsRig rig = new();
    private readonly BoxCollider ground;
    private readonly BoxCollider wall;

    public QueryTests()
    {
        ground = rig.Ground();
        // The wall fills x from -1 to 1, y from 0 to 2 and z from 4 to 6.
        wall = rig.StaticBox("Wall", new Vector3(0, 1, 5), new Vector3(2, 2, 2));
        rig.Steps(1);
    }

    public void Dispose() => rig.Dispose();

    [Fact]
    public void A_ray_hits_the_nearest_solid_collider_with_its_point_normal_and_distance()
    {
        // The direction has length 3, yet the distance below is still 4 m: it is measured in
        // metres and not in multiples of the direction.
        Assert.True(Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ * 3, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(4f, hit.Distance, 3);
        Assert.Equal(4f, hit.Point.Z, 3);
        Assert.Equal(-1f, hit.Normal.Z, 3);
        // The wall has no body, so the hit carries none.
        Assert.Null(hit.Rigidbody);

        // At x = 7 the ray passes well clear of the wall and drops 10 m to the ground.
        Assert.True(Physics.Raycast(new Vector3(7, 10, 0), -Vector3.UnitY, out hit));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(10f, hit.Distance, 3);
        Assert.Equal(Vector3.UnitY, hit.Normal);
    }

    [Theory]
    [InlineData(0f, 1f, 0f, 0f, 1f, 0f, 100f)]    // pointing away from everything
    [InlineData(0f, 1f, 0f, 0f, 0f, 1f, 3.9f)]    // the wall is 4 m away
    [InlineData(0f, 1f, 0f, 1f, 0f, 0f, 100f)]    // level, beside the wall
    public void A_ray_that_reaches_nothing_misses(float ox, float oy, float oz, float dx, float dy, float dz, float max)
    {
        Assert.False(Physics.Raycast(new Vector3(ox, oy, oz), new Vector3(dx, dy, dz), out var hit, max));
        // A miss must leave the hit without a collider.
        Assert.Null(hit.Collider);
    }

    [Fact]
    public void Triggers_are_passed_through_unless_the_query_asks_for_them()
    {
        // The zone's near face is at z = 1.5, ahead of the wall, so a ray that reaches the wall
        // has gone through it.
        var zone = rig.StaticBox("Zone", new Vector3(0, 1, 2), new Vector3(2, 2, 1), trigger: true);
        Physics.SyncTransforms();
        Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit);
        Assert.Same(wall, hit.Collider);
        Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out hit, triggers: QueryTriggers.Collide);
        Assert.Same(zone, hit.Collider);
        Assert.Equal(1.5f, hit.Distance, 3);
    }

    [Fact]
    public void Masks_leave_out_layers_and_IgnoreRaycast_is_left_out_by_default()
    {
        // Along the ray the glass comes first at z = 0.9, then the sign at 1.5, then the wall at
        // 4. Each mask below takes away a nearer box and so decides which one is hit.
        var sign = rig.StaticBox("Sign", new Vector3(0, 1, 2), new Vector3(2, 2, 1));
        sign.GameObject.Layer = 8;
        var glass = rig.StaticBox("Glass", new Vector3(0, 1, 1), new Vector3(2, 2, 0.2f));
        glass.GameObject.Layer = Layers.IgnoreRaycast;
        Physics.SyncTransforms();
        var origin = new Vector3(0, 1, 0);

        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out var hit));
        Assert.Same(sign, hit.Collider);
        // The complement keeps all layers except the sign's and the glass's, which leaves the
        // wall.
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out hit, layerMask: ~Layers.Mask(8, Layers.IgnoreRaycast)));
        Assert.Same(wall, hit.Collider);
        // An explicit full mask brings the IgnoreRaycast layer back in, so the glass is hit.
        Assert.True(Physics.Raycast(origin, Vector3.UnitZ, out hit, layerMask: Layers.Everything));
        Assert.Same(glass, hit.Collider);
        Assert.False(Physics.Raycast(origin, Vector3.UnitZ, out _, layerMask: Layers.Mask(5)));
    }

    [Fact]
    public void A_ray_from_inside_a_collider_does_not_hit_it()
    {
        // The ray starts at the wall's centre and goes down. The wall's underside and the ground's
        // top are both at y = 0, and the ground must be the one reported.
        Assert.True(Physics.Raycast(new Vector3(0, 1, 5), -Vector3.UnitY, out var hit));
        Assert.Same(ground, hit.Collider);
        Assert.Equal(1f, hit.Distance, 3);
    }

    [Fact]
    public void A_sphere_cast_stops_where_the_sphere_first_touches()
    {
        // The distance is how far the centre travels: the wall's face is at 4 and the radius is
        // 0.5, so it stops at 3.5. The hit point lies on the face itself, at z = 4.
        Assert.True(Physics.SphereCast(new Vector3(0.5f, 1, 0), 0.5f, Vector3.UnitZ, out var hit));
        Assert.Same(wall, hit.Collider);
        Assert.Equal(3.5f, hit.Distance, 2);
        Assert.Equal(4f, hit.Point.Z, 2);
        Assert.True(hit.Normal.Z < -0.99f);
        Assert.False(Physics.SphereCast(new Vector3(0, 1.6f, 0), 0.5f, -Vector3.UnitZ, out _, 50f));
    }

    [Fact]
    public void Overlap_queries_list_the_colliders_a_shape_touches()
    {
        var found = new List<Collider>();
        // The sphere's centre is 0.2 m from both the wall's face and the ground, within its 0.5 m
        // radius. The return value is the number of colliders found.
        Assert.Equal(2, Physics.OverlapSphere(new Vector3(0, 0.2f, 3.8f), 0.5f, found));
        Assert.Contains(wall, found);
        Assert.Contains(ground, found);
        Assert.Equal([ground], Physics.OverlapSphere(new Vector3(0, 0.2f, 2f), 0.5f));
        Assert.Empty(Physics.OverlapSphere(new Vector3(0, 5f, 0), 1f));

        // A long thin box turned 90° reaches the wall only when turned.
        var half = new Vector3(0.1f, 0.1f, 3f);
        // The extents are halves. Unturned, the box reaches only x = 3.4; turned, its 3 m half
        // length runs along X and reaches x = 0.5, inside the wall's edge at x = 1.
        Assert.Empty(Physics.OverlapBox(new Vector3(3.5f, 1, 5), half));
        Assert.Equal([wall], Physics.OverlapBox(new Vector3(3.5f, 1, 5), half, MathUtil.Euler(0, 90, 0)));
    }

    [Fact]
    public void Queries_see_a_moved_collider_after_the_next_step_or_SyncTransforms()
    {
        wall.Transform.Position = new Vector3(0, 1, 20);
        Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out var hit);
        // The query still answers from the old pose, with the face at z = 4. After the sync the
        // face is at 20 - 1 = 19.
        Assert.Equal(4f, hit.Distance, 3);
        Physics.SyncTransforms();
        Physics.Raycast(new Vector3(0, 1, 0), Vector3.UnitZ, out hit);
        Assert.Equal(19f, hit.Distance, 3);
    }

    [Fact]
    public void A_static_collider_made_turned_and_away_from_the_origin_is_found_where_it_stands()
    {
        var go = new GameObject("Slab");
        // The pose is set before the collider is added, so the shape has to take up an existing
        // turn and offset. It ends up filling x from 39 to 41.
        go.Transform.SetPositionAndRotation(new Vector3(40, 1, 6), MathUtil.Euler(0, 90, 0));
        go.AddComponent<BoxCollider>().Size = new Vector3(8, 2, 2);
        rig.Steps(1);
        // Along the Z axis, from z = 2 to 10.
        Assert.False(Physics.Raycast(new Vector3(43, 1, 0), Vector3.UnitZ, out _, 50f));
        Assert.True(Physics.Raycast(new Vector3(40.5f, 1, 0), Vector3.UnitZ, out var hit, 50f));
        Assert.Equal("Slab", hit.Collider.Name);
        Assert.Equal(2f, hit.Distance, 3);
        // The hit name is checked only when something was hit, so a miss and a hit on the original
        // wall both pass. What fails is a slab found near the origin.
        Assert.False(Physics.Raycast(new Vector3(0, 1, 20), -Vector3.UnitZ, out hit, 50f) && hit.Collider.Name == "Slab");
    }

    /// <summary>
    /// NaN marks the case that ends where it began, for which the test expects the first distance,
    /// 5 m, again.
    /// </summary>
    public static TheoryData<string, float> StaticMoves => new()
    {
        // how the 8 m long wall is moved by its transform, where a ray along +Z from (3, 1, 0) finds it
        { "turned", 5f },
        { "moved", 9f },
        { "moved and turned", 10f },
        { "put back where it stood", float.NaN },
    };

    [Theory]
    [MemberData(nameof(StaticMoves))]
    public void A_static_collider_moved_by_its_transform_is_found_at_its_new_place(string how, float distance)
    {
        // The ray at x = 3 passes beside the fixture's wall, which ends at x = 1, and meets this
        // slab's near face at z = 5.
        var slab = rig.StaticBox("Slab", new Vector3(0, 1, 6), new Vector3(8, 2, 2));
        rig.Steps(1);
        // Across the ray's way at first: hit 5 m out.
        Assert.True(Physics.Raycast(new Vector3(3, 1, 0), Vector3.UnitZ, out var hit, 50f));
        Assert.Same(slab, hit.Collider);
        var t = slab.Transform;
        switch (how)
        {
            case "turned": t.Rotation = MathUtil.Euler(0, 90, 0); break;
            case "moved": t.Position = new Vector3(3, 1, 10); break;
            // Turned, the slab reaches 4 m either way along Z, so its near end is at 14 - 4 = 10.
            case "moved and turned": t.SetPositionAndRotation(new Vector3(3, 1, 14), MathUtil.Euler(0, 90, 0)); break;
            // The step between the two moves makes the world take up the far pose first. Without
            // it the slab would be back before any step had seen it leave.
            case "put back where it stood": t.Position = new Vector3(0, 1, 30); rig.Steps(1); t.Position = new Vector3(0, 1, 6); break;
        }
        rig.Steps(1);

        if (how == "turned")
        {
            // Along the Z axis now, from z = 2 to 10: the ray along x = 3 passes beside it, one along x = 0.5 hits its end.
            Assert.False(Physics.Raycast(new Vector3(3, 1, 0), Vector3.UnitZ, out _, 50f));
            Assert.True(Physics.Raycast(new Vector3(0.5f, 1, 0), Vector3.UnitZ, out hit, 50f));
            Assert.Same(slab, hit.Collider);
            Assert.Equal(2f, hit.Distance, 3);
            return;
        }
        Assert.True(Physics.Raycast(new Vector3(3, 1, 0), Vector3.UnitZ, out hit, 50f));
        Assert.Same(slab, hit.Collider);
        Assert.Equal(float.IsNaN(distance) ? 5f : distance, hit.Distance, 3);
    }

    [Fact]
    public void An_unusable_query_hits_nothing_and_warns_once()
    {
        Assert.False(Physics.Raycast(Vector3.Zero, Vector3.Zero, 10f));
        Assert.False(Physics.Raycast(new Vector3(float.NaN, 0, 0), Vector3.UnitY, 10f));
        Assert.False(Physics.SphereCast(Vector3.Zero, -1f, Vector3.UnitY, out _));
        Assert.Empty(Physics.OverlapBox(Vector3.Zero, Vector3.Zero));
        // Four bad queries of three kinds share one warning: no direction, a NaN origin, a
        // negative radius and a box without size.
        Assert.Single(rig.Host.Lines(LogType.Warning));
    }
}
