/*
 * Looks up the driven bus's pin once per enable and projects it through the main camera every
 * frame, so a change of bus moves the marker only after the component is enabled again.
 */
using System.Numerics;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>Keeps a screen marker over a point of the driven bus's model.</summary>
public sealed class CustomizationPins : Component
{
    public Transform?[] VehiclePinPoint = new Transform?[BusIds.Count];
    public Transform? PinPoint;
    public RectTransform? rectTransform;
    public int VehicleID;

    protected override void OnEnable()
    {
        VehicleID = BusIds.Current();
        // An id past the end of the array gives no pin, and Update then leaves the marker where it
        // was.
        PinPoint = VehicleID < VehiclePinPoint.Length ? VehiclePinPoint[VehicleID] : null;
    }

    protected override void Update()
    {
        var camera = Camera.Main;
        if (PinPoint is null || !PinPoint.GameObject.IsAlive() || !rectTransform.IsAlive() || !camera.IsAlive()) return;
        var screen = camera.WorldToScreenPoint(PinPoint.Position);
        rectTransform.Position = new Vector2(screen.X, screen.Y);
    }
}
