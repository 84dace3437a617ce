/*
 * Checks how many jobs a list unlocks, which panel a mode opens, and what the job picker shows for
 * each town. JobPanelTests adds JobSystem and ModeSelector to bare objects inside a MenuScene and
 * fills their fields by hand, while JobPickerTests clicks through the real menu. The unlock count
 * comes from stored keys, the world flags and the list's own count together, so the theory rows
 * vary them at the same time.
 */
using Tarvessa.Game.Menus;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Menus;

public class JobPanelTests
{
    public enum World { One, Two, Three }

    public static TheoryData<World, int, int, int, int, int> JobLists => new()
    {
        // world, "gameLevels", "gameLevels2", "gameLevels3", the list's own count, jobs shown unlocked
        { World.One, 4, 1, 1, 2, 2 },   // world 2 still closed: the list's own count, whatever "gameLevels" holds
        { World.One, 4, 2, 1, 2, 4 },
        { World.One, 9, 2, 1, 2, 5 },   // no further than the list's markers
        { World.Two, 1, 3, 1, 1, 3 },
        { World.Three, 5, 5, 2, 1, 2 },
        { World.Two, 1, 0, 1, 3, 0 },   // no unlocked job: every job keeps its lock
    };

    /// <summary>
    /// In the second row world 2 is open and "gameLevels" is 4, so markers 0 to 3 unlock and marker
    /// 4 keeps its lock. In the first row world 2 is closed, so the list's own count of 2 wins over
    /// the stored 4.
    /// </summary>
    [Theory]
    [MemberData(nameof(JobLists))]
    public void A_job_list_unlocks_the_stored_count_of_its_world(World world, int levels1, int levels2, int levels3, int ownCount, int unlockedJobs)
    {
        using var m = new MenuScene(p =>
        {
            p.SetInt(Keys.GameLevels, levels1);
            p.SetInt(Keys.GameLevels2, levels2);
            p.SetInt(Keys.GameLevels3, levels3);
            p.SetInt(Keys.IsWorld3, KeyFlags.Done); // else the menu resets world 3 to one job
        });
        var jobs = new GameObject("TestJobList").AddComponent<JobSystem>();
        jobs.gameLevels = ownCount;
        jobs.isWorld2 = world == World.Two;
        jobs.isWorld3 = world == World.Three;
        jobs.locked = Markers("Locked");
        jobs.unlocked = Markers("Unlocked");
        // New objects are active, so the unlocked markers are hidden first; one found active later
        // was switched on by the list. The fields are filled before the frame in which the list
        // does its work.
        foreach (var marker in jobs.unlocked) marker!.SetActive(false);
        m.Host.Frame();

        for (int i = 0; i < 5; i++)
        {
            // Both markers are checked for each job, so a job showing its lock and its open marker
            // together would fail.
            Assert.Equal(i >= unlockedJobs, jobs.locked[i]!.ActiveSelf);
            Assert.Equal(i < unlockedJobs, jobs.unlocked[i]!.ActiveSelf);
        }
    }

    private static GameObject?[] Markers(string kind) =>
        Enumerable.Range(0, 5).Select(i => (GameObject?)new GameObject($"Test{kind}{i}")).ToArray();

    /// <summary>
    /// Mode numbers do not follow the world numbers throughout: 2 is free roam and 3 is world 3.
    /// For 4 and -1 no panel is expected.
    /// </summary>
    public static TheoryData<int, string?> Modes => new()
    {
        { 0, "World1" },
        { 1, "World2" },
        { 2, "FreeRoam" },
        { 3, "World3" },
        { 4, null },
        { -1, null },
    };

    [Theory]
    [MemberData(nameof(Modes))]
    public void A_mode_opens_its_panel_and_the_selector_hides(int mode, string? opened)
    {
        using var m = new MenuScene();
        var selector = new GameObject("TestModeSelector").AddComponent<ModeSelector>();
        var panels = new[] { "World1", "World2", "World3", "FreeRoam" }.ToDictionary(n => n, n =>
        {
            var panel = new GameObject(n);
            panel.SetActive(false);
            return panel;
        });
        selector.world1 = panels["World1"];
        selector.world2 = panels["World2"];
        selector.world3 = panels["World3"];
        selector.freeRoam = panels["FreeRoam"];

        selector.LoadMode(mode);

        // A null opened equals no name, so for an unknown mode this demands that all four panels
        // stay closed; the selector hides even then.
        foreach (var (name, panel) in panels) Assert.Equal(name == opened, panel.ActiveSelf);
        Assert.False(selector.GameObject.ActiveSelf);
    }
}

public class JobPickerTests
{
    /// <summary>
    /// Searches again on each use and includes inactive objects, so it also works while the job
    /// panel is closed.
    /// </summary>
    private static Tarvessa.Game.Drives.MissionsManager Jobs => Objects.FindObjectOfType<Tarvessa.Game.Drives.MissionsManager>(includeInactive: true)!;

    private static void AssertShowing(MenuScene m, int place)
    {
        // The list can still hold cards that were destroyed, so dead ones are dropped before their
        // components are read.
        var cards = Jobs.cards.Where(c => c.IsAlive()).Select(c => c.GetComponent<Tarvessa.Game.Drives.missionCard>()!).ToList();
        Assert.NotEmpty(cards);
        var records = Jobs.gameMissions!.missionData;
        // Each card is traced through its mission record to a town. Single throws when an id has
        // no record or more than one, so broken mission data fails here too.
        Assert.All(cards, c => Assert.Equal(place, records.Single(r => r.missionsID == c.currentMissionID).missionPlaceID));
        for (int p = 0; p < Tarvessa.Game.Scenes.HighwayLayout.PlaceNames.Length; p++)
            Assert.Equal(p == place ? Tarvessa.Game.Scenes.Pieces.MenuStyle.Blue : Tarvessa.Game.Scenes.Pieces.MenuStyle.Grey,
                m.Find("Place" + p).GetComponent<Tarvessa.Platform.Image>()!.Color);
    }

    [Fact]
    public void The_job_panel_opens_on_the_first_town_with_its_tab_lit_and_lights_the_tab_picked()
    {
        using var m = new MenuScene(p => p.SetInt(Keys.StartFirstMissionRoute, 0));
        m.Click("StartBtn");
        m.Host.Frames(2);
        AssertShowing(m, 0);

        m.Click("Place2");
        m.Host.Frames(2);
        AssertShowing(m, 2);

        // Closed and opened again, it opens on a full list again.
        m.Click("CloseJobs");
        // The reopened panel must return to town 0, not keep the town 2 picked before it was
        // closed.
        m.Click("StartBtn");
        m.Host.Frames(2);
        AssertShowing(m, 0);
    }
}
