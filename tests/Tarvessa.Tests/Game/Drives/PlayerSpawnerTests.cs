/*
 * Checks where the player spawner puts the bus, the passenger group and the markers, how it guards
 * the on-foot button, and what the console shortcut does. Each test builds a Rig, which wires a
 * small scene by hand inside a headless host and runs one frame, so the spawner has already placed
 * things when the test first reads them. A test then acts through the spawner or the check point
 * manager, or sets the bus's body directly, and steps the host where the effect comes with a
 * frame. Disposing the rig disposes the host with it.
 */
using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Drives;

public class PlayerSpawnerTests
{
    /// <summary>
    /// In these arrays the index is the mission ID: mission 1 spawns at (-40, 0, 25) facing 90 and
    /// parks at (200, 0, 50) facing 270. No place is shared between the two missions, so picking
    /// the wrong index fails a test.
    /// </summary>
    private static readonly Vector3[] Spawns = [new(10, 0, 0), new(-40, 0, 25)];
    private static readonly float[] SpawnYaw = [0, 90];
    private static readonly Vector3[] Parks = [new(100, 0, 0), new(200, 0, 50)];
    private static readonly float[] ParkYaw = [180, 270];
    private static readonly Vector3[] Groups = [new(12, 0, 5), new(-38, 0, 30)];
    /// <summary>
    /// Where the scene itself has the group, the start marker and the tow start. These differ from
    /// each mission's places above, so an assert can tell an object the spawner moved from one it
    /// left alone.
    /// </summary>
    private static readonly Vector3 SceneGroup = new(1, 0, 1);
    private static readonly Vector3 SceneStart = new(2, 0, 2);
    private static readonly Vector3 SceneTowStart = new(3, 0, 3);

    /// <summary>A spawner with two missions' places, its markers and a plain box bus that floats where it is put.</summary>
    private sealed class Rig : IDisposable
    {
        public HeadlessHost Host = null!;
        /// <summary>
        /// Filled inside the callback handed to the host, where the compiler can't see the
        /// assignment, hence the null-forgiving initialisers.
        /// </summary>
        public PlayerSpawner Spawner = null!;
        public checkPointManager CheckPoints = null!;
        public GameObject Group = null!, StartMarker = null!, Bay = null!, Gps = null!;
        public GameObject Controls = null!, Door = null!, OnFoot = null!;
        public Button FppButton = null!, Seat = null!;

        /// <summary>
        /// Stays null unless the test passes zoneAt.
        /// </summary>
        public SavePoints? Zone;

        /// <summary>
        /// Builds the scene in the first callback and the stored preferences in the second, then
        /// steps a frame. The mission ID reaches the spawner only through the MissionInstance
        /// object, not as an argument.
        /// </summary>
        public Rig(int mission, Action<KeyStore>? prefs = null, Vector3? zoneAt = null)
        {
            Host = DriveHost.WithFixture(_ =>
            {
                var holder = new GameObject("MissionInstance").AddComponent<MissionInstance>();
                holder.currentMissionID = mission;
                Group = At("NPC", SceneGroup);
                StartMarker = At("VehicleUI", SceneStart);
                Bay = new GameObject("ParkingUI");
                Gps = new GameObject("GpsMarker");
                CheckPoints = new GameObject("CheckPoints").AddComponent<checkPointManager>();
                // A fresh run replaces this with the mission's spawn point, while a resume must
                // leave it, so the test can read off which path ran.
                CheckPoints.startCheckPoint = SceneTowStart;
                CheckPoints.savingDialog = new GameObject("SavingDialog");
                CheckPoints.savingDialog.SetActive(false);
                if (zoneAt is Vector3 z)
                {
                    var zone = At("SaveZone", z);
                    // The same heading the resume test stores in its preferences, so zone and
                    // saved point agree.
                    zone.Transform.EulerAngles = new Vector3(0, 135, 0);
                    var box = zone.AddComponent<BoxCollider>();
                    box.Size = new Vector3(3, 4, 2);
                    box.IsTrigger = true;
                    Zone = zone.AddComponent<SavePoints>();
                    Zone.checkPoint = CheckPoints;
                }

                var canvas = UiFactory.Canvas("HUD");
                Controls = UiFactory.Group(canvas.Transform, "PlayerControls").GameObject;
                Door = UiFactory.Group(canvas.Transform, "Door").GameObject;
                OnFoot = UiFactory.Group(canvas.Transform, "OnFootControls").GameObject;
                // Hidden to begin with, so that going on foot has a visible effect.
                OnFoot.SetActive(false);
                FppButton = UiFactory.Button(canvas.Transform, "FppButton", "OUT", Anchors.Center, Vector2.Zero, new Vector2(100, 60));
                Seat = UiFactory.Button(canvas.Transform, "SeatButton", "SEAT", Anchors.Center, new Vector2(0, 100), new Vector2(100, 60));

                Spawner = new GameObject("PlayerSpawner").AddComponent<PlayerSpawner>();
                // The lists are filled in mission order because the tests expect entry m to serve
                // mission m. The group's places reuse the spawn headings.
                for (int m = 0; m < 2; m++)
                {
                    Spawner.VehicleSpawnPos.Add(Place("Spawn" + m, Spawns[m], SpawnYaw[m]));
                    Spawner.VehicleParkPos.Add(Place("Park" + m, Parks[m], ParkYaw[m]));
                    Spawner.NpcSpawnPos.Add(Place("Group" + m, Groups[m], SpawnYaw[m]));
                }
                // One entry for each bus ID, so that whichever vehicle the preferences name has a
                // prefab to spawn.
                for (int id = 0; id < BusIds.Count; id++) Spawner.Vehicle.Add(BoxBus());
                Spawner.NPC = Group;
                Spawner.VehicleUI = StartMarker;
                Spawner.ParkingUI = Bay;
                Spawner.GpsMarker = Gps;
                Spawner.checkPointManager1 = CheckPoints;
                Spawner.PlayerControlUI = Controls;
                Spawner.DoorUI = Door;
                Spawner.FppControllerCanvas = OnFoot;
                Spawner.FppSpawnButton = FppButton;
                Spawner.SeatAdjusterButton = Seat;
                CheckPoints.playerSpawner = Spawner;
            }, prefs: p =>
            {
                // Set before the test's own preferences, which can therefore override it.
                p.SetInt(Keys.CurrentVehicleID, 2);
                prefs?.Invoke(p);
            });
            Host.Frame();
        }

        /// <summary>
        /// Asks the spawner on each use instead of keeping a reference. It counts on a bus having
        /// been spawned.
        /// </summary>
        public GameObject Bus => Spawner.GetSpawnedVehicle()!;

        public void Dispose() => Host.Dispose();

        private static GameObject At(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.Transform.Position = at;
            return go;
        }

        private static Transform Place(string name, Vector3 at, float yaw)
        {
            var go = At(name, at);
            go.Transform.EulerAngles = new Vector3(0, yaw, 0);
            return go.Transform;
        }

        /// <summary>
        /// The Player tag marks it as the bus for code that looks at tags. Without gravity it stays
        /// at the height it was given, so positions can be compared with no ground in the scene.
        /// </summary>
        private static Prefab BoxBus() => new("BoxBus", () =>
        {
            var go = new GameObject("BoxBus") { Tag = Tags.Player };
            var body = go.AddComponent<Rigidbody>();
            body.UseGravity = false;
            go.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3f, 11f);
            return go;
        });
    }

    /// <summary>
    /// Allows a centimetre of drift, and names the object in the failure message, since a test
    /// checks several in a row.
    /// </summary>
    private static void AssertAt(Vector3 expected, GameObject go) => Assert.True(Vector3.Distance(expected, go.Transform.Position) < 0.01f, $"{go.Name} at {go.Transform.Position}, not {expected}");

    /// <summary>
    /// Besides the objects, both check points must move to the spawn, so that a tow before the
    /// first save returns there. For mission 1 that is (-40, 0, 25), with the bay at (200, 0, 50).
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void A_fresh_run_starts_at_the_mission_and_brings_the_group_and_markers_there(int mission)
    {
        using var r = new Rig(mission);
        AssertAt(Spawns[mission], r.Bus);
        Assert.Equal(SpawnYaw[mission], checkPointManager.Heading(r.Bus.Transform.Rotation), 2);
        AssertAt(Spawns[mission], r.StartMarker);
        AssertAt(Groups[mission], r.Group);
        AssertAt(Parks[mission], r.Bay);
        Assert.Equal(ParkYaw[mission], checkPointManager.Heading(r.Bay.Transform.Rotation), 2);
        AssertAt(Parks[mission], r.Gps);
        Assert.Equal(Spawns[mission], r.CheckPoints.startCheckPoint);
        Assert.Equal(Spawns[mission], r.CheckPoints.lastCheckPoint);
    }

    [Fact]
    public void A_resume_stands_level_at_the_save_point_and_leaves_the_group_and_start_where_the_scene_has_them()
    {
        var saved = new Vector3(55f, 0.5f, -70f);
        using var r = new Rig(1, p =>
        {
            p.SetInt(Keys.Checkpoint, 5);
            p.SetInt(Keys.MissionID, 1);
            p.SetFloat(Keys.LastchkX, 55f);
            p.SetFloat(Keys.LastchkY, 0.5f);
            p.SetFloat(Keys.LastchkZ, -70f);
            p.SetFloat(Keys.LastchkRotY, 135f);
            p.SetInt(Keys.SaveScene, 7);
        }, zoneAt: saved);
        AssertAt(new Vector3(55f, 0.5f, -70f), r.Bus);
        Assert.Equal(135f, checkPointManager.Heading(r.Bus.Transform.Rotation), 2);
        // Leaves less than one degree of tilt.
        Assert.True(Vector3.Dot(r.Bus.Transform.Up, Vector3.UnitY) > 0.9999f);
        AssertAt(SceneGroup, r.Group);
        AssertAt(SceneStart, r.StartMarker);
        AssertAt(Parks[1], r.Bay);
        AssertAt(Parks[1], r.Gps);
        Assert.Equal(SceneTowStart, r.CheckPoints.startCheckPoint);

        // The tow goes back to the stored save point, facing its way, not to the scene's start.
        Assert.Equal(saved, r.CheckPoints.lastCheckPoint);
        Assert.NotNull(r.CheckPoints.lastRotation);
        Assert.Equal(135f, checkPointManager.Heading(r.CheckPoints.lastRotation!.Value), 2);

        // The bus stands in the zone that recorded the point: it counts as passed and saves nothing again.
        r.Host.Frames(5);
        // A save would open the dialog and write the scene key, so the closed dialog and the 7
        // stored beforehand show that none took place.
        Assert.True(r.Zone!.isTriggered);
        Assert.False(r.CheckPoints.savingDialog!.ActiveSelf);
        Assert.Equal(7, Prefs.GetInt(Keys.SaveScene));

        // Far off and rolled by 80 degrees, so the tow has to restore both place and heading.
        r.Bus.Transform.SetPositionAndRotation(new Vector3(300, 0, 300), MathUtil.Euler(0, 10, 80));
        r.CheckPoints.RecoverFree();
        AssertAt(saved, r.Bus);
        Assert.Equal(135f, checkPointManager.Heading(r.Bus.Transform.Rotation), 2);
    }

    /// <summary>
    /// The limit is 2 m/s in either direction and is itself excluded: 1.99 leaves the button
    /// usable, 2 does not.
    /// </summary>
    [Theory]
    [InlineData(0f, true)]
    [InlineData(1.99f, true)]
    [InlineData(-1.99f, true)]
    [InlineData(2f, false)]
    [InlineData(-2f, false)]
    [InlineData(8f, false)]
    public void The_on_foot_button_works_only_while_the_bus_is_nearly_stopped(float speed, bool interactable)
    {
        using var r = new Rig(0);
        // Starts from the opposite of the expected state, so the test passes only if the frame
        // really sets the button.
        r.FppButton.Interactable = !interactable;
        // No physics step at time scale 0: the speed stays exactly as set.
        Time.TimeScale = 0;
        r.Bus.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, speed);
        r.Host.Frame();
        Assert.Equal(interactable, r.FppButton.Interactable);
    }

    [Fact]
    public void On_foot_the_driving_controls_hide_and_the_button_stays_as_it_was_until_back_in_the_bus()
    {
        using var r = new Rig(0);
        // The same call toggles: the first goes on foot, the second returns to the bus.
        r.Spawner.SpawnFPP();
        Assert.True(r.Spawner.isFppSpawned);
        Assert.True(r.OnFoot.ActiveSelf);
        Assert.False(r.Controls.ActiveSelf);
        Assert.False(r.Door.ActiveSelf);
        Assert.False(r.Seat.Interactable);
        Assert.False(r.Seat.Enabled);

        // At 10 m/s the button would go dead if the bus were being driven. On foot it must keep
        // its state, and stopped time holds the speed for the check after the return.
        Time.TimeScale = 0;
        r.Bus.GetComponent<Rigidbody>()!.Velocity = new Vector3(0, 0, 10);
        r.Host.Frame();
        Assert.True(r.FppButton.Interactable);

        r.Spawner.SpawnFPP();
        Assert.False(r.Spawner.isFppSpawned);
        Assert.False(r.OnFoot.ActiveSelf);
        Assert.True(r.Controls.ActiveSelf);
        Assert.True(r.Door.ActiveSelf);
        Assert.True(r.Seat.Interactable);
        Assert.True(r.Seat.Enabled);
        // The speed is still 10, so the first frame back in the bus turns the button off.
        r.Host.Frame();
        Assert.False(r.FppButton.Interactable);
    }

    [Fact]
    public void The_console_shortcut_puts_the_bus_five_metres_over_its_bay_and_says_where()
    {
        using var r = new Rig(1);
        // Compared exactly below: the shortcut moves the bus but must not turn it to the bay's 270
        // degrees.
        var heading = r.Bus.Transform.Rotation;
        r.Spawner.PlayerToEnd();
        AssertAt(Parks[1] + new Vector3(0, 5, 0), r.Bus);
        Assert.Equal(heading, r.Bus.Transform.Rotation);
        Assert.Contains("Player Position set to (200.00, 5.00, 50.00)", r.Host.Lines(LogType.Info));
    }
}
