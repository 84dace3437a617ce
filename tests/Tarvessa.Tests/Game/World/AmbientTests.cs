/*
 * Builds the ambient pieces by hand in a small fixture scene and checks how they behave over time.
 * A test hands Open a delegate that creates its objects and stores the piece in a local, so that
 * local is null until Open returns. It then sets FrameSeconds and steps the host; RunFor turns
 * seconds into a number of frames, so FrameSeconds must be set before it is called. Draws scripts
 * the random source, and a TimeScale of zero tells the pieces that follow real time from those
 * that follow game time.
 */
using Tarvessa.Game.Sounds;
using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Startup;
using Tarvessa.Game.World;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Drives;

namespace Tarvessa.Tests.Game.World;

public class AmbientTests
{
    /// <summary>Answers a fixed list of draws and records every range asked for.</summary>
    private sealed class Draws(params int[] values) : IRandomSource
    {
        /// <summary>
        /// Grows with each call to Next, and so also serves as the position in the list of answers.
        /// </summary>
        public readonly List<(int Min, int Max)> Asked = new();

        /// <summary>
        /// The range is recorded first, so the first call finds a count of 1 and takes index 0. The
        /// answers repeat: with 0, 2, 1 the fourth call gets 0 again. The list must not be empty,
        /// and answers are not checked against the range.
        /// </summary>
        public int Next(int minInclusive, int maxExclusive)
        {
            Asked.Add((minInclusive, maxExclusive));
            return values[(Asked.Count - 1) % values.Length];
        }

        public double NextDouble() => 0.0;
    }

    /// <summary>
    /// The build delegate runs inside WithFixture, so the pieces exist by the time the host is
    /// returned.
    /// </summary>
    private static HeadlessHost Open(Action build, IRandomSource? random = null, Action<KeyStore>? prefs = null)
    {
        var host = DriveHost.WithFixture(_ => build(), random, prefs: prefs);
        return host;
    }

    private static void RunFor(HeadlessHost host, double seconds)
    {
        // Rounds instead of truncating, since a division such as 7.9 / 0.05 may land a hair under
        // 158 and lose a frame.
        int frames = (int)Math.Round(seconds / host.FrameSeconds);
        host.Frames(frames);
    }

    // ---- train -------------------------------------------------------------------------

    private static TrainEngine Train(float speed = 10f)
    {
        var go = new GameObject("Train");
        // X and Z are both off zero, so a test can tell movement along X from a Z that must stay
        // put.
        go.Transform.Position = new Vector3(5, 0, 7);
        var train = go.AddComponent<TrainEngine>();
        train.speed = speed;
        train.horn = go.AddComponent<AudioSource>();
        // Keeps the source silent on its own, so a playing horn can only have been started by the
        // engine.
        train.horn.PlayOnAwake = false;
        train.horn.Clip = ClipSynth.Get(ClipNames.TrainHorn);
        return train;
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_train_sounds_at_8_s_and_leaves_at_33_s_of_real_time_paused_or_not(float timeScale)
    {
        TrainEngine train = null!;
        using var host = Open(() => train = Train());
        // With a scale of zero game time stands still, yet the horn and the departure must still
        // come on time.
        host.Engine.Time.TimeScale = timeScale;
        host.FrameSeconds = 0.05;
        // The checks fall just either side of the two moments: 7.9 s and 8.1 s for the horn, then
        // 32.8 s and 33.1 s for the departure.
        RunFor(host, 7.9);
        Assert.False(train.horn!.IsPlaying);
        RunFor(host, 0.2);
        Assert.True(train.horn.IsPlaying);
        RunFor(host, 24.7);
        Assert.True(train.GameObject.ActiveSelf);
        RunFor(host, 0.3);
        Assert.False(train.GameObject.ActiveSelf);

        // It ran along world +X only while game time ran.
        var at = train.Transform.Position;
        Assert.Equal(7f, at.Z, 3);
        // Paused, it has not left X = 5. Otherwise 32.5 to 33.2 s at 10 units a second puts it
        // between 330 and 337.
        if (timeScale == 0) Assert.Equal(5f, at.X, 3);
        else Assert.InRange(at.X, 5f + 10f * 32.5f, 5f + 10f * 33.2f);
        Assert.Empty(host.Lines(LogType.Error));
    }

    [Fact]
    public void A_train_sent_again_starts_its_run_over_from_where_it_first_stood()
    {
        TrainEngine train = null!;
        using var host = Open(() => train = Train());
        host.FrameSeconds = 0.05;
        RunFor(host, 34);
        Assert.False(train.GameObject.ActiveSelf);

        // Activating it again puts it back at its first position. One frame of 0.05 s at 10 units
        // a second then moves it about half a unit, hence the range of 5 to 6.
        train.GameObject.SetActive(true);
        host.Frame();
        Assert.InRange(train.Transform.Position.X, 5f, 6f);
        // Silences whatever is left of the first run, so the check below can only pass if the
        // second run sounds the horn itself.
        train.horn!.Stop();
        RunFor(host, 8.1);
        Assert.True(train.horn.IsPlaying);
        // With the single frame and the 8.1 s above this makes 33.15 s, just past the end of the
        // second run.
        RunFor(host, 25);
        Assert.False(train.GameObject.ActiveSelf);
    }

    // ---- train trigger -----------------------------------------------------------------

    private sealed record TriggerSet(OnTriggerEvents Zone, GameObject Train, GameObject Visitor);

    /// <summary>
    /// The train starts inactive, so its ActiveSelf alone tells whether it was sent. The visitor
    /// starts at X = 50, far outside the zone's box, which reaches 3 units either side of the
    /// origin.
    /// </summary>
    private static TriggerSet TriggerScene(bool isTrain, string tag)
    {
        var train = new GameObject("Train");
        train.SetActive(false);
        var zoneGo = new GameObject("TrainTrigger");
        var box = zoneGo.AddComponent<BoxCollider>();
        box.Size = new Vector3(6, 4, 6);
        box.Center = new Vector3(0, 2, 0);
        box.IsTrigger = true;
        var zone = zoneGo.AddComponent<OnTriggerEvents>();
        zone.isTrain = isTrain;
        zone.Train = train;
        var visitor = new GameObject("Visitor") { Tag = tag };
        visitor.Transform.Position = new Vector3(50, 1, 0);
        visitor.AddComponent<BoxCollider>().Size = Vector3.One;
        // A kinematic body goes exactly where the test puts it and is still seen by the trigger.
        visitor.AddComponent<Rigidbody>().IsKinematic = true;
        return new TriggerSet(zone, train, visitor);
    }

    /// <summary>
    /// Makes exactly one entry and one exit. The visitor must be outside when this is called, and
    /// it is left outside so that the next call is a fresh entry.
    /// </summary>
    private static void DriveThrough(HeadlessHost host, GameObject visitor)
    {
        visitor.Transform.Position = new Vector3(0, 1, 0);
        host.Frames(3);
        visitor.Transform.Position = new Vector3(50, 1, 0);
        host.Frames(3);
    }

    [Theory]
    [InlineData(true, Tags.Player, new[] { 0, 2, 0 }, 3, false)]
    [InlineData(true, Tags.Player, new[] { 0, 2, 1 }, 3, true)]
    [InlineData(true, Tags.Player, new[] { 1 }, 3, true)]
    [InlineData(false, Tags.Player, new[] { 1 }, 3, false)]
    [InlineData(true, "Untagged", new[] { 1 }, 0, false)]
    public void Each_entry_of_the_bus_draws_one_in_three_and_only_a_1_sends_the_train(bool isTrain, string tag, int[] draws, int asked, bool sent)
    {
        // The draws 0, 2, 0 never send the train, while 0, 2, 1 send it on the third entry. A zone
        // that is not a train zone still draws three times but sends nothing, and an untagged
        // visitor makes no draw at all.
        var random = new Draws(draws);
        TriggerSet s = null!;
        using var host = Open(() => s = TriggerScene(isTrain, tag), random);
        host.Frame();
        // Draws made while the scene came up are left out of the count.
        int before = random.Asked.Count;
        for (int i = 0; i < 3; i++) DriveThrough(host, s.Visitor);
        var mine = random.Asked.Skip(before).ToList();
        Assert.Equal(asked, mine.Count);
        // The upper bound is exclusive, so the possible values are 0, 1 and 2, and a 1 comes up
        // one time in three.
        Assert.All(mine, r => Assert.Equal((0, 3), r));
        Assert.Equal(sent, s.Train.ActiveSelf);
    }

    [Fact]
    public void An_already_running_train_is_only_activated_again()
    {
        // A single 1 repeats for ever, so both entries send the train.
        var random = new Draws(1);
        TriggerSet s = null!;
        TrainEngine engine = null!;
        using var host = Open(() =>
        {
            s = TriggerScene(true, Tags.Player);
            // Added while the train is inactive, so its run begins only when the zone activates
            // it.
            engine = s.Train.AddComponent<TrainEngine>();
            engine.speed = 10;
        }, random);
        host.Frame();
        DriveThrough(host, s.Visitor);
        Assert.True(s.Train.ActiveSelf);
        float x = s.Train.Transform.Position.X;
        DriveThrough(host, s.Visitor);
        Assert.True(s.Train.ActiveSelf);
        // The second send finds the train already active, so it is not put back at its start and X
        // keeps growing.
        Assert.True(s.Train.Transform.Position.X > x);
        Assert.Empty(host.Lines(LogType.Error));
    }

    // ---- worker ------------------------------------------------------------------------

    [Theory]
    [InlineData(1f)]
    [InlineData(0f)]
    public void The_jackhammer_runs_7_on_3_off_10_on_4_off_in_real_time_and_repeats(float timeScale)
    {
        WorkerHammer worker = null!;
        using var host = Open(() =>
        {
            var go = new GameObject("Worker");
            var anim = go.AddComponent<Animator>();
            // Gives the animator a state to play; the test itself only looks at whether the
            // component is enabled.
            var c = new AnimatorController("W");
            c.AddState("Hammering");
            anim.Controller = c;
            worker = go.AddComponent<WorkerHammer>();
            worker.sfx = go.AddComponent<AudioSource>();
            worker.sfx.PlayOnAwake = false;
            // A clip that did not loop could end partway through a spell and look like a pause.
            worker.sfx.Loop = true;
            worker.sfx.Clip = ClipSynth.Get(ClipNames.Jackhammer);
        });
        host.Engine.Time.TimeScale = timeScale;
        host.FrameSeconds = 0.05;
        host.Frame();
        // The test never sets anim, so the worker must have found the animator on its own object.
        Assert.Same(worker.GetComponent<Animator>(), worker.anim);
        // One frame has already run. The loop then advances only by the gap between one sample and
        // the next, keeping the times absolute.
        double last = 0.05;
        // One cycle lasts 24 s: on to 7, off to 10, on to 20, off to 24. The samples sit 0.2 s
        // either side of each change, and the last ones, up to 31.2, show the first spell and its
        // end coming round again.
        foreach (var (at, on) in new[] { (0.2, true), (6.8, true), (7.2, false), (9.8, false), (10.2, true), (19.8, true), (20.2, false), (23.8, false), (24.2, true), (30.8, true), (31.2, false) })
        {
            RunFor(host, at - last);
            last = at;
            Assert.True(on == worker.sfx!.IsPlaying, $"sound at {at} s");
            Assert.True(on == worker.anim!.Enabled, $"animation at {at} s");
        }
    }

    // ---- billboard ---------------------------------------------------------------------

    private static BillBoardText Board(float width = 4000f)
    {
        // The default width is far more than a short name needs, so nothing is dropped unless a
        // test narrows the box. The old text is there to show that the board clears the label.
        var go = new GameObject("Billboard");
        var label = new GameObject("Label", go.Transform);
        label.AddComponent<RectTransform>().SizeDelta = new Vector2(width, 60);
        var text = label.AddComponent<Text>();
        // The text must run past its box instead of wrapping, so that its preferred width grows
        // with the characters shown.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Value = "old";
        var board = go.AddComponent<BillBoardText>();
        board.Text = text;
        return board;
    }

    /// <summary>
    /// Returns what the label shows after each of the next count ticks. At 0.05 s a frame, a
    /// quarter-second tick is five whole frames, so no tick is missed or read twice.
    /// </summary>
    private static List<string> Ticks(HeadlessHost host, BillBoardText board, int count)
    {
        var seen = new List<string>();
        for (int i = 0; i < count; i++)
        {
            RunFor(host, BillBoardText.TickSeconds);
            seen.Add(board.Text!.Value);
        }
        return seen;
    }

    [Fact]
    public void The_stored_name_ticks_out_one_character_each_quarter_second_and_wraps_after_three_spaces()
    {
        BillBoardText board = null!;
        using var host = Open(() => board = Board(), prefs: p => p.SetString(Keys.UserName, "ABC"));
        host.FrameSeconds = 0.05;
        Assert.Equal("ABC   ", board.UserText);
        // The label is already blank before the first tick.
        Assert.Equal("", board.Text!.Value);
        var seen = Ticks(host, board, 8);
        // The seventh tick comes back to the first character but adds it to what is there; the
        // label is not cleared when the name wraps.
        Assert.Equal(["A", "AB", "ABC", "ABC ", "ABC  ", "ABC   ", "ABC   A", "ABC   AB"], seen);
        // Game time: nothing moves while paused.
        host.Engine.Time.TimeScale = 0;
        RunFor(host, 2);
        Assert.Equal("ABC   AB", board.Text.Value);
    }

    [Fact]
    public void Once_the_label_overflows_its_box_each_step_drops_the_first_character()
    {
        BillBoardText board = null!;
        using var host = Open(() => board = Board(), prefs: p => p.SetString(Keys.UserName, "ABCDEFGH"));
        host.FrameSeconds = 0.05;
        var text = board.Text!;
        text.Value = "ABCD";
        // Measures the label with four letters in it, then makes the box a hair wider than that,
        // so four letters fit and a fifth does not.
        float fits = text.PreferredWidth;
        // Takes the measuring text out again so the ticks begin from an empty label.
        text.Value = "";
        text.RectTransform.SizeDelta = new Vector2(fits + 0.01f, 60);
        var seen = Ticks(host, board, 6);
        // On the fifth tick E comes in and A goes, leaving BCDE, so from there the label stays
        // four letters long and slides along the name.
        Assert.Equal(["A", "AB", "ABC", "ABCD", "BCDE", "CDEF"], seen);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_empty_or_missing_name_keeps_the_default_text(bool stored)
    {
        BillBoardText board = null!;
        using var host = Open(() => board = Board(), prefs: p => { if (stored) p.SetString(Keys.UserName, ""); });
        host.FrameSeconds = 0.05;
        // The default is used as it stands, without the three spaces a stored name gets. It begins
        // with a space, so the first tick shows only that.
        Assert.Equal(" Korvalyn Games ", board.UserText);
        Assert.Equal([" ", " K", " Ko"], Ticks(host, board, 3));
    }

    [Fact]
    public void Enabling_the_board_again_clears_the_label_and_reads_a_new_name()
    {
        BillBoardText board = null!;
        using var host = Open(() => board = Board(), prefs: p => p.SetString(Keys.UserName, "ABC"));
        host.FrameSeconds = 0.05;
        Ticks(host, board, 4);
        // The name changes while the board is off, because the board reads it on being enabled.
        // The four ticks before this leave text in the label, so the clearing is visible too.
        board.GameObject.SetActive(false);
        Prefs.SetString(Keys.UserName, "Zed");
        board.GameObject.SetActive(true);
        Assert.Equal("", board.Text!.Value);
        Assert.Equal(["Z", "Ze", "Zed"], Ticks(host, board, 3));
    }

    // ---- motion ------------------------------------------------------------------------

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_hover_object_bobs_on_the_physics_clock_about_its_rest_point_and_spins_about_world_y(bool isRotate)
    {
        HoverObject hover = null!;
        using var host = Open(() =>
        {
            var go = new GameObject("Hover");
            go.Transform.Position = new Vector3(3, 2, 1);
            hover = go.AddComponent<HoverObject>();
            hover.isRotate = isRotate;
        });
        host.FrameSeconds = 0.02;
        host.Frames(49);
        // posOffset holds the resting position, and must not drift as the object bobs around it.
        Assert.Equal(new Vector3(3, 2, 1), hover.posOffset);
        double t = host.Engine.Time.FixedTime;
        Assert.True(t > 0.5);
        var p = hover.Transform.Position;
        // Half a unit up and down over a two-second period: at t = 0.5 the height would be 2.5, at
        // t = 1 it is back at 2. The time is the fixed clock's, not the frame clock's.
        Assert.Equal(2 + 0.5 * Math.Sin(t * Math.PI), p.Y, 3);
        Assert.Equal(3f, p.X, 4);
        float yaw = hover.Transform.EulerAngles.Y;
        // The spin is 15 degrees a second and follows elapsed frame time, unlike the bobbing.
        if (isRotate) Assert.Equal(15f * (float)host.Engine.Time.Elapsed, yaw, 1);
        else Assert.Equal(0f, yaw, 3);
    }

    [Theory]
    [InlineData("beacon", true)]
    [InlineData("turbine", true)]
    [InlineData("turbine", false)]
    public void Beacons_turn_about_their_own_z_and_turbines_about_world_minus_z_or_minus_x(string kind, bool isSide)
    {
        // A tilted start tells an own axis from a world one.
        var start = MathUtil.Euler(30, 40, 0);
        Component spinner = null!;
        using var host = Open(() =>
        {
            var go = new GameObject("Spinner");
            go.Transform.Rotation = start;
            if (kind == "beacon") go.AddComponent<Beacons>().speed = 90f;
            else
            {
                var w = go.AddComponent<windTurbine>();
                w.rotationSpeed = 90f;
                w.isSide = isSide;
            }
            spinner = go.GetComponent<Component>()!;
        });
        host.FrameSeconds = 0.05;
        // Time and rotation are taken together here, so turning done while the host opened does
        // not count.
        var t0 = host.Engine.Time.Elapsed;
        var rot0 = spinner.Transform.Rotation;
        host.Frames(10);
        // Ten frames of 0.05 s at 90 degrees a second come to 45 degrees, in radians for the
        // quaternion.
        float angle = (float)(host.Engine.Time.Elapsed - t0) * 90f * MathUtil.Deg2Rad;
        // A turn multiplied on the right is about the object's own axis, one on the left about the
        // world's. From an untilted start the two would give the same result.
        var expected = kind == "beacon"
            ? rot0 * Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle)
            : Quaternion.CreateFromAxisAngle(isSide ? -Vector3.UnitZ : -Vector3.UnitX, angle) * rot0;
        // A quaternion and its negative are the same rotation, so the sign of the dot product is
        // dropped; 1 would be an exact match.
        Assert.True(MathF.Abs(Quaternion.Dot(expected, spinner.Transform.Rotation)) > 0.9999f);
    }

    [Fact]
    public void Water_scrolls_its_texture_with_the_real_time_even_while_paused()
    {
        WaterScroller water = null!;
        using var host = Open(() =>
        {
            var go = new GameObject("Water");
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = new MeshBuilder("W").Plane(Vector3.Zero, new Vector2(2, 2)).ToMesh();
            water = go.AddComponent<WaterScroller>();
            water.scrollSpeedX = 0.3f;
            water.scrollSpeedY = -0.1f;
            water.mesh = r;
        });
        var rest = (Vector2[])water.mesh!.Mesh!.UVs.Clone();
        host.Frame();
        // The first frame has already shifted the coordinates, so the current offset is taken off
        // to get back the resting ones.
        rest = rest.Select((uv, i) => water.mesh.Mesh.UVs[i] - water.TextureOffset).ToArray();
        host.Engine.Time.TimeScale = 0;
        host.FrameSeconds = 0.1;
        // Adds 1.3 s of real time with game time stopped. The offset must equal the whole real
        // time times the speed, so 2 s would give 0.6 and -0.2.
        host.Frames(13);
        double t = host.Engine.Time.RealtimeSinceStartup;
        Assert.Equal(t * 0.3, water.TextureOffset.X, 4);
        Assert.Equal(t * -0.1, water.TextureOffset.Y, 4);
        var uvs = water.mesh.Mesh.UVs;
        for (int i = 0; i < uvs.Length; i++)
        {
            var d = uvs[i] - rest[i] - water.TextureOffset;
            // Only the fraction is compared, since a shift by a whole number shows the same part
            // of a repeating texture: a difference of 1 counts as 0.
            Assert.Equal(0, d.X - MathF.Round(d.X), 3);
            Assert.Equal(0, d.Y - MathF.Round(d.Y), 3);
        }
    }

    [Fact]
    public void Pipes_clang_once_when_something_hits_them()
    {
        MetalPipes pipes = null!;
        using var host = Open(() =>
        {
            var ground = new GameObject("Ground");
            ground.AddComponent<BoxCollider>().Size = new Vector3(50, 1, 50);
            // Puts the top of the ground at height 0, exactly where the pipes' underside rests, so
            // the pipes touch it from the start without that counting as a hit.
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            var go = new GameObject("Pipes");
            go.Transform.Position = new Vector3(0, 0.5f, 0);
            go.AddComponent<BoxCollider>().Size = new Vector3(2, 1, 2);
            pipes = go.AddComponent<MetalPipes>();
            pipes.sfx = go.AddComponent<AudioSource>();
            pipes.sfx.PlayOnAwake = false;
            pipes.clip = ClipSynth.Get(ClipNames.MetalClang);
            var crate = new GameObject("Crate");
            // The crate's underside is at 2.75 and the top of the pipes at 1, so it has 1.75 units
            // to fall and is still in the air after the first 0.2 s.
            crate.Transform.Position = new Vector3(0, 3f, 0);
            crate.AddComponent<BoxCollider>().Size = new Vector3(0.5f, 0.5f, 0.5f);
            crate.AddComponent<Rigidbody>().Mass = 5;
        });
        host.FrameSeconds = 0.02;
        host.Frames(10);
        Assert.False(pipes.sfx!.IsPlaying);
        // Allows up to 200 frames, 4 s, for the crate to land.
        Assert.True(host.RunUntil(() => pipes.sfx.IsPlaying, 200));
    }

    [Fact]
    public void The_antenna_tip_comes_loose_springs_back_to_its_rest_point_and_the_rod_follows_it()
    {
        Springy spring = null!;
        using var host = Open(() =>
        {
            var mount = new GameObject("Antenna");
            mount.Transform.Position = new Vector3(0, 5, 0);
            var target = new GameObject("Target", mount.Transform);
            // Target and tip start at the same point, at height 7 in the world, so the spring
            // begins at rest.
            target.Transform.LocalPosition = new Vector3(0, 2, 0);
            var tip = new GameObject("Tip", mount.Transform);
            tip.Transform.LocalPosition = new Vector3(0, 2, 0);
            tip.AddComponent<SphereCollider>().Radius = 0.05f;
            var body = tip.AddComponent<Rigidbody>();
            body.Mass = 0.2f;
            // With gravity the tip would settle below its target instead of on it.
            body.UseGravity = false;
            var rod = new GameObject("Rod", mount.Transform);
            spring = mount.AddComponent<Springy>();
            spring.springTarget = target.Transform;
            spring.springObj = tip.Transform;
            spring.GeoParent = rod.Transform;
        });
        host.FrameSeconds = 0.02;
        host.Frame();
        Assert.Same(spring.springObj!.GameObject.GetComponent<Rigidbody>(), spring.SpringRB);
        // Springy takes the tip off its mount, so only the spring ties the two together from here
        // on.
        Assert.Null(spring.springObj.Parent);

        spring.SpringRB!.Position = new Vector3(0.8f, 7, 0);
        // A body that has come to rest may be asleep, and would then not respond to being moved.
        spring.SpringRB.WakeUp();
        host.Frames(5);
        // A tenth of a second after being pulled to +X, the tip must already be heading back.
        Assert.True(spring.SpringRB.Velocity.X < -0.1f);
        host.Frames(300);
        // Six more seconds must damp the swing as well as bring the tip home, so both distance and
        // speed are checked.
        Assert.True(Vector3.Distance(spring.springObj.Position, new Vector3(0, 7, 0)) < 0.05f);
        Assert.True(spring.SpringRB.Velocity.Length() < 0.1f);
        var toTip = Vector3.Normalize(spring.springObj.Position - spring.GeoParent!.Position);
        // The rod's forward axis must point at the tip, to within about 2.6 degrees.
        Assert.True(Vector3.Dot(spring.GeoParent.Forward, toTip) > 0.999f);
    }

    private static long AllocatedOverFrames(Action build)
    {
        using var host = Open(build);
        host.FrameSeconds = 0.02;
        // Lets one-off work such as start-up happen before the 120 measured frames.
        host.Frames(30);
        return Allocations.Over(120, host.Frame);
    }

    [Fact]
    public void The_moving_pieces_allocate_nothing_per_frame()
    {
        // The cost of a bare host, taken off below so that only what the pieces add is judged.
        long empty = AllocatedOverFrames(() => { });
        long busy = AllocatedOverFrames(() =>
        {
            Train();
            new GameObject("Hover").AddComponent<HoverObject>();
            new GameObject("Beacon").AddComponent<Beacons>().speed = 90;
            new GameObject("Turbine").AddComponent<windTurbine>().rotationSpeed = 40;
            var water = new GameObject("Water");
            var r = water.AddComponent<MeshRenderer>();
            r.Mesh = new MeshBuilder("W").Plane(Vector3.Zero, new Vector2(2, 2)).ToMesh();
            water.AddComponent<WaterScroller>().mesh = r;
        });
        // The slack is about 17 bytes a frame. Even the smallest object, 24 bytes on a 64-bit
        // runtime, would come to 2880 if one were made each frame, and fail.
        Assert.True(busy - empty < 2048, $"{busy - empty} bytes over 120 frames");
    }
}
