/*
 * Checks that the chase camera stays outside the bus's body box, shortens its arm for buildings
 * and walls, and moves smoothly beside the bus. The first two tests use a BusRig with obstacles
 * and a Watch that steps the host one frame at a time and keeps the largest step seen. The last
 * test repeats the same inside and step checks over an autoplay run of the whole city. Steps are
 * measured relative to the bus, and frames the camera reports as cuts are left out of them.
 */
using System.Numerics;
using Tarvessa.Game;
using Tarvessa.Game.Autoplay;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Bus;

public class ChaseCameraTests
{
    /// <summary>
    /// Length of one frame in seconds, used to turn frame counts into times.
    /// </summary>
    private const float Frame = 1f / 60f;

    /// <summary>The camera, the bus's body box and where the camera stands from the bus, each frame.</summary>
    private sealed class Watch(BusRig rig)
    {
        public ChaseCamera Camera { get; } = rig.Bus.GetComponentInChildren<ChaseCamera>()!;
        private readonly BoxCollider body = rig.Bus.GetComponent<BoxCollider>()!;
        /// <summary>
        /// Null until the first Step, which therefore reports a step of 0.
        /// </summary>
        private Vector3? lastOffset;

        /// <summary>
        /// Full length of the camera's arm with nothing in the way: the hypotenuse of its distance
        /// back and its height above the pivot, which sits LookHeight above the bus's origin.
        /// </summary>
        public float Wanted => new Vector2(Camera.Distance, Camera.Height - Camera.LookHeight).Length();
        public Vector3 At => Camera.Transform.Position;
        public float FromPivot => Vector3.Distance(At, rig.Bus.Transform.Position + Vector3.UnitY * Camera.LookHeight);
        public float LargestStep { get; private set; }

        /// <summary>Runs one frame and checks the camera is outside the bus; returns the step it made beside the bus.</summary>
        public float Step(int frame)
        {
            rig.Frames(1);
            // In the bus's own axes the turned body box becomes a plain one, so the camera is
            // inside when all three coordinates are under half the size.
            var local = rig.Bus.Transform.InverseTransformPoint(At) - body.Center;
            var half = body.Size / 2;
            bool inside = MathF.Abs(local.X) < half.X && MathF.Abs(local.Y) < half.Y && MathF.Abs(local.Z) < half.Z;
            Assert.False(inside, $"frame {frame}: the camera is inside the bus at {local}");
            var offset = At - rig.Bus.Transform.Position;
            // The bus's position is taken off first, so its own travel does not count as camera
            // movement. A cut counts as 0, and the offset is still stored, so the next step is
            // measured from the new place.
            float step = lastOffset is { } last && !Camera.LastFrameWasCut ? Vector3.Distance(offset, last) : 0f;
            lastOffset = offset;
            LargestStep = MathF.Max(LargestStep, step);
            return step;
        }
    }

    /// <summary>
    /// Leaves W held down; the caller decides when to ease off.
    /// </summary>
    private static void DriveOff(BusRig rig)
    {
        rig.StartEngine();
        rig.Click("Handbrake");
        rig.Input.SetKey(KeyCode.W, true);
    }

    private static GameObject Box(string name, Vector3 centre, Vector3 size, bool moving = false)
    {
        var go = new GameObject(name);
        go.Transform.Position = centre;
        // A moving box gets a kinematic body, which marks it as something that can move while
        // keeping forces from pushing it.
        if (moving) go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<BoxCollider>().Size = size;
        return go;
    }

    [Fact]
    public void A_drive_past_a_stopped_van_poles_a_tree_and_a_house_never_puts_the_camera_in_the_bus_or_jumps()
    {
        // Half the bus's length, so the obstacles keep their gaps for any design. The van, 6 m
        // long, stands from 1 m to 7 m behind the rear.
        float rear = BusDesigns.Get(Tarvessa.Game.Startup.BusIds.Starter).Length / 2;
        GameObject? house = null;
        using var rig = BusRig.Create(extra: _ =>
        {
            // Right behind the bus, across the camera's line: a stopped van, two signal poles and a tree.
            Box("StoppedVan", new Vector3(0, 1.5f, -rear - 1f - 3f), new Vector3(2.2f, 3f, 6f), moving: true);
            Box("Pole", new Vector3(0, 2.6f, -rear - 8f), new Vector3(0.3f, 5.2f, 0.3f));
            Box("Pole", new Vector3(0.5f, 2.6f, -rear - 10f), new Vector3(0.3f, 5.2f, 0.3f));
            RoadBuilder.Tree(null, new Vector3(-0.4f, 0, -rear - 12f), 6f, 1f);
            // Off to the left: the line swings through it once the bus turns right.
            house = RoadBuilder.House(null, new Vector3(-8f, 0, 34f));
        });
        var watch = new Watch(rig);
        rig.Frames(1);
        Assert.True(watch.FromPivot > watch.Wanted - 0.5f, "the van, the poles or the tree pulled the camera in at the start");

        DriveOff(rig);
        int frame = 0;
        float closestStraight = float.MaxValue, closestInTurn = float.MaxValue;
        var found = new List<Collider>();
        // The frame limit of 30 seconds ends the loop if the bus never moves; the assertion after
        // it tells that case from a normal arrival.
        while (rig.Bus.Transform.Position.Z < 25f && frame < 60 * 30)
        {
            watch.Step(frame++);
            closestStraight = MathF.Min(closestStraight, watch.FromPivot);
        }
        Assert.True(rig.Bus.Transform.Position.Z >= 25f, "the bus never got going");
        // A right turn round in front of the house, at a crawl.
        rig.Input.SetKey(KeyCode.D, true);
        for (int i = 0; i < 60 * 12; i++)
        {
            // The throttle is let go at 4 m/s and pressed again below it, which holds the crawl
            // through the turn.
            rig.Input.SetKey(KeyCode.W, rig.Vehicle.ForwardSpeed < 4f);
            watch.Step(frame++);
            closestInTurn = MathF.Min(closestInTurn, watch.FromPivot);
            Physics.OverlapSphere(watch.At, 0.05f, found);
            Assert.False(found.Exists(c => c.GameObject == house), $"frame {frame}: the camera at {watch.At} went into the house; the bus at {rig.Bus.Transform.Position}, {watch.FromPivot:0.00} m from it");
        }

        Assert.True(closestStraight > watch.Wanted - 1f, $"pulled in to {closestStraight:0.0} m by what stood behind the bus");
        // Without this the test could pass on a path where the house never blocked the view. The
        // arm must have been shortened by more than 1 m.
        Assert.True(closestInTurn < watch.Wanted - 1f, "the house never came between the bus and the camera");
        // A quarter of a metre per frame is 15 m/s at 60 frames a second; the small extra covers
        // rounding.
        Assert.InRange(watch.LargestStep, 0f, 0.25f + 1e-3f);
    }

    [Fact]
    public void A_wall_pulls_the_camera_in_within_a_tenth_of_a_second_and_it_eases_back_out_over_half_a_second()
    {
        using var rig = BusRig.Create();
        var watch = new Watch(rig);
        rig.Frames(5);
        float wanted = watch.FromPivot;
        // A wall right where the camera stands: the free line ends 1.2 m short of it.
        var toCamera = Vector3.Normalize(watch.At - (rig.Bus.Transform.Position + Vector3.UnitY * watch.Camera.LookHeight));
        // The box is 4 m deep and its centre is moved 2 m back, so its near face ends up about 0.4
        // m on the bus's side of the camera.
        var wall = Box("Wall", watch.At - toCamera * 0.4f + new Vector3(0, 0, -2f), new Vector3(12f, 12f, 4f));
        // Brings the new wall's position into the physics world before the next camera frame looks
        // for obstacles.
        Physics.SyncTransforms();
        var seen = new List<float>();
        for (int i = 0; i < 30; i++)
        {
            watch.Step(i);
            seen.Add(watch.FromPivot);
        }
        float pulledIn = seen[^1];
        Assert.InRange(wanted - pulledIn, 0.3f, 1.5f);
        // Counts the frames up to the first distance within 1 cm of the settled one. The limit of
        // 0.1 s allows six frames.
        int frames = seen.FindIndex(d => MathF.Abs(d - pulledIn) < 0.01f) + 1;
        Assert.True(frames * Frame <= 0.1f + 1e-4f, $"pulling in took {frames} frames");

        Objects.Destroy(wall);
        rig.Frames(1);
        // Counts frames until 90% of the lost distance is regained: at least 30, which is half a
        // second, and fewer than 300.
        frames = 0;
        while (watch.FromPivot < pulledIn + 0.9f * (wanted - pulledIn) && frames < 300) watch.Step(frames++);
        Assert.True(frames * Frame >= 0.5f, $"eased out in {frames} frames");
        Assert.True(frames < 300, "it never eased back out");
    }

    [Fact]
    public void Through_a_whole_city_run_past_signals_traffic_and_buildings_the_camera_stays_out_of_the_bus_and_never_jumps()
    {
        using var host = GameHost.Create();
        StandardModules.AddHeadless(host.Engine);
        host.Boot(TarvessaGame.StartupScene);
        var run = AutoplayRun.City(host.Engine, 0);
        float largest = 0f;
        int watched = 0;
        ChaseCamera? camera = null;
        Vector3? lastOffset = null;
        // Caps the run at 12 minutes of game time; normally the run asks to quit before that.
        for (int i = 0; i < 60 * 60 * 12 && !host.Engine.QuitRequested; i++)
        {
            // The autoplay acts before the frame, so that frame already runs with its input.
            run.BeforeFrame();
            host.Frame();
            // Scene changes can remove or disable the camera, so it is looked up again. The stored
            // offset is dropped with it, since a step between two different cameras means nothing.
            if (!camera.IsAlive() || !camera.IsActiveAndEnabled)
            {
                camera = Objects.FindObjectOfType<ChaseCamera>();
                lastOffset = null;
                if (camera is null) continue;
            }
            var bus = camera.Target!;
            var body = bus.GameObject.GetComponent<BoxCollider>()!;
            var local = bus.InverseTransformPoint(camera.Transform.Position) - body.Center;
            Assert.False(MathF.Abs(local.X) < body.Size.X / 2 && MathF.Abs(local.Y) < body.Size.Y / 2 && MathF.Abs(local.Z) < body.Size.Z / 2,
                $"frame {i}: the camera is inside the bus at {local}");
            var offset = camera.Transform.Position - bus.Position;
            if (lastOffset is { } last && !camera.LastFrameWasCut)
            {
                largest = MathF.Max(largest, Vector3.Distance(offset, last));
                watched++;
            }
            lastOffset = offset;
        }
        Assert.Equal(0, run.ExitCode);
        // More than a minute of measured frames is required, otherwise a small largest step would
        // prove little.
        Assert.True(watched > 60 * 60, $"the chase camera was watched for only {watched} frames");
        Assert.InRange(largest, 0f, 0.25f + 1e-3f);
    }
}
