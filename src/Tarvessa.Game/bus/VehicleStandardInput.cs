using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>
/// The bus's input: each physics step it takes the driving controls' values, lets throttle
/// through only with fuel and a running engine, applies the direction rule and hands steer,
/// throttle, brake and handbrake to the vehicle controller.
/// </summary>
public sealed class VehicleStandardInput : Component
{
    public enum ThrottleAndBrakeInput { SingleAxis = 0, SeparateAxes = 1 }

    public VehicleController? target;
    public bool continuousForwardAndReverse = true;
    public VehicleAudio? vehicleAudio;
    public ThrottleAndBrakeInput throttleAndBrakeInput = ThrottleAndBrakeInput.SingleAxis;
    public string steerAxis = "Horizontal";
    public string throttleAndBrakeAxis = "Vertical";
    public string throttleAxis = "Fire2";
    public string brakeAxis = "Fire3";
    public string handbrakeAxis = "Jump";
    public KeyCode resetVehicleKey = KeyCode.Return;
    public bool m_doReset;
    public bool isForwardGear = true;
    public bool isHandBrake;
    public MobileInputProvider? mobileInput;
    public bool isMobileInput = true;
    public float steerInputMobile;

    public bool _isForwardGear { get => isForwardGear; set => isForwardGear = value; }
    public bool _setHandBrake { set => isHandBrake = value; }

    protected override void OnEnable()
    {
        if (!target.IsAlive()) target = GetComponent<VehicleController>();
        mobileInput = Objects.FindObjectOfType<MobileInputProvider>();
    }

    protected override void Start() => vehicleAudio = GetComponent<VehicleAudio>();

    protected override void Update()
    {
        // A key press shows up in one frame only, and a physics step may not fall in that frame,
        // so the flag keeps the press until FixedUpdate uses it.
        if (target.IsAlive() && !EventSystem.KeyboardTaken && Input.GetKeyDown(resetVehicleKey)) m_doReset = true;
    }

    private int inputScan = -1;

    protected override void FixedUpdate()
    {
        if (!target.IsAlive()) return;
        if (!mobileInput.IsAlive()) mobileInput = Objects.FindObjectOfTypeOnChange<MobileInputProvider>(ref inputScan);
        var controls = mobileInput.IsAlive() ? mobileInput : null;

        steerInputMobile = controls?.Steering() ?? 0f;
        // The keys ask for full lock or the centre at once; the vehicle turns the wheels at one pace each way,
        // so a left-right-centre move ends where it started.
        float keyboardSteer = EventSystem.KeyboardTaken ? 0f : Math.Clamp(Input.GetAxisRaw(steerAxis), -1f, 1f);
        float handbrake = Math.Clamp(controls?.Handbrake() ?? 0, 0, 1);

        bool engineOn = vehicleAudio.IsAlive() && vehicleAudio.isEngineStart;
        bool canDrive = engineOn && vehicleAudio!.vehicleFuel > 0f;
        float throttle, brake;
        if (isMobileInput || throttleAndBrakeInput == ThrottleAndBrakeInput.SeparateAxes)
        {
            throttle = canDrive ? controls?.Throttle() ?? 0f : 0f;
            brake = controls?.Brake() ?? 0f;
        }
        else
        {
            float axis = EventSystem.KeyboardTaken ? 0f : Input.GetAxis(throttleAndBrakeAxis);
            throttle = canDrive ? Math.Clamp(axis, 0f, 1f) : 0f;
            brake = Math.Clamp(-axis, 0f, 1f);
        }

        Direction(target.ForwardSpeed, ref throttle, ref brake);

        if (vehicleAudio.IsAlive()) vehicleAudio.brakeInput = brake;
        target.Brake = brake;
        target.Handbrake = handbrake;
        target.Steer = keyboardSteer + steerInputMobile;
        target.Throttle = throttle;
        // The engine model drives the wheels; backing up on the brake works with the engine off too.
        target.EngineRunning = engineOn || throttle < 0f;

        if (handbrake != 0 && throttle != 0f && Notifier.notifier.IsAlive() && !Notifier.notifier.isHandBrakeNotifier)
            Notifier.notifier.ShowNotifier(Notifier.ReleaseHandbrake);

        if (m_doReset)
        {
            target.ResetOnWheels();
            m_doReset = false;
        }
    }

    /// <summary>
    /// Continuous mode: the brake held at a standstill backs the bus up, throttle while rolling
    /// back brakes first. Otherwise the reverse gear turns the throttle round.
    /// </summary>
    internal void Direction(float speed, ref float throttle, ref float brake)
    {
        if (continuousForwardAndReverse)
        {
            // Rolling forward, the pedals keep their plain meaning; the cases below cover
            // standstill and rolling back.
            if (speed > 0.1f) return;
            if (brake > 0.1f)
            {
                throttle = -brake;
                brake = 0f;
            }
            else if (throttle > 0.1f)
            {
                // At speed -2 a throttle of 0.6 becomes brake 0.6; once the speed reaches -0.1 the
                // same pedal drives forward.
                if (speed < -0.1f)
                {
                    brake = throttle;
                    throttle = 0f;
                }
                else brake = 0f;
            }
            else
            {
                // Pedal values up to 0.1 are dropped here, so a slight touch neither drives nor
                // brakes.
                throttle = 0f;
                brake = 0f;
            }
        }
        else if (!isForwardGear)
        {
            throttle = -throttle;
        }
    }
}
