using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Platform;
using Tarvessa.Platform.UI;

namespace Tarvessa.Tests.Game.Bus;

public class GaugeTests
{
    [Theory]
    [InlineData(14.9f, 22)]
    [InlineData(15.0f, 27)]
    [InlineData(1.0f, 2)]
    [InlineData(3.0f, 4)]
    [InlineData(-5.0f, 8)]
    [InlineData(0f, 0)]
    public void Displayed_speed_rounds_half_to_even_and_jumps_at_fifteen(float v, int shown) =>
        Assert.Equal(shown, DisplayedSpeed.Of(v));

    [Theory]
    [InlineData(50f, 452f)]
    [InlineData(150f, 330f)]
    [InlineData(-10f, 574f)]
    public void A_needle_gauge_pins_at_its_ends(float value, float angle)
    {
        using var rig = BusRig.Create(controls: false);
        var needle = new GameObject("Needle", rig.Bus.Transform);
        var gauge = rig.Bus.AddComponent<AnalogGuage>();
        gauge._needle = needle;
        gauge.maxValue = 100f;
        rig.Frames(1);
        gauge.Value = value;
        rig.Frames(1);
        Assert.Equal(angle, gauge._angle, 2);
        Assert.Equal(MathUtil.Wrap360(angle), needle.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void The_dashboard_shows_speed_gear_and_engine_state_of_the_spawned_bus()
    {
        using var rig = BusRig.Create();
        var dash = rig.Controls.GetComponentInChildren<DashboardUtility>()!;
        var engineButton = dash.enginStartStopButton!;
        rig.Frames(2);
        Assert.Equal(dash.engineStartStopColor[1], engineButton.Color);
        rig.StartEngine();
        rig.Frames(1);
        Assert.Equal(dash.engineStartStopColor[0], engineButton.Color);

        rig.Click("Handbrake");
        rig.Press("Throttle");
        rig.Seconds(3);
        rig.Frames(1);
        Assert.Equal(DisplayedSpeed.Of(rig.Vehicle.ForwardSpeed).ToString(), dash.speed!.Value);
        Assert.Equal(rig.Vehicle.Gear.ToString(), dash.gear!.Value);
        Assert.True(dash.RpmMeter!.Value > 500f);
        rig.Release();

        rig.Press("Brake");
        rig.RunUntilReversing();
        Assert.Equal("R", dash.gear.Value);
        rig.Release();
    }

    [Fact]
    public void The_cabin_speed_readout_follows_the_bus_on_buses_that_have_one()
    {
        using var rig = BusRig.Create(busId: 0);
        var refs = rig.Bus.GetComponent<VehicleReferenceProvider>()!;
        Assert.True(refs.isDigitalSpeedometer);
        rig.StartEngine();
        Assert.True(refs.speed!.GameObject.ActiveSelf);
        rig.Click("Handbrake");
        rig.Press("Throttle");
        rig.Seconds(3);
        rig.Frames(1);
        Assert.Equal(DisplayedSpeed.Of(rig.Vehicle.ForwardSpeed).ToString(), refs.speed.text);
        rig.Release();
    }

    [Fact]
    public void The_cabin_readout_reads_left_to_right_from_the_drivers_seat()
    {
        using var rig = BusRig.Create(busId: 0, controls: false);
        var display = rig.Bus.GetComponent<VehicleReferenceProvider>()!.speed!;
        display.GameObject.SetActive(true);
        display.text = "12";
        bool Lit(int digit, int segment) => display.Transform.Find($"Digit{digit}Segment{segment}")!.GameObject.ActiveSelf;
        Assert.All(Enumerable.Range(0, 7), seg => Assert.False(Lit(0, seg)));
        Assert.Equal(new[] { false, true, true, false, false, false, false }, Enumerable.Range(0, 7).Select(seg => Lit(1, seg)));
        Assert.Equal(new[] { true, true, false, true, true, false, true }, Enumerable.Range(0, 7).Select(seg => Lit(2, seg)));

        // The tens sit left of the units, and a digit's right-hand segments on its right, as the driver sees them.
        var eye = rig.Bus.GetComponent<VehicleCameraChanger>()!.cameras[1]!.Transform;
        float X(int digit, int segment) => eye.InverseTransformPoint(display.Transform.Find($"Digit{digit}Segment{segment}")!.Position).X;
        Assert.True(X(1, 0) < X(2, 0));
        Assert.True(X(2, 5) < X(2, 1));
    }
}
