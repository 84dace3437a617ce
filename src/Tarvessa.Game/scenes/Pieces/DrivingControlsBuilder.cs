/*
 * Builds the touch driving screen in code and connects it to the components that act on it. Build
 * makes the root with MobileInputProvider, adds steering, pedals and buttons, then the seat panel,
 * dashboard and fuel manager, and finally DrivingKeyboard, whose bindings need the finished
 * buttons. References are passed directly from one step to the next, so the order in Build
 * matters. Alternative controls share the same places, with one set hidden at the start.
 * GroupPlayerControls is a second step for the scene, to be run on the result of Build. The small
 * helpers at the end create the rects, images, texts and tiles.
 */
using System.Numerics;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// What the driving screen's builder made, for the scene to wire up. <see cref="Loose"/> are the
/// controls that only show once the passengers are aboard, in the order they were built.
/// </summary>
public sealed record DrivingControls(GameObject Root, MobileInputProvider Provider, DrivingKeyboard Keyboard,
    GameObject Dashboard, DashboardUtility DashboardUtility, FuelManager Fuel, Button Door, Button Engine, Button Handbrake, Button Camera, Button SeatAdjust,
    IReadOnlyList<GameObject> Loose);

/// <summary>
/// The driving screen: a canvas with the steering wheel, steer buttons, pedals and pedal
/// sliders, the bus's buttons, the dashboard (speed, gear, rpm, indicator lamps, fuel gauge),
/// the seat panel and the fuel manager with its station and out-of-fuel panels. The keyboard
/// works every button through <see cref="DrivingKeyboard"/>. Call inside the scene's build.
/// </summary>
public static class DrivingControlsBuilder
{
    public const string RootName = "DrivingControls";

    /// <summary>
    /// Background of the dashboard, the seat panel and the fuel windows; the buttons on them use
    /// the more solid Key colour.
    /// </summary>
    private static readonly Vector4 Panel = new(0.08f, 0.09f, 0.11f, 0.65f);
    // The menus' window colour, a little see-through: dark enough for a light icon over the sky, and apart from the road.
    private static readonly Vector4 Key = new(0.10f, 0.13f, 0.19f, 0.86f);
    /// <summary>
    /// Marks the engaged handbrake and colours the rev counter's pointer.
    /// </summary>
    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);
    private static readonly Vector4 Amber = new(1f, 0.65f, 0.1f, 1f);
    private static readonly Vector4 DarkLabel = new(0.08f, 0.08f, 0.1f, 1f);

    /// <summary>
    /// Builds the controls canvas named "DrivingControls" (with <see cref="MobileInputProvider"/>,
    /// <see cref="BlinkersComponent"/> and <see cref="DrivingKeyboard"/> on it), its "Dashboard"
    /// (<see cref="DashboardUtility"/>) and the "FuelManager" object. The scene's sound player and
    /// spawner may be given now or found later by the components themselves; <paramref name="freeFuel"/>
    /// is what the out-of-fuel panel's free fill (a rewarded ad) does.
    /// </summary>
    public static DrivingControls Build(SFXManager? sfx = null, PlayerSpawner? spawner = null, int sortOrder = 10, Action? freeFuel = null)
    {
        var root = new GameObject(RootName);
        var canvas = root.AddComponent<Canvas>();
        // The default of 10 lies below the HUD canvas's 20, so prompts and windows draw over the
        // controls. A caller that passes a higher number reverses that.
        canvas.SortOrder = sortOrder;
        root.AddComponent<CanvasScaler>();
        root.AddComponent<RectTransform>();
        var blinkers = root.AddComponent<BlinkersComponent>();
        var controls = root.AddComponent<MobileInputProvider>();
        // The indicator component is made just before the provider so that it can be handed over
        // here.
        controls.blinkers = blinkers;
        controls.sfx = sfx;

        // Steering: the wheel, or the two steer buttons, or tilt.
        var wheelImage = ImageAt(root, "SteeringWheel", new Vector2(0, 0), new Vector2(310, 300), new Vector2(440, 440), Vector4.One);
        wheelImage.Texture = DrivingControlsTextures.Wheel;
        var wheel = wheelImage.GameObject.AddComponent<SteeringWheelInput>();
        wheel.steeringWheelGraphic = wheelImage;
        controls.SteeringWheel = wheel;

        var steerButtons = Rect(root, "SteeringButtons", new Vector2(0, 0), new Vector2(300, 190), new Vector2(520, 220));
        var left = MakeButton<Button>(steerButtons, "SteerLeft", new Vector2(0.5f, 0.5f), new Vector2(-130, 0), new Vector2(220, 200), "<");
        var right = MakeButton<Button>(steerButtons, "SteerRight", new Vector2(0.5f, 0.5f), new Vector2(130, 0), new Vector2(220, 200), ">");
        // Press and release are used instead of a click, so that the provider learns how long the
        // button is held.
        left.OnPress.AddListener(controls.OnLeftSteerButtonDown);
        left.OnRelease.AddListener(controls.OnLeftSteerButtonUp);
        right.OnPress.AddListener(controls.OnRightSteerButtonDown);
        right.OnRelease.AddListener(controls.OnRightSteerButtonUp);
        // The steer buttons share the lower left corner with the wheel, so one of the two has to
        // be hidden. The wheel is the one that starts visible, and the provider holds both.
        steerButtons.SetActive(false);
        controls.SteeringButtons = steerButtons;

        // Pedals, and the sliders that replace them.
        controls.BrakeButton = MakeButton<MobileInputButtons>(root, "Brake", new Vector2(1, 0), new Vector2(-420, 170), new Vector2(180, 240), "BRAKE");
        controls.throttleButton = MakeButton<MobileInputButtons>(root, "Throttle", new Vector2(1, 0), new Vector2(-190, 190), new Vector2(180, 300), "GAS");
        // Each slider stands in the same column as the pedal it replaces, x -420 or -190, and
        // PedalSlider returns it hidden, so the pedals are what shows at first.
        controls.ProgressiveBrake = PedalSlider(root, "BrakeSlider", new Vector2(-420, 200));
        controls.ProgressiveThrottle = PedalSlider(root, "ThrottleSlider", new Vector2(-190, 200));

        // Over the dashboard's left end: clear of the wheel and the dashboard in a 4:3 window too.
        controls.HornButton = MakeButton<MobileInputButtons>(root, "Horn", new Vector2(0.5f, 0), new Vector2(-170, 250), new Vector2(130, 130), "HORN", HudIcons.Horn);
        // The second horn lies within the wheel's area, which runs from 80 to 520 in height, but
        // above the steer buttons, which end at 300. It therefore suits the layouts without a
        // wheel and starts hidden.
        controls.HornButton2 = MakeButton<MobileInputButtons>(root, "Horn2", new Vector2(0, 0), new Vector2(300, 430), new Vector2(130, 130), "HORN", HudIcons.Horn);
        controls.HornButton2.GameObject.SetActive(false);

        var handbrake = MakeButton<Button>(root, "Handbrake", new Vector2(1, 0), new Vector2(-620, 150), new Vector2(140, 140), "P");
        handbrake.OnClick.AddListener(controls.setHandbrake);
        // The provider gets the tile's image so that it can recolour it as the brake changes. Red
        // is the starting look, for a brake that is on.
        controls.HandBrakeUI = handbrake.GetComponent<Image>();
        controls.HandBrakeUI!.Color = Red;
        // The tile turns white when released: a dark letter reads on the white and on the red.
        Label(handbrake.GameObject)!.Color = DarkLabel;

        var forward = MakeButton<Button>(root, "GearForward", new Vector2(1, 0), new Vector2(-620, 320), new Vector2(120, 110), "D", HudIcons.UpArrow);
        var reverse = MakeButton<Button>(root, "GearReverse", new Vector2(1, 0), new Vector2(-620, 450), new Vector2(120, 110), "R", HudIcons.DownArrow);
        forward.OnClick.AddListener(controls.GearShiftForward);
        reverse.OnClick.AddListener(controls.GearShiftReverse);
        // Forward comes first and reverse second; the two colour lines below and the provider rely
        // on that order. Forward starts out highlighted.
        controls.GearShiftersUI = new List<Text?> { Label(forward.GameObject), Label(reverse.GameObject) };
        controls.GearShiftersUI[0]!.Color = controls.enableColor;
        controls.GearShiftersUI[1]!.Color = controls.disabledColor;

        // Click hands the button back, so one statement can build it, hook it up and keep it for
        // the keyboard bindings and the result.
        var leftIndicator = Click(MakeButton<Button>(root, "LeftIndicator", new Vector2(0.5f, 1), new Vector2(-130, -70), new Vector2(100, 90), "LEFT", HudIcons.LeftArrow), controls.LeftIndicator);
        var hazard = Click(MakeButton<Button>(root, "Hazard", new Vector2(0.5f, 1), new Vector2(0, -70), new Vector2(100, 90), "HAZARD", HudIcons.Hazard), controls.HarzardLights);
        var rightIndicator = Click(MakeButton<Button>(root, "RightIndicator", new Vector2(0.5f, 1), new Vector2(130, -70), new Vector2(100, 90), "RIGHT", HudIcons.RightArrow), controls.RightIndicator);
        var door = Click(MakeButton<Button>(root, "Door", new Vector2(0, 0), new Vector2(80, 640), new Vector2(120, 100), "DOOR", HudIcons.Door), () => controls.ToggleDoor());
        var lights = Click(MakeButton<Button>(root, "Lights", new Vector2(0, 0), new Vector2(80, 760), new Vector2(120, 100), "LIGHT", HudIcons.Lights), controls.HeadLights);
        var wipers = Click(MakeButton<Button>(root, "Wipers", new Vector2(0, 0), new Vector2(80, 880), new Vector2(120, 100), "WIPE", HudIcons.Wipers), controls.RunWipers);
        var camera = Click(MakeButton<Button>(root, "Camera", new Vector2(1, 1), new Vector2(-80, -80), new Vector2(120, 100), "CAM", HudIcons.Camera), controls.NextCamera);

        // Made before the seat and mirror buttons, because both of their handlers capture this
        // panel.
        var seatPanel = SeatPanel(root);
        var seatButton = MakeButton<Button>(root, "SeatAdjust", new Vector2(1, 1), new Vector2(-80, -320), new Vector2(120, 100), "SEAT", HudIcons.Seat);
        // Reads the panel's present state on each press instead of keeping a flag, so it stays
        // right after the panel's own CLOSE button has hidden it.
        seatButton.OnClick.AddListener(() => seatPanel.SetActive(!seatPanel.ActiveSelf));
        controls.SeatAdjuster = seatButton;
        var mirror = MakeButton<Button>(root, "SideMirror", new Vector2(1, 1), new Vector2(-80, -440), new Vector2(120, 100), "MIRROR", HudIcons.Mirror);
        // The adjuster is looked up on the panel at each press, and if there is none the press
        // does nothing.
        mirror.OnClick.AddListener(() => seatPanel.GetComponent<SeatAdjuster>()?.ToggleSideMirror());
        controls.SideCameraToggle = mirror;
        // The seat and mirror work from the driver's seat only, and the view starts behind the bus.
        seatButton.Interactable = false;
        mirror.Interactable = false;

        // Has to run before the engine button and the fuel manager: the first needs the
        // DashboardUtility on this panel, the second the gauge and the icon.
        var (dashboard, fuelMeter, fuelIcon) = Dashboard(root, controls, spawner);
        var engine = MakeButton<Button>(root, "Engine", new Vector2(1, 1), new Vector2(-80, -200), new Vector2(120, 100), "ENGINE");
        var dash = dashboard.GetComponent<DashboardUtility>()!;
        engine.OnClick.AddListener(dash.ToggleEngine);
        // The dashboard also gets the button's image, so that it can change the look of the
        // control that calls it.
        dash.enginStartStopButton = engine.GetComponent<Image>();

        var fuel = BuildFuelManager(root, fuelMeter, fuelIcon, sfx, spawner, freeFuel);

        var keyboard = root.AddComponent<DrivingKeyboard>();
        keyboard.Controls = controls;
        // Bound apart from the other taps because of whileHidden: the handbrake key is to work
        // even when its button is not showing.
        keyboard.Bind(KeyCode.Space, () => handbrake, whileHidden: true);
        // The driving keys listed in DriveHudBuilder.KeysHelp must agree with these pairs and with
        // the held keys in BindKeys.
        BindKeys(keyboard, controls, (KeyCode.F, forward), (KeyCode.R, reverse), (KeyCode.N, engine),
            (KeyCode.Q, leftIndicator), (KeyCode.E, rightIndicator), (KeyCode.X, hazard), (KeyCode.L, lights), (KeyCode.K, wipers),
            (KeyCode.O, door), (KeyCode.C, camera), (KeyCode.T, seatButton), (KeyCode.M, mirror));
        // Door, engine, handbrake, camera and dashboard are left out on purpose: they are returned
        // under their own names, as the prompts call for some of them before the drive begins. A
        // new control that should wait for the passengers has to be added here, or
        // GroupPlayerControls will not gather it.
        GameObject[] loose =
        [
            wheelImage.GameObject, steerButtons, controls.BrakeButton.GameObject, controls.throttleButton.GameObject,
            controls.ProgressiveBrake.GameObject, controls.ProgressiveThrottle.GameObject, controls.HornButton.GameObject, controls.HornButton2.GameObject,
            forward.GameObject, reverse.GameObject, leftIndicator.GameObject, hazard.GameObject, rightIndicator.GameObject,
            lights.GameObject, wipers.GameObject, seatButton.GameObject, mirror.GameObject,
        ];
        return new DrivingControls(root, controls, keyboard, dashboard, dash, fuel, door, engine, handbrake, camera, seatButton, loose);
    }

    /// <summary>The pedals and the horn hold; every other key taps its button. Buttons are bound by reference, not by name.</summary>
    private static void BindKeys(DrivingKeyboard k, MobileInputProvider c, params (KeyCode key, Button button)[] taps)
    {
        // The function is called to find the button, so it reads the provider's field at that time
        // and not once at binding. W and the up arrow share one button.
        k.Bind(KeyCode.W, () => c.throttleButton, hold: true);
        k.Bind(KeyCode.UpArrow, () => c.throttleButton, hold: true);
        k.Bind(KeyCode.S, () => c.BrakeButton, hold: true);
        k.Bind(KeyCode.DownArrow, () => c.BrakeButton, hold: true);
        // Chooses the horn that belongs to the steering in use. With the wheel it is HornButton,
        // with each other steering type HornButton2, and a change of steering during the drive is
        // picked up because the test sits inside the function.
        k.Bind(KeyCode.H, () => c.steeringInputType == MobileInputProvider.HorizontalAxisType.SteeringWheel ? c.HornButton : c.HornButton2, hold: true);
        // Each pass of the loop has its own button variable, so every function keeps the button it
        // was made for.
        foreach (var (key, button) in taps) k.Bind(key, () => button);
    }

    /// <summary>
    /// Builds the instrument panel and fills in its DashboardUtility. The gauge fill and the icon
    /// are returned as well because the FuelManager, made later, is what drives them.
    /// </summary>
    private static (GameObject panel, Image fuelMeter, Image fuelIcon) Dashboard(GameObject root, MobileInputProvider controls, PlayerSpawner? spawner)
    {
        var back = ImageAt(root, "Dashboard", new Vector2(0.5f, 0), new Vector2(0, 95), new Vector2(500, 170), Panel);
        back.CornerRadius = 28;
        var panel = back.GameObject;
        var dash = panel.AddComponent<DashboardUtility>();
        dash.playerSpawner = spawner;
        dash.speed = TextAt(panel, "Speed", new Vector2(0.5f, 0.5f), new Vector2(0, -5), new Vector2(150, 80), "0", 68);
        dash.gear = TextAt(panel, "Gear", new Vector2(0.5f, 0.5f), new Vector2(115, -5), new Vector2(70, 80), "1", 56);

        var rpmDial = ImageAt(panel, "RpmMeter", new Vector2(0.5f, 0.5f), new Vector2(-170, 0), new Vector2(130, 130), Key);
        // Half of the 130 side, which rounds the square into a circle.
        rpmDial.CornerRadius = 65;
        rpmDial.RaycastTarget = false;
        // A tiny empty rect at the centre of the dial acts as the hub. The gauge gets this hub and
        // not the visible pointer, so turning it swings the pointer around the centre.
        var needle = Rect(rpmDial.GameObject, "Needle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(1, 1));
        var pointer = ImageAt(needle, "Pointer", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(8, 56), Red);
        // With its pivot at the lower end the pointer reaches outwards from the hub. Its 56 units
        // stay inside the dial's radius of 65.
        pointer.RectTransform.Pivot = new Vector2(0.5f, 0f);
        // The resting angle is set on the child, so it adds to whatever angle the hub is given. It
        // comes from CabinBuilder, which keeps this dial and that value in step.
        pointer.Transform.LocalEulerAngles = new Vector3(0, 0, CabinBuilder.NeedleRest);
        pointer.RaycastTarget = false;
        var rpm = rpmDial.GameObject.AddComponent<AnalogGuage>();
        rpm._needle = needle;
        // The reading at which the dial is full; revs beyond it lie outside the scale.
        rpm.maxValue = 2500f;
        rpm.needleSmoothing = 0.3f;
        dash.RpmMeter = rpm;

        // The lamps sit on the dashboard, but it is the provider that gets them, since it also
        // handles the indicator buttons.
        controls.blinkersUILeft = Lamp(panel, "LeftLamp", new Vector2(-70, 58));
        controls.blinkersUIRight = Lamp(panel, "RightLamp", new Vector2(70, 58));

        var fuelBack = ImageAt(panel, "FuelGauge", new Vector2(1, 0.5f), new Vector2(-35, -15), new Vector2(36, 110), Key);
        // The fill is 8 smaller than its 36 by 110 back in both directions, which leaves an edge
        // of 4 all round.
        var fuelFill = ImageAt(fuelBack.GameObject, "FuelMeter", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(28, 102), new Vector4(0.95f, 0.8f, 0.2f, 1f));
        // A filled image shows part of itself according to its fill amount, so the level changes
        // without resizing the rect.
        fuelFill.Type = ImageType.Filled;
        fuelFill.FillMethod = FillMethod.Vertical;
        fuelFill.RaycastTarget = false;
        var icon = ImageAt(panel, "FuelIcon", new Vector2(1, 0.5f), new Vector2(-35, 60), new Vector2(30, 30), Vector4.One);
        icon.RaycastTarget = false;
        return (panel, fuelFill, icon);
    }

    /// <summary>
    /// Gathers the controls that only show once the passengers are aboard under one
    /// "PlayerControls" group that a drive shows and hides as one; the prompts bring the rest.
    /// </summary>
    public static RectTransform GroupPlayerControls(DrivingControls controls)
    {
        var group = UiFactory.Group(controls.Root.Transform, "PlayerControls");
        // Passing false keeps each control's local placing, so anchors and offsets apply unchanged
        // under the new group. Every control also keeps its own active flag: the hidden sliders
        // and steer buttons stay hidden when the group is shown.
        foreach (var loose in controls.Loose) loose.Transform.SetParent(group.Transform, false);
        return group;
    }

    /// <summary>The object named "FuelManager": tank gauge, low-fuel icon, station offer, out-of-fuel dialog and panel.</summary>
    public static FuelManager BuildFuelManager(GameObject canvas, Image? fuelMeter, Image? fuelIcon, SFXManager? sfx = null, PlayerSpawner? spawner = null,
        Action? freeFuel = null)
    {
        // The name comes from FuelManager itself, so code that searches by that constant finds
        // this object.
        var go = new GameObject(FuelManager.ObjectName, canvas.Transform);
        // Stretched over the canvas, so that the windows below, anchored to the middle of this
        // object, sit in the middle of the screen.
        go.AddComponent<RectTransform>().Stretch();
        var fuel = go.AddComponent<FuelManager>();
        fuel.sfx = sfx;
        fuel.playerSpawner = spawner;
        // Gauge and icon come from the dashboard and may be null here, as may the sound player and
        // the spawner.
        fuel.fuelMeter = fuelMeter;
        fuel.fuelIcon = fuelIcon;

        var station = ImageAt(go, "GasStationPanel", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(520, 300), Panel).GameObject;
        TextAt(station, "Title", new Vector2(0.5f, 1), new Vector2(0, -40), new Vector2(480, 60), "FUEL STATION", 40);
        // The litres and the cost are starting values; the manager holds both texts and writes the
        // real offer.
        fuel.fuelTankText = TextAt(station, "Litres", new Vector2(0.5f, 0.5f), new Vector2(-110, 10), new Vector2(200, 60), "0L", 44);
        fuel.TotalCostText = TextAt(station, "Cost", new Vector2(0.5f, 0.5f), new Vector2(110, 10), new Vector2(200, 60), "$0", 44);
        Click(MakeButton<Button>(station, "BuyFuelButton", new Vector2(0.5f, 0), new Vector2(-110, 60), new Vector2(180, 80), "FILL UP"), fuel.FillFuel);
        // Declining just hides the window and tells the manager nothing.
        Click(MakeButton<Button>(station, "CloseStationButton", new Vector2(0.5f, 0), new Vector2(110, 60), new Vector2(180, 80), "LATER"), () => station.SetActive(false));
        station.SetActive(false);
        fuel.gasSationFuelUI = station;

        var paid = ImageAt(go, "MoneyDeductUI", new Vector2(0.5f, 0.5f), new Vector2(0, 320), new Vector2(300, 80), Panel).GameObject;
        fuel.price = TextAt(paid, "Price", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(280, 70), "", 44);
        // The price notice has no button to close it. It carries an AutoHide set to 2 seconds
        // instead, so the manager has only to switch it on.
        paid.AddComponent<AutoHide>().Seconds = 2f;
        paid.SetActive(false);
        fuel.MoneyDeductUI = paid;

        var dialog = ImageAt(go, "OutOfFuelDialog", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(600, 260), Panel).GameObject;
        TextAt(dialog, "Message", new Vector2(0.5f, 0.5f), new Vector2(0, 40), new Vector2(560, 120), "You ran out of fuel!", 44);
        // The dialog is the first of two steps. OK calls RunOutOfFuel, while paying or watching a
        // video is offered by the separate panel below.
        Click(MakeButton<Button>(dialog, "OutOfFuelOk", new Vector2(0.5f, 0), new Vector2(0, 60), new Vector2(200, 80), "OK"), fuel.RunOutOfFuel);
        dialog.SetActive(false);
        fuel.OFFDialog = dialog;

        var panel = ImageAt(go, "OutOfFuelPanel", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(760, 340), Panel).GameObject;
        // Starts empty because the message depends on the amount, which the manager writes.
        fuel.totalAmountText = TextAt(panel, "Message", new Vector2(0.5f, 0.5f), new Vector2(0, 60), new Vector2(700, 160), "", 36);
        Click(MakeButton<Button>(panel, "PayFuelButton", new Vector2(0.5f, 0), new Vector2(-150, 70), new Vector2(240, 90), "PAY"), fuel.BuyFuel);
        // Without a freeFuel action the button is still shown but does nothing; the empty action
        // gives the listener something to call.
        Click(MakeButton<Button>(panel, "FreeFuelButton", new Vector2(0.5f, 0), new Vector2(150, 70), new Vector2(240, 90), "WATCH VIDEO"), freeFuel ?? (() => { }));
        panel.SetActive(false);
        fuel.OOFPanel = panel;
        return fuel;
    }

    /// <summary>
    /// Builds the seat window, hidden, with one button for each direction the SeatAdjuster can
    /// move. It spans 480 to 180 from the right edge, which leaves 40 before the column of buttons
    /// there, whose left side is at 140.
    /// </summary>
    private static GameObject SeatPanel(GameObject root)
    {
        var seatBack = ImageAt(root, "SeatAdjusterPanel", new Vector2(1, 0.5f), new Vector2(-330, 60), new Vector2(300, 380), Panel);
        seatBack.CornerRadius = 24;
        var panel = seatBack.GameObject;
        var seat = panel.AddComponent<SeatAdjuster>();
        Click(MakeButton<Button>(panel, "SeatForward", new Vector2(0.5f, 0.5f), new Vector2(0, 120), new Vector2(120, 80), "FWD"), seat.setSeatSidePositionForward);
        Click(MakeButton<Button>(panel, "SeatBackward", new Vector2(0.5f, 0.5f), new Vector2(0, 30), new Vector2(120, 80), "BACK"), seat.setSeatSidePositionBackward);
        Click(MakeButton<Button>(panel, "SeatUp", new Vector2(0.5f, 0.5f), new Vector2(-70, -60), new Vector2(120, 80), "UP"), seat.setSeatSidePositionUpward);
        Click(MakeButton<Button>(panel, "SeatDown", new Vector2(0.5f, 0.5f), new Vector2(70, -60), new Vector2(120, 80), "DOWN"), seat.setSeatSidePositionDownward);
        Click(MakeButton<Button>(panel, "SeatPanelClose", new Vector2(0.5f, 0.5f), new Vector2(0, -145), new Vector2(200, 70), "CLOSE"), () => panel.SetActive(false));
        panel.SetActive(false);
        return panel;
    }

    /// <summary>
    /// Builds one indicator lamp. The arrow is chosen from the object's name: "LeftLamp" gives
    /// "&lt;" and a name with another beginning gives "&gt;", so renaming a lamp can turn its arrow
    /// round.
    /// </summary>
    private static DashboardLamp Lamp(GameObject parent, string name, Vector2 at)
    {
        var image = ImageAt(parent, name, new Vector2(0.5f, 0.5f), at, new Vector2(44, 44), Amber);
        image.RaycastTarget = false;
        TextAt(image.GameObject, "Arrow", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(44, 44), name.StartsWith("Left") ? "<" : ">", 34);
        return image.GameObject.AddComponent<DashboardLamp>();
    }

    /// <summary>
    /// Builds an upright pedal slider, hidden until the pedals are to be replaced by it.
    /// </summary>
    private static Slider PedalSlider(GameObject root, string name, Vector2 at)
    {
        var track = ImageAt(root, name, new Vector2(1, 0), at, new Vector2(90, 320), Key);
        var slider = track.GameObject.AddComponent<Slider>();
        slider.Direction = SliderDirection.BottomToTop;
        // The slide area is shorter than the 320 track by the handle's height of 60. The handle's
        // centre moves up to 130 from the middle, and 130 + 30 = 160 is just the end of the track.
        var area = Rect(track.GameObject, "Handle Slide Area", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(90, 260));
        var handle = ImageAt(area, "Handle", new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(120, 60), Vector4.One);
        slider.HandleRect = handle.RectTransform;
        track.GameObject.SetActive(false);
        return slider;
    }

    /// <summary>
    /// Adds a click handler and returns the same button, so the call can wrap MakeButton.
    /// </summary>
    private static Button Click(Button button, Action action)
    {
        button.OnClick.AddListener(action);
        return button;
    }

    /// <summary>
    /// A rounded tile in the menus' dark colour: with an icon, the icon above a short label;
    /// without, the label alone. The label is the child "Label" either way.
    /// </summary>
    private static T MakeButton<T>(GameObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size, string label, Texture? icon = null) where T : Button, new()
    {
        var image = ImageAt(parent, name, anchor, at, size, Key);
        // The corner follows the shorter side up to a limit of 20: a 100 by 90 tile gets 90 * 0.22
        // = 19.8, a 120 by 110 tile would get 24.2 and is held at 20.
        image.CornerRadius = MathF.Min(20f, MathF.Min(size.X, size.Y) * 0.22f);
        var button = image.GameObject.AddComponent<T>();
        button.TargetGraphic = image;
        if (icon is null)
        {
            // The text size is the smallest of three limits: 40, two fifths of the height, and
            // about a fifth of the width. For the 120 by 100 engine button that is min(40, 40,
            // 25.2) = 25.2. The length of the label is not considered here.
            TextAt(image.GameObject, "Label", new Vector2(0.5f, 0.5f), Vector2.Zero, size, label, MathF.Min(40f, MathF.Min(size.Y * 0.4f, size.X * 0.21f)));
            return button;
        }
        // The icon is square and limited by both sides. On a 120 by 100 tile it is min(72, 56) =
        // 56, which leaves 100 - 56 - 12 = 32 for the label; the 12 are 8 above the icon and 4
        // below the label.
        float side = MathF.Min(size.X * 0.6f, size.Y * 0.56f);
        var picture = ImageAt(image.GameObject, "Icon", new Vector2(0.5f, 1f), new Vector2(0, -8 - side * 0.5f), new Vector2(side, side), MenuStyle.Light);
        picture.Texture = icon;
        picture.RaycastTarget = false;
        float labelHeight = size.Y - side - 12;
        // The text size is held by 24, by the label's height and by the width per letter. "HAZARD"
        // on a 100 by 90 tile has 27.6 of height, so min(24, 22.1, 24.5) gives 22.1. Counting at
        // least three letters keeps short labels from asking for huge text and an empty one from
        // dividing by zero.
        var text = TextAt(image.GameObject, "Label", new Vector2(0.5f, 0f), new Vector2(0, 4 + labelHeight * 0.5f), new Vector2(size.X - 8, labelHeight), label,
            MathF.Min(24f, MathF.Min(labelHeight * 0.8f, (size.X - 8) / MathF.Max(3, label.Length) * 1.6f)));
        text.FontStyle = FontStyle.Bold;
        text.Color = MenuStyle.Light;
        return button;
    }

    // A button made here has one text, its label.
    private static Text? Label(GameObject button) => button.GetComponentInChildren<Text>();

    /// <summary>
    /// Base of all the helpers here. The position is measured from the anchor point to the rect's
    /// pivot, and the parent must already exist.
    /// </summary>
    private static GameObject Rect(GameObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size)
    {
        var go = new GameObject(name, parent.Transform);
        var rt = go.AddComponent<RectTransform>();
        // Both anchors share one point, so the rect does not stretch with its parent and SizeDelta
        // is its actual size.
        rt.AnchorMin = rt.AnchorMax = anchor;
        rt.AnchoredPosition = at;
        rt.SizeDelta = size;
        return go;
    }

    /// <summary>
    /// Leaves touch handling at the Image's default. Callers that lay a picture over something
    /// touchable switch RaycastTarget off themselves.
    /// </summary>
    private static Image ImageAt(GameObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size, Vector4 color)
    {
        var image = Rect(parent, name, anchor, at, size).AddComponent<Image>();
        image.Color = color;
        return image;
    }

    /// <summary>
    /// Sets the text and its size; colour and style stay at the Text defaults unless the caller
    /// changes them, as MakeButton does for tiles with an icon.
    /// </summary>
    private static Text TextAt(GameObject parent, string name, Vector2 anchor, Vector2 at, Vector2 size, string value, float fontSize)
    {
        var text = Rect(parent, name, anchor, at, size).AddComponent<Text>();
        text.Value = value;
        text.FontSize = fontSize;
        return text;
    }
}
