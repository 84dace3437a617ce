/*
 * Fixes the axis conventions of Transform and the conversion between Euler angles and quaternions.
 * At rest, forward is +Z and right is +X; angles are in degrees.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Core;

public class TransformTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Compares by distance, since rotations leave small rounding errors that exact equality would
    /// reject.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-3f, $"expected {expected}, got {actual}");

    [Fact]
    public void A_positive_yaw_turns_forward_towards_right()
    {
        var t = new GameObject("t").Transform;
        t.EulerAngles = new Vector3(0, 90, 0);
        Near(Vector3.UnitX, t.Forward);
        Near(-Vector3.UnitZ, t.Right);
    }

    [Fact]
    public void Children_follow_their_parent_and_keep_their_world_pose_when_reparented()
    {
        var parent = new GameObject("p").Transform;
        parent.Position = new Vector3(10, 0, 0);
        parent.EulerAngles = new Vector3(0, 90, 0);
        var child = new GameObject("c", parent).Transform;
        child.LocalPosition = new Vector3(0, 0, 2);
        // The parent faces +X after its yaw, so 2 units ahead of x = 10 is x = 12.
        Near(new Vector3(12, 0, 0), child.Position);

        var other = new GameObject("o").Transform;
        other.Position = new Vector3(0, 5, 0);
        // Keeps the world pose by working out the local one anew: (12, 0, 0) less the new parent's
        // (0, 5, 0) is (12, -5, 0).
        child.SetParent(other);
        Near(new Vector3(12, 0, 0), child.Position);
        Near(new Vector3(12, -5, 0), child.LocalPosition);
        Near(Vector3.UnitX, child.Forward);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(10, 20, 30)]
    [InlineData(-45, 200, 5)]
    [InlineData(80, 359, 170)]
    public void Euler_angles_round_trip(float x, float y, float z)
    {
        var q = MathUtil.Euler(x, y, z);
        var back = MathUtil.Euler(MathUtil.ToEuler(q));
        // Compares rotations, not angles, as different angles can describe the same rotation. Abs
        // is needed because q and -q are the same rotation too.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f, $"{MathUtil.ToEuler(q)}");
    }
}
