/*
 * Checks how save zones record the bus's progress and how a tow brings it back. The fixture wires
 * the check point manager to the bus, a dialog, a tow panel and two zones; tests set the bus's
 * position and step frames so that the triggers fire. What was saved is read back from the
 * preferences, while tows are judged by the bus's own place and heading. A save has to come before
 * a tow that should return to it, otherwise the tow goes to the start point.
 */
using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Drives;

public class SavePointTests
{
    private static readonly Vector3 First = new(0, 0, 20);
    private static readonly Vector3 Second = new(0, 0, 40);

    /// <summary>
    /// The yaw is the heading that gets saved, and it turns the box too. At 90 or 270 the 10 m side
    /// lies along Z, so the zone at Z 20 covers 15 to 25 and the one at 40 covers 35 to 45, with a
    /// gap between them.
    /// </summary>
    private static GameObject Zone(string name, Vector3 at, float yaw, checkPointManager manager)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        go.Transform.EulerAngles = new Vector3(0, yaw, 0);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(10, 4, 2);
        box.IsTrigger = true;
        go.AddComponent<SavePoints>().checkPoint = manager;
        return go;
    }

    /// <summary>
    /// Stores 80 as the fuel of vehicle 3, a value no test sets on the live bus, so a save shows up
    /// as a change.
    /// </summary>
    private static DriveFixture Fixture(int money = 1000) => new(p =>
    {
        p.SetInt(Keys.PlayerMoney, money);
        p.SetInt(Keys.CurrentVehicleID, 3);
        p.SetFloat(Keys.VehicleFuel(3), 80f);
    }, extra: Wire);

    /// <summary>
    /// Runs as the fixture's callback and relies on its bus and check point manager being there
    /// already.
    /// </summary>
    private static void Wire(DriveFixture f)
    {
        f.CheckPoints.Player = f.Bus;
        f.CheckPoints.savingDialog = new GameObject("SavingDialog");
        f.CheckPoints.savingDialog.SetActive(false);
        f.CheckPoints.towServicePanel = new GameObject("TowPanel");
        f.CheckPoints.startCheckPoint = new Vector3(5, 0, -5);
        f.CheckPoints.vehicleFuel = f.Bus.AddComponent<VehicleAudio>();
        Zone("Save1", First, 90, f.CheckPoints);
        Zone("Save2", Second, 270, f.CheckPoints);
    }

    /// <summary>
    /// Jumps to a place on the Z axis and steps three frames, so that the triggers there take
    /// effect.
    /// </summary>
    private static void DriveTo(DriveFixture f, float z)
    {
        f.Bus.Transform.Position = new Vector3(0, 0, z);
        f.Host.Frames(3);
    }

    [Fact]
    public void A_zone_records_its_own_place_once_and_a_later_zone_records_the_later_point()
    {
        using var f = Fixture();
        f.Host.Frame();
        f.CheckPoints.vehicleFuel!.vehicleFuel = 37.5f;
        f.Bus.Transform.Position = new Vector3(2, 0, 10);
        f.Host.Frames(2);
        // The bus enters at 20.5, yet the saved point must be 20, the zone's own centre.
        DriveTo(f, 20.5f);

        Assert.Equal(5, Prefs.GetInt(Keys.Checkpoint));
        Assert.Equal(0f, Prefs.GetFloat(Keys.LastchkX));
        Assert.Equal(20f, Prefs.GetFloat(Keys.LastchkZ));
        Assert.Equal(90f, Prefs.GetFloat(Keys.LastchkRotY), 3);
        Assert.Equal(37.5f, Prefs.GetFloat(Keys.VehicleFuel(3)));
        Assert.Equal(DriveHost.FixtureScene, Prefs.GetInt(Keys.SaveScene));
        Assert.True(f.CheckPoints.savingDialog!.ActiveSelf);

        // Back out and through the same zone again: nothing new is saved.
        f.CheckPoints.vehicleFuel.vehicleFuel = 20f;
        DriveTo(f, 10);
        DriveTo(f, 20);
        // The live fuel is down to 20 by now; the stored 37.5 shows that the zone didn't save a
        // second time.
        Assert.Equal(37.5f, Prefs.GetFloat(Keys.VehicleFuel(3)));

        DriveTo(f, 40);
        Assert.Equal(40f, Prefs.GetFloat(Keys.LastchkZ));
        Assert.Equal(270f, Prefs.GetFloat(Keys.LastchkRotY), 3);
        Assert.Equal(20f, Prefs.GetFloat(Keys.VehicleFuel(3)));
    }

    // Lateral place of the bus's middle, right of the centre line for the way east (m) -> heading saved.
    [Theory]
    [InlineData(2.2f, 90f)]    // the middle of the eastbound lane
    [InlineData(0.3f, 90f)]    // drifting: its side is over the line, its middle still east
    [InlineData(-0.3f, 270f)]  // over the line: it is in the westbound lane now
    [InlineData(-2.2f, 270f)]
    public void A_save_zone_records_only_a_bus_whose_middle_is_in_its_own_lane(float lateral, float heading)
    {
        // Swapping the first two arguments gives the opposite direction, so the two zones lie in
        // the two lanes of one road.
        var east = new HighwayLayout.Spot(0, 1, 150);
        var west = new HighwayLayout.Spot(1, 0, 150);
        using var f = new DriveFixture(extra: fx =>
        {
            Wire(fx);
            RouteFurnitureBuilder.SavePoint(east, fx.CheckPoints, 100);
            RouteFurnitureBuilder.SavePoint(west, fx.CheckPoints, 101);
        });
        f.Host.Frame();
        // The widest bus, along the road.
        f.Bus.GetComponent<BoxCollider>()!.Size = new Vector3(2.55f, 3f, 11f);
        // The lateral distance is measured from the eastbound spot in each case. At 0.3 the 2.55 m
        // wide bus reaches from -0.975 to 1.575 and so overlaps both lanes, which is why the
        // middle has to decide.
        f.Bus.Transform.SetPositionAndRotation(east.Beside(lateral), east.Heading);
        f.Host.Frames(3);
        Assert.Equal(5, Prefs.GetInt(Keys.Checkpoint));
        Assert.Equal(heading, Prefs.GetFloat(Keys.LastchkRotY), 2);
        var lane = heading == 90f ? east : west;
        // The saved place is the middle of the lane, however far the bus was from it.
        Assert.Equal(lane.Beside(HighwayLayout.LaneOffset).Z, Prefs.GetFloat(Keys.LastchkZ), 3);
    }

    [Fact]
    public void The_saving_notice_closes_after_three_seconds_of_real_time_even_when_paused()
    {
        using var f = Fixture();
        f.Host.Frame();
        DriveTo(f, 20);
        Assert.True(f.CheckPoints.savingDialog!.ActiveSelf);
        // Stops game time, so only a timer on real time can close the dialog within the 3.1 s.
        Time.TimeScale = 0;
        f.Host.RunSeconds(3.1);
        Assert.False(f.CheckPoints.savingDialog.ActiveSelf);
    }

    [Fact]
    public void The_paid_tow_charges_whatever_the_balance()
    {
        // Clearing the traffic around the tow target is tried on the highway's real traffic (TrafficTests).
        using var f = Fixture(money: 300);
        f.Host.Frame();
        // Records the second zone, which becomes the tow's target.
        DriveTo(f, 40);
        f.Bus.Transform.Position = new Vector3(30, 0, 300);
        f.Bus.Transform.EulerAngles = new Vector3(0, 10, 80);

        f.CheckPoints.Recover();
        f.Host.Frame();
        // The tow costs 2500, so a balance of 300 ends at -2200 and the tow still goes ahead.
        Assert.Equal(-2200, Prefs.GetInt(Keys.PlayerMoney));
        Assert.Equal(Second, f.Bus.Transform.Position);
        Assert.Equal(270f, checkPointManager.Heading(f.Bus.Transform.Rotation), 3);
        Assert.False(f.CheckPoints.towServicePanel!.ActiveSelf);
    }

    /// <summary>
    /// Nothing has been saved, so the target is the start point set in Wire. The heading comes from
    /// the bus itself: yaw 120 is kept and the 90 degrees of roll are removed.
    /// </summary>
    [Fact]
    public void A_tow_before_any_save_point_goes_to_the_start_upright_and_facing_the_same_way()
    {
        using var f = Fixture();
        f.Host.Frame();
        f.Bus.Transform.EulerAngles = new Vector3(0, 120, 90);
        // The request alone isn't the whole tow: the reward call completes it and leaves the flag
        // cleared, with the balance still at 1000.
        f.Manager.FreeTowService();
        f.Manager.AdRewards();
        Assert.Equal(new Vector3(5, 0, -5), f.Bus.Transform.Position);
        Assert.Equal(120f, checkPointManager.Heading(f.Bus.Transform.Rotation), 2);
        Assert.True(Vector3.Dot(f.Bus.Transform.Up, Vector3.UnitY) > 0.999f);
        Assert.False(f.Manager.isFreeTow);
        Assert.Equal(1000, Prefs.GetInt(Keys.PlayerMoney));
    }
}
