/*
 * Tests the job panel: how mission records become cards, what a click on a card saves, and when
 * Play is allowed. Panel builds the menu with a scripted random source and a chosen player level,
 * so the weather draws and locks are known in advance. Selecting a card passes the mission to the
 * MissionInstance and to Prefs if the level allows it; Play then only raises the callback, which
 * Panel counts.
 */
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Drives;

public class MissionsManagerTests
{
    /// <summary>
    /// Owns the host for one test; disposing the panel disposes the host with it.
    /// </summary>
    private sealed class Panel : IDisposable
    {
        public HeadlessHost Host = null!;
        public MissionsManager Jobs = null!;
        public MissionInstance Holder = null!;
        public int Plays;

        /// <summary>
        /// Jobs and Holder are filled inside the scene callback, and Host when WithFixture returns.
        /// The frame at the end lets the components start before a test reads them. A given mission
        /// list replaces the default before that frame.
        /// </summary>
        public Panel(int level, IRandomSource random, gameMissions? missions = null)
        {
            Host = DriveHost.WithFixture(_ =>
            {
                Holder = new GameObject("MissionInstance").AddComponent<MissionInstance>();
                var canvas = UiFactory.Canvas("Menu");
                Jobs = JobPanelBuilder.Build(canvas.Transform, () => Plays++);
                if (missions is not null) Jobs.gameMissions = missions;
            }, random, prefs: p => p.SetInt(Keys.PlayerLevel, level));
            Host.Frame();
        }

        public void Dispose() => Host.Dispose();
    }

    /// <summary>
    /// A single record, so the list for its place holds only the cards made from it.
    /// </summary>
    private static gameMissions OneRecord(int place = 4, int level = 1) => new()
    {
        missionData = [new data { missionsID = 0, missionPlaceID = place, missionReward = 10000, missionLenghtInKM = 12, missionXP = 50, levelRequirement = level, AreaCode = 3, gameplayScenePath = "scenes/Highway" }],
    };

    [Theory]
    // draw 1 = two weathers: w1, then r; the second is r, or r + 1 from w1 on.
    [InlineData(new[] { 1, 0, 0 }, new[] { 0, 1 })]
    [InlineData(new[] { 1, 0, 1 }, new[] { 0, 2 })]
    [InlineData(new[] { 1, 2, 0 }, new[] { 2, 0 })]
    [InlineData(new[] { 1, 2, 1 }, new[] { 2, 1 })]
    [InlineData(new[] { 1, 1, 1 }, new[] { 1, 2 })]
    [InlineData(new[] { 0 }, new[] { 0 })]
    public void Each_record_gives_one_sunny_card_or_two_cards_of_different_weathers(int[] draws, int[] weathers)
    {
        // With draws 1, 1, 1 the first asks for two cards, the second gives weather 1, and the
        // third is not below 1, so it moves up to 2. The shift keeps both cards from sharing a
        // weather.
        using var p = new Panel(1, new ScriptedRandom(draws), OneRecord());
        var entries = p.Jobs.missionAreas[4];
        Assert.Equal(weathers, entries.Select(e => e.MissionWeather).ToArray());
        foreach (var e in entries)
        {
            // Checks the sum against the same bonus helpers; the fixed amounts are checked in the
            // next test.
            Assert.Equal(10000 + MissionWeather.RewardBonus(e.MissionWeather), e.Reward);
            Assert.Equal(50 + MissionWeather.ExperienceBonus(e.MissionWeather), e.missionXP);
        }
    }

    [Fact]
    public void Rain_and_fog_add_their_bonus_to_the_card()
    {
        // These draws give weathers 1 and 2. From a base of 10000 and 50, the first adds 1500 and
        // 25, the second 2000 and 40.
        using var p = new Panel(1, new ScriptedRandom(1, 1, 1), OneRecord());
        var e = p.Jobs.missionAreas[4];
        Assert.Equal((11500, 75), (e[0].Reward, e[0].missionXP));
        Assert.Equal((12000, 90), (e[1].Reward, e[1].missionXP));
    }

    [Fact]
    public void A_place_shows_its_cards_and_an_allowed_card_hands_the_mission_over()
    {
        // A zero draw gives one sunny card per record, so the number of cards and their rewards
        // carry no weather bonus. Level 2 allows card 1 but not card 2, which needs level 3.
        using var p = new Panel(2, new ScriptedRandom(0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0, 0));
        var ui = new UiTestDriver(p.Host);
        Assert.True(ui.Click("Place0"));
        Assert.Equal(4, p.Jobs.cards.Count);
        var card = p.Jobs.cards[1].GetComponent<missionCard>()!;
        Assert.Equal("1 KM", card.distanceText!.Value);
        Assert.Equal("$4800", card.rewardText!.Value);
        Assert.Equal("Sunny", card.weatherText!.Value);
        Assert.False(card.levelText!.GameObject.ActiveSelf);
        Assert.True(p.Jobs.cards[2].GetComponent<missionCard>()!.levelText!.GameObject.ActiveSelf);
        Assert.Equal("Level 3 Req.", p.Jobs.cards[2].GetComponent<missionCard>()!.levelText!.Value);

        // Play stays off until an allowed card has been chosen.
        Assert.False(p.Jobs.PlayButton!.Interactable);
        Assert.True(ui.Click("MissionCard1"));
        Assert.True(p.Jobs.PlayButton.Interactable);
        Assert.True(card.border!.ActiveSelf);
        Assert.True(p.Jobs.missionPaths[1].ActiveSelf);
        // The mission is saved by the click on the card, before Play is pressed.
        Assert.Equal(1, Prefs.GetInt(Keys.MissionID));
        Assert.Equal(4800, Prefs.GetInt(Keys.MissionReward));
        Assert.Equal(155, Prefs.GetInt(Keys.MissionXP));
        Assert.Equal(1, Prefs.GetInt(Keys.MissionAreaCode));
        Assert.Equal("scenes/Highway", Prefs.GetString(Keys.MissionScenePath));

        // A locked card shows its route only; the holder keeps the allowed mission.
        Assert.True(ui.Click("MissionCard2"));
        Assert.False(p.Jobs.PlayButton.Interactable);
        Assert.False(card.border.ActiveSelf);
        Assert.False(p.Jobs.missionPaths[1].ActiveSelf);
        Assert.True(p.Jobs.missionPaths[2].ActiveSelf);
        // The panel's own currentMissionID follows the last card clicked, while Prefs and the
        // holder change only for an allowed one. Here they differ: 2 in the panel, 1 in the
        // holder.
        Assert.Equal(1, Prefs.GetInt(Keys.MissionID));
        Assert.Equal(1, p.Holder.currentMissionID);
        Assert.Equal(2, p.Jobs.currentMissionID);

        // Choosing the allowed card again must turn Play back on.
        Assert.True(ui.Click("MissionCard1"));
        Assert.True(ui.Click("PlayButton"));
        Assert.Equal(1, p.Plays);
    }

    [Fact]
    public void A_player_at_exactly_the_required_level_may_play()
    {
        // Level 3 meets a requirement of 3 exactly, so the comparison has to include equality.
        using var p = new Panel(3, new ScriptedRandom(0, 0, 0, 0));
        var ui = new UiTestDriver(p.Host);
        Assert.True(ui.Click("Place0"), ui.LastFailure);
        Assert.True(ui.Click("MissionCard2"), ui.LastFailure);
        Assert.True(p.Jobs.PlayButton!.Interactable);
        Assert.Equal(2, Prefs.GetInt(Keys.MissionID));
    }

    [Fact]
    public void Picking_another_place_replaces_the_cards()
    {
        using var p = new Panel(1, new ScriptedRandom(Enumerable.Repeat(0, 13).ToArray()));
        var ui = new UiTestDriver(p.Host);
        ui.Click("Place0");
        // Copies the references, because the panel's list is about to be refilled for another
        // place.
        var first = p.Jobs.cards.ToList();
        Assert.True(ui.Click("Place2"), ui.LastFailure);
        // The old cards are checked after a frame, which gives their destruction time to take
        // effect.
        p.Host.Frame();
        Assert.All(first, c => Assert.False(c.IsAlive()));
        Assert.Equal(5, p.Jobs.cards.Count);
        // Counts cards in the whole scene, so an old card left outside the list would be noticed.
        Assert.Equal(5, Objects.FindObjectsOfType<missionCard>().Count);
    }
}
