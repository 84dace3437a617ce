/*
 * Covers the parts that support traffic: the choice of vehicle pool by graphics setting, the loads
 * and pose of a towed trailer, the contact flag of a car's sensor, and the traffic system on the
 * highway. The first three build small fixtures from bare objects and switch or move them by hand,
 * running frames where the engine has to react. The last opens the real scene and checks that
 * traffic gathers around the bus and is cleared around the place a tow takes it to.
 */
using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Startup;
using Tarvessa.Game.World;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Drives;

namespace Tarvessa.Tests.Game.World;

public class TrafficHelpersTests
{
    /// <summary>
    /// The pools differ in name alone, which is enough to tell which one was picked.
    /// </summary>
    private static readonly TrafficVehiclePool SceneDefault = new("Scene"), Low = new("Low"), High = new("High"), Ultra = new("Ultra");

    /// <summary>
    /// Settings 1 to 3 take the pool one index lower, so 2 gives vehiclePool[1], High, with 12
    /// vehicles. Both 0 and the out-of-range 4 leave the scene's own pool and its count of 5 alone.
    /// </summary>
    [Theory]
    [InlineData(0, "Scene", 5)]
    [InlineData(1, "Low", 8)]
    [InlineData(2, "High", 12)]
    [InlineData(3, "Ultra", 16)]
    [InlineData(4, "Scene", 5)]
    public void The_graphics_setting_picks_the_pool_and_the_count(int graphic, string pool, int count)
    {
        TrafficComponent traffic = null!;
        using var host = DriveHost.WithFixture(_ =>
        {
            traffic = new GameObject("Traffic").AddComponent<TrafficComponent>();
            traffic.vehiclePool = [Low, High, Ultra];
            traffic.pool = SceneDefault;
            traffic.nrOfVehicles = 5;
        }, prefs: p => p.SetInt(Keys.GameGraphic, graphic));
        Assert.Equal(pool, traffic.pool!.Name);
        Assert.Equal(count, traffic.nrOfVehicles);
    }

    /// <summary>A towing vehicle with a trailer of <paramref name="loads"/> load models.</summary>
    private static (HeadlessHost, AIVehicle, GameObject[]) Trailer(int loads, IRandomSource? random = null)
    {
        AIVehicle ai = null!;
        var cargo = new GameObject[loads];
        var host = DriveHost.WithFixture(_ =>
        {
            var truck = new GameObject("Truck");
            var body = truck.AddComponent<Rigidbody>();
            // Without gravity the body stays put however many frames a test runs.
            body.UseGravity = false;
            var trailer = new GameObject("Trailer", truck.Transform);
            ai = trailer.AddComponent<AIVehicle>();
            ai.isTrailer = true;
            // The trailer has no body of its own: it is handed the truck's, so whatever it does to
            // rb acts on the towing vehicle.
            ai.rb = body;
            for (int i = 0; i < loads; i++)
            {
                cargo[i] = new GameObject("Load" + i, trailer.Transform);
                cargo[i].SetActive(false);
            }
            ai.cargo = cargo;
        }, random);
        return (host, ai, cargo);
    }

    [Fact]
    public void A_trailer_with_three_loads_only_ever_shows_the_second_or_third_one_at_a_time_in_its_pose()
    {
        var (host, ai, cargo) = Trailer(3);
        // The underscore is a real variable here, not a discard, so the host taken from the tuple
        // is disposed when the test ends.
        using var _ = host;
        var shown = new HashSet<int>();
        // The load is picked anew on each activation, so many rounds are needed for both possible
        // picks to turn up.
        for (int i = 0; i < 40; i++)
        {
            // The pose is spoilt before every round; otherwise the checks would pass even if
            // activation didn't restore it.
            ai.Transform.LocalPosition = new Vector3(3, 3, 3);
            ai.Transform.LocalRotation = Quaternion.CreateFromYawPitchRoll(1, 0, 0);
            // Switching off must hide all loads at once, so that the next activation starts from
            // none and ends with exactly one.
            ai.GameObject.SetActive(false);
            Assert.All(cargo, c => Assert.False(c.ActiveSelf));
            ai.GameObject.SetActive(true);
            var on = Enumerable.Range(0, 3).Where(k => cargo[k].ActiveSelf).ToList();
            Assert.Single(on);
            shown.Add(on[0]);
            Assert.Equal(AIVehicle.TrailerPosition, ai.Transform.LocalPosition);
            Assert.Equal(Quaternion.Identity, ai.Transform.LocalRotation);
        }
        // Indices 1 and 2 must both have appeared, and index 0 not once in forty rounds.
        Assert.Equal([1, 2], shown.Order());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(0)]
    public void A_trailer_with_fewer_than_two_loads_shows_none_and_still_takes_its_pose(int loads)
    {
        var (host, ai, cargo) = Trailer(loads);
        using var _ = host;
        ai.Transform.LocalPosition = new Vector3(3, 3, 3);
        ai.GameObject.SetActive(false);
        ai.GameObject.SetActive(true);
        // A single load stays hidden because the first one is never a candidate. With no loads
        // this check has nothing to look at, and the pose and the empty error log carry the test.
        Assert.All(cargo, c => Assert.False(c.ActiveSelf));
        Assert.Equal(AIVehicle.TrailerPosition, ai.Transform.LocalPosition);
        Assert.Empty(host.Lines(LogType.Error));
    }

    [Fact]
    public void Taking_a_trailer_away_stops_its_body()
    {
        var (host, ai, _) = Trailer(3);
        using var __ = host;
        host.Frame();
        ai.rb!.Velocity = new Vector3(4, 0, 9);
        ai.rb.AngularVelocity = new Vector3(0, 2, 0);
        // The velocities are read straight afterwards with no frame between, so the stop has to
        // happen during deactivation itself.
        ai.GameObject.SetActive(false);
        Assert.Equal(Vector3.Zero, ai.rb.Velocity);
        Assert.Equal(Vector3.Zero, ai.rb.AngularVelocity);
    }

    [Fact]
    public void The_contact_flag_follows_other_traffic_in_the_sensor_only()
    {
        traficCarPrefs flag = null!;
        GameObject other = null!, bus = null!;
        using var host = DriveHost.WithFixture(_ =>
        {
            var car = new GameObject("Car") { Tag = Tags.AI };
            car.AddComponent<Rigidbody>().IsKinematic = true;
            var sensor = new GameObject("Sensor", car.Transform);
            var zone = sensor.AddComponent<BoxCollider>();
            zone.IsTrigger = true;
            // Centred on the car, the sensor reaches 2 m ahead and behind. The other car's 1 m
            // cube, put at Z 0.5, lies wholly inside it.
            zone.Size = new Vector3(2, 2, 4);
            flag = sensor.AddComponent<traficCarPrefs>();
            other = Box("Other", Tags.AI, new Vector3(50, 0, 0));
            bus = Box("Bus", Tags.Player, new Vector3(-50, 0, 0));
        });
        host.Frames(3);
        // The bus goes in first and stays there to the end. The flag must stay down for it, rise
        // for the car tagged AI, and fall again when that car leaves although the bus is still
        // inside.
        bus.Transform.Position = Vector3.Zero;
        host.Frames(3);
        Assert.False(flag.isCollided);
        other.Transform.Position = new Vector3(0, 0, 0.5f);
        host.Frames(3);
        Assert.True(flag.isCollided);
        other.Transform.Position = new Vector3(50, 0, 0);
        host.Frames(3);
        Assert.False(flag.isCollided);
    }

    /// <summary>
    /// A kinematic 1 m cube that moves only when a test sets its position, so contacts begin and
    /// end exactly where the test says.
    /// </summary>
    private static GameObject Box(string name, string tag, Vector3 at)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<BoxCollider>().Size = Vector3.One;
        return go;
    }

    [Fact]
    public void On_the_highway_traffic_starts_around_the_spawned_bus_and_a_tow_clears_it_around_the_save_point()
    {
        using var host = DriveScenes.OpenHighway(1, p => p.SetInt(Keys.GameGraphic, 3));
        var system = Objects.FindObjectOfType<TrafficSystem>()!;
        var bus = PlayerSpawner.Instance!.GetSpawnedVehicle()!;
        Assert.True(system.Running);
        Assert.Same(bus.Transform, system.Centre);
        Assert.Equal(16, system.Vehicles.Count);
        Assert.Contains(system.Vehicles, v => v.Name.StartsWith("TruckWithTrailer"));
        // Vehicles are created up front but come out gradually, so the test waits until half of
        // the 16 are active.
        Assert.True(host.RunUntil(() => system.ActiveCount >= 8, 60 * 60), $"only {system.ActiveCount} vehicles came out");
        Assert.NotEmpty(Objects.FindObjectsOfType<TrafficSignal>());

        // The tow lands where the first vehicle is; everything within 100 m of there goes.
        var checkPoints = Objects.FindObjectOfType<checkPointManager>()!;
        // Taking the position of an active vehicle guarantees that there is something within the
        // radius to clear.
        var target = system.Vehicles.First(v => v.GameObject.ActiveSelf).Transform.Position;
        checkPoints.lastCheckPoint = target;
        checkPoints.RecoverFree();
        Assert.DoesNotContain(system.Vehicles, v => v.GameObject.ActiveSelf && Vector3.Distance(v.Transform.Position, target) <= 100);
        host.Frames(5);
        Assert.Empty(host.Lines(LogType.Error));
    }
}
