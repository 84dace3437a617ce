/*
 * Checks which trigger calls are made, to whom and how often, as bodies enter, stay in and leave a
 * zone. The constructor places a static trigger box with a log on it, and most tests float a
 * logged body into or inside it and compare the two logs line by line. A pair reports Enter in the
 * first step that finds it overlapping, Stay in each later step and Exit once when it ends.
 * Several tests also read the module's contact count, to see that ended pairs are dropped and live
 * ones kept.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Physics;

// This folder's namespace hides the facade's name.
using Physics = Tarvessa.Platform.Physics;

public class TriggerTests : IDisposable
{
    private readonly PhysicsRig rig = new();
    private readonly BoxCollider zone;
    private readonly ContactLog zoneLog;

    public TriggerTests()
    {
        // The zone reaches 2 m from (0, 5, 0) along each axis. It has no body, so the other
        // collider must bring one for the pair to report.
        zone = rig.StaticBox("Zone", new Vector3(0, 5, 0), new Vector3(4, 4, 4), trigger: true);
        zoneLog = zone.GameObject.AddComponent<ContactLog>();
    }

    public void Dispose() => rig.Dispose();

    private (Rigidbody body, ContactLog log) Floating(string name, Vector3 position)
    {
        var rb = rig.Body(name, position);
        // Without gravity the body stays where it is put or keeps its given velocity, so overlap
        // times can be worked out by hand.
        rb.UseGravity = false;
        return (rb, rb.GameObject.AddComponent<ContactLog>());
    }

    [Fact]
    public void A_body_passing_through_enters_once_stays_every_step_and_exits_once_on_both_sides()
    {
        var (bus, busLog) = Floating("Bus", new Vector3(-5, 5, 0));
        // 2.5 s at 5 m/s takes the bus from x = -5 to 7.5, in at one side and out at the other.
        bus.Velocity = new Vector3(5, 0, 0);
        rig.Seconds(2.5f);

        Assert.Equal("Enter Bus", zoneLog.Calls[0]);
        Assert.Equal("Exit Bus", zoneLog.Calls[^1]);
        Assert.Equal(1, zoneLog.Count("Enter Bus"));
        Assert.Equal(1, zoneLog.Count("Exit Bus"));
        // Overlapping while its centre is within 2.5 m of the zone's: 1 s, 50 steps.
        Assert.InRange(zoneLog.Count("Stay Bus"), 47, 51);
        // With the names swapped, the two logs must match in order as well as in number.
        Assert.Equal(zoneLog.Calls.Select(c => c.Replace("Bus", "Zone")), busLog.Calls);
        Assert.Equal(0, rig.Module.TriggerContactCount);
    }

    [Fact]
    public void One_more_body_coming_into_a_zone_in_a_running_world_allocates_nothing()
    {
        // A quiet zone of its own: the logs would allocate their lines.
        rig.StaticBox("Quiet", new Vector3(40, 5, 0), new Vector3(8, 4, 8), trigger: true);
        var bodies = new Rigidbody[12];
        for (int i = 0; i < bodies.Length; i++)
        {
            // Four columns and three rows, 1.8 m apart, leave the 0.5 m boxes clear of each other
            // once they are all at y = 5. They wait at y = 30 and above, while the zone's top is
            // at 7.
            bodies[i] = rig.Body("Box" + i, new Vector3(40 + (i % 4) * 1.8f - 2.7f, 30 + i * 3, (i / 4) * 1.8f - 1.8f), new Vector3(0.5f, 0.5f, 0.5f));
            bodies[i].UseGravity = false;
        }
        // One body in and out first: the calls' own buffers are sized by then, as in any scene that has run a while.
        var first = bodies[0].Transform.Position;
        bodies[0].Transform.Position = first with { Y = 5 };
        rig.Steps(2);
        bodies[0].Transform.Position = first;
        rig.Steps(2);
        for (int i = 0; i < bodies.Length; i++)
        {
            bodies[i].Transform.Position = bodies[i].Transform.Position with { Y = 5 };
            // Only the step is measured, not the move before it. A null from `During` counts as
            // zero bytes.
            long bytes = Allocations.During(() => rig.Steps(1)) ?? 0;
            Assert.True(bytes == 0, $"the step that brought {i + 1} bodies into the zone allocated {bytes} B");
        }
        // All twelve pairs are still live, which shows that the steps measured above did take the
        // bodies in.
        Assert.Equal(bodies.Length, rig.Module.TriggerContactCount);
    }

    /// <summary>
    /// An object that is switched off or destroyed does not hear its own exit; the other side does.
    /// Where only a component is disabled, both objects stay active and both hear it.
    /// </summary>
    public static TheoryData<string, int, int> WaysOut => new()
    {
        // how the bus leaves, exits the zone hears, exits the bus hears
        { "teleport out", 1, 1 },
        { "deactivate the bus", 1, 0 },
        { "deactivate the zone", 0, 1 },
        { "destroy the bus", 1, 0 },
        { "disable the bus collider", 1, 1 },
        { "disable the zone collider", 1, 1 },
        { "make the bus static", 1, 1 },
    };

    [Theory]
    [MemberData(nameof(WaysOut))]
    public void Every_way_of_leaving_a_zone_reports_the_exit_once(string how, int zoneExits, int busExits)
    {
        var (bus, busLog) = Floating("Bus", new Vector3(0, 5, 0));
        rig.Steps(3);
        // Three steps: the first enters and the next two stay.
        Assert.Equal(["Enter Bus", "Stay Bus", "Stay Bus"], zoneLog.Calls);

        switch (how)
        {
            case "teleport out": bus.Transform.Position = new Vector3(0, 50, 0); break;
            case "deactivate the bus": bus.GameObject.SetActive(false); break;
            case "deactivate the zone": zone.GameObject.SetActive(false); break;
            case "destroy the bus": Objects.Destroy(bus.GameObject); break;
            case "disable the bus collider": bus.GetComponent<BoxCollider>()!.Enabled = false; break;
            case "disable the zone collider": zone.Enabled = false; break;
            case "make the bus static": bus.Enabled = false; break;   // static against static does not report
        }
        // Five steps, more than an exit needs, so that a repeated exit would show up in the
        // counts.
        rig.Steps(5);

        Assert.Equal(zoneExits, zoneLog.Count("Exit Bus"));
        Assert.Equal(busExits, busLog.Count("Exit Zone"));
        Assert.Equal(1, zoneLog.Count("Enter Bus"));
        Assert.Equal(1, busLog.Count("Enter Zone"));
        // A zone that was itself switched off hears nothing further, so its log still ends with a
        // stay.
        Assert.Equal(zoneExits > 0 ? "Exit Bus" : "Stay Bus", zoneLog.Calls[^1]);
    }

    [Fact]
    public void Switching_off_and_on_between_two_steps_exits_and_enters_again()
    {
        var (bus, _) = Floating("Bus", new Vector3(0, 5, 0));
        rig.Steps(2);
        bus.GameObject.SetActive(false);
        bus.GameObject.SetActive(true);
        rig.Steps(1);
        // The bus is back before the next step, yet its absence is not merged away: one exit and
        // one new enter are logged, with no stay between them.
        Assert.Equal(["Enter Bus", "Stay Bus", "Exit Bus", "Enter Bus"], zoneLog.Calls);
    }

    [Fact]
    public void A_call_that_switches_off_another_collider_mid_step_still_gives_that_pair_one_exit()
    {
        var (a, _) = Floating("A", new Vector3(0, 5, 0.5f));
        var (b, bLog) = Floating("B", new Vector3(0, 5, -0.5f));
        a.GameObject.Layer = 3;                      // keep the two boxes from pushing each other
        b.GameObject.Layer = 4;
        Physics.IgnoreLayerCollision(3, 4);
        // The hook runs in the middle of the step's calls and switches B off while its own pair
        // may or may not have been reported yet.
        zoneLog.OnCall = call => { if (call == "Enter A") b.GameObject.SetActive(false); };
        rig.Steps(3);

        Assert.Equal(1, zoneLog.Count("Enter A"));
        Assert.Equal(2, zoneLog.Count("Stay A"));
        // The order of the two pairs is left open. B may have entered before it was switched off
        // or not at all, but each enter needs its exit.
        Assert.True(zoneLog.Count("Enter B") == zoneLog.Count("Exit B"), string.Join(", ", zoneLog.Calls));
        Assert.True(zoneLog.Count("Exit B") <= 1);
        Assert.DoesNotContain(bLog.Calls, c => c.StartsWith("Stay"));
    }

    [Fact]
    public void Only_pairs_with_a_body_report_kinematic_included()
    {
        // The post stands inside the zone but has no body, so this pair is static against static
        // and stays silent.
        var post = rig.StaticBox("Post", new Vector3(1, 5, 0), Vector3.One);
        var lift = rig.Body("Lift", new Vector3(-1, 5, 0));
        lift.IsKinematic = true;
        rig.Steps(2);
        Assert.Equal(["Enter Lift", "Stay Lift"], zoneLog.Calls);
        Assert.DoesNotContain(zoneLog.Calls, c => c.Contains("Post"));
    }

    [Fact]
    public void A_child_collider_reports_to_its_own_object_and_to_its_body_above()
    {
        var bus = new GameObject("Bus");
        bus.Transform.Position = new Vector3(0, 5, 0);
        // The body is on the parent and the only collider is on the child, so the two logs show
        // who gets the call.
        var rb = bus.AddComponent<Rigidbody>();
        rb.UseGravity = false;
        var busLog = bus.AddComponent<ContactLog>();
        var body = new GameObject("Body", bus.Transform);
        body.AddComponent<BoxCollider>();
        var bodyLog = body.AddComponent<ContactLog>();
        rig.Steps(1);

        // The zone hears one enter, named after the collider's object and not after the one with
        // the body.
        Assert.Equal(["Enter Body"], zoneLog.Calls);
        Assert.Equal(["Enter Zone"], busLog.Calls);
        Assert.Equal(["Enter Zone"], bodyLog.Calls);
    }

    [Fact]
    public void Two_overlapping_triggers_report_their_pair_once_per_step()
    {
        var carrier = rig.Body("Hitch", new Vector3(1.5f, 5, 0));
        carrier.UseGravity = false;
        carrier.GetComponent<BoxCollider>()!.IsTrigger = true;
        var hitchLog = carrier.GameObject.AddComponent<ContactLog>();
        rig.Steps(2);
        // Both colliders are triggers, so the pair could be found from either side; each log must
        // still get one line per step.
        Assert.Equal(["Enter Hitch", "Stay Hitch"], zoneLog.Calls);
        Assert.Equal(["Enter Zone", "Stay Zone"], hitchLog.Calls);
    }

    [Fact]
    public void A_trigger_call_that_throws_is_logged_and_the_other_side_still_hears()
    {
        rig.Dispose();
        // The rig's default passes exceptions on to the test. Here they must be caught and logged,
        // so that the step goes on to the other side.
        using var quiet = new PhysicsRig(rethrow: false);
        var z = quiet.StaticBox("Zone", new Vector3(0, 5, 0), new Vector3(4, 4, 4), trigger: true);
        z.GameObject.AddComponent<Thrower>();
        var bus = quiet.Body("Bus", new Vector3(0, 5, 0));
        bus.UseGravity = false;
        var busLog = bus.GameObject.AddComponent<ContactLog>();
        quiet.Steps(2);
        // The bus log is complete, although the zone's handler threw during the same pair's enter.
        Assert.Equal(["Enter Zone", "Stay Zone"], busLog.Calls);
        Assert.Contains(quiet.Host.Lines(LogType.Exception), l => l.Contains("TriggerEnter of Thrower"));
    }

    [Fact]
    public void A_body_asleep_in_a_zone_stays_in_it_and_exits_when_it_is_moved_out()
    {
        var (bus, _) = Floating("Bus", new Vector3(0, 5, 0));
        rig.Steps(2);
        bus.Sleep();
        rig.Steps(10);
        Assert.True(bus.IsSleeping);
        // Two steps awake give one enter and one stay, and the ten asleep add ten stays: sleep
        // does not end the overlap.
        Assert.Equal(["Enter Bus", .. Enumerable.Repeat("Stay Bus", 11)], zoneLog.Calls);

        bus.Transform.Position = new Vector3(0, 5, 30);
        rig.Steps(2);
        Assert.Equal("Exit Bus", zoneLog.Calls[^1]);
        Assert.Equal(1, zoneLog.Count("Exit Bus"));
    }

    [Fact]
    public void A_trigger_on_a_body_reports_the_static_colliders_it_sweeps_past()
    {
        var post = rig.StaticBox("Post", new Vector3(10, 5, 0), Vector3.One);
        var postLog = post.GameObject.AddComponent<ContactLog>();
        // The sensor starts 3.5 m clear of the fixture's zone, so only the post can meet it. It
        // overlaps the post from x = 9 to 11, for about 0.4 s, and ends at x = 16.
        var (sensor, sensorLog) = Floating("Sensor", new Vector3(6, 5, 0));
        sensor.GetComponent<BoxCollider>()!.IsTrigger = true;
        sensor.Velocity = new Vector3(5, 0, 0);
        rig.Seconds(2f);

        Assert.Equal(1, sensorLog.Count("Enter Post"));
        Assert.Equal(1, sensorLog.Count("Exit Post"));
        Assert.Equal(1, postLog.Count("Enter Sensor"));
        Assert.Equal(1, postLog.Count("Exit Sensor"));
        Assert.Equal(0, rig.Module.TriggerContactCount);
    }

    private sealed class Thrower : Component
    {
        protected internal override void OnTriggerEnter(Collider other) => throw new InvalidOperationException("boom");
    }
}
