using System.Numerics;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Drives;

namespace Tarvessa.Tests.Game.World;

public class ThinPostTests
{
    /// <summary>
    /// The city's bus, engine running and handbrake off, put in front of a signal mast with the mast
    /// <paramref name="inside"/> metres in from one side of its nose, then driven at it under full throttle.
    /// </summary>
    [Theory]
    [InlineData(0.15f, 1, 0f)]   // the right corner catches it
    [InlineData(0.3f, -1, 0f)]   // the left corner
    [InlineData(0.8f, 1, 10f)]   // turned into it, well in from the side
    public void A_bus_caught_on_a_thin_post_under_full_throttle_slides_off_it_and_drives_on(float inside, int side, float yaw)
    {
        using var rig = new CityRig();
        var host = rig.Host;
        var ui = rig.Ui;
        Assert.True(host.RunUntil(() => UiTestDriver.FindUi("Engine") is not null, 60 * 10));
        Assert.True(ui.Click("Engine"), ui.LastFailure);
        host.RunSeconds(2);
        ui.Input.PressKey(KeyCode.W);
        host.RunSeconds(1);
        ui.Input.ReleaseKey(KeyCode.W);
        host.Frames(2);
        if (UiTestDriver.FindUi("Handbrake") is not null) Assert.True(ui.Click("Handbrake"), ui.LastFailure);

        var bus = rig.Bus;
        var design = BusDesigns.Get(rig.Spawner.VehicleID);
        var post = Objects.FindObjectsOfType<TrafficSignal>().First().Transform.Position with { Y = 0 };
        var heading = Vector3.Transform(Vector3.UnitX, Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * MathF.PI / 180f));
        var right = new Vector3(heading.Z, 0, -heading.X);
        var at = post - heading * (design.Length / 2 + 1.5f) - side * right * (design.Width / 2 - inside);
        bus.Transform.SetPositionAndRotation(at + new Vector3(0, 0.2f, 0), Transform.LookRotation(heading, Vector3.UnitY));
        var body = bus.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        Physics.SyncTransforms();
        host.Frames(5);

        ui.Input.PressKey(KeyCode.W);
        host.RunSeconds(6);
        var controller = bus.GetComponent<VehicleController>()!;
        // Within six seconds past the post and away, upright, on the road.
        float past = Vector3.Dot(bus.Transform.Position - post, heading);
        Assert.True(past > design.Length / 2, $"the bus is {past:0.0} m along from the post, at {controller.ForwardSpeed:0.0} m/s");
        Assert.True(controller.ForwardSpeed > 2f, $"the bus is not driving on ({controller.ForwardSpeed:0.0} m/s)");
        Assert.InRange(bus.Transform.Position.Y, -0.3f, 0.5f);
    }
}
