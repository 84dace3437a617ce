/*
 * Plays the city passenger loop on the real city scene: park at the pickup, open the door, let the
 * passengers board, park at the drop-off and begin again. CityRig boots the scene and gives access
 * to it; its Put replaces driving and its ClickDoor goes through the real button. The tests then
 * step the host by seconds or frames and read GameManagerCity, NpcManagerCity, the prompts and the
 * log. The later tests leave the usual order: a door used too early or too often, an old save
 * point, a broken zone, and the driver on foot.
 */
using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Startup;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Drives;

/// <summary>
/// The city map as it is built: the bus is put into the stops' four zones the way the console's
/// shortcut puts it into a bay, and the door is the on-screen button.
/// </summary>
public sealed class CityRig : IDisposable
{
    public CityRig(Action<KeyStore>? prefs = null)
    {
        Host = DriveHost.Create();
        PersistedDefaults.Apply(Host.Engine.Prefs, Host.Engine.WallClock.Now);
        // The caller's prefs go in after the defaults, so they win, and before Boot, so the scene
        // starts with them.
        prefs?.Invoke(Host.Engine.Prefs);
        Ui = new UiTestDriver(Host);
        Host.Boot(GameScenes.City);
        Host.Frame();
    }

    public HeadlessHost Host { get; }
    public UiTestDriver Ui { get; }
    /// <summary>
    /// The scene objects are looked up again on each use and not kept, so a test gets what is in
    /// the scene at that moment.
    /// </summary>
    public GameManagerCity City => Objects.FindObjectOfType<GameManagerCity>()!;
    public NpcManagerCity Npc => Objects.FindObjectOfType<NpcManagerCity>()!;
    public PlayerSpawnerCity Spawner => Objects.FindObjectOfType<PlayerSpawnerCity>()!;
    public GameObject Bus => Spawner.GetSpawnedVehicle()!;
    public BusDoor Door => Bus.GetComponentInChildren<BusDoor>()!;

    /// <summary>
    /// Counts whole lines only, so a longer message that contains the text does not count.
    /// </summary>
    public int Count(string line) => Host.Lines(LogType.Info).Count(l => l == line);

    /// <summary>Stands the bus still in the bay of <paramref name="stop"/>, or 40 m past it.</summary>
    public void Put(CityLayout.Spot stop, float ahead = 0f)
    {
        // The offset is in metres along the stop's direction, and the bus is set down 0.1 m up so
        // that it does not start inside the road.
        var at = CityLayout.BayOf(stop) + stop.Direction * ahead + new Vector3(0, 0.1f, 0);
        Bus.Transform.SetPositionAndRotation(at, stop.Heading);
        var body = Bus.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        // Without this, physics would still have the bus at its old place when the zones are next
        // checked.
        Host.Engine.GetModule<PhysicsModule>()!.SyncTransforms();
    }

    public void ClickDoor() => Assert.True(Ui.Click("Door"), Ui.LastFailure);

    /// <summary>
    /// A prompt slides down from HiddenY, so shown means more than 1 unit below it: at HiddenY -
    /// 0.5 it still counts as hidden. A missing prompt counts as not shown.
    /// </summary>
    public static bool Shown(RectTransform? prompt) => prompt is not null && prompt.AnchoredPosition.Y < Notifier.HiddenY - 1f;

    public void Dispose() => Host.Dispose();
}

public class CityDriveTests
{
    [Fact]
    public void The_loop_runs_pickup_boarding_drop_off_and_a_second_trip_with_the_full_dwell_at_each_stop()
    {
        using var rig = new CityRig();
        var city = rig.City;
        var npc = rig.Npc;
        int money = Prefs.GetInt(Keys.PlayerMoney);
        Assert.Equal(5, npc.NPC.Count);
        Assert.True(city.PlayerControls!.ActiveSelf);

        // Short of the dwell, and a break of one frame, start nothing.
        rig.Put(CityLayout.Pickup);
        rig.Host.RunSeconds(1.8);
        // The marker changes colour as soon as the bus is in, before the dwell is over.
        Assert.Equal(GameManager.Parked, city.pickupMarkerRenderer!.Material!.Color);
        rig.Put(CityLayout.Pickup, ahead: 40);
        rig.Host.Frames(2);
        Assert.Equal(GameManager.NotParked, city.pickupMarkerRenderer.Material.Color);
        rig.Put(CityLayout.Pickup);
        // Two stays of 1.8 s would make 3.6 s if they added up, so no pickup here means the break
        // restarted the dwell. The next 0.4 s bring this stay to 2.2 s, which is enough.
        rig.Host.RunSeconds(1.8);
        Assert.Equal(0, rig.Count("pickup the passengers"));
        rig.Host.RunSeconds(0.4);
        Assert.Equal(1, rig.Count("pickup the passengers"));
        Assert.True(city.isPassengerPickedUp);
        // The driving controls and the speedometer are taken away while the passengers board, so
        // the player cannot drive off.
        Assert.False(city.PlayerControls.ActiveSelf);
        Assert.False(city.SpeedoMeter!.ActiveSelf);

        // The door prompt a second later; the door sends them walking and the last one aboard hands back.
        rig.Host.RunSeconds(1.3);
        Assert.True(npc.isBusParked);
        Assert.True(CityRig.Shown(Notifier.notifier!.doorNotifier));
        rig.ClickDoor();
        Assert.True(rig.Host.RunUntil(() => npc.isPassengerSeated, 60 * 30), $"{npc.TotalPassengers} of 5 boarded");
        rig.Host.RunSeconds(0.5);
        Assert.True(CityRig.Shown(Notifier.notifier.goToDestinationNotifier));
        Assert.False(city.PickupMarker!.ActiveSelf);
        Assert.True(city.ParkingMarker!.ActiveSelf);
        Assert.True(city.PlayerControls.ActiveSelf);
        Assert.True(city.SpeedoMeter.ActiveSelf);

        rig.Put(CityLayout.DropOff);
        // The drop-off dwell is bounded the same way: nothing at 1.9 s, done at 2.2 s.
        rig.Host.RunSeconds(1.9);
        Assert.Equal(0, rig.Count("Passenger dropoff success"));
        rig.Host.RunSeconds(0.3);
        Assert.Equal(1, rig.Count("Passenger dropoff success"));
        Assert.False(city.isPassengerPickedUp);
        // A drop-off in the city leaves the player's money as it was.
        Assert.Equal(money, Prefs.GetInt(Keys.PlayerMoney));
        // The loop: the markers swap back and a new group waits; the last trip's riders are off the bus.
        Assert.True(city.PickupMarker.ActiveSelf);
        Assert.False(city.ParkingMarker.ActiveSelf);
        Assert.Equal(5, npc.NPC.Count(p => p.IsAlive() && p.GameObject.ActiveSelf));
        Assert.Equal(0, npc.TotalPassengers);
        // IsAlive is asked first, so a seated figure that has been destroyed is not read.
        Assert.All(rig.Bus.GetComponentInChildren<NpcActionsCity>()!.SeateadNPC, s => Assert.False(s.IsAlive() && s.ActiveSelf));

        // Second trip: the door is still open, so they walk as soon as the bus counts as parked.
        rig.Put(CityLayout.Pickup);
        Assert.True(rig.Host.RunUntil(() => npc.isPassengerSeated, 60 * 40), $"{npc.TotalPassengers} of 5 boarded the second time");
        Assert.Equal(2, rig.Count("pickup the passengers"));
        rig.Put(CityLayout.DropOff);
        rig.Host.RunSeconds(2.2);
        Assert.Equal(2, rig.Count("Passenger dropoff success"));
        // An error logged anywhere in the two trips fails the test, even when each step passed.
        Assert.Empty(rig.Host.Lines(LogType.Error));
    }

    [Fact]
    public void A_door_opened_before_the_bus_parks_starts_no_walk_until_the_parked_state_arrives_and_raises_no_door_prompt()
    {
        using var rig = new CityRig();
        var npc = rig.Npc;
        rig.ClickDoor();
        rig.Host.RunSeconds(3);
        Assert.True(npc.isDoorOpened);
        // The open door alone is not enough: walking needs the parked state too, whichever of the
        // two comes last.
        Assert.All(npc.NPC, p => Assert.False(p.isStartWalking));

        rig.Put(CityLayout.Pickup);
        Assert.True(rig.Host.RunUntil(() => npc.isBusParked, 60 * 5));
        // The walk begins in the frame after the bus counts as parked.
        rig.Host.Frame();
        Assert.All(npc.NPC, p => Assert.True(p.isStartWalking));
        Assert.False(CityRig.Shown(Notifier.notifier!.doorNotifier));
        Assert.True(rig.Host.RunUntil(() => npc.isPassengerSeated, 60 * 30));
    }

    [Fact]
    public void A_passenger_that_reaches_the_bus_with_the_door_closed_is_not_counted_and_boards_when_it_opens()
    {
        using var rig = new CityRig();
        var npc = rig.Npc;
        rig.ClickDoor();
        rig.Put(CityLayout.Pickup);
        Assert.True(rig.Host.RunUntil(() => npc.isBusParked, 60 * 5));
        rig.Host.Frame();
        Assert.All(npc.NPC, p => Assert.True(p.isStartWalking));
        // The passengers are already on their way when the door closes, so they arrive at a shut
        // door.
        rig.ClickDoor();
        Assert.False(npc.isDoorOpened);

        rig.Host.RunSeconds(10);
        Assert.Equal(0, npc.TotalPassengers);
        Assert.All(npc.NPC, p => Assert.True(p.GameObject.ActiveSelf));
        // The limit is on the squared speed, so 1e-6 means 1 mm/s: they stand and wait.
        Assert.All(npc.NPC, p => Assert.False(p.npc!.Velocity.LengthSquared() > 1e-6f));

        rig.Host.RunSeconds(1.5);
        rig.ClickDoor();
        Assert.True(rig.Host.RunUntil(() => npc.isPassengerSeated, 60 * 5), $"{npc.TotalPassengers} of 5 boarded once the door opened");
    }

    [Fact]
    public void A_door_press_the_door_ignores_while_it_moves_leaves_the_passengers_following_the_door()
    {
        using var rig = new CityRig();
        rig.ClickDoor();
        // The door is still opening and ignores this press. If the passengers' flag were flipped
        // on each press and not taken from the door, it would now be false while the door is open.
        rig.ClickDoor();
        Assert.True(rig.Door.isDoorOpened);
        Assert.True(rig.Npc.isDoorOpened);
        // Two seconds let the door finish moving, so the third press counts and closes it.
        rig.Host.RunSeconds(2);
        rig.ClickDoor();
        Assert.False(rig.Door.isDoorOpened);
        Assert.False(rig.Npc.isDoorOpened);
    }

    [Fact]
    public void A_start_with_a_leftover_save_point_begins_seated_at_the_scene_start_and_the_pickup_hands_straight_back()
    {
        using var rig = new CityRig(p =>
        {
            p.SetInt(Keys.Checkpoint, KeyFlags.Done);
            p.SetFloat(Keys.LastchkX, 500);
            p.SetFloat(Keys.LastchkZ, 500);
        });
        // The bus is at the scene's start and not at the saved 500, 500, yet the passengers
        // already count as seated.
        Assert.True(Vector3.Distance(rig.Bus.Transform.Position, CityLayout.StartPosition) < 1f);
        var npc = rig.Npc;
        Assert.True(npc.isPassengerSeated);
        Assert.Empty(npc.NPC);

        rig.Put(CityLayout.Pickup);
        // Past the 2 s dwell, but less than the second that a normal pickup takes to raise its
        // door prompt.
        rig.Host.RunSeconds(2.3);
        Assert.True(rig.City.isPassengerPickedUp);
        // Nobody left to board: the controls come back at once, with the destination prompt and no door prompt.
        Assert.True(rig.City.PlayerControls!.ActiveSelf);
        Assert.True(rig.City.ParkingMarker!.ActiveSelf);
        rig.Host.RunSeconds(1.5);
        Assert.False(CityRig.Shown(Notifier.notifier!.doorNotifier));
        Assert.True(CityRig.Shown(Notifier.notifier.goToDestinationNotifier));
    }

    [Theory]
    [InlineData(0, true)]
    [InlineData(5, true)]
    [InlineData(2, false)]
    public void A_zone_with_no_usable_number_or_no_manager_reports_nothing(int id, bool withManager)
    {
        using var rig = new CityRig();
        var zone = Objects.FindObjectsOfType<PickupAreaTrigger>().First(z => z.isPickupTrigger && z.triggerID == 2);
        zone.triggerID = id;
        if (!withManager) zone.gameManager = null;
        rig.Put(CityLayout.Pickup);
        rig.Host.Frames(5);
        // Zone n reports into index n - 1, so the changed zone 2 leaves index 1 unset. Index 0
        // being set shows that the bus does stand in the bay and the other zones still work.
        Assert.False(rig.City.pickupTriggers[1]);
        Assert.True(rig.City.pickupTriggers[0]);
        // Longer than the dwell, so a pickup with three of the four zones would have shown by now.
        rig.Host.RunSeconds(3);
        Assert.False(rig.City.isPassengerPickedUp);
    }

    [Fact]
    public void On_foot_the_driver_walks_from_the_door_cannot_walk_through_the_bus_and_gets_back_in()
    {
        using var rig = new CityRig();
        var spawner = rig.Spawner;
        Assert.Same(rig.Bus, Objects.FindObjectOfType<DashboardUtility>()!.Player);
        var engineButton = Objects.FindObjectOfType<DashboardUtility>()!.enginStartStopButton!.GameObject;
        rig.Host.RunSeconds(0.5);
        Assert.True(spawner.FppSpawnButton!.Interactable);
        Assert.True(rig.Ui.Click("FppSpawnButton"), rig.Ui.LastFailure);
        Assert.True(spawner.isFppSpawned);
        var walker = spawner.FPP_Player!;
        Assert.True(walker.ActiveSelf);
        Assert.True(spawner.FppControllerCanvas!.ActiveSelf);
        Assert.False(spawner.PlayerControlUI!.ActiveSelf);
        Assert.False(spawner.DoorUI!.ActiveSelf);
        Assert.False(spawner.SeatAdjusterButton!.Enabled);
        Assert.True(Vector3.Distance(walker.Transform.Position, spawner.BusUtils!.FppSpawnPos!.Position) < 0.3f);

        // Turn a quarter left to face the bus's side, then walk at it.
        var keys = rig.Ui.Input;
        keys.PressKey(KeyCode.A);
        // 49 frames are about 0.8 s, so a quarter turn here means turning at roughly 110 degrees a
        // second. A change to the turning speed needs a new frame count.
        rig.Host.Frames(49);
        keys.ReleaseKey(KeyCode.A);
        keys.PressKey(KeyCode.W);
        rig.Host.RunSeconds(3);
        keys.ReleaseKey(KeyCode.W);
        // In the bus's own space X is the distance sideways from its middle. The lower limit shows
        // the walker was stopped outside the side, the upper one that it really walked up to it.
        var local = rig.Bus.Transform.InverseTransformPoint(walker.Transform.Position);
        float side = Tarvessa.Game.Scenes.Pieces.BusDesigns.Get(spawner.VehicleID).Width / 2;
        Assert.True(local.X > side + 0.1f, $"the walker got to {local.X:0.00} m from the bus's middle; its side is at {side:0.00} m");
        Assert.True(local.X < side + 1.2f, $"the walker stayed at {local.X:0.00} m: it did not walk");

        // Whatever comes at the walker, its eyes stay out of the bus: here the bus is shoved half a metre into it.
        var eye = walker.GetComponentInChildren<Camera>()!;
        var body = rig.Bus.GetComponent<BoxCollider>()!;
        // The camera's near plane reaches a little way out from the eye, so the box is widened by
        // that much. Otherwise the view could cut into the bus while the eye itself is outside.
        float room = CameraClearance.NearPlaneRadius(eye);
        rig.Bus.Transform.Position += rig.Bus.Transform.Right * 0.5f;
        rig.Host.Engine.GetModule<PhysicsModule>()!.SyncTransforms();
        for (int i = 0; i < 30; i++)
        {
            rig.Host.Frames(1);
            var seen = rig.Bus.Transform.InverseTransformPoint(eye.Transform.Position) - body.Center;
            // The eye is inside only when it is within the box on all three axes, so being clear
            // on one is enough. The collider's centre is taken off because it need not be at the
            // bus's origin.
            Assert.False(MathF.Abs(seen.X) < body.Size.X / 2 + room && MathF.Abs(seen.Y) < body.Size.Y / 2 + room && MathF.Abs(seen.Z) < body.Size.Z / 2 + room,
                $"frame {i}: the walker's eyes are {MathF.Abs(seen.X) - body.Size.X / 2:0.00} m from the bus's side");
        }
        // On foot there is no engine to start: its button is out of sight and out of reach.
        Assert.Equal(0f, engineButton.GetComponent<CanvasGroup>()!.Alpha);
        // The click has to fail on foot; the same click succeeds below once the driver is back in.
        Assert.False(rig.Ui.Click("Engine"));

        // G is held over two frames so that the game's input check sees it, and it puts the driver
        // back in the bus.
        keys.PressKey(KeyCode.G);
        rig.Host.Frames(2);
        keys.ReleaseKey(KeyCode.G);
        Assert.False(spawner.isFppSpawned);
        Assert.False(walker.ActiveSelf);
        Assert.False(spawner.FppControllerCanvas.ActiveSelf);
        Assert.True(spawner.PlayerControlUI.ActiveSelf);
        Assert.True(spawner.SeatAdjusterButton.Enabled && spawner.SeatAdjusterButton.Interactable);
        Assert.Equal(1f, engineButton.GetComponent<CanvasGroup>()!.Alpha);
        Assert.True(rig.Ui.Click("Engine"), rig.Ui.LastFailure);
    }
}
