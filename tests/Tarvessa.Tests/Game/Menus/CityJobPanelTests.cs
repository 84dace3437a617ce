/*
 * Clicks through the home menu to the city tab and checks which job cards a district shows, what
 * picking an open or a locked job changes, and that Play ends in the city scene. Each test starts
 * from OpenCityPanel, which returns a MenuScene the test must dispose. Cards reads back the cards
 * on show, and MissionInstance.instance holds the selected job across clicks. After a district
 * click the tests run a frame before they read the cards.
 */
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Startup;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Menus;

public class CityJobPanelTests
{
    private static MenuScene OpenCityPanel(Action<KeyStore>? setUp = null)
    {
        var m = new MenuScene(p =>
        {
            // Written before the caller's setUp runs, so a test can still override this value.
            p.SetInt(Keys.StartFirstMissionRoute, 0);
            setUp?.Invoke(p);
        });
        m.Wait(2.5);
        // The deal panel is closed only when it is up, because a click on a button that is not
        // shown would not be a valid step.
        if (m.Shown("FreeBusDealUnlockUI")) m.Click("DealClose");
        m.Click("StartBtn");
        m.Click("CityTab");
        return m;
    }

    /// <summary>
    /// The filter keeps active cards with a live CityManager, so cards without one and cards
    /// already destroyed do not count.
    /// </summary>
    private static List<missionCard> Cards() =>
        Objects.FindObjectsOfType<missionCard>().Where(c => c.GameObject.ActiveInHierarchy && c.CityManager.IsAlive()).ToList();

    [Fact]
    public void The_city_tab_opens_on_the_first_district_with_its_cards_and_its_button_lit()
    {
        using var m = OpenCityPanel();
        m.Host.Frame();
        Assert.Equal([0, 1, 2], Cards().Select(c => c.currentMissionID).Order());
        var first = m.Find("CityPlace0").GetComponent<Image>()!.Color;
        var other = m.Find("CityPlace1").GetComponent<Image>()!.Color;
        Assert.NotEqual(first, other);
    }

    [Fact]
    public void A_district_shows_its_city_cards_once_all_sunny_and_a_district_without_jobs_shows_none()
    {
        using var m = OpenCityPanel();
        m.Click("CityPlace0");
        // The second click on the same district must replace the cards, not add to them: appended
        // cards would give 0, 0, 1, 1, 2, 2 below.
        m.Click("CityPlace0");
        m.Host.Frame();
        var cards = Cards();
        Assert.Equal([0, 1, 2], cards.Select(c => c.currentMissionID).Order());
        Assert.All(cards, c => Assert.Equal("Sunny", c.weatherText!.Value));
        Assert.All(cards, c => Assert.Equal("", c.currentGameplayScenePath));
        m.Click("CityPlace1");
        m.Host.Frame();
        Assert.Equal([3, 4], Cards().Select(c => c.currentMissionID).Order());

        // Place 7 is selected by a direct call and has no jobs, so the cards 3 and 4 of the
        // previous district must go and none may take their place.
        Objects.FindObjectOfType<MissionsManagerCity>()!.SelectPlace(7);
        m.Host.Frame();
        Assert.Empty(Cards());
    }

    [Fact]
    public void A_locked_city_job_shows_its_route_keeps_play_off_and_leaves_the_selection_alone()
    {
        using var m = OpenCityPanel(p => p.SetInt(Keys.PlayerLevel, 1));
        var holder = MissionInstance.instance!;
        // Kept so that the locked card can be shown to leave the shared selection as it was.
        int before = holder.currentMissionID;
        m.Click("CityPlace0");
        m.Click("CityMissionCard2");
        var city = Objects.FindObjectOfType<MissionsManagerCity>()!;
        Assert.True(city.missionPaths[2].ActiveSelf);
        Assert.False(city.PlayButton!.Interactable);
        Assert.Equal(before, holder.currentMissionID);

        m.Click("CityMissionCard1");
        Assert.False(city.missionPaths[2].ActiveSelf);
        Assert.True(city.missionPaths[1].ActiveSelf);
        Assert.True(city.PlayButton.Interactable);
        Assert.Equal(1, holder.currentMissionID);
        Assert.Equal("", holder.currentMissionScenePath);
    }

    [Fact]
    public void Play_loads_the_city_through_the_loading_screen_and_a_leftover_save_point_is_cleared_first()
    {
        using var m = OpenCityPanel();
        // A highway save point left in the keys must not start the city run seated.
        m.Prefs.SetInt(Keys.Checkpoint, KeyFlags.Done);
        m.Click("CityPlace0");
        m.Click("CityMissionCard0");
        m.Click("CityPlayButton");
        // Checked straight after the click, before the city scene is active, so the clearing
        // belongs to Play and not to the loaded scene.
        Assert.Equal(0, m.Prefs.GetInt(Keys.Checkpoint));
        Assert.True(m.Shown("LoadingScreen") || m.Menu.LoadingScreen!.ActiveSelf);
        Assert.True(m.Host.RunUntil(() => SceneManager.GetActiveScene().BuildIndex == GameScenes.City, 60 * 10));
        m.Host.Frames(2);
        var npc = Objects.FindObjectOfType<NpcManagerCity>()!;
        Assert.False(npc.isPassengerSeated);
        Assert.Equal(5, npc.NPC.Count);
        Assert.Empty(m.Host.Lines(LogType.Error));
    }
}
