/*
 * Runs the engine's on/off state and, frame by frame, the sounds and fuel that depend on it.
 * setEngineStart begins a delayed start that FinishStart completes, or stops the engine through
 * StopVehicleEngine, which Update also calls when the tank is empty. Others write isHornRunning,
 * brakeInput and cameraInsideVehicle, and Update acts on them. Horn, mix, gauges, brakes and tyres
 * are handled with the engine off too; fuel, wind and the engine note come after the isEngineStart
 * check.
 */
using Tarvessa.Game.Sounds;
using System.Collections;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>
/// The bus's engine, tank and sounds: engine start and stop, fuel burn, the engine note, horn,
/// indicator clicks, reverse beeper, brake squeal, wind, and the inside/outside mix.
/// </summary>
public sealed class VehicleAudio : Component
{
    public const float EngineStartDelay = 1f;

    public AudioSource? reverseBeepSound;
    public AudioSource? blinkerComponent;
    public AudioSource? HornComponent;
    public List<AudioClip?> HornSFX = new();
    public bool isEngineStart;
    /// <summary>
    /// True while a start waits out its delay; it blocks a second start and is cleared by
    /// FinishStart.
    /// </summary>
    public bool wasEngineStart;
    public bool isHornRunning;
    public AudioMixerSnapshot? defaultSnapshot;
    public AudioMixerSnapshot? interiorSnapshot;
    public bool cameraInsideVehicle;
    public bool _wasInsideVehicle;
    public AnalogGuage? RpmMeter;
    public AnalogGuage? SpeedoMeter;
    public AudioSource? brakesSound;
    public float brakeInput;
    public float initialFuel = 100f;
    public float vehicleFuel = 100f;
    public float maxConsumptionPerHour;
    public float consumptionPerHour;
    public float efficiency = 0.35f;
    public float idleConsumption = 0.1f;
    public Material? DashOFF;
    public Material? DashON;
    public MeshRenderer? Dashboard;
    public int DashboardIndex;
    public bool isSpeedoDash;
    public GameObject? SpeedoMeterText;
    public int SpeedoIndex;
    public MeshRenderer? SpeedoMeterGuage;
    public Material? SpeedoON;
    public Material? SpeedoOFF;
    public GameObject? ExhaustSmoke;
    public int ID;

    // The engine's own sounds: start and stop clips, the running note, and wind over the body.
    public AudioSource? EngineSt;
    public AudioClip? EngineStart;
    public AudioClip? EngineStop;
    public AudioClip? BlinkerOn;
    public AudioClip? BlinkerOFF;
    public AudioSource? EngineSound;
    public AudioSource? WindSound;
    public AudioSource? TyreSound;

    public VehicleController? Vehicle;

    // The burn of one frame is far below a float's step near a full tank, so the tank is kept
    // in double and written back; a value set from outside (a refill) is taken over.
    private double exactFuel;
    /// <summary>
    /// The fuel value Update last wrote; a different vehicleFuel means someone else has set it. NaN
    /// equals nothing, so the first burn takes over the loaded fuel.
    /// </summary>
    private float writtenFuel = float.NaN;

    public bool _cameraInsideVehicle { set => cameraInsideVehicle = value; }
    public float _brakeInput { get => brakeInput; set => brakeInput = value; }
    public float _vehicleFuel { get => vehicleFuel; set => vehicleFuel = value; }

    protected override void Awake()
    {
        Vehicle ??= GetComponent<VehicleController>();
        // The bus is made with its engine off; the engine button starts it.
        if (Vehicle.IsAlive()) Vehicle.EngineRunning = false;
        // The tank is stored under this vehicle's ID, whereas the horn below is looked up for the
        // currently selected vehicle.
        initialFuel = vehicleFuel = Prefs.GetFloat(Keys.VehicleFuel(ID));
        int horn = Prefs.GetInt(Keys.VehiclePart(Prefs.GetInt(Keys.CurrentVehicleID), PartCategory.Horn));
        // A horn number outside the list, or an empty entry, leaves the source's own clip in
        // place.
        if (horn >= 0 && horn < HornSFX.Count && HornComponent.IsAlive() && HornSFX[horn] is { } clip) HornComponent.Clip = clip;
    }

    /// <summary>The engine button: stops a running engine, or starts a stopped one after a second of real time.</summary>
    public void setEngineStart()
    {
        if (isEngineStart)
        {
            StopVehicleEngine();
            SetSlot(Dashboard, DashboardIndex, DashOFF);
            ExhaustSmoke?.SetActive(false);
            if (SpeedoMeterGuage.IsAlive()) SetSlot(SpeedoMeterGuage, SpeedoIndex, SpeedoOFF);
            if (isSpeedoDash) SpeedoMeterText?.SetActive(false);
            Log.Info("engine Stop" + (isEngineStart ? "True" : "False"));
            return;
        }
        // A press during the start delay is ignored, otherwise two FinishStart routines would run.
        if (wasEngineStart) return;
        if (EngineSt.IsAlive())
        {
            // Cuts off whatever the source is still playing, such as the stop clip, before the
            // start clip.
            if (EngineSt.IsPlaying) EngineSt.Stop();
            if (EngineStart is not null) EngineSt.PlayOneShot(EngineStart);
        }
        wasEngineStart = true;
        StartRoutine(FinishStart());
    }

    /// <summary>
    /// isEngineStart turns true after the wait, so no fuel burns and no engine note plays during
    /// the start clip. The vehicle, dashboard, smoke and TruckUtils are switched in the same step,
    /// so they come on together.
    /// </summary>
    private IEnumerator FinishStart()
    {
        yield return new WaitForSecondsRealtime(EngineStartDelay);
        isEngineStart = true;
        wasEngineStart = false;
        if (Vehicle.IsAlive()) Vehicle.EngineRunning = true;
        SetSlot(Dashboard, DashboardIndex, DashON);
        ExhaustSmoke?.SetActive(true);
        if (SpeedoMeterGuage.IsAlive()) SetSlot(SpeedoMeterGuage, SpeedoIndex, SpeedoON);
        if (isSpeedoDash) SpeedoMeterText?.SetActive(true);
        var utils = GetComponent<TruckUtils>();
        if (utils.IsAlive()) utils.StartEngine();
    }

    /// <summary>
    /// The shared way to stop, for the button and the empty tank. Clearing isEngineStart makes
    /// later Updates return before the burn and the engine note, so the sounds stopped here are not
    /// started again.
    /// </summary>
    public void StopVehicleEngine()
    {
        if (EngineSt.IsAlive() && EngineStop is not null) EngineSt.PlayOneShot(EngineStop);
        if (EngineSound.IsAlive()) EngineSound.Stop();
        if (WindSound.IsAlive()) WindSound.Stop();
        isEngineStart = false;
        if (Vehicle.IsAlive()) Vehicle.StopEngine();
        // The HUD hears of every stop, the empty tank's too: it brings the engine button back.
        var utils = GetComponent<TruckUtils>();
        if (utils.IsAlive()) utils.StopEngine();
    }

    /// <summary>
    /// Silences the running loops for a pause. Nothing has to be remembered: after the pause Update
    /// starts again those whose conditions still hold.
    /// </summary>
    private void StopKitSounds()
    {
        if (EngineSound.IsAlive() && EngineSound.IsPlaying) EngineSound.Stop();
        if (WindSound.IsAlive() && WindSound.IsPlaying) WindSound.Stop();
        if (brakesSound.IsAlive() && brakesSound.IsPlaying) brakesSound.Stop();
        if (TyreSound.IsAlive() && TyreSound.IsPlaying) TyreSound.Stop();
    }

    public void setReverseBeepSound(bool on)
    {
        if (!reverseBeepSound.IsAlive()) return;
        if (on) reverseBeepSound.Play();
        else reverseBeepSound.Stop();
    }

    public void BlinkerSound(bool on)
    {
        var clip = on ? BlinkerOn : BlinkerOFF;
        if (blinkerComponent.IsAlive() && clip is not null) blinkerComponent.PlayOneShot(clip);
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        float speed = Vehicle.IsAlive() ? Vehicle.ForwardSpeed : 0f;
        float rpm = Vehicle.IsAlive() ? Vehicle.EngineRpm : 0f;
        // Comes before everything else in the frame, so a paused bus burns no fuel and restarts no
        // sound.
        if (Vehicle.IsAlive() && Vehicle.Paused)
        {
            StopKitSounds();
            return;
        }

        if (HornComponent.IsAlive())
        {
            if (isHornRunning && !HornComponent.IsPlaying) HornComponent.Play();
            else if (!isHornRunning && HornComponent.IsPlaying) HornComponent.Stop();
        }

        // Acts on the change alone, so the quarter-second blend is started once per switch and not
        // every frame. Clicks are louder and lower inside the bus than outside.
        if (cameraInsideVehicle != _wasInsideVehicle)
        {
            if (cameraInsideVehicle)
            {
                interiorSnapshot?.TransitionTo(0.25f);
                SetClicks(0.8f, 0.55f);
            }
            else
            {
                defaultSnapshot?.TransitionTo(0.25f);
                SetClicks(0.6f, 0.85f);
            }
            _wasInsideVehicle = cameraInsideVehicle;
        }

        if (RpmMeter.IsAlive()) RpmMeter.Value = rpm;
        if (SpeedoMeter.IsAlive()) SpeedoMeter.Value = speed;

        BrakeSqueal(dt, speed);
        Tyres(speed);

        if (!isEngineStart) return;
        // The default efficiency of 0.35 gives 0.65 x 15 = 9.75; an efficiency of 1 or more gives
        // 0.
        maxConsumptionPerHour = Math.Clamp(1f - efficiency, 0f, 1f) * 15f;
        // Grows with engine speed but does not drop below the idle share, which is 0.1 x 9.75 =
        // 0.975 with the defaults.
        consumptionPerHour = MathF.Max(rpm / 1000f / 200f * maxConsumptionPerHour, idleConsumption * maxConsumptionPerHour);
        // Backing up burns like driving forward: the tank never fills while the engine runs.
        if (vehicleFuel != writtenFuel) exactFuel = vehicleFuel;
        // With a step of 0.02, a consumption of 0.975 and a speed of 10, this takes off about
        // 0.00011.
        exactFuel = Burn(exactFuel, consumptionPerHour, Time.FixedDeltaTime, speed);
        vehicleFuel = writtenFuel = (float)exactFuel;
        Wind(speed);
        // An exact test works because Burn clamps at 0. It comes after Wind, so StopVehicleEngine
        // also silences wind that has just started, and before EngineNote, which would start the
        // note again.
        if (vehicleFuel == 0f)
        {
            StopVehicleEngine();
            return;
        }
        EngineNote(rpm);
    }

    /// <summary>One frame's burn: the hourly consumption over one physics step, times 1 + 2 x |speed|, kept in 0..100.</summary>
    internal static double Burn(double fuel, float consumptionPerHour, float step, float speed) =>
        Math.Clamp(fuel - (double)step * consumptionPerHour / 3600.0 * (1.0 + 2.0 * MathF.Abs(speed)), 0.0, 100.0);

    private void SetClicks(float volume, float pitch)
    {
        if (!blinkerComponent.IsAlive()) return;
        blinkerComponent.Volume = volume;
        blinkerComponent.Pitch = pitch;
    }

    /// <summary>
    /// Squeals while braking forwards faster than 2. The pitch climbs by 1 per second up to 1.15;
    /// the volume sinks towards 0.075 below a speed of 10 and rises towards 0.55 from there up.
    /// </summary>
    private void BrakeSqueal(float dt, float speed)
    {
        if (!brakesSound.IsAlive()) return;
        if (brakeInput > 0f && speed > 2f)
        {
            if (!brakesSound.IsPlaying) brakesSound.Play();
            brakesSound.Pitch = Math.Clamp(brakesSound.Pitch + dt, 0.25f, 1.15f);
            brakesSound.Volume = speed < 10f
                ? Math.Clamp(brakesSound.Volume - dt, 0.075f, 0.55f)
                : Math.Clamp(brakesSound.Volume + dt, 0.25f, 0.55f);
            return;
        }
        // Undoes the climb so the next braking does not begin at the raised pitch; at 1 or below,
        // pitch and volume stay as they are.
        if (brakesSound.Pitch > 1f)
        {
            brakesSound.Pitch = 1f;
            brakesSound.Volume = 0.25f;
        }
        if (brakesSound.IsPlaying) brakesSound.Stop();
    }

    /// <summary>Tyres squeal with the share of wheels past their grip, louder with speed.</summary>
    private void Tyres(float speed)
    {
        if (!TyreSound.IsAlive() || !Vehicle.IsAlive()) return;
        var wheels = Vehicle.Wheels;
        int slipping = 0;
        for (int i = 0; i < wheels.Count; i++)
            if (wheels[i].IsGrounded && wheels[i].IsSlipping) slipping++;
        // Two of four wheels slipping at a speed of 5 give 0.5 x 0.5 = 0.25. The zero count is
        // tested first because it would make the division 0/0, and below a speed of 1 the tyres
        // are silent.
        float v = wheels.Count == 0 || MathF.Abs(speed) < 1f ? 0f : (float)slipping / wheels.Count * Math.Clamp(MathF.Abs(speed) / 10f, 0f, 1f);
        TyreSound.Volume = v;
        if (v > 0.05f && !TyreSound.IsPlaying) TyreSound.Play();
        else if (v <= 0.05f && TyreSound.IsPlaying) TyreSound.Stop();
    }

    private void Wind(float speed)
    {
        if (!WindSound.IsAlive()) return;
        // Silent up to a speed of 5, 0.25 at 17.5, and 0.5 from 30 on.
        float v = Math.Clamp((MathF.Abs(speed) - 5f) / 25f, 0f, 1f) * 0.5f;
        WindSound.Volume = v;
        if (v > 0f && !WindSound.IsPlaying) WindSound.Play();
        else if (v == 0f && WindSound.IsPlaying) WindSound.Stop();
    }

    private void EngineNote(float rpm)
    {
        if (!EngineSound.IsAlive()) return;
        if (!EngineSound.IsPlaying) EngineSound.Play();
        // The pitch does not fall below that of idling, even at 0 rpm. The volume uses the real
        // rpm: 0.45 at 0, 0.625 at 1250 and 0.8 from 2500 up.
        EngineSound.Pitch = ClipSynth.EnginePitch(MathF.Max(rpm, ClipSynth.EngineIdleRpm));
        EngineSound.Volume = 0.45f + 0.35f * Math.Clamp(rpm / 2500f, 0f, 1f);
    }

    internal static void SetSlot(MeshRenderer? renderer, int slot, Material? material)
    {
        // A missing renderer or material, or a slot the renderer does not have, leaves it
        // unchanged, so optional dashboard parts may stay unset.
        if (!renderer.IsAlive() || material is null || slot < 0 || slot >= renderer.MaterialCount) return;
        var materials = renderer.Materials;
        materials[slot] = material;
        // Assigning the array back hands the change to the renderer without relying on the getter
        // returning its live array.
        renderer.Materials = materials;
    }
}
