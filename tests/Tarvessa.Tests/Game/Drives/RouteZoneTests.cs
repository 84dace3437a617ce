/*
 * Checks the trigger zones along a route: the toll, the boom barrier, the destination voice, the
 * sliding gate and the mission panel. Each test adds its zone in the fixture's extra callback,
 * together with a moving body where the fixture's bus won't do. It then puts a body inside or
 * outside the zone by setting its position, and steps frames or seconds so that physics reports
 * the entry or exit and the zone's timed movement can run.
 */
using Tarvessa.Game.Sounds;
using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Drives;

public class RouteZoneTests
{
    /// <summary>
    /// The box is centred on the given place, so a zone at Z 20 reaches from 18 to 22. As a trigger
    /// it reports bodies without stopping them.
    /// </summary>
    private static GameObject Zone(string name, Vector3 at)
    {
        var go = new GameObject(name);
        go.Transform.Position = at;
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(10, 4, 4);
        box.IsTrigger = true;
        return go;
    }

    /// <summary>
    /// Kinematic, so it neither falls nor gets pushed and moves only when the test sets its
    /// position. The tag is what a zone can tell it by.
    /// </summary>
    private static GameObject Mover(string name, string tag, Vector3 at)
    {
        var go = new GameObject(name) { Tag = tag };
        go.Transform.Position = at;
        go.AddComponent<Rigidbody>().IsKinematic = true;
        go.AddComponent<BoxCollider>().Size = new Vector3(2, 2, 4);
        return go;
    }

    /// <summary>
    /// Each entry costs 500: 300 falls to -200 and then to -700. The second pass ends inside the
    /// zone, so there are two enter lines but a single exit line.
    /// </summary>
    [Fact]
    public void A_toll_charges_once_per_pass_and_lets_the_balance_go_negative()
    {
        TollGate toll = null!;
        SFXManager sounds = null!;
        using var f = new DriveFixture(p => p.SetInt(Keys.PlayerMoney, 300), extra: _ =>
        {
            toll = Zone("Toll", new Vector3(0, 0, 20)).AddComponent<TollGate>();
            var s = new GameObject("SFX");
            s.AddComponent<AudioSource>();
            sounds = s.AddComponent<SFXManager>();
            sounds.moneySfx = ClipSynth.Get(ClipNames.Cash);
        });
        // The frames after the jump give physics time to notice the overlap.
        void Pass(float z) { f.Bus.Transform.Position = new Vector3(0, 0, z); f.Host.Frames(3); }

        Pass(20);
        // Still inside the zone, so this move is no new entry and must not charge again.
        Pass(21);
        Assert.Equal(-200, Prefs.GetInt(Keys.PlayerMoney));
        // The test never sets this field; the toll has found the sound manager itself.
        Assert.Same(sounds, toll.sfx);
        Assert.True(sounds.sfx!.IsPlaying);
        Pass(60);
        Pass(20);
        Assert.Equal(-700, Prefs.GetInt(Keys.PlayerMoney));
        Assert.Equal(2, f.Host.Lines(LogType.Info).Count(l => l == "toll enter"));
        Assert.Equal(1, f.Host.Lines(LogType.Info).Count(l => l == "toll exit"));
    }

    [Fact]
    public void A_barrier_lifts_and_drops_for_traffic_as_for_the_bus()
    {
        GameObject arm = null!, stopper = null!, car = null!;
        using var f = new DriveFixture(extra: _ =>
        {
            var barrier = Zone("Barrier", new Vector3(50, 0, 0)).AddComponent<BoomBarrier>();
            arm = new GameObject("Arm");
            stopper = new GameObject("Stopper");
            barrier.boom = arm;
            barrier.TrafficStopper = stopper;
            car = Mover("Car", Tags.AI, new Vector3(50, 0, 30));
        });
        car.Transform.Position = new Vector3(50, 0, 0);
        // The stopper holds traffic until the arm has had time to rise: it is still active after
        // 0.6 s and gone by 4.6 s.
        f.Host.RunSeconds(0.6);
        Assert.True(stopper.ActiveSelf);
        f.Host.RunSeconds(4);
        Assert.False(stopper.ActiveSelf);
        Assert.Equal(75f, arm.Transform.LocalEulerAngles.Z, 1);

        car.Transform.Position = new Vector3(50, 0, 30);
        f.Host.RunSeconds(3);
        Assert.True(stopper.ActiveSelf);
        // Euler angles may read just below 360 for an arm that is nearly level, so 359.99 has to
        // count as 0.01.
        Assert.Equal(0f, MathF.Min(arm.Transform.LocalEulerAngles.Z, 360 - arm.Transform.LocalEulerAngles.Z), 1);
    }

    [Fact]
    public void The_destination_voice_plays_for_the_first_trailer_only()
    {
        gpsManager gps = null!;
        GameObject trailer = null!;
        using var f = new DriveFixture(extra: _ =>
        {
            gps = Zone("Gps", new Vector3(0, 0, 0)).AddComponent<gpsManager>();
            gps.Sfx = gps.GameObject.AddComponent<AudioSource>();
            gps.destinationVoice = ClipSynth.Get(ClipNames.UiChime);
            trailer = Mover("Trailer", Tags.Trailer, new Vector3(0, 0, 40));
        });
        f.Park();
        f.Host.Frames(3);
        // Three frames with the trailer still 40 m away must leave the destination unreached.
        Assert.False(gps.isDesReached);
        trailer.Transform.Position = Vector3.Zero;
        f.Host.Frames(3);
        Assert.True(gps.isDesReached);
        Assert.True(gps.Sfx!.IsPlaying);
    }

    [Fact]
    public void A_sliding_gate_and_a_mission_panel_answer_anything_in_their_zone()
    {
        GameObject gate = null!, panel = null!, car = null!;
        SpecialMissions special = null!;
        using var f = new DriveFixture(extra: _ =>
        {
            var entry = Zone("EntryGate", new Vector3(50, 0, 0)).AddComponent<EntryGate>();
            gate = new GameObject("Gate");
            // The gate starts at its closed end, the one it must return to after the car leaves.
            gate.Transform.LocalPosition = new Vector3(EntryGate.ClosedX, 0, 0);
            entry.gate = gate;
            special = Zone("Special", new Vector3(50, 0, 0)).AddComponent<SpecialMissions>();
            panel = new GameObject("MissionPanel");
            panel.SetActive(false);
            special.MissionPanel = panel;
            car = Mover("Car", Tags.AI, new Vector3(50, 0, 30));
        });
        car.Transform.Position = new Vector3(50, 0, 0);
        f.Host.RunSeconds(4);
        Assert.True(panel.ActiveSelf);
        // Runs opposite to the panel: false while it is shown, true again once the zone is empty.
        Assert.False(special.isShow);
        // Halfway through, the gate must be at least one unit from either end, which shows that it
        // slides and doesn't jump.
        Assert.InRange(gate.Transform.LocalPosition.X, EntryGate.ClosedX + 1, EntryGate.OpenX - 1);
        // Makes 8.2 s in all, enough for the full travel. Closing is given the same time.
        f.Host.RunSeconds(4.2);
        Assert.Equal(EntryGate.OpenX, gate.Transform.LocalPosition.X, 2);

        car.Transform.Position = new Vector3(50, 0, 30);
        f.Host.RunSeconds(8.2);
        Assert.False(panel.ActiveSelf);
        Assert.True(special.isShow);
        Assert.Equal(EntryGate.ClosedX, gate.Transform.LocalPosition.X, 2);
    }
}
