/*
 * Checks that each bus design is assembled correctly and that the starter bus can be driven. The
 * first test builds every bus id without controls, compares its wheels with the model's and lets
 * it settle; the second goes through the on-screen controls in driving order: engine, handbrake,
 * throttle.
 */
using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Bus;

public class DrivableBusTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void Every_bus_stands_on_its_model_wheels_with_every_system(int busId)
    {
        using var rig = BusRig.Create(busId, controls: false);
        var bus = rig.Bus;
        var model = BusModelBuilder.WheelPositions(BusDesigns.Get(busId));
        var wheels = rig.Vehicle.Wheels;

        Assert.Equal("Player", bus.Tag);
        Assert.Equal(model.Length, wheels.Count);
        for (int i = 0; i < model.Length; i++)
        {
            // Only X and Z are compared, the wheel's place across and along the bus; height is
            // covered by the resting check below.
            Assert.Equal(model[i].X, wheels[i].LocalPosition.X, 3);
            Assert.Equal(model[i].Z, wheels[i].LocalPosition.Z, 3);
            Assert.Same(bus.Transform.Find($"Wheel{i}"), wheels[i].Visual);
        }
        var refs = bus.GetComponent<VehicleReferenceProvider>()!;
        Assert.True(refs.VehicleStandardInput.IsAlive() && refs.VehicleAudioManager.IsAlive() && refs.vehicleVisuals.IsAlive());
        Assert.NotNull(bus.GetComponent<TruckUtils>());
        Assert.Equal(2, bus.GetComponent<VehicleCameraChanger>()!.cameras.Count);
        Assert.False(rig.Audio.isEngineStart);

        // Two seconds let the suspension settle. The ground's top is at height 0, so the bus's
        // origin must rest within 15 cm of it.
        rig.Seconds(2);
        Assert.Equal(wheels.Count, rig.Vehicle.GroundedWheelCount);
        Assert.InRange(bus.Transform.Position.Y, -0.15f, 0.15f);
        Assert.InRange(MathF.Abs(rig.Vehicle.ForwardSpeed), 0f, 0.2f);
        Assert.Empty(rig.Host.Lines(LogType.Error));
    }

    [Fact]
    public void The_bus_drives_off_once_the_engine_runs_and_the_handbrake_is_released()
    {
        using var rig = BusRig.Create();
        rig.Seconds(1);

        // Engine off: the pedal does nothing.
        rig.Press("Throttle");
        rig.Seconds(1);
        rig.Release();
        Assert.InRange(rig.Vehicle.ForwardSpeed, -0.2f, 0.2f);

        rig.StartEngine();
        rig.Click("Handbrake");
        Assert.Equal(0, rig.Provider.HandBrakeValue);
        // Read after the engine starts, so the drop checked below comes from this drive.
        float tank = rig.Audio.vehicleFuel;
        rig.Press("Throttle");
        rig.Seconds(4);
        Assert.True(rig.Vehicle.ForwardSpeed > 2f, $"speed {rig.Vehicle.ForwardSpeed}");
        rig.Release();
        Assert.True(rig.Audio.vehicleFuel < tank);
        Assert.Empty(rig.Host.Lines(LogType.Error));
    }
}
