/*
 * Plays one whole cargo mission through the game's own buttons and keys, and throws an
 * AutoplayFailure when something it checks for is absent. CargoScript is a lazy sequence: it
 * enumerates each inner step and passes its values on, so the caller advances the run bit by bit
 * while the game moves in between. The order is passengers seated, trailer coupled, engine
 * started, load on, then the destination. Both drives go through DriveTo and end on a parked flag
 * set by the game.
 */
using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Game.Autoplay;

/// <summary>
/// The cargo run: the cargo mission's card, boarding, the attach button behind the bus, the drive
/// into the cargo bay until the load is on, then on to the destination bay and Home.
/// </summary>
public sealed partial class AutoplayRun
{
    private IEnumerable<bool> CargoScript()
    {
        engine.Logger.Info("[Autoplay] Playing the cargo route.");
        foreach (var s in ToJobPanel()) yield return s;
        // A missing asset becomes an empty list, so it ends in the same failure as a missing
        // record.
        var record = (engine.Assets.Load<gameMissions>(gameMissions.AssetName)?.missionData ?? []).FirstOrDefault(m => m.missionsID == missionId)
            ?? throw new AutoplayFailure($"there is no cargo mission {missionId}.");
        foreach (var s in Click("Place" + record.missionPlaceID)) yield return s;
        foreach (var s in WaitFor(() => Active("MissionCard" + missionId), 5, $"no card of the cargo mission {missionId}")) yield return s;
        foreach (var s in Click("MissionCard" + missionId)) yield return s;
        foreach (var s in Click("PlayButton")) yield return s;

        // The spawner is awaited along with the scene because the code right after relies on it
        // being there.
        foreach (var s in WaitFor(() => SceneManager.GetActiveScene().BuildIndex == GameScenes.Cargo && PlayerSpawner.Instance is not null, 60, "the cargo route never opened")) yield return s;
        var spawner = PlayerSpawner.Instance!;
        var bus = spawner.GetSpawnedVehicle() ?? throw new AutoplayFailure("no bus was spawned.");
        var controller = bus.GetComponentInChildren<VehicleController>(includeInactive: true) ?? throw new AutoplayFailure("the bus has no vehicle controller.");
        var trailer = Objects.FindObjectOfType<TrailerController>() ?? throw new AutoplayFailure("the route has no trailer.");
        var bay = Objects.FindObjectOfType<PickupMission>() ?? throw new AutoplayFailure("the route has no cargo bay.");
        // Passengers are optional, unlike the trailer and the bay: with no NpcManager, or everyone
        // seated already, the door and the boarding wait are skipped.
        var npc = Objects.FindObjectOfType<NpcManager>();
        played = spawner.missionID;
        foreach (var s in WaitForSurroundings()) yield return s;

        if (npc.IsAlive() && !npc.isPassengerSeated)
        {
            foreach (var s in Key(KeyCode.O, "Door")) yield return s;
            foreach (var s in WaitFor(() => npc.isPassengerSeated, 90, $"only {npc.TotalPassengers} of 6 passengers boarded")) yield return s;
        }
        foreach (var s in WaitFor(() => Active(CargoRouteBuilder.AttachButtonName), 10, "the trailer's attach button never showed")) yield return s;
        foreach (var s in Click(CargoRouteBuilder.AttachButtonName)) yield return s;
        foreach (var s in WaitFor(() => trailer.IsAttached, 5, "the trailer did not couple")) yield return s;
        engine.Logger.Info("[Autoplay] Trailer attached.");
        foreach (var s in StartEngine(bus)) yield return s;

        var roads = RoadNetwork.Current ?? throw new AutoplayFailure("the scene has no road network.");
        // The bus stops ahead of the bay's middle by its own half, the hitch and the trailer's half.
        var bayAt = bay.Transform.Position;
        var forward = bay.Transform.Forward;
        float busLength = BusDesigns.Get(spawner.VehicleID).Length;
        // Measured forward from the bay's middle, so the trailer rather than the bus ends up over
        // it. A 12 m bus gives 6 + 0.25 + 0.3 = 6.55 m, plus the drawbar and half the trailer.
        var stopAt = bayAt + forward * (busLength / 2 + 0.25f + CargoRouteBuilder.Drawbar + CargoRouteBuilder.TrailerLength / 2 + 0.3f);
        // The leg ends when the bay sets isParked, not when the autopilot stops; standing for more
        // than 20 seconds without it fails the run.
        foreach (var s in DriveTo(controller, roads.Graph, (stopAt, bay.Transform.Rotation), () => bay.isParked, place: "the cargo bay")) yield return s;
        engine.Logger.Info("[Autoplay] In the cargo bay: loading.");
        // Both must hold before driving on. A null screen or cargo does not match its pattern, so
        // it counts as not ready.
        foreach (var s in WaitFor(() => bay.FadeScreen is { ActiveSelf: false } && bay.Cargo is { ActiveSelf: true }, 20, "the load never went on")) yield return s;
        engine.Logger.Info($"[Autoplay] Loaded: the trailer weighs {trailer.Rigidbody?.Mass:0} kg.");

        var park = spawner.VehicleParkPos[spawner.missionID];
        var game = GameObject.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;
        // DriveTo plans a new way from where the bus stands now. The parking pose is used as it
        // is, without the trailer allowance made at the cargo bay.
        foreach (var s in DriveTo(controller, roads.Graph, (park.Position, park.Rotation), () => game.isParked, place: "the bay")) yield return s;
        engine.Logger.Info("[Autoplay] Parked with the loaded trailer.");
        foreach (var s in WaitFor(() => Active("ContinueButton"), 15, "the results panel never offered Home")) yield return s;
        foreach (var s in Click("ContinueButton")) yield return s;
        foreach (var s in WaitFor(() => SceneManager.GetActiveScene().BuildIndex == GameScenes.Home, 30, "Home did not bring back the main menu")) yield return s;
        foreach (var s in Wait(0.5)) yield return s;

        
    }
}
