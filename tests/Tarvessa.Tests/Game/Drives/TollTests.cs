/*
 * Checks the highway toll in two ways: by taking a bus through it in a running game, once per
 * direction, and by comparing save zone positions with the toll's in the layout data alone. The
 * drive places the bus on a straight line frame by frame and notes how far before the plaza the
 * money drops and the arm moves. Multiplying by east (1 or -1) lets both directions share the same
 * comparisons.
 */
using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Drives;

public class TollTests
{
    /// <summary>Mission 4 leaves Midvale eastbound through the toll, mission 8 leaves Eastport westbound through it.</summary>
    [Theory]
    [InlineData(4, 1)]
    [InlineData(8, -1)]
    public void Driven_through_at_30_kmh_the_toll_is_paid_and_shown_before_its_arm_lifts_and_the_run_is_saved_past_it(int missionId, int east)
    {
        using var host = DriveScenes.OpenHighway(missionId, p => p.SetInt(Keys.PlayerMoney, 1000));
        // The arm lifts for anything: traffic is taken off the road, so what lifts it is the bus.
        var traffic = Objects.FindObjectOfType<Tarvessa.Platform.TrafficSystem>()!;
        traffic.Enabled = false;
        foreach (var car in traffic.Vehicles) car.GameObject.SetActive(false);
        host.RunSeconds(3);
        var toll = Objects.FindObjectOfType<TollGate>()!;
        var arm = toll.GetComponentInChildren<BoomBarrier>()!.boom!;
        var bus = PlayerSpawner.Instance!.GetSpawnedVehicle()!;
        var rb = bus.GetComponent<Rigidbody>()!;
        float plaza = HighwayLayout.Toll.Centre.X;
        var dir = new Vector3(east, 0, 0);
        // The lane's Z flips sign with the direction, so the two runs use opposite sides of the
        // road.
        float lane = -east * HighwayLayout.LaneOffset;
        const float speed = 30f / 3.6f;
        float? paidAt = null, liftedAt = null;
        bool noticeShown = false;
        // Runs from 80 m before the plaza to 100 m past it in steps of 8.33 / 60, about 0.139 m,
        // which is 30 km/h at 60 frames a second.
        for (float x = plaza - east * 80f; (x - plaza) * east < 100f; x += east * speed / 60f)
        {
            // The pose is set by hand, so the velocity is set as well, and the physics is synced
            // before the frame runs.
            bus.Transform.SetPositionAndRotation(new Vector3(x, 0.3f, lane), Transform.LookRotation(dir, Vector3.UnitY));
            rb.Velocity = dir * speed;
            Physics.SyncTransforms();
            host.Frames(1);
            // Positive before the plaza and negative past it: westbound at plaza + 80 gives -80 *
            // -1 = 80.
            float before = (plaza - x) * east;
            if (paidAt is null && Prefs.GetInt(Keys.PlayerMoney) == 1000 - TollGate.Toll)
            {
                paidAt = before;
                noticeShown = toll.MoneyDeductUI is { ActiveInHierarchy: true };
            }
            if (liftedAt is null && MathF.Abs(arm.Transform.LocalEulerAngles.Z) > 1f) liftedAt = before;
        }
        Assert.NotNull(paidAt);
        Assert.NotNull(liftedAt);
        Assert.True(noticeShown, "the toll's notice did not show when it was paid");
        // A second and a half of driving at least between the notice and the arm going up.
        Assert.True(paidAt - liftedAt >= speed * 1.5f, $"paid {paidAt:0} m before the plaza, the arm lifted {liftedAt:0} m before it");
        // Read again after the whole drive, so a second charge further on fails here.
        Assert.Equal(1000 - TollGate.Toll, Prefs.GetInt(Keys.PlayerMoney));
        // The save zone passed after the toll keeps a point past it: a resume starts beyond the toll.
        Assert.True(Prefs.HasKey(Keys.LastchkX), "no save zone was passed after the toll");
        Assert.True((Prefs.GetFloat(Keys.LastchkX) - plaza) * east > HighwayLayout.TollZoneLength / 2,
            $"the run is saved at x = {Prefs.GetFloat(Keys.LastchkX):0}, within or before the toll's zone");
    }

    [Fact]
    public void Every_save_zone_on_the_tolls_road_lies_past_the_toll_in_its_way_of_travel()
    {
        var toll = HighwayLayout.Toll;
        float len = Vector3.Distance(HighwayLayout.Nodes[toll.From], HighwayLayout.Nodes[toll.To]);
        var onRoad = HighwayLayout.SavePoints().Where(s => (s.From, s.To) == (toll.From, toll.To) || (s.From, s.To) == (toll.To, toll.From)).ToList();
        // Without this count the loop below would pass on an empty list.
        Assert.Equal(2, onRoad.Count);
        foreach (var s in onRoad)
        {
            // A zone's distance counts from its own From node, so the toll's is mirrored for the
            // opposite direction: 400 along a 1000 m road becomes 600.
            float tollAlong = s.From == toll.From ? toll.Distance : len - toll.Distance;
            Assert.True(s.Distance > tollAlong + HighwayLayout.TollZoneLength / 2, $"the save zone {s} lies before the toll or in its zone");
        }
    }
}
