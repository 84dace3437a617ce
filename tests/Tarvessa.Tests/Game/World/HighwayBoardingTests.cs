/*
 * Runs the highway scene headless and checks how a mission's passengers get from the stop into the
 * bus. The tests open the scene for a mission number, some with stored progress, and read the
 * outcome from the NpcManager, the spawned bus and the Notifier prompts. The door is toggled
 * through its button or NpcAction, and simulated time has to be run between steps, because the
 * prompts, the walk and the return of the driving controls all take time. A run resumed at a
 * usable save point starts past the boarding, with the seated figures already showing.
 */
using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Game.World;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Drives;

namespace Tarvessa.Tests.Game.World;

public class HighwayBoardingTests
{
    [Fact]
    public void Passengers_wait_at_the_mission_stop_walk_to_the_open_door_and_take_their_seats()
    {
        using var host = DriveScenes.OpenHighway(5);
        Assert.Equal(GameScenes.Highway, SceneManager.GetActiveScene().BuildIndex);
        var spawner = PlayerSpawner.Instance!;
        var bus = spawner.GetSpawnedVehicle()!;
        var spawn = HighwayLayout.SpawnPosition(5);
        // Height is left out of the comparison: only X and Z have to match the layout's spawn
        // point, to within half a metre.
        Assert.True(Vector2.Distance(new(bus.Transform.Position.X, bus.Transform.Position.Z), new(spawn.X, spawn.Z)) < 0.5f);
        var npc = Objects.FindObjectOfType<NpcManager>()!;
        Assert.Equal(6, npc.NPC.Count);
        Assert.All(npc.NPC, p => Assert.True(Vector3.Distance(p.Transform.Position, HighwayLayout.PassengerPosition(5)) < 6f));

        host.RunSeconds(1.4);
        Assert.Equal(1, Notifier.notifier!.stackID);
        // Passengers 4 and 5 have no seated figure, even where the bus has one for them.
        var seats = bus.GetComponentInChildren<NpcActions>(includeInactive: true)!.SeateadNPC;
        // Giving the bus a figure at index 4 makes the later check meaningful: with an empty slot
        // there would be nothing that could wrongly be switched on.
        seats[4] = new GameObject("SeatedPassenger4");
        seats[4]!.SetActive(false);
        var ui = new UiTestDriver(host);
        Assert.True(ui.Click("Door"), ui.LastFailure);
        Assert.True(npc.isDoorOpened);
        Assert.False(npc.DoorBtn!.Interactable);
        // While the prompt asks the driver to wait for the boarding, the panel below it agrees.
        host.RunSeconds(1);
        var waiting = Notifier.notifier.waitForPassengerNotifier!;
        Assert.Equal(DriveHudBuilder.PromptSlots[0], waiting.AnchoredPosition.Y, 1);
        Assert.Equal("Pick up the passengers at this stop", npc.ParkUI!.GetComponentInChildren<Text>()!.Value);

        // Waits on the condition rather than a fixed time, since the passengers arrive one after
        // another; the failure message tells how many got in.
        Assert.True(host.RunUntil(() => npc.isPassengerSeated, 60 * 30), $"{npc.TotalPassengers} of 6 boarded");
        Assert.All(npc.NPC, p => Assert.False(p.GameObject.ActiveSelf));
        Assert.Equal(6, npc.TotalPassengers);
        // Six passengers board but four figures appear, at indices 0 to 3. The walking figures
        // have all been switched off by then, so the total is kept by the counter and not by what
        // can be seen.
        Assert.All(seats.Take(4), s => Assert.True(s!.ActiveSelf));
        Assert.False(seats[4]!.ActiveSelf);
        // The controls are still hidden at the moment boarding completes. They come back during
        // the 2.4 seconds run next, together with the engine prompt, while the parking panel goes.
        Assert.False(npc.PlayerControls!.ActiveSelf);

        host.RunSeconds(2.4);
        Assert.True(npc.PlayerControls.ActiveSelf);
        Assert.True(Notifier.notifier.engineUI!.ActiveSelf);
        Assert.False(npc.ParkUI!.ActiveSelf);
        Assert.Empty(host.Lines(LogType.Error));
    }

    [Fact]
    public void A_resumed_run_spawns_at_the_save_point_with_everyone_seated()
    {
        using var host = DriveScenes.OpenHighway(2, p =>
        {
            // A stored checkpoint together with a position and heading makes this a resumed run.
            // The heading of 180 degrees must come back from the bus's rotation, and Z of -150 to
            // within a metre.
            p.SetInt(Keys.Checkpoint, 5);
            p.SetFloat(Keys.LastchkX, -300f - HighwayLayout.LaneOffset);
            p.SetFloat(Keys.LastchkY, 0.2f);
            p.SetFloat(Keys.LastchkZ, -150f);
            p.SetFloat(Keys.LastchkRotY, 180f);
        });
        var npc = Objects.FindObjectOfType<NpcManager>()!;
        Assert.Empty(npc.NPC);
        Assert.True(npc.isPassengerSeated);
        var bus = PlayerSpawner.Instance!.GetSpawnedVehicle()!;
        Assert.InRange(bus.Transform.Position.Z, -151f, -149f);
        Assert.Equal(180f, checkPointManager.Heading(bus.Transform.Rotation), 1);
        var seats = bus.GetComponentInChildren<NpcActions>(includeInactive: true)!.SeateadNPC;
        // Slots without a figure are null and are filtered out first; the figures that exist must
        // all be showing.
        Assert.All(seats.Where(s => s is not null), s => Assert.True(s!.ActiveSelf));
        Assert.True(npc.PlayerControls!.ActiveSelf);
        Assert.False(npc.ParkUI!.ActiveSelf);
        host.RunSeconds(0.3);
        Assert.True(Notifier.notifier!.engineUI!.ActiveSelf);
        Assert.Equal(1, Notifier.notifier.stackID);

        // With everyone already seated, a door toggle must be ignored, so the door stays closed.
        npc.NpcAction();
        Assert.False(npc.isDoorOpened);
    }

    [Fact]
    public void Opening_the_door_in_the_first_second_skips_the_door_prompt_and_a_closed_door_boards_nobody()
    {
        using var host = DriveScenes.OpenHighway(8);
        var npc = Objects.FindObjectOfType<NpcManager>()!;
        // At 0.4 seconds the door prompt has not come up yet. Opening the door now must make the
        // sequence pass over it, which the check of its hidden position confirms further down.
        host.RunSeconds(0.4);
        npc.NpcAction();
        Time.TimeScale = 0;
        // The steps to the waiting prompt are in real time: they run on while paused.
        host.RunSeconds(1.0);
        Assert.Equal(1, Notifier.notifier!.stackID);
        Time.TimeScale = 1;
        host.RunSeconds(1.0);
        Assert.Equal(1, Notifier.notifier.stackID);
        Assert.Equal(Notifier.HiddenY, Notifier.notifier.doorNotifier!.AnchoredPosition.Y, 1);

        // Closed again before anyone arrives: those who reach the door wait there.
        npc.NpcAction();
        Assert.False(npc.isDoorOpened);
        // Fifteen seconds is time to walk to the door. Nobody may be counted or switched off while
        // it is closed, yet the passengers keep their walking flag from the first opening.
        host.RunSeconds(15);
        Assert.Equal(0, npc.TotalPassengers);
        Assert.All(npc.NPC, p => Assert.True(p.GameObject.ActiveSelf));
        Assert.All(npc.NPC, p => Assert.True(p.isStartWalking));
    }

    [Fact]
    public void A_save_point_that_is_not_a_place_resumes_at_the_mission_start_with_a_warning()
    {
        using var host = DriveScenes.OpenHighway(4, p =>
        {
            // The checkpoint number is the same as in the resumed run above, so what differs is
            // the position: X is not a number and Z is infinite. The bus must fall back to the
            // mission's spawn point and leave a warning in the log.
            p.SetInt(Keys.Checkpoint, 5);
            p.SetFloat(Keys.LastchkX, float.NaN);
            p.SetFloat(Keys.LastchkY, 0f);
            p.SetFloat(Keys.LastchkZ, float.PositiveInfinity);
            p.SetFloat(Keys.LastchkRotY, 10f);
        });
        var bus = PlayerSpawner.Instance!.GetSpawnedVehicle()!;
        var spawn = HighwayLayout.SpawnPosition(4);
        Assert.True(Vector2.Distance(new(bus.Transform.Position.X, bus.Transform.Position.Z), new(spawn.X, spawn.Z)) < 0.5f);
        Assert.Contains(host.Lines(LogType.Warning), l => l.Contains("is not a place"));
    }

    [Fact]
    public void Boarding_completes_once_at_six_and_later_arrivals_only_raise_the_count()
    {
        using var host = DriveScenes.OpenHighway(1);
        var npc = Objects.FindObjectOfType<NpcManager>()!;
        host.RunSeconds(1.4);
        npc.NpcAction();
        host.RunSeconds(1.0);
        Assert.Equal(1, Notifier.notifier!.stackID);
        // Calls the arrival handler directly, so the count doesn't depend on walking. Five calls
        // leave boarding open, the sixth completes it and frees the door button, and two more
        // bring the total to 6 + 2 = 8.
        for (int i = 0; i < 5; i++) npc.PassengerSeated();
        Assert.False(npc.isPassengerSeated);
        npc.PassengerSeated();
        Assert.True(npc.isPassengerSeated);
        Assert.True(npc.DoorBtn!.Interactable);
        npc.PassengerSeated();
        npc.PassengerSeated();
        Assert.Equal(8, npc.TotalPassengers);

        // Runs past the delayed return of the controls. A completion repeated by the seventh or
        // eighth arrival would show up as a higher stackID.
        host.RunSeconds(2.4);
        // One engine prompt only.
        Assert.Equal(1, Notifier.notifier.stackID);
        Assert.True(npc.PlayerControls!.ActiveSelf);
    }

    [Fact]
    public void Passengers_keep_walking_to_where_the_door_was_when_it_opened()
    {
        using var host = DriveScenes.OpenHighway(3);
        var npc = Objects.FindObjectOfType<NpcManager>()!;
        host.RunSeconds(0.5);
        // Vector3 is a value type, so this keeps the door's position from before the bus is moved.
        var zone = npc.target!.Transform.Position;
        npc.NpcAction();
        host.Frame();
        Assert.All(npc.NPC, p => Assert.True(p.isStartWalking));

        var bus = PlayerSpawner.Instance!.GetSpawnedVehicle()!;
        // Moves the bus 40 m along Z after the walk has begun. The door target goes with it, which
        // the 30 m check proves, while the walkers' destinations must stay within 5 cm of the old
        // place.
        bus.Transform.Position += new Vector3(0, 0, 40);
        host.RunSeconds(0.5);
        Assert.True(Vector3.Distance(zone, npc.target.Transform.Position) > 30f);
        // The bus only settles on its springs meanwhile.
        Assert.All(npc.NPC, p => Assert.True(Vector3.Distance(zone, p.npc!.Destination) < 0.05f));
    }
}
