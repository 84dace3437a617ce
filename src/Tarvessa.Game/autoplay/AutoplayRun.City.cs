using System.Numerics;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Game.Autoplay;

/// <summary>
/// The city run: city mission N from the main menu, the pickup, the drop-off and a second trip
/// round the block (the next group boards, and is dropped off), then Home from the pause menu.
/// </summary>
public sealed partial class AutoplayRun
{
    private enum Route { Highway, City, Cargo }

    private readonly Route route;

    /// <summary>City mission <paramref name="missionId"/>: two trips between the pickup and the drop-off stop.</summary>
    public static AutoplayRun City(Engine engine, int missionId) => new(engine, missionId, Route.City);

    /// <summary>The cargo route: hitch the trailer, load it in the cargo bay and park at the destination.</summary>
    public static AutoplayRun Cargo(Engine engine) => new(engine, CargoRouteBuilder.MissionId, Route.Cargo);

    public const int CityTrips = 2;

    private IEnumerable<bool> CityScript()
    {
        engine.Logger.Info($"[Autoplay] Playing city mission {missionId}.");
        foreach (var s in ToJobPanel()) yield return s;
        var missions = engine.Assets.Load<GameMissionsCity>(GameMissionsCity.AssetName)?.missionData ?? [];
        var record = missions.FirstOrDefault(m => m.missionsID == missionId)
            ?? throw new AutoplayFailure($"there is no city mission {missionId}.");
        foreach (var s in Click("CityTab")) yield return s;
        foreach (var s in WaitFor(() => Active("CityPlace" + record.missionPlaceID), 5, "the city panel did not open")) yield return s;
        foreach (var s in Click("CityPlace" + record.missionPlaceID)) yield return s;
        foreach (var s in WaitFor(() => Active("CityMissionCard" + missionId), 5, $"no card of city mission {missionId} in its district")) yield return s;
        foreach (var s in Click("CityMissionCard" + missionId)) yield return s;
        var play = GameObject.Find("CityPlayButton")?.GetComponent<Button>();
        if (play is null || !play.Interactable)
            throw new AutoplayFailure($"city mission {missionId} needs level {record.levelRequirement}; the player is level {Prefs.GetInt(Keys.PlayerLevel)}.");
        foreach (var s in Click("CityPlayButton")) yield return s;

        PlayerSpawnerCity? spawner = null;
        foreach (var s in WaitFor(() => SceneManager.GetActiveScene().BuildIndex == GameScenes.City
            && (spawner = Objects.FindObjectOfType<PlayerSpawnerCity>()) is not null, 60, "the city scene never opened")) yield return s;
        var bus = spawner!.GetSpawnedVehicle() ?? throw new AutoplayFailure("no bus was spawned.");
        var controller = bus.GetComponentInChildren<VehicleController>(includeInactive: true) ?? throw new AutoplayFailure("the bus has no vehicle controller.");
        var city = Objects.FindObjectOfType<GameManagerCity>() ?? throw new AutoplayFailure("the city has no city manager.");
        var npc = Objects.FindObjectOfType<NpcManagerCity>() ?? throw new AutoplayFailure("the city has no passengers.");
        played = missionId;
        engine.Logger.Info($"[Autoplay] Driving city mission {missionId} with bus {spawner.VehicleID}.");
        foreach (var s in StartEngine(bus)) yield return s;

        var roads = RoadNetwork.Current ?? throw new AutoplayFailure("the scene has no road network.");
        var pickupBay = Bay(CityLayout.Pickup);
        var dropOffBay = Bay(CityLayout.DropOff);
        for (int trip = 1; trip <= CityTrips; trip++)
        {
            // After a drop-off the way back runs on round the block, so the bus comes to the pickup stop in its lane.
            if (trip > 1)
                foreach (var via in CityLayout.WayBack)
                    foreach (var s in DriveTo(controller, roads.Graph, (via.Beside(CityLayout.LaneOffset), via.Heading), () => false, passBy: true)) yield return s;
            foreach (var s in DriveTo(controller, roads.Graph, pickupBay, () => city.isPassengerPickedUp)) yield return s;
            engine.Logger.Info($"[Autoplay] Trip {trip}: at the pickup stop.");
            if (!npc.isDoorOpened)
            {
                foreach (var s in Key(KeyCode.O, "Door")) yield return s;
            }
            foreach (var s in WaitFor(() => npc.isPassengerSeated, 90, $"only {npc.TotalPassengers} of {npc.npcPrefab.Length} passengers boarded")) yield return s;
            foreach (var s in WaitFor(() => Active("Throttle"), 10, "the driving controls did not come back")) yield return s;
            engine.Logger.Info($"[Autoplay] Trip {trip}: {npc.TotalPassengers} passengers aboard.");
            foreach (var s in DriveTo(controller, roads.Graph, dropOffBay, () => !city.isPassengerPickedUp)) yield return s;
            engine.Logger.Info($"[Autoplay] Trip {trip}: dropped off.");
        }
        foreach (var s in HomeFromPause()) yield return s;
    }

    private static (Vector3 Position, Quaternion Rotation) Bay(CityLayout.Spot stop) => (CityLayout.BayOf(stop), stop.Heading);

    /// <summary>
    /// The job panel, as a player reaches it: on a fresh install Start takes the first route, so the
    /// run goes back home from that route's pause menu and presses Start again.
    /// </summary>
    private IEnumerable<bool> ToJobPanel()
    {
        foreach (var s in WaitFor(() => SceneManager.GetActiveScene().BuildIndex == GameScenes.Home, 60, "the main menu never opened")) yield return s;
        foreach (var s in AnswerConsent()) yield return s;
        foreach (var s in Wait(2.5)) yield return s;
        foreach (var s in DismissMenuPopups()) yield return s;
        if (Prefs.GetInt(Keys.StartFirstMissionRoute) == KeyFlags.Done)
        {
            engine.Logger.Info("[Autoplay] A fresh install: Start takes the first route; back home from its pause menu.");
            foreach (var s in Click("StartBtn")) yield return s;
            foreach (var s in WaitFor(() => SceneManager.GetActiveScene().BuildIndex == GameScenes.Highway && PlayerSpawner.Instance is not null, 60, "the first route never opened")) yield return s;
            foreach (var s in Wait(1.5)) yield return s;
            foreach (var s in HomeFromPause()) yield return s;
            foreach (var s in Wait(2.5)) yield return s;
            foreach (var s in DismissMenuPopups()) yield return s;
        }
        foreach (var s in Click("StartBtn")) yield return s;
        foreach (var s in WaitFor(() => Active("HighwayTab"), 10, "the job panel did not open")) yield return s;
    }

    private IEnumerable<bool> HomeFromPause()
    {
        foreach (var s in WaitForSurroundings()) yield return s;
        foreach (var s in WaitFor(() => Active("PauseButton"), 10, "the pause button never showed")) yield return s;
        foreach (var s in Click("PauseButton")) yield return s;
        foreach (var s in WaitFor(() => Active("HomeButton"), 10, "the pause menu never opened")) yield return s;
        foreach (var s in Click("HomeButton")) yield return s;
        foreach (var s in WaitFor(() => SceneManager.GetActiveScene().BuildIndex == GameScenes.Home, 30, "Home did not bring back the main menu")) yield return s;
        foreach (var s in Wait(0.5)) yield return s;
    }

    /// <summary>N starts the engine, then the gas: the handbrake's prompt brings its button, and Space lets it off.</summary>
    private IEnumerable<bool> StartEngine(GameObject bus)
    {
        var audio = bus.GetComponentInChildren<VehicleAudio>(includeInactive: true);
        foreach (var s in Key(KeyCode.N, "Engine")) yield return s;
        foreach (var s in WaitFor(() => audio.IsAlive() && audio.isEngineStart, 10, "the engine did not start")) yield return s;
        var controls = Objects.FindObjectOfType<MobileInputProvider>();
        if (controls.IsAlive() && controls.HandBrakeValue != 0)
        {
            input.PressKey(KeyCode.W);
            foreach (var s in WaitFor(() => Active("Handbrake"), 10, "the handbrake prompt never showed")) yield return s;
            input.ReleaseKey(KeyCode.W);
            foreach (var s in Key(KeyCode.Space, "Handbrake")) yield return s;
            if (controls.HandBrakeValue != 0) throw new AutoplayFailure("the handbrake did not release.");
        }
    }

    /// <summary>
    /// Drives with the keys until <paramref name="done"/> holds (the stop's dwell has fired); with
    /// <paramref name="passBy"/> the target is only a point to pass, and the leg ends 15 m before it.
    /// </summary>
    private IEnumerable<bool> DriveTo(VehicleController bus, RoadGraph roads, (Vector3 Position, Quaternion Rotation) target, Func<bool> done, bool passBy = false, string place = "its stop")
    {
        var pilot = Pilot = new Autopilot(input, bus, roads, target.Position, target.Rotation, passBy);
        Driving = true;
        double start = Now, lastMoved = Now;
        var lastPos = bus.Transform.Position;
        while (!done() && !(passBy && pilot.DistanceToBay < 15f))
        {
            // Asked of the manager first: looking the button up every frame would cost the steady drive its zero allocations.
            if (AdMobManager.Instance.IsAlive() && AdMobManager.Instance.IsFullScreenAdShowing && Active(DesktopAds.CloseButtonName))
            {
                // An ad on the way covers the road and takes the keys: closed, then on.
                foreach (var s in CloseAd()) yield return s;
                lastMoved = Now;
            }
            pilot.Drive();
            if (Vector3.Distance(bus.Transform.Position, lastPos) > 2f)
            {
                lastPos = bus.Transform.Position;
                lastMoved = Now;
            }
            if (pilot.OffPath > 20f) throw new AutoplayFailure($"the bus left the road ({pilot.OffPath:0} m off the way).");
            if (!pilot.Stopped && Now - lastMoved > 20) throw new AutoplayFailure($"the bus is stuck {pilot.DistanceToBay:0} m from {place} ({pilot.TrafficAround()}).");
            if (pilot.Stopped && Now - lastMoved > 20) throw new AutoplayFailure($"the bus stopped {pilot.DistanceToBay:0.0} m from the middle of {place} and the run did not go on ({pilot.TrafficAround()}).");
            if (Now - start > 600) throw new AutoplayFailure("the drive took more than ten minutes.");
            yield return true;
        }
        Driving = false;
        pilot.ReleaseAll();
    }
}
