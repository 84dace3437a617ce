using System.Numerics;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Startup;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Game.Autoplay;

/// <summary>
/// Plays one highway mission from the main menu to the results panel through the buttons and
/// keys a player uses, one step per frame: Start (or the first-route shortcut), the town and
/// the card, Play, the door, the engine, the handbrake, the drive, the bay and Home. It then
/// asks the game to quit. A step that cannot be done logs why and ends the run with a failure.
/// </summary>
public sealed partial class AutoplayRun
{
    public const int Failed = 3;

    private readonly Engine engine;
    private readonly int missionId;
    private readonly ScriptedInput input;
    private readonly UiTestDriver ui;
    private readonly IEnumerator<bool> script;
    private int exitCode;
    private int played;

    public AutoplayRun(Engine engine, int missionId) : this(engine, missionId, Route.Highway)
    {
    }

    private AutoplayRun(Engine engine, int missionId, Route route)
    {
        this.route = route;
        this.engine = engine;
        this.missionId = missionId;
        var module = engine.GetModule<InputModule>() ?? engine.AddModule(new InputModule(new ScriptedInput()));
        if (module.Source is not ScriptedInput scripted)
        {
            scripted = new ScriptedInput();
            module.Source = scripted;
        }
        input = scripted;
        if (engine.GetModule<EventSystem>() is null) engine.AddModule(new EventSystem());
        // The script yields its own frames; the driver only decides where (and whether) a click lands.
        ui = new UiTestDriver(input, static () => { });
        script = (route switch { Route.City => CityScript(), Route.Cargo => CargoScript(), _ => Script() }).GetEnumerator();
    }

    public bool Finished { get; private set; }

    /// <summary>The autopilot of the leg being driven, or of the last one.</summary>
    public Autopilot? Pilot { get; private set; }

    /// <summary>True from the handbrake's release until the bus is parked: the steady part of the run.</summary>
    public bool Driving { get; private set; }

    /// <summary>0 when the mission was played to the end; a run that stopped early (window closed, frame limit) failed.</summary>
    public int ExitCode
    {
        get
        {
            if (Finished) return exitCode;
            Finish(Failed, "[Autoplay] The game stopped before the mission was played to the end.");
            return exitCode;
        }
    }

    /// <summary>Call once before every frame.</summary>
    public void BeforeFrame()
    {
        if (Finished) return;
        try
        {
            if (!script.MoveNext()) Finish(0, "[Autoplay] " + (route == Route.City ? "City mission " : "Mission ") + played + " played to the end.");
        }
        catch (AutoplayFailure failure)
        {
            Finish(Failed, "[Autoplay] " + failure.Message);
        }
    }

    private void Finish(int code, string line)
    {
        Finished = true;
        Driving = false;
        exitCode = code;
        if (code == 0) engine.Logger.Info(line);
        else engine.Logger.Error(line);
        input.ReleaseAllKeys();
        input.SetMouseButton(0, false);
        engine.RequestQuit();
    }

    private sealed class AutoplayFailure(string message) : Exception(message);

    /// <summary>The route's surroundings stream in behind an overlay that takes every tap until they are placed.</summary>
    private IEnumerable<bool> WaitForSurroundings() =>
        WaitFor(() => !(Objects.FindObjectOfType<WorldSpawner>() is { } world && world.Loader.IsAlive() && world.Loader.ActiveInHierarchy),
            60, "waited 60 s for the route's surroundings to load; the overlay still covers the route");

    private static double Now => Time.RealtimeSinceStartupAsDouble;

    // ---- the run --------------------------------------------------------------------------------

    private IEnumerable<bool> Script()
    {
        engine.Logger.Info($"[Autoplay] Playing highway mission {missionId}.");
        foreach (var s in WaitFor(() => SceneManager.GetActiveScene().BuildIndex == GameScenes.Home, 60, "the main menu never opened")) yield return s;
        foreach (var s in AnswerConsent()) yield return s;
        foreach (var s in Wait(2.5)) yield return s;
        foreach (var s in DismissMenuPopups()) yield return s;

        bool shortcut = Prefs.GetInt(Keys.StartFirstMissionRoute) == KeyFlags.Done;
        foreach (var s in Click("StartBtn")) yield return s;
        if (shortcut)
        {
            engine.Logger.Info("[Autoplay] A fresh install: Start takes the first route" + (missionId == 0 ? "." : $" instead of mission {missionId}."));
        }
        else
        {
            var missions = engine.Assets.Load<gameMissions>(gameMissions.AssetName)?.missionData ?? [];
            var record = missions.FirstOrDefault(m => m.missionsID == missionId)
                ?? throw new AutoplayFailure($"there is no highway mission {missionId}.");
            foreach (var s in WaitFor(() => Active("Place" + record.missionPlaceID), 10, "the job panel did not open")) yield return s;
            foreach (var s in Click("Place" + record.missionPlaceID)) yield return s;
            foreach (var s in WaitFor(() => Active("MissionCard" + missionId), 5, $"no card of mission {missionId} in its town")) yield return s;
            foreach (var s in Click("MissionCard" + missionId)) yield return s;
            var play = GameObject.Find("PlayButton")?.GetComponent<Button>();
            if (play is null || !play.Interactable)
                throw new AutoplayFailure($"mission {missionId} needs level {record.levelRequirement}; the player is level {Prefs.GetInt(Keys.PlayerLevel)}.");
            foreach (var s in Click("PlayButton")) yield return s;
        }

        foreach (var s in WaitFor(() => SceneManager.GetActiveScene().BuildIndex == GameScenes.Highway && PlayerSpawner.Instance is not null, 60, "the highway scene never opened")) yield return s;
        // The surroundings stream in behind an overlay; a failed load is tapped as a player would, after a moment to read it.
        var world = Objects.FindObjectOfType<WorldSpawner>();
        double surroundingsBy = Now + 60;
        while (world.IsAlive() && world.Loader.IsAlive() && world.Loader.ActiveInHierarchy)
        {
            if (Now > surroundingsBy) throw new AutoplayFailure("waited 60 s for the route's surroundings to load; the overlay still covers the route.");
            if (world.loaderButton.IsAlive() && world.loaderButton.Interactable)
            {
                engine.Logger.Info($"[Autoplay] The route overlay says \"{world.loaderText?.Value}\"; tapping it.");
                foreach (var s in Wait(2)) yield return s;
                foreach (var s in Click(world.Loader.Name)) yield return s;
            }
            yield return true;
        }
        if (SceneManager.GetActiveScene().BuildIndex != GameScenes.Highway || world.IsAlive() && world.isReturningHome)
        {
            foreach (var s in WaitFor(() => SceneManager.GetActiveScene().BuildIndex == GameScenes.Home, 10, "the way home never came")) yield return s;
            foreach (var s in Wait(3)) yield return s;
            throw new AutoplayFailure($"the route could not be loaded; back at the main menu with \"checkpoint\" {Prefs.GetInt(Keys.Checkpoint)}");
        }
        var spawner = PlayerSpawner.Instance!;
        var bus = spawner.GetSpawnedVehicle() ?? throw new AutoplayFailure("no bus was spawned.");
        var controller = bus.GetComponentInChildren<VehicleController>(includeInactive: true) ?? throw new AutoplayFailure("the bus has no vehicle controller.");
        var npc = Objects.FindObjectOfType<NpcManager>();
        played = spawner.missionID;
        engine.Logger.Info($"[Autoplay] Driving mission {played} with bus {spawner.VehicleID}.");

        if (npc.IsAlive() && !npc.isPassengerSeated)
        {
            foreach (var s in Key(KeyCode.O, "Door")) yield return s;
            foreach (var s in WaitFor(() => npc.isPassengerSeated, 90, $"only {npc.TotalPassengers} of 6 passengers boarded")) yield return s;
        }
        foreach (var s in StartEngine(bus)) yield return s;

        var roads = RoadNetwork.Current ?? throw new AutoplayFailure("the scene has no road network.");
        var bay = spawner.VehicleParkPos[spawner.missionID];
        var game = GameObject.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;
        double start = Now;
        foreach (var s in DriveTo(controller, roads.Graph, (bay.Position, bay.Rotation), () => game.isParked, place: "the bay")) yield return s;
        engine.Logger.Info($"[Autoplay] Parked after {Now - start:0} s of driving.");

        foreach (var s in WaitFor(() => Active("ContinueButton"), 15, "the results panel never offered Home")) yield return s;
        foreach (var s in Click("ContinueButton")) yield return s;
        foreach (var s in WaitFor(() => SceneManager.GetActiveScene().BuildIndex == GameScenes.Home, 30, "Home did not bring back the main menu")) yield return s;
        foreach (var s in Wait(0.5)) yield return s;
    }

    // The menu's own popups, closed the way a player who only wants to drive closes them.
    private static readonly (string Popup, string Button)[] MenuPopups =
    [
        ("GameControlStartup", "WelcomeOk"), ("continuePanel", "AbandonButton"), ("FreeBusDealUnlockUI", "DealClose"), ("EarnMoney", "EarnClose"), ("RewardContainer", "DailyClose"),
    ];

    private IEnumerable<bool> DismissMenuPopups()
    {
        foreach (var (popup, button) in MenuPopups)
        {
            if (!Active(popup)) continue;
            engine.Logger.Info($"[Autoplay] Closing \"{popup}\".");
            foreach (var s in Click(button)) yield return s;
        }
    }

    /// <summary>
    /// The consent form comes before anything else on a first start, in Home; a player who wants to
    /// drive allows ads. Nothing is pressed until the flow has finished, so the form never opens over a drive.
    /// </summary>
    private IEnumerable<bool> AnswerConsent()
    {
        const double Limit = 60;
        double end = Now + Limit;
        bool answered = false;
        while (!(AdMobManager.Instance.IsAlive() && AdMobManager.Instance.IsConsentFlowComplete))
        {
            if (Active(DesktopConsent.AcceptButton))
            {
                engine.Logger.Info("[Autoplay] Answering the consent form: ads allowed.");
                foreach (var s in Click(DesktopConsent.AcceptButton)) yield return s;
                answered = true;
                continue;
            }
            if (Now > end)
                throw new AutoplayFailure(!AdMobManager.Instance.IsAlive() ? "waited " + Limit + " s in Home for the ad manager, which never came"
                    : answered ? "waited " + Limit + " s in Home for the consent flow to finish after the form was answered"
                    : "waited " + Limit + " s in Home for the consent flow to finish or its form to open; neither came");
            yield return true;
        }
    }

    // A full-screen ad covers the buttons: closed the way a player closes it, and waited out until it has gone.
    private IEnumerable<bool> CloseAd()
    {
        if (!Active(DesktopAds.CloseButtonName)) yield break;
        engine.Logger.Info("[Autoplay] Closing an ad.");
        if (!ui.TryFindPoint(DesktopAds.CloseButtonName, out var point)) throw new AutoplayFailure($"cannot press the ad's close button: {ui.LastFailure}.");
        input.MousePosition = point;
        yield return true;
        input.SetMouseButton(0, true);
        yield return true;
        input.SetMouseButton(0, false);
        yield return true;
        foreach (var s in WaitFor(() => !Active(DesktopAds.FullScreenName) && !(AdMobManager.Instance.IsAlive() && AdMobManager.Instance.IsFullScreenAdShowing),
            10, "waited 10 s for the ad to close after its close button was pressed")) yield return s;
    }

    // ---- steps ----------------------------------------------------------------------------------

    private static bool Active(string name) => UiTestDriver.FindUi(name) is not null;

    private static IEnumerable<bool> Wait(double seconds)
    {
        double end = Now + seconds;
        while (Now < end) yield return true;
    }

    private static IEnumerable<bool> WaitFor(Func<bool> condition, double seconds, string why)
    {
        double end = Now + seconds;
        while (!condition())
        {
            if (Now > end) throw new AutoplayFailure(why + ".");
            yield return true;
        }
    }

    /// <summary>The on-screen buttons the run pressed with the pointer, in order, with the scene each was pressed in: the driving itself is all keys.</summary>
    public IReadOnlyList<(string Button, int Scene)> Clicked => clicked;

    private readonly List<(string, int)> clicked = new();

    /// <summary>Waits for the driving button <paramref name="button"/> to show, then taps its key, as a player at the keyboard does.</summary>
    private IEnumerable<bool> Key(KeyCode key, string button)
    {
        foreach (var s in WaitFor(() => Active(button), 10, $"the {button} button never showed")) yield return s;
        foreach (var s in CloseAd()) yield return s;
        input.PressKey(key);
        yield return true;
        yield return true;
        input.ReleaseKey(key);
        yield return true;
        yield return true;
    }

    /// <summary>Moves the pointer onto the button, presses and releases it over the next frames.</summary>
    private IEnumerable<bool> Click(string name)
    {
        foreach (var s in CloseAd()) yield return s;
        if (!ui.TryFindPoint(name, out var point)) throw new AutoplayFailure($"cannot press \"{name}\": {ui.LastFailure}.");
        clicked.Add((name, SceneManager.GetActiveScene().BuildIndex));
        input.MousePosition = point;
        yield return true;
        // A screen that lays itself out again (a banner's strip let go) moves the button under the pointer: follow it.
        for (int settle = 0; settle < 30 && ui.TryFindPoint(name, out var now) && now != point; settle++)
        {
            input.MousePosition = point = now;
            yield return true;
        }
        input.SetMouseButton(0, true);
        yield return true;
        yield return true;
        input.SetMouseButton(0, false);
        yield return true;
        yield return true;
    }
}
