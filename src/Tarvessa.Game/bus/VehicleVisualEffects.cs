/*
 * Shows on the bus what its vehicle controller is doing, and offers switches for the lamps, wipers
 * and door. Each frame Update turns the cabin wheel to the steering angle, then changes the brake
 * lamps only when braking starts or ends. The lamp switches just set objects active, while wiper
 * and door calls pass to those components. Without a live controller, looked up in OnEnable, the
 * wheel and brake lamps stay as they are.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>The bus's lamps and moving parts: headlights, brake and reverse lamps, indicators, the cabin steering wheel, and the wiper and door hooks.</summary>
public sealed class VehicleVisualEffects : Component
{
    public Transform? steeringWheel;
    public float degreesOfRotation = 420f;
    public GameObject? lowBeanHeadlight;
    public GameObject? highBeamHeadlight;
    public MeshRenderer? brakesRenderer;
    public GameObject? brakeEmissions;
    public int brakesMaterialIndex;
    public Material? brakesOnMaterial;
    public Material? brakesOffMaterial;
    public GameObject? reverseLight;
    public GameObject? RightBlinker;
    public GameObject? LeftBlinker;
    public VehicleController? m_vehicle;
    public bool m_prevBrakes;
    public WiperComponent? wipers;
    public BusDoor? busDoor;

    protected override void OnEnable() => m_vehicle = GetComponent<VehicleController>();

    /// <summary>
    /// Both beams go dark first, so at most one is lit afterwards; any mode other than 1 or 2
    /// leaves both off.
    /// </summary>
    public void ToggleHeadlight(int mode)
    {
        lowBeanHeadlight?.SetActive(false);
        highBeamHeadlight?.SetActive(false);
        if (mode == 1) lowBeanHeadlight?.SetActive(true);
        else if (mode == 2) highBeamHeadlight?.SetActive(true);
    }

    public void setReverseLight(bool on) => reverseLight?.SetActive(on);
    public void setRightBlinker(bool on) => RightBlinker?.SetActive(on);
    public void setLeftBlinker(bool on) => LeftBlinker?.SetActive(on);

    public void RunWipers()
    {
        if (wipers.IsAlive()) wipers.Wiper();
    }

    /// <summary>False when there is no door or it ignored the press.</summary>
    public bool OpenBusDoor() => busDoor.IsAlive() && busDoor.ToggleDoor();

    protected override void Update()
    {
        if (!m_vehicle.IsAlive()) return;
        if (steeringWheel is not null && !steeringWheel.GameObject.IsDestroyed)
        {
            float max = m_vehicle.MaxSteerAngle;
            // Full lock turns the wheel by half of degreesOfRotation: with 420 and the steer angle
            // at half its maximum, z is 210 * 0.5 = 105 degrees. A maximum of 0 centres the wheel
            // instead of dividing by zero.
            float z = max == 0f ? 0f : degreesOfRotation * 0.5f * m_vehicle.SteerAngle / max;
            var e = steeringWheel.LocalEulerAngles;
            steeringWheel.LocalEulerAngles = new Vector3(e.X, e.Y, z);
        }

        bool braking = m_vehicle.BrakeInput > 0.1f;
        if (braking == m_prevBrakes) return;
        if (brakesRenderer.IsAlive() && brakesMaterialIndex >= 0 && brakesMaterialIndex < brakesRenderer.MaterialCount)
        {
            // Shared lamp materials stay shared: swapping the slot needs no per-bus copy.
            var materials = brakesRenderer.Materials;
            var lamp = braking ? brakesOnMaterial : brakesOffMaterial;
            if (lamp is not null) materials[brakesMaterialIndex] = lamp;
            brakeEmissions?.SetActive(braking);
            brakesRenderer.Materials = materials;
        }
        // Recorded even when the renderer or slot was unusable, so the swap is next tried only
        // when braking changes again.
        m_prevBrakes = braking;
    }
}
