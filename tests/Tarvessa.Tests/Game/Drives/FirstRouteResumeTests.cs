/*
 * Runs two hosts in turn on one data folder: the first starts a route from the menu, crosses a
 * save point and quits; the second continues it and checks that reward, XP and save point came
 * back. Start boots each host into the home scene, and Put places the bus where driving would have
 * taken it. The second half depends on what the first one stored, so their order matters.
 */
using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Drives;

/// <summary>A new player's first route, left halfway and continued after a restart, pressed through the menu.</summary>
public class FirstRouteResumeTests : IDisposable
{
    /// <summary>
    /// Shared by both hosts and kept until the test ends, as it is what carries the saved prefs
    /// across the restart.
    /// </summary>
    private readonly TempFolder temp = new("tarvessa-resume-");
    private string folder => temp.Path;

    public void Dispose()
    {
        temp.Dispose();
    }

    /// <summary>
    /// Defaults are applied only for a fresh install, so the second start has to work from what the
    /// first one saved.
    /// </summary>
    private (HeadlessHost Host, UiTestDriver Ui) Start(bool freshInstall)
    {
        var host = DriveHost.Create(dataDirectory: folder);
        if (freshInstall) PersistedDefaults.Apply(host.Engine.Prefs, host.Engine.WallClock.Now);
        host.Engine.Prefs.SetInt(Keys.GameUserDetails, KeyFlags.Done);
        var ui = new UiTestDriver(host);
        host.Boot(GameScenes.Home);
        host.Frame();
        return (host, ui);
    }

    private static void Press(UiTestDriver ui, string name) => Assert.True(ui.Click(name), ui.LastFailure);

    private static bool InHighway() => SceneManager.GetActiveScene().BuildIndex == GameScenes.Highway;

    private static GameObject Bus => PlayerSpawner.Instance!.GetSpawnedVehicle()!;

    /// <summary>
    /// Speeds are cleared so the bus does not drift on from its new place, and the sync passes the
    /// new pose to physics before the next step.
    /// </summary>
    private static void Put(HeadlessHost host, Vector3 at, float yaw)
    {
        Bus.Transform.SetPositionAndRotation(at, MathUtil.Euler(0, yaw, 0));
        var body = Bus.GetComponent<Rigidbody>()!;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
        host.Engine.GetModule<PhysicsModule>()!.SyncTransforms();
    }

    [Fact]
    public void The_first_route_left_halfway_resumes_with_its_reward_and_tows_to_its_save_point_then_levels_up()
    {
        // Declared outside both runs because the second compares against it after the first scene
        // is gone.
        Vector3 zone;
        var (host, ui) = Start(freshInstall: true);
        using (host)
        {
            Press(ui, "StartBtn");
            Assert.True(host.RunUntil(InHighway, 600));
            host.Frames(2);
            Assert.Equal(0, Prefs.GetInt(Keys.MissionID));
            Assert.Equal(3100, Prefs.GetInt(Keys.MissionReward));
            Assert.Equal(100, Prefs.GetInt(Keys.MissionXP));

            // Halfway along the route: through its first save point, then the window is closed.
            var save = GameObject.Find("SavePoint0")!.Transform;
            zone = save.Position;
            // Twelve units short of the save point along its own heading, so the next assertion
            // shows the flag was not set before the bus entered the zone.
            Put(host, zone - save.Forward * 12f + new Vector3(0, 0.3f, 0), checkPointManager.Heading(save.Rotation));
            host.Frames(2);
            Assert.NotEqual(KeyFlags.Done, Prefs.GetInt(Keys.Checkpoint));
            Put(host, zone + new Vector3(0, 0.3f, 0), checkPointManager.Heading(save.Rotation));
            host.Frames(3);
            Assert.Equal(KeyFlags.Done, Prefs.GetInt(Keys.Checkpoint));
            Assert.Equal(zone.X, Prefs.GetFloat(Keys.LastchkX), 3);
            host.Quit();
        }

        (host, ui) = Start(freshInstall: false);
        using (host)
        {
            Press(ui, "ContinueButton");
            Assert.True(host.RunUntil(InHighway, 600));
            host.Frames(5);
            var game = GameObject.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;
            var tow = Objects.FindObjectOfType<checkPointManager>()!;
            Assert.Equal(3100, game.levelReward);
            Assert.Equal(100, game.xpReward);
            Assert.Equal(zone, tow.lastCheckPoint);
            // Standing in the zone it saved at, the bus does not save again.
            Assert.False(tow.savingDialog!.ActiveSelf);

            // About 155 units from the save point, so ending within 0.01 of it must be the tow's
            // doing.
            Put(host, zone + new Vector3(40, 0, 150), 10);
            tow.Recover();
            Assert.True(Vector3.Distance(zone, Bus.Transform.Position) < 0.01f, $"towed to {Bus.Transform.Position}, not {zone}");

            // Read just before the payout, so the check is on the difference: exactly the 3100
            // reward with nothing added.
            int money = Prefs.GetInt(Keys.PlayerMoney);
            game.skipParkingFinished();
            Assert.Equal(money + 3100, Prefs.GetInt(Keys.PlayerMoney));
            // The level-up is not read at once: the game gets seven seconds to credit the XP.
            host.RunSeconds(7);
            Assert.Equal(2, Prefs.GetInt(Keys.PlayerLevel));
            // The 100 XP is used up by reaching level 2, which leaves 0.
            Assert.Equal(0, Prefs.GetInt(Keys.PlayerXP));
        }
    }
}
