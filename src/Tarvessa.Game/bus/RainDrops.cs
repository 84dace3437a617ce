using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>The faster the bus, the further the drops on the windscreen run.</summary>
public sealed class RainDrops : Component
{
    public RainDropOverlay? frontWindow;
    public RainDropOverlay? frontWindow2;
    public VehicleController? vehicleController;
    public float speed;

    protected override void Update()
    {
        float v = vehicleController.IsAlive() ? vehicleController.ForwardSpeed : 0f;
        // A standing or missing bus gives 0.35, and a speed of 10 gives 0.7.
        speed = v * 0.035f + 0.35f;
        if (frontWindow.IsAlive()) frontWindow.YPos = speed;
        if (frontWindow2.IsAlive()) frontWindow2.YPos = speed;
    }
}
