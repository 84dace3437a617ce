/*
 * Checks the cargo job from the loading bay to towing, at two levels. Small fixtures come first:
 * Bay holds a PickupMission whose corner flags the test sets by hand, and Hitched holds a
 * kinematic truck with the route's trailer behind it, so dwell, fade, joint and anti-lock can be
 * tested without driving. The remaining tests mostly load the real cargo scene, where the mission
 * has to be selected before the load and the surroundings have to be ready before a button can be
 * clicked. Time is counted at 60 frames a second, and Time.TimeScale is set to 0 to tell game time
 * from real time.
 */
using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Drives;

public class CargoTests
{
    /// <summary>A cargo bay whose corner flags the test sets, with a trailer on flat ground and the fade on a canvas.</summary>
    private sealed class Bay : IDisposable
    {
        public HeadlessHost Host = null!;
        public PickupMission Mission = null!;
        public TrailerController Trailer = null!;
        public Image Fade = null!;

        public Bay()
        {
            // The fields are assigned inside this callback, so they can be used once the
            // constructor has returned.
            Host = DriveHost.WithFixture(_ =>
            {
                var ground = new GameObject("Ground");
                // The box is 1 m thick and centred at -0.5, which puts its top at y 0; the trailer
                // starts 0.05 m above it.
                ground.Transform.Position = new Vector3(0, -0.5f, 0);
                ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
                var t = CargoRouteBuilder.Trailer(new Vector3(0, 0.05f, 0), Quaternion.Identity);
                Trailer = t.Controller;
                var cargo = t.Cargo;
                var canvas = UiFactory.Canvas("Fade").Transform;
                Fade = UiFactory.Panel(canvas, "FadeScreen", new Vector4(0, 0, 0, 1));
                Fade.Alpha = 0;
                // The fade starts inactive and transparent, so a test that finds it active knows
                // the mission switched it on.
                Fade.GameObject.SetActive(false);
                Mission = new GameObject("CargoBay").AddComponent<PickupMission>();
                Mission.FadeScreen = Fade.GameObject;
                Mission.Cargo = cargo;
                Mission.wayPointCurr = new GameObject("Here");
                Mission.wayPoint = new GameObject("Next");
                Mission.wayPoint.SetActive(false);
                Mission.TrailerUI = new GameObject("TrailerUI");
                Mission.FinalTrailerUI = new GameObject("FinalTrailerUI");
                Mission.FinalTrailerUI.SetActive(false);
                var marker = new GameObject("Marker").AddComponent<MeshRenderer>();
                marker.Material = new Material("Marker", Color.FromHex("FF00FF"));
                Mission.ParkingRenderer = marker;
                Mission.trailerController = Trailer;
            });
            // One frame lets the mission start and paint the marker: the first test expects
            // NotParked before it has set any corner.
            Host.Frame();
        }

        /// <summary>
        /// Writes the four flags together, so no frame sees a half-made change. The fourth argument
        /// matters only when all is true: Corners(true, false) gives three corners out of four.
        /// </summary>
        public void Corners(bool all, bool fourth = true) => (Mission.t1, Mission.t2, Mission.t3, Mission.t4) = (all, all, all, all && fourth);

        public Color Marker => Mission.ParkingRenderer!.Material!.Color;

        public void Dispose() => Host.Dispose();
    }

    [Fact]
    public void The_bay_loads_only_after_3_s_of_game_time_in_all_four_corners_held_without_a_break_or_a_pause()
    {
        using var bay = new Bay();
        Assert.Equal(GameManager.NotParked, bay.Marker);
        bay.Corners(all: true, fourth: false);
        // Four seconds is longer than the 3 s dwell, so only the missing fourth corner can be what
        // keeps the bay from loading.
        bay.Host.RunSeconds(4);
        Assert.Equal(GameManager.NotParked, bay.Marker);
        Assert.False(bay.Mission.isParked);

        bay.Corners(all: true);
        bay.Host.RunSeconds(2.9);
        // The colour follows the corners at once, while isParked waits for the full dwell; at 2.9
        // s the two differ.
        Assert.Equal(GameManager.Parked, bay.Marker);
        // One frame with a corner missing has to restart the dwell. Without the restart, 2.9 s and
        // another 2.9 s would make 5.8 s and the bay would have loaded.
        bay.Corners(all: true, fourth: false);
        bay.Host.Frame();
        bay.Corners(all: true);
        bay.Host.RunSeconds(2.9);
        Assert.False(bay.Mission.isParked);

        // A pause holds the dwell: game time stands still.
        Time.TimeScale = 0;
        bay.Host.RunSeconds(5);
        Assert.False(bay.Mission.isParked);
        Time.TimeScale = 1;
        // The 2.9 s from before the pause still count: with these 0.2 s they make 3.1 s, just over
        // the dwell.
        bay.Host.RunSeconds(0.2);
        Assert.True(bay.Mission.isParked);
        Assert.True(bay.Mission.FadeScreen!.ActiveSelf);
    }

    [Fact]
    public void Loading_fades_out_loads_the_trailer_and_fades_back_in_real_time_even_while_paused()
    {
        using var bay = new Bay();
        var body = bay.Trailer.Rigidbody!;
        Assert.Equal(3500f, body.Mass);
        bay.Corners(all: true);
        // Just past the 3 s dwell, so at most about 0.05 s of the fade has run before the time
        // scale goes to 0. What follows has to run on real time.
        bay.Host.RunSeconds(3.05);
        Assert.True(bay.Mission.isParked);
        Time.TimeScale = 0;

        // The screen is fully dark by now and the cargo is still hidden, so the player does not
        // see it appear.
        bay.Host.RunSeconds(1.6);
        Assert.Equal(1f, bay.Fade.Alpha, 2);
        Assert.False(bay.Mission.Cargo!.ActiveSelf);
        // About 2.6 s after parking the change is made as a whole: cargo shown, mass raised,
        // waypoint moved on and the trailer panels swapped.
        bay.Host.RunSeconds(1.0);
        Assert.True(bay.Mission.Cargo.ActiveSelf);
        Assert.Equal(PickupMission.LoadedMass, body.Mass);
        Assert.False(bay.Mission.wayPointCurr!.ActiveSelf);
        Assert.True(bay.Mission.wayPoint!.ActiveSelf);
        Assert.False(bay.Mission.TrailerUI!.ActiveSelf);
        Assert.True(bay.Mission.FinalTrailerUI!.ActiveSelf);
        Assert.True(bay.Fade.GameObject.ActiveSelf);

        // Some 7.2 s after parking the screen is clear again, but the fade object is still active.
        // It is switched off only later, within the next 1.5 s.
        bay.Host.RunSeconds(3 + 1.6);
        Assert.Equal(0f, bay.Fade.Alpha, 2);
        Assert.True(bay.Fade.GameObject.ActiveSelf);
        bay.Host.RunSeconds(1.5);
        Assert.False(bay.Fade.GameObject.ActiveSelf);

        // Loaded once: the corners no longer count.
        Time.TimeScale = 1;
        bay.Corners(all: false);
        bay.Host.RunSeconds(0.5);
        Assert.Equal(GameManager.Parked, bay.Marker);
        Assert.Equal(PickupMission.LoadedMass, body.Mass);
    }

    /// <summary>A truck body held in place and the route's trailer behind it, its drawbar's tip at the truck's hitch.</summary>
    private static (HeadlessHost Host, Rigidbody Truck, Transform Hitch, TrailerController Trailer) Hitched(bool gravity = true, bool hitchZone = false)
    {
        Rigidbody truck = null!;
        Transform hitch = null!;
        TrailerController trailer = null!;
        var host = DriveHost.WithFixture(scene =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(400, 1, 400);
            var t = new GameObject("Truck");
            // Without gravity the pair hangs in the air, clear of the ground and the trailer's own wheels.
            t.Transform.Position = new Vector3(0, gravity ? 1.5f : 20f, 10);
            truck = t.AddComponent<Rigidbody>();
            truck.Mass = 12000;
            // A kinematic truck goes exactly where MovePosition sends it, so the trailer's weight
            // cannot drag it back and the joint takes the whole pull.
            truck.IsKinematic = true;
            t.AddComponent<BoxCollider>().Size = new Vector3(2.4f, 2, 6);
            var h = new GameObject("Hitch", t.Transform);
            h.Transform.LocalPosition = new Vector3(0, -0.65f, -3.4f);
            hitch = h.Transform;
            if (hitchZone)
            {
                h.Tag = Tags.TrailerHitch;
                var zone = h.AddComponent<SphereCollider>();
                zone.Radius = 0.45f;
                zone.IsTrigger = true;
            }
            // With gravity the hitch is at y 1.5 - 0.65 = 0.85 and z 10 - 3.4 = 6.6. The trailer's
            // origin is its middle, so it goes back by the drawbar and half the trailer's length;
            // its height is then set to 0.05, just above the ground.
            var at = h.Transform.Position - new Vector3(0, CargoRouteBuilder.HitchHeight, CargoRouteBuilder.Drawbar + CargoRouteBuilder.TrailerLength / 2);
            trailer = CargoRouteBuilder.Trailer(at with { Y = 0.05f }, Quaternion.Identity).Controller;
            if (!gravity) trailer.Rigidbody!.UseGravity = false;
        });
        // Half a second for the trailer to settle on its wheels; the coupling test needs them
        // grounded before it starts.
        host.Frames(30);
        return (host, truck, hitch, trailer);
    }

    [Fact]
    public void The_hitch_holds_the_trailer_at_the_truck_raises_attach_once_and_the_trailer_brakes_with_anti_lock_once_attached()
    {
        var (host, truck, hitch, trailer) = Hitched();
        using var _ = host;
        var coupling = trailer.GetComponentInChildren<Trailer>()!;
        Assert.All(trailer.Wheels!.Wheels, w => Assert.True(w.IsGrounded));
        // Counters and not flags, so an event raised twice shows up as 2.
        int attached = 0, detached = 0;
        trailer.Attached += () => attached++;
        trailer.Detached += () => detached++;

        // The joint gets its truck and attachment point only after it has been added, so it
        // couples in the frames that follow and not in AddComponent.
        var joint = trailer.GameObject.AddComponent<trailerJoint>();
        joint.Truck = truck;
        joint.attachmentPoint = hitch.GameObject;
        host.Frames(2);
        Assert.True(joint.attached);
        Assert.True(trailer.IsAttached);
        Assert.Equal(1, attached);
        Assert.False(coupling.CanAttach);
        Assert.True(trailer.AntiLock.Enabled && trailer.AntiLock.IsInitialized);
        Assert.False(joint._configurableJoint!.LockRoll);
        // No break force was given here, so the joint cannot break; the next test sets one.
        Assert.True(float.IsPositiveInfinity(joint._configurableJoint.BreakForce));

        // Pull the truck 20 m ahead: the trailer follows with the hitch point staying together.
        var anchorOnTrailer = trailer.Transform.InverseTransformPoint(hitch.Position);
        for (int i = 0; i < 400; i++)
        {
            // 400 steps of 0.05 m make the 20 m, at about 3 m/s.
            truck.MovePosition(truck.Position + new Vector3(0, 0, 0.05f));
            host.Frame();
        }
        Assert.True(trailer.Transform.Position.Z > 15f, $"the trailer stayed at z {trailer.Transform.Position.Z:0.0}");
        Assert.True(Vector3.Distance(trailer.Transform.TransformPoint(anchorOnTrailer), hitch.Position) < 0.15f);
        Assert.Equal(0, detached);
    }

    [Fact]
    public void A_hitch_past_its_break_force_lets_go_raises_detach_and_the_trailer_can_be_attached_again()
    {
        var (host, truck, hitch, trailer) = Hitched();
        using var _ = host;
        var coupling = trailer.GetComponentInChildren<Trailer>()!;
        int detached = 0;
        trailer.Detached += () => detached++;
        var joint = trailer.GameObject.AddComponent<trailerJoint>();
        joint.Truck = truck;
        joint.attachmentPoint = hitch.GameObject;
        // Speeding up a 3500 kg trailer by only 0.1 m/s² takes 350 N, so a joint that holds 50
        // gives way as soon as the truck pulls.
        joint.breakForce = 50f;
        host.Frames(2);
        // Ends at the first detach, or after 60 steps of 0.3 m, which is 18 m of pulling. The
        // exact count of 1 is checked after the loop.
        for (int i = 0; i < 60 && detached == 0; i++)
        {
            truck.MovePosition(truck.Position + new Vector3(0, 0, 0.3f));
            host.Frame();
        }
        Assert.Equal(1, detached);
        Assert.False(trailer.IsAttached);
        Assert.True(coupling.CanAttach);
        Assert.True(trailer.GameObject.ActiveSelf);
    }

    /// <summary>The cargo route with bus <paramref name="busId"/>, its surroundings loaded.</summary>
    private static HeadlessHost CargoRoute(int busId = 0)
    {
        // The mission is selected in a small scene first and a frame is run, so the choice is in
        // place when the cargo scene loads and starts up.
        var host = DriveHost.WithFixture(_ =>
        {
            var holder = new GameObject("MissionInstance").AddComponent<MissionInstance>();
            holder.SelectMission(CargoRouteBuilder.MissionId, 100, 10, 0, 1, GameScenes.CargoPath);
        }, prefs: p =>
        {
            p.SetInt(Tarvessa.Game.Startup.Keys.CurrentVehicleID, busId);
            // Fuel is stored for each bus separately, so it is set for the same id that is
            // selected above.
            p.SetFloat(Tarvessa.Game.Startup.Keys.VehicleFuel(busId), 100f);
        });
        host.Frame();
        SceneManager.LoadScene(GameScenes.Cargo);
        host.Frames(10);
        DriveScenes.WaitForSurroundings(host);
        return host;
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void With_any_bus_the_attach_button_stays_up_while_the_bus_stands_at_the_hitch_and_its_passengers_board(int busId)
    {
        using var host = CargoRoute(busId);
        var ui = new UiTestDriver(host);
        var coupling = Objects.FindObjectOfType<TrailerController>()!.GetComponentInChildren<Trailer>()!;
        var npc = Objects.FindObjectOfType<Tarvessa.Game.World.NpcManager>()!;
        // Checked on each of the 180 frames, because a button that flickers off for one frame
        // would pass a check made only at the end.
        for (int i = 0; i < 60 * 3; i++)
        {
            host.Frames(1);
            Assert.True(coupling.trailerAttachGUI!.ActiveInHierarchy, $"frame {i}: the attach button went away while the bus stood at the hitch");
        }
        Assert.True(ui.Click("Door"), ui.LastFailure);
        Assert.True(host.RunUntil(() => npc.isPassengerSeated, 60 * 40));
        host.RunSeconds(1);
        Assert.True(coupling.trailerAttachGUI!.ActiveInHierarchy, "the attach button went away while the passengers boarded");
        // A click that succeeds shows the button can be reached, which being active does not
        // prove.
        Assert.True(ui.Click(CargoRouteBuilder.AttachButtonName), ui.LastFailure);
    }

    [Fact]
    public void The_attach_button_goes_when_the_bus_pulls_away_and_comes_back_when_it_backs_up_to_the_hitch()
    {
        using var host = CargoRoute();
        var coupling = Objects.FindObjectOfType<TrailerController>()!.GetComponentInChildren<Trailer>()!;
        var bus = PlayerSpawner.Instance!.GetSpawnedVehicle()!;
        var rb = bus.GetComponent<Rigidbody>()!;
        var start = bus.Transform.Position;
        // Moves the bus without driving it. The velocity is cleared so it does not roll on from
        // the new place, and the transforms are synced so physics sees the move before the three
        // frames in which the zone reacts.
        void Put(Vector3 at)
        {
            bus.Transform.Position = at;
            rb.Velocity = Vector3.Zero;
            Physics.SyncTransforms();
            host.Frames(3);
        }
        Assert.True(coupling.trailerAttachGUI!.ActiveInHierarchy);
        Put(start + bus.Transform.Forward * 3f);
        Assert.False(coupling.trailerAttachGUI.ActiveInHierarchy);
        // 0.2 m short of the starting place, so the button has to return within reach of the hitch
        // and not only at the exact spot.
        Put(start + bus.Transform.Forward * 0.2f);
        Assert.True(coupling.trailerAttachGUI.ActiveInHierarchy, "backed up to the hitch, the attach button did not come back");
    }

    [Theory]
    [InlineData(0, false)]
    [InlineData(-1, false)]
    [InlineData(1, true)]
    public void Backing_up_with_the_trailer_keeps_it_coupled_upright_and_drawn_where_it_is(int steer, bool loaded)
    {
        using var host = CargoRoute();
        var ui = new UiTestDriver(host);
        var trailer = Objects.FindObjectOfType<TrailerController>()!;
        var bus = DriveScenes.BoardAndStartEngine(host, ui);
        Assert.True(ui.Click(CargoRouteBuilder.AttachButtonName), ui.LastFailure);
        host.Frames(3);
        // The cargo is switched on directly, which gives a loaded trailer without the bay's dwell
        // and fade.
        if (loaded) Objects.FindObjectOfType<PickupMission>()!.Cargo!.SetActive(true);
        DriveScenes.ReleaseHandbrake(host, ui);
        // Braking to a standstill and holding it, the bus backs up.
        ui.Input.PressKey(KeyCode.S);
        if (steer != 0) ui.Input.PressKey(steer > 0 ? KeyCode.D : KeyCode.A);
        var hitch = bus.Transform.Find(CargoRouteBuilder.HitchName)!;
        var body = trailer.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>()!;
        var start = trailer.Transform.Position;
        float slowest = 0f;
        for (int i = 0; i < 60 * 12; i++)
        {
            // A steering key asks for full lock at once; held through the whole run it folds the trailer up
            // against the bus, so the turn is put in over the first second and a half, as a driver would.
            if (i == 90 && steer != 0) ui.Input.ReleaseKey(steer > 0 ? KeyCode.D : KeyCode.A);
            host.Frames(1);
            // Forward speed is negative in reverse, so the minimum keeps the fastest backward
            // speed. A run that reaches 3 m/s in reverse leaves -3 here, which passes the check
            // for less than -2.
            slowest = MathF.Min(slowest, bus.GetComponent<VehicleController>()!.ForwardSpeed);
            // The drawbar's tip in the trailer's space: half a trailer length plus the drawbar
            // ahead of the middle, at hitch height. Hitched uses the same offsets to place the
            // trailer.
            var tip = trailer.Transform.TransformPoint(new Vector3(0, CargoRouteBuilder.HitchHeight, CargoRouteBuilder.TrailerLength / 2 + CargoRouteBuilder.Drawbar));
            Assert.True(trailer.IsAttached, $"frame {i}: the trailer came off");
            Assert.True(Vector3.Distance(tip, hitch.Position) < 0.6f, $"frame {i}: the drawbar is {Vector3.Distance(tip, hitch.Position):0.00} m from the hitch");
            // The Y of the up vector is the cosine of the tilt, so 0.95 allows about 18 degrees.
            Assert.True(trailer.Transform.Up.Y > 0.95f, $"frame {i}: the trailer tipped over");
            // A point 1 m above the trailer's origin has to lie inside the drawn body's bounds.
            // This fails if the mesh stays behind while the physics body moves.
            Assert.True(body.IsActiveAndEnabled && body.Bounds.Contains(trailer.Transform.Position + Vector3.UnitY), $"frame {i}: the trailer's body is not drawn where the trailer is");
        }
        Assert.True(slowest < -2f, $"the bus never backed up (fastest {slowest:0.0} m/s)");
        Assert.True(Vector3.Distance(start, trailer.Transform.Position) > 8f, "the trailer did not go back with the bus");
    }

    [Fact]
    public void On_the_cargo_route_the_attach_button_shows_behind_the_bus_and_couples_the_trailer_once()
    {
        using var host = DriveHost.WithFixture(_ =>
        {
            var holder = new GameObject("MissionInstance").AddComponent<MissionInstance>();
            holder.SelectMission(CargoRouteBuilder.MissionId, 100, 10, 0, 1, GameScenes.CargoPath);
        });
        host.Frame();
        SceneManager.LoadScene(GameScenes.Cargo);
        host.Frames(10);
        // The route's surroundings load on a worker thread behind an overlay that takes the clicks.
        DriveScenes.WaitForSurroundings(host);
        var ui = new UiTestDriver(host);
        var trailer = Objects.FindObjectOfType<TrailerController>()!;
        var coupling = trailer.GetComponentInChildren<Trailer>()!;
        var bus = PlayerSpawner.Instance!.GetSpawnedVehicle()!;
        Assert.NotNull(bus.Transform.Find(CargoRouteBuilder.HitchName));
        // The bus has not moved since the scene loaded, so its starting place already has the
        // hitch within reach.
        Assert.True(coupling.trailerAttachGUI!.ActiveSelf);
        Assert.True(ui.Click(CargoRouteBuilder.AttachButtonName), ui.LastFailure);
        host.Frames(3);
        Assert.True(trailer.IsAttached);
        // The trailer has to be towed by the bus's own body, the one the player drives.
        Assert.Same(bus.GetComponent<Rigidbody>(), trailer.TowingBody);
        Assert.False(coupling.trailerAttachGUI.ActiveSelf);
        Assert.False(coupling.CanAttach);
        Assert.True(trailer.AntiLock.Enabled);
        Assert.NotNull(trailer.GetComponent<transmissionModuleWrapper>());
    }

    [Fact]
    public void The_cargo_route_starts_in_snow_which_clears_and_falls_again_at_its_zones()
    {
        using var host = DriveHost.WithFixture(_ =>
        {
            var holder = new GameObject("MissionInstance").AddComponent<MissionInstance>();
            holder.SelectMission(CargoRouteBuilder.MissionId, 100, 10, 0, 1, GameScenes.CargoPath);
        });
        host.Frame();
        SceneManager.LoadScene(GameScenes.Cargo);
        host.Frames(10);
        var bus = PlayerSpawner.Instance!.GetSpawnedVehicle()!;
        // Inactive children are included, so the snow effect's owner is found whether or not it is
        // switched on.
        var snow = bus.GetComponentInChildren<TruckUtils>(includeInactive: true)!.snowEffect!;
        Assert.True(snow.ActiveSelf);
        Assert.True(snow.GetComponent<ParticleEmitter>()!.AliveCount > 0);

        // Both the body and the transform are set, so physics and scene agree on the place, and
        // five frames give the zone time to react.
        void DriveInto(HighwayLayout.Spot spot)
        {
            bus.GetComponent<Rigidbody>()!.Position = spot.Centre + new Vector3(0, 1.2f, 0);
            bus.Transform.Position = spot.Centre + new Vector3(0, 1.2f, 0);
            host.Frames(5);
        }
        // The clearing zone comes first because the snow is already falling; the second zone then
        // has something to switch back on.
        DriveInto(CargoSceneBuilder.SnowClears);
        Assert.False(snow.ActiveSelf);
        DriveInto(CargoSceneBuilder.SnowFalls);
        Assert.True(snow.ActiveSelf);
    }

    [Fact]
    public void Anti_lock_lets_the_brake_off_for_a_step_while_a_wheel_skids_at_speed_and_brakes_as_asked_otherwise()
    {
        var (host, _, _, trailer) = Hitched();
        using var __ = host;
        var abs = trailer.AntiLock;
        // Before it has been given wheels the filter passes the brake through unchanged. This
        // trailer was not coupled, so the test has to initialize and enable the anti-lock itself.
        Assert.Equal(1f, abs.Filter(1f));
        abs.Initialize(trailer.Wheels!);
        abs.Enabled = true;
        // Standing still: no skid to catch.
        Assert.Equal(0.8f, abs.Filter(0.8f));
        // Shoved along with its parking brake on, its wheels skid: the brake is let off while they do.
        trailer.Rigidbody!.Velocity = new Vector3(0, 0, 12);
        host.Frames(3);
        Assert.Contains(trailer.Wheels!.Wheels, w => w.IsGrounded && MathF.Abs(w.ForwardSlip) > abs.SlipLimit);
        Assert.Equal(0f, abs.Filter(1f));
        // One call that lets the brake off counts as one release.
        Assert.Equal(1, abs.Releases);
        abs.Enabled = false;
        // The wheels have had no frame in which to stop skidding, so it is the switch that lets
        // the full brake through.
        Assert.Equal(1f, abs.Filter(1f));
    }

    [Fact]
    public void The_skip_panel_shows_for_a_trailer_and_any_collider_leaving_hides_it()
    {
        GameObject panel = null!, trailer = null!, car = null!;
        using var host = DriveHost.WithFixture(_ =>
        {
            var spot = new GameObject("Spot");
            var box = spot.AddComponent<BoxCollider>();
            box.Size = new Vector3(6, 3, 10);
            box.IsTrigger = true;
            panel = new GameObject("SkipPanel");
            panel.SetActive(false);
            spot.AddComponent<Parking>().skipPanel = panel;
            GameObject Body(string name, string tag, float x)
            {
                var go = new GameObject(name) { Tag = tag };
                go.Transform.Position = new Vector3(x, 0, 0);
                go.AddComponent<Rigidbody>().IsKinematic = true;
                go.AddComponent<BoxCollider>().Size = Vector3.One;
                return go;
            }
            trailer = Body("Trailer", Tags.Trailer, 30);
            // The car starts inside the zone and the trailer 30 m away. The panel is still hidden
            // after two frames, so a car in the zone does not show it.
            car = Body("Car", Tags.AI, 0);
        });
        host.Frames(2);
        Assert.False(panel.ActiveSelf);
        // z 2 is well inside, as the zone reaches 5 m each way along z.
        trailer.GetComponent<Rigidbody>()!.MovePosition(new Vector3(0, 0, 2));
        host.Frames(2);
        Assert.True(panel.ActiveSelf);
        // The trailer is still in the zone when the car leaves, and the panel goes all the same:
        // entering depends on the tag, leaving does not.
        car.GetComponent<Rigidbody>()!.MovePosition(new Vector3(40, 0, 0));
        host.Frames(2);
        Assert.False(panel.ActiveSelf);
    }
}
