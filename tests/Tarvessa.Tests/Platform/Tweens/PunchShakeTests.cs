/*
 * Runs punch and shake tweens on a headless host and checks that they leave the start pose, keep
 * within their strength and end where they began. xUnit makes a new instance, and so a new host,
 * for each test, and the constructor adds the tween module before a tween starts. The host steps
 * 60 frames to the second, so the frame counts pick exact moments in a motion.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Tweens;

public class PunchShakeTests : IDisposable
{
    private readonly HeadlessHost host = new(new EngineOptions { RethrowExceptions = true }, DesktopServices.Compose() with { Random = _ => new SystemRandomSource(7) });

    public PunchShakeTests() => host.Engine.AddModule(new TweenModule());

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Position, scale and rotation all differ from their defaults, so a motion that ended at the
    /// default pose instead of the start would be caught.
    /// </summary>
    private static Transform Posed()
    {
        var t = new GameObject("Badge").Transform;
        t.LocalPosition = new Vector3(1, 2, 3);
        t.LocalScale = new Vector3(1.5f);
        t.LocalEulerAngles = new Vector3(0, 30, 0);
        return t;
    }

    public static TheoryData<string> Motions() => new()
    {
        "punch position", "punch scale", "punch rotation", "shake position", "shake scale", "shake rotation",
    };

    /// <summary>
    /// The names must match those in Motions, or the theory case throws.
    /// </summary>
    private static Tween Start(Transform t, string motion) => motion switch
    {
        "punch position" => t.TweenPunchPosition(new Vector3(0, 1, 0), 1f, vibrato: 6, elasticity: 0.5f),
        "punch scale" => t.TweenPunchScale(new Vector3(0.2f), 1f, vibrato: 1, elasticity: 1f),
        "punch rotation" => t.TweenPunchRotation(new Vector3(0, 0, 40), 1f),
        "shake position" => t.TweenShakePosition(1f, 0.5f),
        "shake scale" => t.TweenShakeScale(1f, 0.3f),
        "shake rotation" => t.TweenShakeRotation(1f, 90f, vibrato: 15, randomness: 90f),
        _ => throw new ArgumentException(motion),
    };

    [Theory]
    [MemberData(nameof(Motions))]
    public void Punches_and_shakes_move_away_and_come_back_exactly_to_the_start(string motion)
    {
        var t = Posed();
        var (position, scale, rotation) = (t.LocalPosition, t.LocalScale, t.LocalRotation);
        // Adds up three unlike measures, so it only tells that something moved. Rotation counts as
        // 1 - |dot|, which is zero for q and -q alike; a 40 degree turn gives 1 - cos 20° = 0.06.
        float furthest = 0f;
        Start(t, motion).OnUpdate(() => furthest = MathF.Max(furthest,
            Vector3.Distance(t.LocalPosition, position) + Vector3.Distance(t.LocalScale, scale)
            + (1f - MathF.Abs(Quaternion.Dot(t.LocalRotation, rotation)))));

        host.Frames(60);
        Assert.True(furthest > 0.01f, $"{motion} never moved");
        Assert.Equal(position, t.LocalPosition);
        Assert.Equal(scale, t.LocalScale);
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(rotation, t.LocalRotation)), 6);
    }

    [Fact]
    public void A_punch_reaches_its_full_size_and_an_endless_pulse_is_back_at_rest_each_loop()
    {
        var t = new GameObject("Link").Transform;
        float peak = 0f;
        var pulse = t.TweenPunchScale(new Vector3(0.2f), 1.5f, vibrato: 1, elasticity: 1f).SetLoops(-1)
            .OnUpdate(() => peak = MathF.Max(peak, t.LocalScale.X));
        // Half of the 90-frame loop, where the scale peaks at 1 + 0.2.
        host.Frames(45);
        Assert.Equal(1.2f, t.LocalScale.X, 4);
        host.Frames(45);
        Assert.Equal(Vector3.One, t.LocalScale);
        host.Frames(90);
        Assert.Equal(Vector3.One, t.LocalScale);
        Assert.True(pulse.IsPlaying);
        Assert.Equal(1.2f, peak, 3);

        pulse.Kill();
        // A tween still running would overwrite this value in the next frames.
        t.LocalScale = new Vector3(1.5f);
        host.Frames(10);
        Assert.Equal(new Vector3(1.5f), t.LocalScale);
    }

    [Fact]
    public void A_shake_stays_within_its_strength_on_each_axis()
    {
        var t = new GameObject("Camera").Transform;
        var strength = new Vector3(1f, 2f, 0f);
        var worst = Vector3.Zero;
        // With no fade the limits are tested at full strength throughout. The object starts at the
        // origin, so its position is the offset itself.
        t.TweenShakePosition(2f, strength, vibrato: 20, randomness: 180f, fadeOut: false)
            .OnUpdate(() => worst = Vector3.Max(worst, Vector3.Abs(t.LocalPosition)));
        host.Frames(120);
        // Without a lower bound a shake that never moved would pass.
        Assert.True(worst.X > 0.3f && worst.Y > 0.6f, $"barely shook: {worst}");
        Assert.True(worst.X <= 1f + 1e-5f && worst.Y <= 2f + 1e-5f);
        Assert.Equal(0f, worst.Z);
    }

    [Fact]
    public void The_random_source_decides_the_shake_so_a_seed_repeats_it()
    {
        Assert.Equal(ShakeWithSeed(3), ShakeWithSeed(3));
        Assert.NotEqual(ShakeWithSeed(3), ShakeWithSeed(4));
    }

    private static Vector3 ShakeWithSeed(int seed)
    {
        using var h = new HeadlessHost(new EngineOptions { RethrowExceptions = true }, DesktopServices.Compose() with { Random = _ => new SystemRandomSource(seed) });
        h.Engine.AddModule(new TweenModule());
        var t = new GameObject("Cam").Transform;
        t.TweenShakePosition(1f, 1f);
        // Stops inside the 60-frame shake: at its end each seed would be back at the start, and
        // the positions could not differ.
        h.Frames(17);
        return t.LocalPosition;
    }
}
