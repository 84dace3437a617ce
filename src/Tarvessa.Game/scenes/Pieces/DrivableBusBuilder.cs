/*
 * Assembles a complete drivable bus by adding components to the root of a model and wiring them to
 * one another. Build first lets Physics make the controller, since engine, sound, input and
 * visuals all refer to it, then adds sounds, lamps and doors. The cabin follows and supplies the
 * gauges, cameras and effects that the last part of Build hands to the other components. Door
 * animations are cached per bus id and shared across builds, and the lamp materials are shared
 * too.
 */
using Tarvessa.Game.Sounds;
using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// A bus to drive: the model of <see cref="BusModelBuilder"/> on a rigid body with its collider
/// (the root is tagged "Player"), a <see cref="VehicleController"/> on the model's 4 or 6 wheels,
/// and every bus system: engine and tank, input, lamps, indicators, wiper, animated door, cabin
/// with seat, wheel, hands, gauges and mirrors, and the chase and driver's-seat cameras.
/// </summary>
public static class DrivableBusBuilder
{
    public const string PlayerTag = "Player";
    /// <summary>
    /// Used for the chassis and for the lamp heights alike, so a change moves both.
    /// </summary>
    private const float Clearance = 0.32f;
    private const float TyreWidth = 0.34f;

    /// <summary>
    /// One instance of each glow material serves all buses built here, so treat them as read-only:
    /// recolouring one for a single bus could recolour the others.
    /// </summary>
    private static readonly Material LampGlow = new("Headlamp Glow", new Color(1f, 0.97f, 0.82f)) { Unlit = true };
    private static readonly Material HighBeam = new("High Beam", new Color(1f, 1f, 0.92f, 0.35f)) { Unlit = true };
    private static readonly Material BrakeLit = new("Brake Lamp Lit", Color.FromHex("FF2A2A")) { Unlit = true };
    private static readonly Material BrakeGlow = new("Brake Glow", new Color(1f, 0.1f, 0.1f, 0.45f)) { Unlit = true };
    private static readonly Material ReverseLit = new("Reverse Lamp", new Color(1f, 1f, 1f)) { Unlit = true };
    private static readonly Material BlinkerLit = new("Indicator Lit", Color.FromHex("FFE27A")) { Unlit = true };
    private static readonly Dictionary<int, AnimatorController> doorControllers = new();

    public static Prefab Prefab(int busId) => new($"DrivableBus{busId}", () => Build(busId));

    /// <summary>Call inside a build scope (a prefab or a scene builder), so everything wakes wired.</summary>
    public static GameObject Build(int busId)
    {
        var d = BusDesigns.Get(busId);
        var model = BusModelBuilder.Model(d.Id);
        var root = model.Root;
        root.Tag = PlayerTag;

        var controller = Physics(model, d);
        var upgrade = root.AddComponent<VehicleEngineUpgrade>();
        upgrade.VehicleID = d.Id;
        upgrade.Controller = controller;

        var audio = root.AddComponent<VehicleAudio>();
        audio.ID = d.Id;
        audio.Vehicle = controller;
        // The warning is not finished here: its camera is set further down, once the cabin exists.
        var warning = Sounds(root, audio);

        var input = root.AddComponent<VehicleStandardInput>();
        input.target = controller;
        input.vehicleAudio = audio;
        // The two coaches with three axles keep a real reverse gear; the others back up on the brake.
        input.continuousForwardAndReverse = !d.ThreeAxles;

        var visuals = root.AddComponent<VehicleVisualEffects>();
        visuals.m_vehicle = controller;
        Lamps(root, d, visuals, model.Lights);
        visuals.busDoor = Door(model, busId);

        var cabin = CabinBuilder.Build(model, d, audio);
        visuals.steeringWheel = cabin.SteeringWheel;
        visuals.wipers = cabin.Wiper;
        // One object can carry several RainDrops, and they all need the controller.
        foreach (var r in cabin.WindscreenDrops.GameObject.GetComponents<RainDrops>()) r.vehicleController = controller;

        audio.RpmMeter = cabin.RpmMeter;
        audio.SpeedoMeter = cabin.SpeedoMeter;
        audio.Dashboard = cabin.Dashboard;
        audio.DashboardIndex = 0;
        audio.DashOFF = CabinBuilder.DashOff;
        audio.DashON = CabinBuilder.DashOn;
        audio.ExhaustSmoke = cabin.ExhaustSmoke;
        // DigitalSpeed is null on a bus without a digital display. The flag and the text come from
        // the same value here and again in the reference provider, so they cannot disagree.
        audio.isSpeedoDash = cabin.DigitalSpeed is not null;
        audio.SpeedoMeterText = cabin.DigitalSpeed?.GameObject;

        var changer = root.AddComponent<VehicleCameraChanger>();
        // List order is the camera index: chase is 0, driver's seat is 1.
        changer.cameras = new List<Camera?> { cabin.ChaseCamera, cabin.DriverCamera };

        // Kept in a variable because the reference provider and TruckUtils further down need this
        // same component.
        var look = cabin.DriverCamera.GameObject.AddComponent<cabinCamera>();
        look.target = root.Transform;
        look.input = input;
        look.HandAnim = cabin.HandsAnimator;
        // A glance down at the wheel and the dials.
        look.initXRotation = 12f;
        var fpp = cabin.DriverCamera.GameObject.AddComponent<FPPCamera>();
        fpp.audioManager = audio;
        warning.cameraDashBoard = cabin.DriverCamera.GameObject;
        fpp.FVPHands = cabin.Hands;
        fpp.Driver = cabin.Driver;
        fpp.MirrorCamera = cabin.MirrorLeft;
        fpp.MirrorCameraR = cabin.MirrorRight;
        fpp.RainDrops = cabin.WindscreenDrops.GameObject;
        fpp.RainDropsDoor = cabin.DoorDrops.GameObject;
        fpp.RainDropsDoor2 = cabin.DoorDrops2.GameObject;
        fpp.windshieldDust = cabin.WindscreenDust;
        fpp.outsideRainSfx = cabin.OutsideRain;

        var refs = root.AddComponent<VehicleReferenceProvider>();
        refs.VehicleStandardInput = input;
        refs.VehicleAudioManager = audio;
        refs.vehicleVisuals = visuals;
        refs.vehicleController = controller;
        refs.cameraDriver = look;
        refs.isDigitalSpeedometer = cabin.DigitalSpeed is not null;
        refs.speed = cabin.DigitalSpeed;

        // Driver and hands go to both FPPCamera and TruckUtils, so a replaced cabin part must be
        // set in both.
        var utils = root.AddComponent<TruckUtils>();
        utils.rainEffect = cabin.RainEffect;
        utils.MainCameraRainEffect = cabin.CameraRain;
        utils.snowEffect = cabin.SnowEffect;
        utils.windshieldFrost = cabin.WindscreenFrost;
        utils.interiorCamera = look;
        utils.Dashcamera = fpp;
        utils.FppSpawnPos = cabin.FppSpawnPos;
        utils.cameraChanger = changer;
        utils.PlayerDriver = cabin.Driver;
        utils.PlayerHands = cabin.Hands;
        return root;
    }

    /// <summary>Rigid body, body collider and a controller whose wheels stand where the model's are.</summary>
    private static VehicleController Physics(BusModel model, BusDesign d)
    {
        var root = model.Root;
        // Axle positions count from the middle of the bus, forward positive, so the third axle
        // lies 1.35 further back. The same 1.35 is TagAxleSpacing below; change both together, or
        // the overhang no longer fits the axles.
        float rearmost = d.ThreeAxles ? d.RearAxle - 1.35f : d.RearAxle;
        // Overhangs are distances from a body end to the outermost axle. A bus 12 long with axles
        // at 3.5 and -2.5 gets 6 - 3.5 = 2.5 in front and 6 - 2.5 = 3.5 behind; with three axles
        // the rear one is 6 - 3.85 = 2.15.
        var setup = new BusSetup
        {
            Length = d.Length,
            Width = d.Width,
            Height = d.Height,
            Mass = d.Mass,
            Axles = d.ThreeAxles ? 3 : 2,
            WheelRadius = d.WheelRadius,
            FrontOverhang = d.Length / 2 - d.FrontAxle,
            RearOverhang = d.Length / 2 + rearmost,
            TagAxleSpacing = 1.35f,
            WheelInset = TyreWidth / 2 + 0.02f,
            GroundClearance = Clearance,
            MaxSpeed = 95f,
        };
        var controller = setup.Build(root);
        controller.VehicleId = d.Id;
        var wheels = controller.Wheels;
        // Wheels pair up by index, so both lists must hold them in the same order. The loop stops
        // at the shorter list, and a wheel beyond it gets no visual here.
        for (int i = 0; i < wheels.Count && i < model.Wheels.Count; i++) wheels[i].Visual = model.Wheels[i].Transform;
        return controller;
    }

    /// <summary>The bus's sources on its mix; hands back the dashboard's warning, which the cabin camera sounds.</summary>
    private static TruckSounds Sounds(GameObject root, VehicleAudio audio)
    {
        // Each bus has its own small mix: the cabin muffles the engine and the road.
        var mixer = new AudioMixer($"{root.Name} Mix");
        // Two groups let the inside snapshot muffle the engine more (0.5) than the other sounds
        // (0.3); only the engine also gets quieter. The outside snapshot sets no changes.
        var engineGroup = mixer.AddGroup("Engine");
        var effects = mixer.AddGroup("Effects");
        audio.defaultSnapshot = mixer.AddSnapshot("Outside");
        audio.interiorSnapshot = mixer.AddSnapshot("Inside").SetVolume(engineGroup, 0.6f).SetMuffle(engineGroup, 0.5f).SetMuffle(effects, 0.3f);

        var sounds = new GameObject("Sounds", root.Transform);
        audio.EngineSound = Source(sounds, "EngineSound", ClipNames.EngineHum, loop: true, 0.6f, engineGroup);
        // Starts without a clip, because the start and stop sounds are two clips handed over
        // separately; the blinker source works the same way with tick and tock.
        audio.EngineSt = Source(sounds, "EngineStarter", null, loop: false, 0.9f, engineGroup);
        audio.EngineStart = ClipSynth.Get(ClipNames.EngineStart);
        audio.EngineStop = ClipSynth.Get(ClipNames.EngineStop);
        audio.WindSound = Source(sounds, "WindSound", ClipNames.Wind, loop: true, 0f, effects);
        audio.HornComponent = Source(sounds, "HornSound", ClipNames.BusHorn, loop: true, 0.9f, effects);
        // The first entry is the clip already on HornComponent, so index 0 matches the starting
        // horn.
        audio.HornSFX = new List<AudioClip?> { ClipSynth.Get(ClipNames.BusHorn), ClipSynth.Get(ClipNames.AirHorn) };
        audio.brakesSound = Source(sounds, "BrakeSound", ClipNames.BrakeSqueal, loop: true, 0.25f, effects);
        audio.blinkerComponent = Source(sounds, "BlinkerSound", null, loop: false, 0.6f, effects);
        audio.blinkerComponent.Pitch = 0.85f;
        audio.BlinkerOn = ClipSynth.Get(ClipNames.IndicatorTick);
        audio.BlinkerOFF = ClipSynth.Get(ClipNames.IndicatorTock);
        audio.reverseBeepSound = Source(sounds, "ReverseBeeper", ClipNames.ReverseBeeper, loop: true, 0.5f, effects);
        audio.TyreSound = Source(sounds, "TyreSound", ClipNames.TyreSkid, loop: true, 0f, effects);

        var warning = Source(sounds, "DashboardWarning", null, loop: false, 0.7f, effects).GameObject.AddComponent<TruckSounds>();
        warning.warningClip = ClipSynth.Get(ClipNames.ErrorBuzz);
        return warning;
    }

    private static AudioSource Source(GameObject parent, string name, string? clip, bool loop, float volume, AudioMixerGroup group)
    {
        var source = new GameObject(name, parent.Transform).AddComponent<AudioSource>();
        source.Clip = clip is null ? null : ClipSynth.Get(clip);
        source.Loop = loop;
        // Keeps a bus silent when it wakes; the loops have to be started by other code.
        source.PlayOnAwake = false;
        source.Volume = volume;
        source.OutputGroup = group;
        return source;
    }

    /// <summary>Lamps over the model's lenses: beams, brake glow, reverse and the indicators of each side.</summary>
    private static void Lamps(GameObject root, BusDesign d, VehicleVisualEffects visuals, MeshRenderer lights)
    {
        var lamps = new GameObject("Lamps", root.Transform);
        // The lamps stand 0.04 outside the body's ends so that the body does not hide them.
        float nose = d.Length / 2 + 0.04f, tail = -d.Length / 2 - 0.04f, y = Clearance + 0.45f;
        var low = new MeshBuilder("LowBeam");
        var high = new MeshBuilder("HighBeam");
        var brake = new MeshBuilder("BrakeGlow");
        var reverse = new MeshBuilder("Reverse");
        var left = new MeshBuilder("LeftBlinker");
        var right = new MeshBuilder("RightBlinker");
        // Runs twice, for -1 (left) and 1 (right). Both sides go into the same mesh for beams,
        // brakes and reverse, so those light as pairs; only the indicators are split by side.
        for (int side = -1; side <= 1; side += 2)
        {
            float x = side * (d.Width / 2 - 0.3f);
            low.Box(new Vector3(x, y, nose), new Vector3(0.36f, 0.18f, 0.02f));
            high.Box(new Vector3(x, y, nose), new Vector3(0.4f, 0.22f, 0.02f));
            // A faint cone of light on the road ahead.
            high.Box(new Vector3(x, y - 0.2f, nose + 6f), new Vector3(1.2f, 0.02f, 12f));
            brake.Box(new Vector3(side * (d.Width / 2 - 0.2f), Clearance + 0.55f, tail), new Vector3(0.26f, 0.39f, 0.02f));
            reverse.Box(new Vector3(side * (d.Width / 2 - 0.5f), Clearance + 0.45f, tail), new Vector3(0.16f, 0.12f, 0.02f));
            var blink = side < 0 ? left : right;
            // Three lenses per side: nose, tail and flank, the last 0.03 outside the wall and 0.9
            // ahead of the front axle.
            blink.Box(new Vector3(side * (d.Width / 2 - 0.12f), y + 0.17f, nose), new Vector3(0.2f, 0.13f, 0.03f));
            blink.Box(new Vector3(side * (d.Width / 2 - 0.2f), Clearance + 0.85f, tail), new Vector3(0.28f, 0.18f, 0.03f));
            blink.Box(new Vector3(side * (d.Width / 2 + 0.03f), Clearance + 0.5f, d.FrontAxle + 0.9f), new Vector3(0.02f, 0.08f, 0.2f));
        }
        visuals.lowBeanHeadlight = Lamp(lamps, "LowBeam", low, LampGlow);
        visuals.highBeamHeadlight = Lamp(lamps, "HighBeam", high, HighBeam);
        visuals.brakeEmissions = Lamp(lamps, "BrakeGlow", brake, BrakeGlow);
        visuals.reverseLight = Lamp(lamps, "ReverseLight", reverse, ReverseLit);
        visuals.LeftBlinker = Lamp(lamps, "LeftBlinker", left, BlinkerLit);
        visuals.RightBlinker = Lamp(lamps, "RightBlinker", right, BlinkerLit);

        // Braking has two parts: the glow object above and a material swap on the model's lamp
        // mesh. Slot 1 must be the tail lens there, or the swap would change another part.
        visuals.brakesRenderer = lights;
        visuals.brakesMaterialIndex = 1;
        visuals.brakesOnMaterial = BrakeLit;
        visuals.brakesOffMaterial = BusMaterials.TailLight;
    }

    private static GameObject Lamp(GameObject parent, string name, MeshBuilder mesh, Material material)
    {
        var go = new GameObject(name, parent.Transform);
        var r = CabinBuilder.Renderer(go, mesh.ToMesh(), material);
        r.CastShadows = false;
        go.SetActive(false);
        return go;
    }

    /// <summary>The plug doors swing out, then slide back along the side; each animation ends with the door's event.</summary>
    private static BusDoor Door(BusModel model, int busId)
    {
        var root = model.Root;
        var source = root.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Volume = 0.7f;
        // Animator and BusDoor share the root: clip paths start from it, and animation events
        // reach components on the animator's own object.
        var anim = root.AddComponent<Animator>();
        anim.Controller = DoorController(model, busId);
        var door = root.AddComponent<BusDoor>();
        door.sfx = ClipSynth.Get(ClipNames.DoorOpen);
        return door;
    }

    /// <summary>
    /// The first bus with an id supplies the door positions for later ones, so models with the same
    /// id must have their doors in the same place. Lookup and insert share the lock because
    /// Dictionary does not allow concurrent writes.
    /// </summary>
    private static AnimatorController DoorController(BusModel model, int busId)
    {
        // Every engine's buses share the controllers; tests build buses side by side.
        lock (doorControllers)
            return doorControllers.TryGetValue(busId, out var cached) ? cached : doorControllers[busId] = MakeDoorController(model, busId);
    }

    private static AnimatorController MakeDoorController(BusModel model, int busId)
    {
        // Taken as the closed positions, so the model must arrive with its doors shut.
        var p1 = model.FrontDoor.Transform.LocalPosition;
        var p2 = model.RearDoor.Transform.LocalPosition;
        // Out by 0.12 until time 0.3, then back by 1.0 until time 1. The track names must match
        // the door objects under the root.
        var open = new AnimationClip("DoorOpen")
            .SetLocalPosition("FrontDoor", CurveInterpolation.Linear, (0f, p1), (0.3f, p1 + new Vector3(0.12f, 0, 0)), (1f, p1 + new Vector3(0.12f, 0, -1.0f)))
            .SetLocalPosition("RearDoor", CurveInterpolation.Linear, (0f, p2), (0.3f, p2 + new Vector3(0.12f, 0, 0)), (1f, p2 + new Vector3(0.12f, 0, -1.0f)))
            .AddEvent(0f, nameof(BusDoor.OpenDoorSFX))
            .AddEvent(1f, nameof(BusDoor.TriggerDoorValue));
        // Runs the same path backwards: forward until time 0.7, then inward to the closed
        // position. Both clips end with the same TriggerDoorValue event, so the event itself does
        // not say which way the doors moved.
        var close = new AnimationClip("DoorClose")
            .SetLocalPosition("FrontDoor", CurveInterpolation.Linear, (0f, p1 + new Vector3(0.12f, 0, -1.0f)), (0.7f, p1 + new Vector3(0.12f, 0, 0)), (1f, p1))
            .SetLocalPosition("RearDoor", CurveInterpolation.Linear, (0f, p2 + new Vector3(0.12f, 0, -1.0f)), (0.7f, p2 + new Vector3(0.12f, 0, 0)), (1f, p2))
            .AddEvent(0f, nameof(BusDoor.OpenDoorSFX))
            .AddEvent(1f, nameof(BusDoor.TriggerDoorValue));
        var c = new AnimatorController($"Door{busId}").AddTrigger("open").AddTrigger("close");
        var closed = c.AddState("Closed");
        var opening = c.AddState("Open", open);
        var closing = c.AddState("Close", close);
        closed.AddTransition(opening).If("open");
        opening.AddTransition(closing).If("close");
        // After the first opening the machine moves between Open and Close only; Close ends with
        // the doors shut and serves as the resting state. A "close" trigger in Closed has no
        // transition to follow.
        closing.AddTransition(opening).If("open");
        return c;
    }
}
