/*
 * Plays out one traffic crash on a straight two-way road, in two phases that depend on each other.
 * First the bus stands over the centre line with its engine off while a single oncoming car
 * approaches and has to stop short of it. Then the bus drives into that standing car, so the
 * second phase only means something once the first has left the car in place.
 */
using System.Numerics;
using Tarvessa.Platform;
using Tarvessa.Tests.Platform.Traffic;

namespace Tarvessa.Tests.Game.Bus;

public class TrafficCrashTests
{
    [Fact]
    public void An_oncoming_car_brakes_for_the_bus_over_the_centre_line_and_driving_into_it_stops_the_bus()
    {
        TrafficSystem system = null!;
        using var rig = BusRig.Create(extra: r =>
        {
            // The bus stands half over the centre line of a long straight road running north.
            r.Bus.Transform.Position = new Vector3(-1.2f, 0, 0);
            system = new GameObject("Traffic").AddComponent<TrafficSystem>();
            system.Network = new TrafficNetwork([new(0, 0, -400), new(0, 0, 400)], [(0, 1)], 2.2f);
        });
        // Long enough that the car facing the bus stays for the test.
        system.BlockedRespawnSeconds = 60;
        system.Begin(rig.Bus.Transform, 1, new TrafficVehiclePool("One", TrafficRig.Car()), 30, 300);
        var southbound = system.Network!.Lanes.First(l => TrafficNetwork.Direction(l).Z < 0);
        // The middle of the lane lies level with the bus at z 0, so this puts the car 70 short of
        // it.
        Assert.True(system.PlaceAt(southbound, southbound.Length / 2 - 70));
        var car = system.Vehicles[0];

        rig.Seconds(12);
        Assert.True(car.Speed < 0.3f, $"the car still drives at {car.Speed:0.0} m/s");
        Assert.True(car.Transform.Position.Z > 6 + car.Length / 2, $"the car stopped at z {car.Transform.Position.Z:0.0}, into the bus");

        rig.StartEngine();
        rig.Click("Handbrake");
        rig.Press("Throttle");
        Assert.True(rig.Host.RunUntil(() => car.Crashed, 60 * 30), $"the bus never reached the car; bus at {rig.Bus.Transform.Position}, speed {rig.Vehicle.ForwardSpeed:0.0}");
        // Read before the throttle is released, so the check below can demand a loss of speed even
        // when the hit itself was slower than 1.5 m/s.
        float impact = rig.Vehicle.ForwardSpeed;
        rig.Release();
        rig.Seconds(1);
        Assert.True(rig.Vehicle.ForwardSpeed < 1.5f && rig.Vehicle.ForwardSpeed < impact, $"the bus went on at {rig.Vehicle.ForwardSpeed:0.0} m/s (hit at {impact:0.0})");
        Assert.False(car.Body!.IsKinematic);
        Assert.Empty(rig.Host.Lines(LogType.Error));
    }
}
