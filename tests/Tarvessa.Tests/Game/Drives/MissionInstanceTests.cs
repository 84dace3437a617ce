/*
 * Checks how the chosen mission survives between scenes and between sessions. SelectMission writes
 * the choice both to the holder's fields and to stored preferences, and a new holder reads them
 * back only when a save point exists. The first holder stays reachable through
 * MissionInstance.instance across scene loads, and later copies give way to it.
 */
using Tarvessa.Game.Drives;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Drives;

public class MissionInstanceTests
{
    /// <summary>
    /// Stores a different value under each key, so a field filled from the wrong key fails. The
    /// area is 4 and not 0, which lets the test prove that it is not read back.
    /// </summary>
    private static void StoredMission(KeyStore p, int checkpoint)
    {
        p.SetInt(Keys.Checkpoint, checkpoint);
        p.SetInt(Keys.MissionID, 6);
        p.SetInt(Keys.MissionReward, 8300);
        p.SetInt(Keys.MissionXP, 91);
        p.SetInt(Keys.MissionWeather, MissionWeather.Foggy);
        p.SetInt(Keys.MissionAreaCode, 4);
        p.SetString(Keys.MissionScenePath, "scenes/Highway");
    }

    [Theory]
    [InlineData(5, true)]
    [InlineData(0, false)]
    [InlineData(1, false)]
    public void A_holder_takes_the_stored_mission_back_only_while_a_save_point_exists(int checkpoint, bool restored)
    {
        MissionInstance holder = null!;
        using var host = DriveHost.WithFixture(_ => holder = new GameObject("MissionInstance").AddComponent<MissionInstance>(),
            prefs: p => StoredMission(p, checkpoint));
        host.Frame();
        // Checkpoint 1 counts as no save point, just like 0: the holder then keeps its defaults,
        // and the stored values are left unused.
        var expected = restored ? (6, 8300, 91, MissionWeather.Foggy, "scenes/Highway") : (0, 0, 0, 0, "");
        Assert.Equal(expected, (holder.currentMissionID, holder.currentMissionReward, holder.currrentMissionXP, holder.currentSelectedWeather, holder.currentMissionScenePath));
        // The area is read from its key by the environment, never back into the holder.
        Assert.Equal(0, holder.currentSelectedArea);
        Assert.Same(holder, MissionInstance.instance);
    }

    [Fact]
    public void The_first_holder_outlives_its_scene_and_the_copy_a_later_scene_brings_removes_itself()
    {
        MissionInstance first = null!, copy = null!;
        using var host = DriveHost.WithFixture(_ => first = new GameObject("MissionInstance").AddComponent<MissionInstance>());
        host.Engine.Scenes.Register(DriveHost.FixtureScene + 1, "Second", "tests/Second", _ => copy = new GameObject("MissionInstance").AddComponent<MissionInstance>());
        host.Frame();
        // Done on the first holder before the second scene loads, so the values checked at the end
        // can only have survived the load.
        first.SelectMission(3, 9100, 77, MissionWeather.Rainy, 2, "scenes/Highway");
        Assert.Equal((3, 9100, 77, 1, 2, "scenes/Highway"), (Prefs.GetInt(Keys.MissionID), Prefs.GetInt(Keys.MissionReward), Prefs.GetInt(Keys.MissionXP),
            Prefs.GetInt(Keys.MissionWeather), Prefs.GetInt(Keys.MissionAreaCode), Prefs.GetString(Keys.MissionScenePath)));

        SceneManager.LoadScene(DriveHost.FixtureScene + 1);
        // Gives the load and the copy's removal time to finish before IsAlive is asked.
        host.Frames(2);
        Assert.True(first.IsAlive());
        Assert.False(copy.IsAlive());
        Assert.Same(first, MissionInstance.instance);
        Assert.Equal((3, 9100, 2), (first.currentMissionID, first.currentMissionReward, first.currentSelectedArea));
    }
}
