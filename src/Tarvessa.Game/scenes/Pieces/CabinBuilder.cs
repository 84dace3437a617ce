using Tarvessa.Game.Sounds;
using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The driver's place of a bus, on its left at the front: seat, steering wheel, dashboard with
/// needle gauges, fan, hands and driver model, mirrors, wiper, the rain and dust on the glass,
/// and the chase and driver's-seat cameras.
/// </summary>
public static class CabinBuilder
{
    /// <summary>
    /// Added to cabin heights, which are thus written as if measured from a floor this far above
    /// the bus's origin. The driver's eyes, at 1.55, end up at 1.87.
    /// </summary>
    private const float Clearance = 0.32f;

    private static readonly Material Dark = new("Cabin Dark", Color.FromHex("202226"));
    private static readonly Material Wheel = new("Steering Wheel", Color.FromHex("15161A"));
    private static Material Skin => PersonBuilder.Driver.Skin;
    private static Material Shirt => PersonBuilder.Driver.Top;
    private static readonly Material Needle = new("Needle", Color.FromHex("FF4A2A")) { Unlit = true };
    private static readonly Material Wiper = new("Wiper", Color.FromHex("111111"));
    private static readonly Material Streak = new("Rain Streak", new Color(0.7f, 0.78f, 0.9f, 0.35f)) { Unlit = true };
    private static readonly Material Dust = new("Windscreen Dust", new Color(0.6f, 0.55f, 0.45f, 0.08f)) { Unlit = true };
    private static readonly Material Frost = new("Windscreen Frost", new Color(0.9f, 0.95f, 1f, 0.18f)) { Unlit = true };
    public static readonly Material DashOff = new("Dash Off", Color.FromHex("2A2D33"));
    public static readonly Material DashOn = new("Dash On", Color.FromHex("9FD4FF")) { Unlit = true };

    /// <summary>
    /// Created on first use and shared by the first-person hands and the driver's arms. That works
    /// because the clips name their target by the child name "Grip", which both hierarchies have.
    /// </summary>
    private static AnimatorController? handsController;

    /// <summary>
    /// The pointer's own turn inside a needle: with it the sweep from 574 to 330 degrees starts at
    /// the lower left of the dial and ends at the lower right, passing over the top.
    /// </summary>
    public const float NeedleRest = -79f;

    /// <summary>The front of the passenger box: the windscreen of a flat or coach front, the cab wall behind a bonnet.</summary>
    public static float CabFront(BusDesign d) => d.Front == BusFront.Nose ? d.Length / 2 - 1.6f : d.Length / 2;

    /// <summary>The driver's eyes in the bus's space.</summary>
    public static Vector3 EyePosition(BusDesign d) => new(-d.Width / 2 + 0.7f, Clearance + 1.55f, CabFront(d) - 1.15f);

    public static CabinParts Build(BusModel model, BusDesign d, VehicleAudio audio)
    {
        var bus = model.Root;
        float front = CabFront(d);
        float seatX = -d.Width / 2 + 0.7f;
        var cabin = new GameObject("Cabin Interior", bus.Transform);

        // Seat and steering column.
        var seatMesh = new MeshBuilder("DriverSeat");
        BusPartMeshes.Seat(seatMesh, Vector3.Zero, 0.55f, DriverSeatTop - 0.12f, seatSlot: 0, frameSlot: 1, pedestal: true);
        var driverSeat = new GameObject("DriverSeat", cabin.Transform);
        driverSeat.Transform.LocalPosition = new Vector3(seatX, Clearance + DriverSeatTop, front - 1.2f);
        var seatRenderer = Renderer(driverSeat, seatMesh.ToMesh(), BusMaterials.Seat);
        seatRenderer.Materials = [BusMaterials.Seat, Dark];
        seatRenderer.CastShadows = false;
        Box(cabin, "Column", new Vector3(seatX, Clearance + 0.95f, front - 0.5f), new Vector3(0.08f, 0.08f, 0.4f), Dark);

        // The wheel faces the driver: its local z points back, so a positive turn reads clockwise from the seat.
        var wheel = new GameObject("CabinSteeringWheel", cabin.Transform);
        wheel.Transform.LocalPosition = new Vector3(seatX, Clearance + 1.18f, front - 0.72f);
        wheel.Transform.LocalEulerAngles = new Vector3(-35f, 180f, 0f);
        var wheelMesh = new MeshBuilder("SteeringWheel")
            .Torus(Vector3.Zero, Vector3.UnitZ, 0.22f, 0.022f, 20, 6)
            .Box(Vector3.Zero, new Vector3(0.44f, 0.035f, 0.025f))
            .Box(new Vector3(0, -0.11f, 0), new Vector3(0.035f, 0.22f, 0.025f))
            .ToMesh();
        Renderer(wheel, wheelMesh, Wheel);

        // Dashboard: the dial panel lights with the engine.
        var dashboard = Box(cabin, "CabinDashboard", new Vector3(seatX, Clearance + 1.2f, front - 0.4f), new Vector3(0.55f, 0.2f, 0.04f), DashOff);
        dashboard.Transform.LocalEulerAngles = new Vector3(-20f, 0f, 0f);
        var rpm = Gauge(dashboard, "CabinRpmMeter", new Vector3(-0.14f, 0f, -0.03f), 3000f);
        var speedo = Gauge(dashboard, "CabinSpeedoMeter", new Vector3(0.14f, 0f, -0.03f), 40f);

        Text? digital = null;
        if (d.Front == BusFront.Flat) digital = DigitalReadout(dashboard);

        var fan = new GameObject("DeskFan", cabin.Transform);
        fan.Transform.LocalPosition = new Vector3(d.Width / 2 - 0.5f, Clearance + 1.3f, front - 0.35f);
        fan.Transform.LocalEulerAngles = new Vector3(0f, 180f, 0f);
        Renderer(fan, new MeshBuilder("FanBlades").Box(Vector3.Zero, new Vector3(0.22f, 0.04f, 0.01f)).Box(Vector3.Zero, new Vector3(0.04f, 0.22f, 0.01f)).ToMesh(), Dark);
        fan.AddComponent<DeskFan>().isOn = true;

        var (hands, handsAnim) = Hands(cabin, wheel.Transform);
        var (driver, driverAnim) = DriverModel(cabin, wheel.Transform, seatX, front);

        // Cameras: 0 chases the bus, 1 sits in the driver's seat.
        var chase = CameraObject(bus, "ChaseCamera", Vector3.Zero, 60f);
        var chaseCam = chase.AddComponent<ChaseCamera>();
        chaseCam.Target = bus.Transform;
        chaseCam.Distance = d.Length + 4f;
        chaseCam.Height = d.Height + 1.6f;
        chase.AddComponent<AudioListener>();
        ImageEffects(chase);

        var seat = CameraObject(bus, "DriverCamera", EyePosition(d), 65f);
        seat.GetComponent<Camera>()!.NearClipPlane = 0.05f;
        seat.AddComponent<AudioListener>();
        ImageEffects(seat);
        seat.SetActive(false);

        var mirrorLeft = Mirror(bus, "MirrorCamera", new Vector3(-d.Width / 2 - 0.25f, Clearance + 1.7f, front - 0.1f), LeftMirrorView);
        var mirrorRight = Mirror(bus, "MirrorCameraR", new Vector3(d.Width / 2 + 0.25f, Clearance + 1.7f, front - 0.1f), RightMirrorView);
        MirrorHousing(bus, new Vector3(-d.Width / 2 - 0.25f, Clearance + 1.7f, front - 0.1f));
        MirrorHousing(bus, new Vector3(d.Width / 2 + 0.25f, Clearance + 1.7f, front - 0.1f));

        // Glass overlays: rain drops, dust and frost, shown by the cameras and the weather.
        float wsBottom = d.Front == BusFront.Nose ? Clearance + 1.3f : Clearance + 0.95f;
        float wsTop = d.WindowRows == 2 ? d.WindowBottom + 0.95f : d.Height - 0.18f;
        var wsCentre = new Vector3(0, (wsTop + wsBottom) / 2, front - 0.02f);
        var wsSize = new Vector3(d.Width - 0.2f, wsTop - wsBottom, 0.005f);
        var drops = Overlay(cabin, "RainDrops", wsCentre, wsSize);
        WindscreenDrops(drops.GameObject, wsSize);
        var doorZ = model.FrontDoor.Transform.LocalPosition.Z;
        var door2Z = model.RearDoor.Transform.LocalPosition.Z;
        var doorSize = new Vector3(0.005f, d.WindowTop - d.WindowBottom, 1.0f);
        var doorDrops = Overlay(cabin, "RainDropsDoor", new Vector3(d.Width / 2 - 0.01f, (d.WindowTop + d.WindowBottom) / 2, doorZ), doorSize);
        var doorDrops2 = Overlay(cabin, "RainDropsDoor2", new Vector3(d.Width / 2 - 0.01f, (d.WindowTop + d.WindowBottom) / 2, door2Z), doorSize);
        var rainDrops = drops.GameObject.AddComponent<RainDrops>();
        rainDrops.frontWindow = drops;
        rainDrops.frontWindow2 = doorDrops;
        var dust = Box(cabin, "WindshieldDust", wsCentre - new Vector3(0, 0, 0.01f), wsSize, Dust);
        dust.SetActive(false);
        var frost = Box(cabin, "WindshieldFrost", wsCentre - new Vector3(0, 0, 0.015f), wsSize, Frost);
        frost.SetActive(false);

        var wiper = BuildWiper(bus, d, front, wsBottom, drops);

        var rain = new GameObject("RainEffect", bus.Transform);
        Rain(rain, new Vector3(0, 14f, 4f), new Vector3(36f, 0f, 40f), rate: 650, max: 900);
        rain.SetActive(false);
        // A closer, denser shower around the chase camera, so rain reads against the sky too.
        var cameraRain = new GameObject("MainCameraRainEffect", chase.Transform);
        Rain(cameraRain, new Vector3(0, 5f, 5f), new Vector3(10f, 0f, 10f), rate: 260, max: 260);
        cameraRain.SetActive(false);
        var snow = new GameObject("SnowEffect", bus.Transform);
        Snow(snow);
        snow.SetActive(false);
        var outsideRain = new GameObject("OutsideRainSound", rain.Transform);
        var rainSource = outsideRain.AddComponent<AudioSource>();
        rainSource.Clip = ClipSynth.Get(ClipNames.Rain);
        rainSource.Loop = true;
        rainSource.Volume = 0.5f;

        var smoke = new GameObject("ExhaustSmoke", bus.Transform);
        Exhaust(smoke);
        smoke.Transform.LocalPosition = new Vector3(-d.Width / 2 + 0.4f, Clearance + 0.1f, -d.Length / 2 - 0.2f);
        smoke.SetActive(false);

        var fpp = new GameObject("FppSpawnPos", bus.Transform);
        fpp.Transform.LocalPosition = new Vector3(d.Width / 2 + 1.5f, 0f, doorZ);

        return new CabinParts
        {
            SteeringWheel = wheel.Transform,
            Dashboard = dashboard.GetComponent<MeshRenderer>()!,
            RpmMeter = rpm,
            SpeedoMeter = speedo,
            DigitalSpeed = digital,
            Hands = hands,
            HandsAnimator = handsAnim,
            Driver = driver,
            DriverAnimator = driverAnim,
            ChaseCamera = chase.GetComponent<Camera>()!,
            DriverCamera = seat.GetComponent<Camera>()!,
            MirrorLeft = mirrorLeft,
            MirrorRight = mirrorRight,
            Wiper = wiper,
            WindscreenDrops = drops,
            DoorDrops = doorDrops,
            DoorDrops2 = doorDrops2,
            WindscreenDust = dust,
            WindscreenFrost = frost,
            RainEffect = rain,
            OutsideRain = outsideRain,
            ExhaustSmoke = smoke,
            CameraRain = cameraRain,
            SnowEffect = snow,
            FppSpawnPos = fpp.Transform,
        };
    }

    /// <summary>The lit speed number between the dials, in the UI's font on the dashboard's face.</summary>
    private static Text DigitalReadout(GameObject dashboard)
    {
        var readout = new GameObject("DigitalSpeed", dashboard.Transform);
        // Unturned: the driver looks along +z, so the number reads left to right as built.
        readout.Transform.LocalPosition = new Vector3(0f, 0.02f, -0.02f);
        // 0.16 m by 0.075 m at 800 units a metre: three digits about 5 cm tall, clear from the seat.
        var rect = readout.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(128, 60);
        var text = readout.AddComponent<Text>();
        text.FontSize = 48;
        text.FontStyle = FontStyle.Bold;
        text.Alignment = TextAnchor.MiddleCenter;
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Color = ReadoutColor;
        var onDash = readout.AddComponent<WorldText>();
        onDash.UnitsPerMetre = 800f;
        onDash.TwoSided = false;
        // The readout's z of -0.02 is exactly the panel's face, so the text is lifted off it a
        // little to avoid flicker.
        onDash.Lift = 0.002f;
        // Hidden until its object is activated; setting the text alone shows nothing.
        readout.SetActive(false);
        return text;
    }

    // Dark on the lit dial panel: pale green on pale blue could not be read from the seat.
    public static readonly Vector4 ReadoutColor = new(0.04f, 0.22f, 0.1f, 1f);

    /// <summary>
    /// Builds three nested objects: the dial holds the gauge component, the needle is what that
    /// component turns, and the pointer inside carries the fixed rest angle. Keeping that angle on
    /// its own object lets the gauge overwrite the needle's rotation freely.
    /// </summary>
    private static AnalogGuage Gauge(GameObject dashboard, string name, Vector3 at, float max)
    {
        var dial = new GameObject(name, dashboard.Transform);
        dial.Transform.LocalPosition = at;
        var needle = new GameObject("Needle", dial.Transform);
        needle.Transform.LocalPosition = new Vector3(0, 0, -0.005f);
        var pointer = new GameObject("Pointer", needle.Transform);
        // Adding the rest angle turns the sweep's start of 574 into 495, which is 135 from
        // upright, and its end of 330 into 251, which is 109 from upright the other way.
        pointer.Transform.LocalEulerAngles = new Vector3(0, 0, NeedleRest);
        // The box runs from y 0 to 0.07, so the pointer turns about its foot and not its middle.
        Renderer(pointer, new MeshBuilder("Needle").Box(new Vector3(0, 0.035f, 0), new Vector3(0.008f, 0.07f, 0.004f)).ToMesh(), Needle);
        var gauge = dial.AddComponent<AnalogGuage>();
        gauge._needle = needle;
        gauge.maxValue = max;
        gauge.needleSmoothing = 0.3f;
        return gauge;
    }

    // Shared by every bus (and every engine): the first one built is the one all get.
    private static AnimatorController HandsController() => LazyInitializer.EnsureInitialized(ref handsController, MakeHandsController);

    private static AnimatorController MakeHandsController()
    {
        var right = new AnimationClip("SteerRight").SetLocalEulerAngles("Grip", CurveInterpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(0, 0, 105f)));
        var left = new AnimationClip("SteerLeft").SetLocalEulerAngles("Grip", CurveInterpolation.Linear, (0f, Vector3.Zero), (1f, new Vector3(0, 0, -105f)));
        var c = new AnimatorController("Hands").AddBool("left", true).AddBool("right").AddFloat("steerLeft").AddFloat("steerRight");
        var l = c.AddState("Left", left);
        l.TimeParameter = "steerLeft";
        var r = c.AddState("Right", right);
        r.TimeParameter = "steerRight";
        l.AddTransition(r).If("right");
        r.AddTransition(l).If("left");
        return c;
    }

    private static (GameObject, Animator) Hands(GameObject cabin, Transform wheel)
    {
        var hands = new GameObject("FVPHands", cabin.Transform);
        hands.Transform.LocalPosition = wheel.LocalPosition;
        hands.Transform.LocalRotation = wheel.LocalRotation;
        var grip = new GameObject("Grip", hands.Transform);
        for (int side = -1; side <= 1; side += 2)
        {
            // A fist round the rim with its thumb over the top, and the sleeve running back to the seat.
            var fist = new MeshBuilder("Fist");
            fist.Transform = Matrix4x4.CreateScale(0.8f, 1.15f, 0.75f);
            fist.Sphere(Vector3.Zero, 0.048f, 10, 6);
            fist.Transform = Matrix4x4.Identity;
            fist.Cylinder(new Vector3(side * 0.02f, 0.035f, 0.0f), new Vector3(-side * 0.015f, 0.06f, 0.02f), 0.015f, 6);
            var hand = new GameObject(side < 0 ? "LeftHand" : "RightHand", grip.Transform);
            hand.Transform.LocalPosition = new Vector3(side * 0.21f, 0.04f, -0.02f);
            Renderer(hand, fist.ToMesh(), Skin);
            var sleeve = new GameObject(side < 0 ? "LeftSleeve" : "RightSleeve", grip.Transform);
            sleeve.Transform.LocalPosition = new Vector3(side * 0.23f, 0.02f, -0.06f);
            Renderer(sleeve, new MeshBuilder("Sleeve")
                .Cone(Vector3.Zero, new Vector3(side * 0.03f, -0.03f, -0.32f), 0.038f, 0.046f, 8)
                .Torus(new Vector3(0, 0, -0.005f), Vector3.UnitZ, 0.039f, 0.008f, 10, 4)
                .ToMesh(), Shirt);
        }
        var anim = hands.AddComponent<Animator>();
        anim.Controller = HandsController();
        hands.SetActive(false);
        return (hands, anim);
    }

    /// <summary>The driver's cushion above the cabin floor's base, in metres over the body's underside.</summary>
    private const float DriverSeatTop = 0.61f;

    private static (GameObject, Animator) DriverModel(GameObject cabin, Transform wheel, float seatX, float front)
    {
        var driver = new GameObject("Driver", cabin.Transform);
        var look = PersonBuilder.Driver;
        var seatAt = new Vector3(seatX, Clearance + DriverSeatTop, front - 1.2f);
        var body = new GameObject("Body", driver.Transform);
        body.Transform.LocalPosition = seatAt;
        var seated = Renderer(body, PersonBuilder.SeatedMesh(look.Style, arms: false), look.Top);
        seated.Materials = PersonBuilder.SeatedMaterials(look);
        // Inside the shell the bus's own shadow covers the driver's.
        seated.CastShadows = false;
        var arms = new GameObject("Arms", driver.Transform);
        arms.Transform.LocalPosition = wheel.LocalPosition;
        arms.Transform.LocalRotation = wheel.LocalRotation;
        var grip = new GameObject("Grip", arms.Transform);
        // Each hand on the rim, its arm back to the shoulder on that side (the wheel faces the seat, so its x runs the other way).
        var toSeat = Quaternion.Inverse(wheel.LocalRotation);
        for (int side = -1; side <= 1; side += 2)
        {
            var shoulder = seatAt + PersonBuilder.SeatedShoulder(-side) - wheel.LocalPosition;
            var arm = new GameObject(side < 0 ? "LeftArm" : "RightArm", grip.Transform);
            var sleeve = Renderer(arm, PersonBuilder.ArmToWheel(new Vector3(side * 0.2f, 0.02f, -0.02f), Vector3.Transform(shoulder, toSeat)), look.Top);
            sleeve.Materials = [look.Top, look.Skin];
            sleeve.CastShadows = false;
        }
        var anim = arms.AddComponent<Animator>();
        anim.Controller = HandsController();
        var d = driver.AddComponent<PlayerDriver>();
        d.PlayerAnim = anim;
        return (driver, anim);
    }

    /// <summary>Rain falling through a box over the bus, left behind in the world as the bus drives on.</summary>
    private static void Rain(GameObject go, Vector3 at, Vector3 box, int rate, int max)
    {
        go.Transform.LocalPosition = at;
        var e = go.AddComponent<ParticleEmitter>();
        e.MaxParticles = max;
        e.Rate = rate;
        // At 15 a second a drop falls about 16.5 in this time, more than the 14 at which the main
        // rain starts, so it reaches the road before it disappears. A higher emitter needs a
        // longer life.
        e.Lifetime = 1.1f;
        e.LifetimeRandom = 0.3f;
        e.ShapeSize = box;
        e.Velocity = new Vector3(0, -15f, 0);
        e.VelocityRandom = new Vector3(0.4f, 2f, 0.4f);
        e.StartSize = e.EndSize = 0.025f;
        // Draws the tiny drops out into streaks, without which falling rain would look like dots.
        e.Stretch = 26f;
        e.StartColor = new Color(0.72f, 0.78f, 0.9f, 0.55f);
        e.EndColor = new Color(0.72f, 0.78f, 0.9f, 0.4f);
    }

    /// <summary>Drops that land on the inside view of the windscreen and run down it, carried along with the bus.</summary>
    private static void WindscreenDrops(GameObject glass, Vector3 size)
    {
        var go = new GameObject("WindscreenDropParticles", glass.Transform);
        // Just on the outside of the glass, as the driver sees it.
        go.Transform.LocalPosition = new Vector3(0, 0, 0.01f);
        var e = go.AddComponent<ParticleEmitter>();
        // Local space makes the drops travel with the glass; in world space a moving bus would
        // leave them behind.
        e.Space = ParticleSpace.Local;
        e.MaxParticles = 160;
        // The burst wets the glass as soon as the effect starts. After that, 30 a second living
        // about 4 seconds keeps some 120 drops, within the cap of 160.
        e.Burst = 60;
        e.Rate = 30;
        e.Lifetime = 4f;
        e.LifetimeRandom = 2f;
        // No depth, so the drops appear on a flat sheet the size of the glass.
        e.ShapeSize = new Vector3(size.X, size.Y, 0);
        e.Velocity = new Vector3(0, -0.04f, 0);
        e.VelocityRandom = new Vector3(0.005f, 0.03f, 0);
        e.StartSize = 0.012f;
        e.EndSize = 0.016f;
        e.Stretch = 1.6f;
        e.StartColor = new Color(0.85f, 0.9f, 1f, 0.75f);
        e.EndColor = new Color(0.85f, 0.9f, 1f, 0.2f);
    }

    /// <summary>Slow, drifting flakes all round the bus.</summary>
    private static void Snow(GameObject go)
    {
        go.Transform.LocalPosition = new Vector3(0, 10f, 4f);
        var e = go.AddComponent<ParticleEmitter>();
        e.MaxParticles = 1800;
        e.Rate = 240;
        // Flakes sink about 10.5 in 7 seconds, enough to come down from 10. At 240 a second that
        // makes 1680 alive, so a longer life or higher rate needs a higher cap than 1800.
        e.Lifetime = 7f;
        e.LifetimeRandom = 1.5f;
        e.ShapeSize = new Vector3(40f, 2f, 44f);
        e.Velocity = new Vector3(0.5f, -1.5f, 0);
        e.VelocityRandom = new Vector3(0.7f, 0.4f, 0.7f);
        e.StartSize = 0.1f;
        e.EndSize = 0.08f;
        e.StartColor = new Color(1f, 1f, 1f, 0.95f);
        e.EndColor = new Color(0.95f, 0.97f, 1f, 0.6f);
    }

    /// <summary>Grey puffs from the tailpipe that grow, rise a little and fade as the bus leaves them behind.</summary>
    private static void Exhaust(GameObject go)
    {
        var e = go.AddComponent<ParticleEmitter>();
        e.MaxParticles = 48;
        e.Rate = 22;
        e.Lifetime = 1.6f;
        e.LifetimeRandom = 0.4f;
        e.ShapeSize = new Vector3(0.08f, 0.08f, 0.08f);
        e.Velocity = new Vector3(0, 0.35f, -1.4f);
        e.VelocityRandom = new Vector3(0.25f, 0.2f, 0.3f);
        // Gravity points up here, so the puffs rise faster as they age: about 1.2 in 1.6 seconds,
        // together with the starting speed.
        e.Gravity = new Vector3(0, 0.5f, 0);
        e.StartSize = 0.18f;
        e.EndSize = 0.95f;
        e.StartColor = new Color(0.42f, 0.42f, 0.45f, 0.5f);
        // Alpha ends at 0, so a puff fades out and doesn't vanish suddenly at full size.
        e.EndColor = new Color(0.6f, 0.6f, 0.62f, 0f);
    }

    /// <summary>Ambient occlusion and the post effects of a driving camera, switched by the settings.</summary>
    private static void ImageEffects(GameObject camera)
    {
        // The component is given both effects so it can switch them. The chase and driver's
        // cameras get this set; the mirrors go without, which keeps their extra views cheaper.
        var fx = camera.AddComponent<CameraImageEffect>();
        fx.postProcessing = camera.AddComponent<AmbientOcclusion>();
        fx.postEffects = camera.AddComponent<PostEffects>();
    }

    private static GameObject CameraObject(GameObject bus, string name, Vector3 at, float fov)
    {
        var go = new GameObject(name, bus.Transform) { Tag = Camera.MainCameraTag };
        go.Transform.LocalPosition = at;
        var cam = go.AddComponent<Camera>();
        cam.FieldOfView = fov;
        cam.FarClipPlane = 1500f;
        return go;
    }

    // On screen the mirrors sit in the gaps of the driving screen at 16:9 and 4:3: the left one
    // between the wheel and the tool buttons, the right one between the pedals and the navigator.
    public static readonly ViewportRect LeftMirrorView = new(0.13f, 0.49f, 0.14f, 0.13f);
    /// <summary>
    /// Values are fractions of the screen: left edge, vertical edge, width and height. This view
    /// covers 0.75 to 0.89 across, so it must be checked against the driving screen's buttons when
    /// either moves.
    /// </summary>
    public static readonly ViewportRect RightMirrorView = new(0.75f, 0.40f, 0.14f, 0.13f);

    private static Camera Mirror(GameObject bus, string name, Vector3 at, ViewportRect rect)
    {
        var go = new GameObject(name, bus.Transform);
        go.Transform.LocalPosition = at;
        go.Transform.LocalEulerAngles = new Vector3(5f, 180f, 0f);
        var cam = go.AddComponent<Camera>();
        cam.Rect = rect;
        cam.Depth = 1f;
        cam.FieldOfView = 40f;
        // A mirror is a few hundred pixels wide: past 150 m the scenery behind is a dot in it.
        cam.FarClipPlane = 150f;
        go.SetActive(false);
        return cam;
    }

    private static void MirrorHousing(GameObject bus, Vector3 at) =>
        Box(bus, "MirrorHousing", at, new Vector3(0.06f, 0.35f, 0.22f), Dark);

    /// <summary>
    /// Makes one pane with its own drop component, inactive until rain is to be shown on it.
    /// </summary>
    private static RainDropOverlay Overlay(GameObject parent, string name, Vector3 at, Vector3 size)
    {
        var go = Box(parent, name, at, size, Streak);
        var overlay = go.AddComponent<RainDropOverlay>();
        go.SetActive(false);
        return overlay;
    }

    /// <summary>
    /// One controller serves the wipers of all buses, as its clip finds the blades by the names
    /// "BladeL" and "BladeR" and uses no sizes.
    /// </summary>
    private static AnimatorController? wiperController;

    private static WiperComponent BuildWiper(GameObject bus, BusDesign d, float front, float bottom, RainDropOverlay drops)
    {
        var wipers = new GameObject("Wipers", bus.Transform);
        wipers.Transform.LocalPosition = new Vector3(0, bottom + 0.03f, front + 0.04f);
        float blade = MathF.Min(1.0f, (d.Width - 0.4f) / 2.2f);
        for (int side = -1; side <= 1; side += 2)
        {
            var pivot = new GameObject(side < 0 ? "BladeL" : "BladeR", wipers.Transform);
            pivot.Transform.LocalPosition = new Vector3(side * d.Width * 0.22f, 0, 0);
            pivot.Transform.LocalEulerAngles = new Vector3(0, 0, 80f);
            Renderer(pivot, new MeshBuilder("Blade").Box(new Vector3(0, blade / 2, 0), new Vector3(0.025f, blade, 0.02f)).ToMesh(), Wiper);
        }
        var controller = LazyInitializer.EnsureInitialized(ref wiperController, static () =>
        {
            var sweep = new AnimationClip("Sweep", loop: true)
                .SetLocalEulerAngles("BladeL", CurveInterpolation.Linear, (0f, new Vector3(0, 0, 80f)), (0.6f, new Vector3(0, 0, -10f)), (1.2f, new Vector3(0, 0, 80f)))
                .SetLocalEulerAngles("BladeR", CurveInterpolation.Linear, (0f, new Vector3(0, 0, 80f)), (0.6f, new Vector3(0, 0, -10f)), (1.2f, new Vector3(0, 0, 80f)))
                .AddEvent(0f, nameof(WiperComponent.WiperUP))
                .AddEvent(0.3f, nameof(WiperComponent.ClearRainDrops))
                .AddEvent(0.6f, nameof(WiperComponent.WiperDOWN))
                .AddEvent(1.1f, nameof(WiperComponent.showRainDrops));
            var c = new AnimatorController("Wiper").AddTrigger("runWiper");
            var idle = c.AddState("Idle");
            var run = c.AddState("Sweep", sweep);
            idle.AddTransition(run).If("runWiper");
            return c;
        });
        var source = wipers.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Volume = 0.5f;
        var anim = wipers.AddComponent<Animator>();
        anim.Controller = controller;
        var wiper = wipers.AddComponent<WiperComponent>();
        wiper.wiperUp = ClipSynth.Get(ClipNames.UiToggle);
        wiper.wiperDown = ClipSynth.Get(ClipNames.UiClick);
        wiper.frontWindow = drops;
        return wiper;
    }

    /// <summary>
    /// The position is the box's centre, relative to the parent. Each call builds its own mesh, so
    /// resizing one box leaves the others as they are.
    /// </summary>
    internal static GameObject Box(GameObject parent, string name, Vector3 at, Vector3 size, Material material)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = at;
        Renderer(go, new MeshBuilder(name).Box(Vector3.Zero, size).ToMesh(), material);
        return go;
    }

    /// <summary>
    /// Assigns a single material, so it suits meshes that use one slot; those from BusPartMeshes
    /// with several slots need their whole array set.
    /// </summary>
    internal static MeshRenderer Renderer(GameObject go, Mesh mesh, Material material)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
