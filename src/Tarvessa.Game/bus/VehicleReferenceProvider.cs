using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>The bundle on each bus through which the controls, the dashboard and the cameras reach its parts.</summary>
public sealed class VehicleReferenceProvider : Component
{
    public VehicleStandardInput? VehicleStandardInput;
    public VehicleAudio? VehicleAudioManager;
    public VehicleVisualEffects? vehicleVisuals;
    public VehicleController? vehicleController;
    public cabinCamera? cameraDriver;
    public bool isDigitalSpeedometer;
    public Text? speed;

    private int shown = -1;

    protected override void Update()
    {
        if (!isDigitalSpeedometer || !speed.IsAlive() || !vehicleController.IsAlive()) return;
        int v = DisplayedSpeed.Of(vehicleController.ForwardSpeed);
        if (v == shown) return;
        shown = v;
        speed.Value = NumberText.Of(v);
    }
}
