using System.Numerics;
using Tarvessa.Bench;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Bus;

/// <summary>The starter bus driven with the keys a player has, in simulated time.</summary>
public class HandlingTests
{
    // The bench's figures and the bounds the game holds them to.
    public static TheoryData<string, double, double> Figures => new()
    {
        { "coast_50_to_30_s", 3, 10 },
        { "standstill_drift_m", 0, 0.05 },
        { "steer_90pct_s", 0.1, 0.35 },
        { "steer_return_s", 0.1, 0.3 },
    };

    [Theory]
    [MemberData(nameof(Figures))]
    public void The_vehicle_bench_figure_stays_within_its_bounds(string name, double min, double max)
    {
        var figure = VehicleFigures.All.Single(f => f.Name == name);
        Assert.InRange(figure.Measure(), min, max);
    }

    private static void SetOff(BusRig rig)
    {
        rig.StartEngine();
        rig.Click("Handbrake");
    }

    [Fact]
    public void Braked_to_a_stop_and_let_go_the_bus_stays_put_until_the_gas_is_pressed()
    {
        using var rig = BusRig.Create();
        SetOff(rig);
        rig.Input.SetKey(KeyCode.W, true);
        Assert.True(rig.Host.RunUntil(() => rig.Vehicle.ForwardSpeed > 25f / 3.6f, 60 * 30));
        rig.Input.SetKey(KeyCode.W, false);
        rig.Input.SetKey(KeyCode.S, true);
        Assert.True(rig.Host.RunUntil(() => rig.Vehicle.ForwardSpeed < 0.1f, 60 * 10));
        rig.Input.SetKey(KeyCode.S, false);
        var stopped = rig.Bus.Transform.Position;
        rig.Seconds(10);
        Assert.True(rig.Vehicle.IsHolding);
        Assert.InRange(Vector3.Distance(rig.Bus.Transform.Position, stopped), 0f, 0.05f);

        // The brake held on at the stop still backs the bus up; let go, it does not roll on backwards but stops and stays.
        rig.Input.SetKey(KeyCode.S, true);
        rig.RunUntilReversing();
        Assert.True(rig.Host.RunUntil(() => rig.Vehicle.ForwardSpeed < -1.5f, 60 * 5), "it never backed up");
        rig.Input.SetKey(KeyCode.S, false);
        Assert.True(rig.Host.RunUntil(() => rig.Vehicle.ForwardSpeed > -0.05f, 60), "let go, it rolled on backwards");
        var backed = rig.Bus.Transform.Position;
        rig.Seconds(5);
        Assert.InRange(Vector3.Distance(rig.Bus.Transform.Position, backed), 0f, 0.05f);

        rig.Input.SetKey(KeyCode.W, true);
        rig.Seconds(2);
        Assert.False(rig.Vehicle.IsHolding);
        Assert.True(rig.Vehicle.ForwardSpeed > 1f, "the gas lets the stop brake go");
    }

    // The keys steer the wheels with a lag that is the same on every move, so a left-right S of equal presses
    // leaves no net steering behind (a rate limit on the wheels or a snap to the centre on the reversal did).
    [Theory]
    [InlineData(10f, 1.0f)]
    [InlineData(10f, 0.4f)]
    [InlineData(40f, 0.5f)]
    public void A_left_then_right_move_of_the_same_length_leaves_no_net_steering(float kmh, float seconds)
    {
        using var rig = BusRig.Create();
        SetOff(rig);
        void Cruise() => rig.Input.SetKey(KeyCode.W, rig.Vehicle.ForwardSpeed * 3.6f < kmh);
        float net = 0f, swept = 0f;
        void Run(float s)
        {
            for (int i = 0; i < MathF.Round(s * 60); i++)
            {
                Cruise();
                rig.Frames(1);
                net += rig.Vehicle.SteerAngle / 60f;
                swept += MathF.Abs(rig.Vehicle.SteerAngle) / 60f;
            }
        }
        Assert.True(rig.Host.RunUntil(() => { Cruise(); return rig.Vehicle.ForwardSpeed * 3.6f >= kmh; }, 60 * 30));
        Run(1f);
        Assert.Equal(0f, swept);
        rig.Input.SetKey(KeyCode.A, true);
        Run(seconds);
        rig.Input.SetKey(KeyCode.A, false);
        rig.Input.SetKey(KeyCode.D, true);
        Run(seconds);
        rig.Input.SetKey(KeyCode.D, false);
        Run(1f);

        Assert.Equal(0f, rig.Vehicle.SteerAngle);
        Assert.True(swept > 0.5f * seconds * rig.Vehicle.SteerLock, $"the wheels hardly turned: {swept:0.00} degree-seconds");
        Assert.InRange(net, -0.01f * swept, 0.01f * swept);
    }
}
