/*
 * Checks the numbers and needles that tell the driver the speed, gear and engine state. The first
 * test pins DisplayedSpeed.Of to fixed values; the dashboard and cabin tests then compare their
 * texts with that function applied to the vehicle's actual ForwardSpeed, so they check the wiring
 * and not the formula. Tests that need no driving build the rig without controls and set the gauge
 * value or body velocity by hand. A frame has to run after such a change before the display is
 * read.
 */
using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Bus;

public class GaugeTests
{
    /// <summary>
    /// Below 15 the rows fit 1.5 times the speed without its sign: 1 gives 1.5, shown as 2; 3 gives
    /// 4.5, shown as 4; -5 gives 7.5, shown as 8. At 15 the factor is 1.8, so 27 appears where 1.5
    /// would have led to 22.
    /// </summary>
    [Theory]
    [InlineData(14.9f, 22)]
    [InlineData(15.0f, 27)]
    [InlineData(1.0f, 2)]
    [InlineData(3.0f, 4)]
    [InlineData(-5.0f, 8)]
    [InlineData(0f, 0)]
    public void Displayed_speed_rounds_half_to_even_and_jumps_at_fifteen(float v, int shown) =>
        Assert.Equal(shown, DisplayedSpeed.Of(v));

    /// <summary>
    /// The angle falls as the value rises: 574 at 0, 330 at the maximum of 100, and 452 halfway.
    /// The values 150 and -10 lie outside the range and stop at those ends.
    /// </summary>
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
        // The transform reports angles within one turn, so 452 has to be compared as 92 and 574 as
        // 214.
        Assert.Equal(MathUtil.Wrap360(angle), needle.Transform.LocalEulerAngles.Z, 1);
    }

    [Fact]
    public void The_dashboard_shows_speed_gear_and_engine_state_of_the_spawned_bus()
    {
        using var rig = BusRig.Create();
        var dash = rig.Controls.GetComponentInChildren<DashboardUtility>()!;
        var engineButton = dash.enginStartStopButton!;
        rig.Frames(2);
        // Index 1 is the colour for a stopped engine and index 0 for a running one.
        Assert.Equal(dash.engineStartStopColor[1], engineButton.Color);
        rig.StartEngine();
        rig.Frames(1);
        Assert.Equal(dash.engineStartStopColor[0], engineButton.Color);

        rig.Click("Handbrake");
        rig.Press("Throttle");
        rig.Seconds(3);
        rig.Frames(1);
        Assert.Equal(DisplayedSpeed.Of(rig.Vehicle.ForwardSpeed).ToString(), dash.speed!.Value);
        // The shown number is not km/h (it reads about half of them), so the dashboard names no unit.
        Assert.DoesNotContain(dash.GetComponentsInChildren<Text>(includeInactive: true), t => t.Value.Contains("km/h"));
        Assert.Equal(rig.Vehicle.Gear.ToString(), dash.gear!.Value);
        Assert.True(dash.RpmMeter!.Value > 500f);
        // The throttle is let go before the brake goes down, so the bus can stop and then back up
        // on the brake alone.
        rig.Release();

        rig.Press("Brake");
        rig.RunUntilReversing();
        Assert.Equal("R", dash.gear.Value);
        rig.Release();
    }

    [Fact]
    public void The_cabin_speed_readout_follows_the_bus_on_buses_that_have_one()
    {
        // Bus 0 carries a digital speedometer, which the next assertions confirm before relying on
        // it.
        using var rig = BusRig.Create(busId: 0);
        var refs = rig.Bus.GetComponent<VehicleReferenceProvider>()!;
        Assert.True(refs.isDigitalSpeedometer);
        rig.StartEngine();
        Assert.True(refs.speed!.GameObject.ActiveSelf);
        rig.Click("Handbrake");
        rig.Press("Throttle");
        rig.Seconds(3);
        rig.Frames(1);
        Assert.Equal(DisplayedSpeed.Of(rig.Vehicle.ForwardSpeed).ToString(), refs.speed.Value);
        rig.Release();
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(3f)]
    [InlineData(-5f)]
    [InlineData(10f)]
    [InlineData(25f)]
    public void The_cabin_readout_shows_the_displayed_speed(float metresPerSecond)
    {
        using var rig = BusRig.Create(busId: 0, controls: false);
        var readout = rig.Bus.GetComponent<VehicleReferenceProvider>()!.speed!;
        // Starting the engine would normally show the readout; no engine runs here, so it is
        // switched on by hand.
        readout.GameObject.SetActive(true);
        rig.Frames(2);
        var body = rig.Bus.GetComponent<Rigidbody>()!;
        // Velocity along the bus's own forward axis, so a negative row rolls it backwards. Only
        // one frame follows, before the speed can drift far from the one asked for.
        body.Velocity = rig.Bus.Transform.Forward * metresPerSecond;
        rig.Frames(1);
        // The bus really moves at about the speed asked, and the readout shows the rounded reading of it.
        Assert.InRange(rig.Vehicle.ForwardSpeed, metresPerSecond - 1f, metresPerSecond + 1f);
        Assert.Equal(DisplayedSpeed.Of(rig.Vehicle.ForwardSpeed).ToString(), readout.Value);
    }

    [Fact]
    public void The_cabin_readout_is_world_text_the_driver_reads_left_to_right()
    {
        using var rig = BusRig.Create(busId: 0, controls: false);
        var readout = rig.Bus.GetComponent<VehicleReferenceProvider>()!.speed!;
        readout.GameObject.SetActive(true);
        var onDash = readout.GetComponent<WorldText>()!;
        Assert.Same(readout, onDash.Text);
        Assert.True(onDash.IsActiveAndEnabled);
        Assert.Empty(readout.GetComponentsInChildren<MeshRenderer>());

        // Camera 1 is the view from the driver's seat; the checks below are made in its space,
        // with z pointing ahead.
        var eye = rig.Bus.GetComponent<VehicleCameraChanger>()!.cameras[1]!;
        var t = readout.Transform;
        var at = eye.Transform.InverseTransformPoint(t.Position);
        // Ahead of the eye, its back to the driver (one-sided text is drawn facing +z), not mirrored, upright.
        Assert.True(at.Z > 0.2f);
        Assert.True(Vector3.Dot(t.Forward, t.Position - eye.Transform.Position) > 0);
        Assert.True(eye.Transform.InverseTransformDirection(t.Right).X > 0.9f);
        Assert.True(eye.Transform.InverseTransformDirection(t.Up).Y > 0.5f);

        // Its letters stand a good share of the seat view's height tall: at least 4 % (about 30 px at 720).
        float letters = readout.FontSize / onDash.UnitsPerMetre;
        // Letter height over the height visible at that distance, 2 * d * tan(fov / 2); dividing
        // by 360 halves the angle while turning degrees into radians. At 1 m with a 60-degree
        // view, about 1.15 m is visible, so 4 % is about 4.6 cm.
        float share = letters / at.Length() / (2f * MathF.Tan(eye.FieldOfView * MathF.PI / 360f));
        Assert.True(share > 0.04f, $"the letters fill {share:P1} of the view's height");
        // The whole reading fits on the dial panel between the gauges.
        Assert.True(readout.RectTransform.Rect.Width / onDash.UnitsPerMetre < 0.2f);
    }
}
