/*
 * Holds the state of the driver's controls between the screen and the bus. Awake picks the
 * steering and pedal types from the saved settings and shows the matching controls; Start and
 * Update find the bus. Steering, Throttle, Brake and Handbrake are polled for the current values,
 * while the button handlers change gear, blinker and light state when called. Update passes the
 * horn to VehicleAudio, turns the blinker state into lights, clicks and lamps, and ramps the
 * steer-button value that Steering returns.
 */
using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>
/// The driving controls: turns the on-screen wheel, steer buttons or tilt and the pedals into
/// steering, throttle, brake and handbrake, and serves the bus's buttons (horn, indicators,
/// hazards, gears, handbrake, lights, wipers, door, camera).
/// </summary>
public sealed class MobileInputProvider : Component
{
    public enum HorizontalAxisType { SteeringWheel = 0, Button = 1, Accelerometer = 2 }

    public enum VerticalAxisType { None = 0, Accelerometer = 1, Button = 2, ButtonProgressive = 3 }

    public const string UnassignedPedals = "VerticalAxisType is set to button but buttons have not been assigned.";

    public MobileInputButtons? throttleButton;
    public Slider? ProgressiveThrottle;
    public MobileInputButtons? BrakeButton;
    public Slider? ProgressiveBrake;
    public MobileInputButtons? HornButton;
    public MobileInputButtons? HornButton2;
    public SteeringWheelInput? SteeringWheel;
    public GameObject? SteeringButtons;
    /// <summary>
    /// Kept within -1..1 by SteerButtonStep, negative to the left; Steering returns it in Button
    /// mode.
    /// </summary>
    public float SteerButtonValue;
    public bool isLeftButtonDown;
    public bool isRightButtonDown;
    public HorizontalAxisType steeringInputType = HorizontalAxisType.SteeringWheel;
    public VerticalAxisType verticalInputType = VerticalAxisType.Button;
    public float ButtonSteerSensitivity = 0.15f;
    public VehicleReferenceProvider? VehicleController;
    public BlinkersComponent? blinkers;
    public VehicleCameraChanger? cameraChanger;
    public DashboardLamp? blinkersUIRight;
    public DashboardLamp? blinkersUILeft;
    public Button? SeatAdjuster;
    public Button? SideCameraToggle;
    public Vector4 disabledColor = new(1f, 1f, 1f, 0.35f);
    public Vector4 enableColor = new(0.2f, 1f, 0.3f, 1f);
    public List<Text?> GearShiftersUI = new();
    public SFXManager? sfx;
    /// <summary>
    /// The blinker phase Phase waits for next: true means the coming lit phase will click, false
    /// the coming dark one.
    /// </summary>
    public bool isBlinkerSound = true;
    /// <summary>
    /// 1 is pulled and 0 released, so the bus begins with the handbrake on.
    /// </summary>
    public int HandBrakeValue = 1;
    public Image? HandBrakeUI;
    public int curHeadLight;

    private bool warnedPedals;

    public int _HandBrakeValue => HandBrakeValue;

    public int Handbrake() => HandBrakeValue;

    /// <summary>
    /// The saved settings override the field defaults before Start runs. A stored number without a
    /// case leaves both the type and the visibility of the controls as they were set up.
    /// </summary>
    protected override void Awake()
    {
        ButtonSteerSensitivity = Prefs.GetFloat(Keys.GameSensitivity);
        switch (Prefs.GetInt(Keys.GameController))
        {
            case 0:
                steeringInputType = HorizontalAxisType.SteeringWheel;
                break;
            case 1:
                steeringInputType = HorizontalAxisType.Button;
                // HornButton2 takes over in the modes without a wheel; Update makes the same
                // choice when it reads the horn, so the two must agree.
                HornButton2.SetShown(true);
                SteeringButtons.SetShown(true);
                SteeringWheel.SetShown(false);
                break;
            case 2:
                steeringInputType = HorizontalAxisType.Accelerometer;
                HornButton2.SetShown(true);
                SteeringWheel.SetShown(false);
                break;
        }
        switch (Prefs.GetInt(Keys.ThrottleController))
        {
            case 0:
                verticalInputType = VerticalAxisType.Button;
                ProgressiveThrottle.SetShown(false);
                ProgressiveBrake.SetShown(false);
                throttleButton.SetShown(true);
                BrakeButton.SetShown(true);
                break;
            case 1:
                verticalInputType = VerticalAxisType.ButtonProgressive;
                throttleButton.SetShown(false);
                BrakeButton.SetShown(false);
                ProgressiveThrottle.SetShown(true);
                ProgressiveBrake.SetShown(true);
                break;
        }
    }

    protected override void Start()
    {
        VehicleController = Objects.FindObjectOfType<VehicleReferenceProvider>();
        blinkers = GetComponent<BlinkersComponent>();
        cameraChanger = Objects.FindObjectOfType<VehicleCameraChanger>();
    }

    // ---- queried every physics step -------------------------------------------------------

    public float Steering() => steeringInputType switch
    {
        HorizontalAxisType.Accelerometer => Input.Acceleration.X * ButtonSteerSensitivity,
        HorizontalAxisType.Button => SteerButtonValue,
        HorizontalAxisType.SteeringWheel => SteeringWheel.IsAlive() ? SteeringWheel.GetClampedValue() : 0f,
        _ => 0f,
    };

    public float Throttle() => Pedal(throttleButton, ProgressiveThrottle);

    public float Brake() => Pedal(BrakeButton, ProgressiveBrake);

    public float SteerButtons() => 0f;

    /// <summary>
    /// Gives a pedal's position, 0 when released. Throttle and Brake pass both of their controls,
    /// and verticalInputType decides which one counts. A control that is missing breaks out of the
    /// switch to the warning and reads as released; the other axis types return 0 without a
    /// warning.
    /// </summary>
    private float Pedal(MobileInputButtons? button, Slider? slider)
    {
        switch (verticalInputType)
        {
            case VerticalAxisType.ButtonProgressive:
                if (!slider.IsAlive()) break;
                return slider.Value > 0f ? slider.Value : 0f;
            case VerticalAxisType.Button:
                if (!button.IsAlive()) break;
                // Reads the state MobileInputButtons stored in its last LateUpdate, so a button is
                // either 0 or full throttle or brake.
                return button.isPressed ? 1f : 0f;
            default:
                return 0f;
        }
        // Asked every physics step: once is enough for the log.
        if (!warnedPedals) Log.Warning(UnassignedPedals);
        // Shared by both pedals: after a warning for the throttle, a missing brake is not logged
        // any more.
        warnedPedals = true;
        return 0f;
    }

    // ---- settings hooks -----------------------------------------------------------------

    public void changeControls(int ind)
    {
        // The range check keeps the cast to a defined HorizontalAxisType; any other number leaves
        // the steering as it is. Just the type changes here, since showing and hiding the controls
        // is Awake's work.
        if (ind is >= 0 and <= 2) steeringInputType = (HorizontalAxisType)ind;
    }

    /// <summary>
    /// Every id except 0 selects the progressive sliders.
    /// </summary>
    public void setThrottleAndBrakeType(int id) =>
        verticalInputType = id == 0 ? VerticalAxisType.Button : VerticalAxisType.ButtonProgressive;

    // ---- button handlers ----------------------------------------------------------------

    public void OnLeftSteerButtonDown() => isLeftButtonDown = true;
    public void OnLeftSteerButtonUp() => isLeftButtonDown = false;
    public void OnRightSteerButtonDown() => isRightButtonDown = true;
    public void OnRightSteerButtonUp() => isRightButtonDown = false;

    /// <summary>
    /// These three give a plain null when the bus is missing or no longer alive, so handlers can
    /// use ?. on the result and do nothing without a bus.
    /// </summary>
    private VehicleStandardInput? BusInput => VehicleController.IsAlive() ? VehicleController.VehicleStandardInput : null;
    private VehicleAudio? BusAudio => VehicleController.IsAlive() ? VehicleController.VehicleAudioManager : null;
    private VehicleVisualEffects? BusVisuals => VehicleController.IsAlive() ? VehicleController.vehicleVisuals : null;

    /// <summary>
    /// Does nothing when the bus is already in forward gear, so a repeated tap does not replay the
    /// gearbox sound. isForwardGear is the state that counts; the colours, beeper and reverse light
    /// are set to follow it and have to change together with it.
    /// </summary>
    public void GearShiftForward()
    {
        var input = BusInput;
        if (!input.IsAlive() || input.isForwardGear) return;
        input.isForwardGear = true;
        ColourGears(forward: true);
        if (sfx.IsAlive()) sfx.GearBox();
        BusAudio?.setReverseBeepSound(false);
        BusVisuals?.setReverseLight(false);
    }

    /// <summary>
    /// The mirror image of GearShiftForward: it acts when forward gear is engaged, then starts the
    /// beeper and the reverse light.
    /// </summary>
    public void GearShiftReverse()
    {
        var input = BusInput;
        if (!input.IsAlive() || !input.isForwardGear) return;
        input.isForwardGear = false;
        ColourGears(forward: false);
        if (sfx.IsAlive()) sfx.GearBox();
        BusAudio?.setReverseBeepSound(true);
        BusVisuals?.setReverseLight(true);
    }

    /// <summary>
    /// Entry 0 of GearShiftersUI is the forward label and entry 1 the reverse one. The engaged gear
    /// gets enableColor and the other disabledColor; a short list or a missing text is skipped.
    /// </summary>
    private void ColourGears(bool forward)
    {
        if (GearShiftersUI.Count > 0 && GearShiftersUI[0].IsAlive()) GearShiftersUI[0]!.Color = forward ? enableColor : disabledColor;
        if (GearShiftersUI.Count > 1 && GearShiftersUI[1].IsAlive()) GearShiftersUI[1]!.Color = forward ? disabledColor : enableColor;
    }

    /// <summary>
    /// A toggle: the value flips first, then the icon turns red for pulled or white for released.
    /// The value changes even when the icon or the sound is missing, so Handbrake stays right
    /// without them.
    /// </summary>
    public void setHandbrake()
    {
        if (HandBrakeValue != 0)
        {
            HandBrakeValue = 0;
            if (HandBrakeUI.IsAlive()) HandBrakeUI.Color = Vector4.One;
            if (sfx.IsAlive()) sfx.ReleaseHandbrake();
        }
        else
        {
            HandBrakeValue = 1;
            if (HandBrakeUI.IsAlive()) HandBrakeUI.Color = new Vector4(1f, 0f, 0f, 1f);
            if (sfx.IsAlive()) sfx.PullHandbrake();
        }
    }

    /// <summary>
    /// A second press switches the right blinker off; a first press switches it on and cancels the
    /// left. While the hazard lights run the press is ignored, because they use both blinker flags
    /// and changing one would break the pair.
    /// </summary>
    public void RightIndicator()
    {
        if (!blinkers.IsAlive() || blinkers._harzardLight) return;
        if (blinkers.RightBlinker)
        {
            blinkers.RightBlinker = false;
            Lamp(blinkersUIRight, false);
            BusVisuals?.setRightBlinker(false);
        }
        else
        {
            blinkers.LeftBlinker = false;
            // Setting the flag is enough to start it: Update hands it to Indicators, which lights
            // the bus and the lamp.
            blinkers.RightBlinker = true;
            Lamp(blinkersUILeft, false);
        }
        // Reached from both branches, as the left light has to be dark whether the right blinker
        // goes on or off. Indicators no longer writes to a side whose flag is cleared, so a lit
        // light would otherwise stay lit.
        BusVisuals?.setLeftBlinker(false);
    }

    /// <summary>
    /// Works as RightIndicator does with the sides swapped.
    /// </summary>
    public void LeftIndicator()
    {
        if (!blinkers.IsAlive() || blinkers._harzardLight) return;
        if (blinkers.LeftBlinker)
        {
            blinkers.LeftBlinker = false;
            Lamp(blinkersUILeft, false);
            BusVisuals?.setLeftBlinker(false);
        }
        else
        {
            blinkers.RightBlinker = false;
            blinkers.LeftBlinker = true;
            Lamp(blinkersUIRight, false);
        }
        BusVisuals?.setRightBlinker(false);
    }

    /// <summary>
    /// Clears both sides before it looks at the hazard flag, so an indicator that was running is
    /// dropped and no lamp or light stays lit when the hazards go off. Switching on then sets both
    /// flags along with _harzardLight, which is how Indicators tells hazards from a single blinker.
    /// </summary>
    public void HarzardLights()
    {
        if (!blinkers.IsAlive()) return;
        blinkers.LeftBlinker = false;
        blinkers.RightBlinker = false;
        Lamp(blinkersUILeft, false);
        Lamp(blinkersUIRight, false);
        BusVisuals?.setLeftBlinker(false);
        BusVisuals?.setRightBlinker(false);
        if (blinkers._harzardLight)
        {
            blinkers._harzardLight = false;
        }
        else
        {
            blinkers.LeftBlinker = true;
            blinkers.RightBlinker = true;
            blinkers._harzardLight = true;
        }
    }

    public void NextCamera()
    {
        if (!cameraChanger.IsAlive()) return;
        bool leavingSeat = cameraChanger.currentCameraIndex != 0;
        if (SeatAdjuster.IsAlive()) SeatAdjuster.Interactable = !leavingSeat;
        if (SideCameraToggle.IsAlive()) SideCameraToggle.Interactable = !leavingSeat;
        cameraChanger.NextCamera();
    }

    public void HeadLights()
    {
        // Steps through 0, 1, 2 and back to 0. The number advances even without a bus to pass it
        // to.
        curHeadLight = curHeadLight >= 2 ? 0 : curHeadLight + 1;
        BusVisuals?.ToggleHeadlight(curHeadLight);
    }

    public void RunWipers() => BusVisuals?.RunWipers();

    /// <summary>The door button; false when the door did not move (no bus, or its animation is running).</summary>
    public bool ToggleDoor() => BusVisuals?.OpenBusDoor() ?? false;

    // ---- every frame ----------------------------------------------------------------------

    private int vehicleScan = -1;

    /// <summary>
    /// Looks for the bus again whenever the current one is gone, so a bus that appears after Start
    /// is still picked up. The horn, blinkers and steering below all work from this frame's
    /// references.
    /// </summary>
    protected override void Update()
    {
        if (!VehicleController.IsAlive()) VehicleController = Objects.FindObjectOfTypeOnChange<VehicleReferenceProvider>(ref vehicleScan);
        var audio = BusAudio;
        var horn = steeringInputType == HorizontalAxisType.SteeringWheel ? HornButton : HornButton2;
        // Written every frame, so letting go of the button, or having no button, clears the flag;
        // VehicleAudio starts and stops the sound from it.
        if (audio.IsAlive()) audio.isHornRunning = horn.IsAlive() && horn.isPressed;

        if (blinkers.IsAlive()) Indicators(audio, BusVisuals);

        // In the other modes the ramp stands still and Steering does not read it.
        if (steeringInputType == HorizontalAxisType.Button) SteerButtonStep(Time.DeltaTime);
    }

    /// <summary>
    /// Picks which sides follow which blinker. Hazards run both sides from the right blinker's
    /// phase in a single Phase call, so the two sides flash together and click once; two calls
    /// would each work on the shared isBlinkerSound.
    /// </summary>
    private void Indicators(VehicleAudio? audio, VehicleVisualEffects? visuals)
    {
        if (!blinkers!._harzardLight)
        {
            if (blinkers.RightBlinker) Phase(blinkers.getRightBlinker, audio, visuals, right: true, left: false, blinkersUIRight, null);
            if (blinkers.LeftBlinker) Phase(blinkers.getLeftBlinker, audio, visuals, right: false, left: true, blinkersUILeft, null);
        }
        else if (blinkers.RightBlinker)
        {
            Phase(blinkers.getRightBlinker, audio, visuals, right: true, left: true, blinkersUIRight, blinkersUILeft);
        }
    }

    /// <summary>
    /// Copies the phase to the bus lights on every call, but the click and lamps just when it
    /// changes. With isBlinkerSound true, the first lit call clicks and sets it to false; further
    /// lit calls then fail the test until lit turns false, which clicks off and sets it back to
    /// true.
    /// </summary>
    private void Phase(bool lit, VehicleAudio? audio, VehicleVisualEffects? visuals, bool right, bool left, DashboardLamp? lampA, DashboardLamp? lampB)
    {
        if (visuals.IsAlive())
        {
            if (right) visuals.setRightBlinker(lit);
            if (left) visuals.setLeftBlinker(lit);
        }
        if (lit == isBlinkerSound)
        {
            // The click and the dashboard lamp follow the edge, once per phase.
            if (audio.IsAlive()) audio.BlinkerSound(lit);
            Lamp(lampA, lit);
            Lamp(lampB, lit);
            isBlinkerSound = !lit;
        }
    }

    /// <summary>Steer buttons ramp the value; released, it returns to the centre and stops there.</summary>
    internal void SteerButtonStep(float dt)
    {
        // The change for this frame. With a sensitivity of 0.5 and a frame of 0.02 s it is 0.01,
        // so going from the centre to full lock takes 100 frames, or 2 seconds, and the way back
        // takes as long.
        float step = dt * ButtonSteerSensitivity;
        // Left wins when both buttons are held.
        if (isLeftButtonDown) SteerButtonValue = Math.Clamp(SteerButtonValue - step, -1f, 1f);
        else if (isRightButtonDown) SteerButtonValue = Math.Clamp(SteerButtonValue + step, -1f, 1f);
        else if (SteerButtonValue != 0f)
        {
            // Stops at exactly 0 once the rest is no more than a step. Without this a value of
            // 0.005 with a step of 0.01 would jump to -0.005 and swing round the centre for good.
            if (MathF.Abs(SteerButtonValue) <= 0.002f || MathF.Abs(SteerButtonValue) <= step) SteerButtonValue = 0f;
            else if (SteerButtonValue > 0f) SteerButtonValue -= step;
            else SteerButtonValue += step;
        }
    }

    private static void Lamp(DashboardLamp? lamp, bool on)
    {
        if (lamp.IsAlive()) lamp.SetOn(on);
    }
}
