using System.Numerics;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Menus;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Sounds;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes;

/// <summary>What every drive scene is built on; a scene builder adds its own pieces and wires them to these.</summary>
public sealed record DriveScene<TSpawner>(SFXManager Sfx, Notifier Notifier, GoogleAdMobController Ads, GameManager Game, UIManager Ui,
    checkPointManager Tow, DriveHud Hud, DrivingControls Controls, RectTransform PlayerControls, OnFootParts OnFoot, TSpawner Spawner,
    GameSettings PauseSettings) where TSpawner : BusSpawner;

/// <param name="SpawnerName">The spawner's object, the one that brings the bus.</param>
public sealed record DriveSceneOptions(string SpawnerName);

/// <summary>
/// The core of the highway, city and cargo scenes: the sound player, the prompts, the ads facade,
/// the drive manager with its HUD, pause menu and pause settings, the tow service, the driving
/// controls and the spawner with the on-foot driver. The handbrake's button comes with its prompt.
/// </summary>
public static class DriveSceneBuilder
{
    public static DriveScene<TSpawner> Build<TSpawner>(DriveSceneOptions options) where TSpawner : BusSpawner, new()
    {
        var sfx = Sounds();
        var notifier = new GameObject("Notifier").AddComponent<Notifier>();
        notifier.sfx = sfx;
        var ads = new GameObject("GoogleAdMobController").AddComponent<GoogleAdMobController>();
        ads.isGame = true;

        var game = new GameObject(GameManager.ObjectName).AddComponent<GameManager>();
        game.sfx = sfx;
        var ui = new GameObject(UIManager.ObjectName).AddComponent<UIManager>();
        ui.sfx = sfx;
        ui.ads = ads;
        ads.gameManger = game;
        ui.ignitionBtn = [new Vector4(1, 0.3f, 0.3f, 1), new Vector4(0.3f, 1, 0.4f, 1)];
        game.uimanager = ui;
        var tow = new GameObject("CheckPointManager").AddComponent<checkPointManager>();
        tow.GameManager = game;
        var hud = DriveHudBuilder.Build(game, ui, notifier, tow, ads);
        AdPiecesBuilder.NativePanel(ads, hud);

        // The rewarded ad pays out through the game manager, which fills the tank.
        var controls = DrivingControlsBuilder.Build(sfx, freeFuel: () =>
        {
            game.FillFreeFuel();
            ads.ShowRewardedAd();
        });
        var playerControls = DrivingControlsBuilder.GroupPlayerControls(controls);
        notifier.handbrakeUI = controls.Handbrake.GameObject;
        controls.Handbrake.GameObject.SetActive(false);
        game.ControlsUI = controls.Root;
        hud.PauseCover.Covered.Add(controls.Root.AddComponent<CanvasGroup>());
        var pauseSettings = PauseSettingsBuilder.Build(hud, controls);
        game.DashboardIUI = controls.Dashboard;
        game.fuel = controls.Fuel;
        ui.EngineOnOffButton = controls.Engine.GetComponent<Image>();
        ui.oofPanel = controls.Fuel.OOFPanel;

        var spawner = new GameObject(options.SpawnerName).AddComponent<TSpawner>();
        spawner.PlayerControlUI = playerControls.GameObject;
        spawner.DashboardUI = controls.Dashboard;
        spawner.DoorUI = controls.Door.GameObject;
        spawner.CameraChangerUI = controls.Camera.GameObject;
        spawner.SeatAdjusterButton = controls.SeatAdjust;
        var onFoot = OnFootBuilder.Build(controls, spawner.SpawnFPP);
        (spawner.FPP_Player, spawner.FppControllerCanvas, spawner.FppSpawnButton) = (onFoot.Walker, onFoot.Controls, onFoot.SpawnButton);
        game.GameObject.AddComponent<PauseKey>().Manager = game;
        return new DriveScene<TSpawner>(sfx, notifier, ads, game, ui, tow, hud, controls, playerControls, onFoot, spawner, pauseSettings);
    }

    /// <summary>The first engine start sends the driver off: its prompt closes and the destination banner shows.</summary>
    public static void SendOffOnEngineStart<TSpawner>(DriveScene<TSpawner> drive, PassengerBoarding passengers) where TSpawner : BusSpawner =>
        drive.Controls.Engine.OnClick.AddListener(() =>
        {
            if (!passengers.isEngineStart) drive.Ui.OnDestinationText();
            passengers.EngineStarted();
        });

    /// <summary>The scene's sound player with every clip it plays.</summary>
    public static SFXManager Sounds()
    {
        var go = new GameObject("SFXManager");
        go.AddComponent<AudioSource>().PlayOnAwake = false;
        var sfx = go.AddComponent<SFXManager>();
        sfx.moneySfx = ClipSynth.Get(ClipNames.Cash);
        sfx.trailerAth = ClipSynth.Get(ClipNames.TrailerAttach);
        sfx.RewardSfx = ClipSynth.Get(ClipNames.Reward);
        sfx.GearBoxSfx = ClipSynth.Get(ClipNames.GearShift);
        sfx.HandbrakeRelease = ClipSynth.Get(ClipNames.HandbrakeRelease);
        sfx.HandbrakePull = ClipSynth.Get(ClipNames.HandbrakePull);
        var prompt = new GameObject("NotifierSound", go.Transform).AddComponent<AudioSource>();
        prompt.PlayOnAwake = false;
        sfx.notifier = prompt;
        sfx.NotifierSoundClip = ClipSynth.Get(ClipNames.Prompt);
        return sfx;
    }
}
