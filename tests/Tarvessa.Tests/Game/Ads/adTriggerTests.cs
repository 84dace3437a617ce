/*
 * Drives a bus body and a traffic body through an ad trigger zone and checks when the zone
 * decides, what it logs and whether the countdown label runs. Route builds the scene inside an
 * AdsFixture with a stored player level and a scripted random source, so both inputs to the
 * decision are fixed. Enter and Leave move a body along Z and run a few frames, after which the
 * tests read the zone, the label, the log and the ad manager.
 */
using System.Numerics;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Ads;

public class adTriggerTests
{
    /// <summary>
    /// Hands out the given draws in order and then falls back to minInclusive. Draws advances only
    /// for scripted values: with [1], the first call returns 1 and leaves Draws at 1, and later
    /// calls return the minimum without counting.
    /// </summary>
    private sealed class CountingRandom(params int[] draws) : IRandomSource
    {
        public int Draws;

        public int Next(int minInclusive, int maxExclusive) => Draws < draws.Length ? draws[Draws++] : minInclusive;

        public double NextDouble() => 0;
    }

    private sealed class Route : IDisposable
    {
        public readonly AdsFixture F;
        public readonly CountingRandom Random;
        public adTrigger Zone = null!;
        public Text Label = null!;
        public GameObject Bus = null!, Car = null!;

        public Route(int level, bool unlock = true, params int[] draws)
        {
            // Must exist before the fixture, which receives it as its random source; the scene
            // objects are filled in by the build callback.
            Random = new CountingRandom(draws);
            F = new AdsFixture(build: _ =>
            {
                if (unlock) new GameObject("UnlockManager").AddComponent<UnlockManager>();
                Bus = Body("Bus", Tags.Player, new Vector3(0, 0, -40));
                Car = Body("Car", "Traffic", new Vector3(10, 0, -40));
                var canvas = UiFactory.Canvas("HUD");
                Label = UiFactory.Text(canvas.Transform, "AdCountdown", "", 40, Anchors.Top, Vector2.Zero, new Vector2(600, 80));
                // Starts hidden, so a visible label later can only mean that the countdown has
                // begun.
                Label.GameObject.SetActive(false);
                var ads = new GameObject("GoogleAdMobController").AddComponent<GoogleAdMobController>();
                ads.isGame = true;
                var go = new GameObject("adTrigger");
                var box = go.AddComponent<BoxCollider>();
                box.Size = new Vector3(30, 4, 3);
                box.IsTrigger = true;
                Zone = go.AddComponent<adTrigger>();
                Zone.adText = Label;
                Zone.ads = ads;
            }, prefs: p => p.SetInt(Keys.PlayerLevel, level), random: Random);
        }

        private static GameObject Body(string name, string tag, Vector3 at)
        {
            var go = new GameObject(name) { Tag = tag };
            go.Transform.Position = at;
            // Kinematic bodies stay where the test puts them, with no gravity or push to move them
            // between steps.
            go.AddComponent<Rigidbody>().IsKinematic = true;
            go.AddComponent<BoxCollider>().Size = new Vector3(2.5f, 3, 10);
            return go;
        }

        /// <summary>
        /// Keeps X and sets Z to 0, inside the zone's 3 m depth. The bus at X 0 and the car at X 10
        /// both fit its 30 m width without touching. The move is a single jump, so frames must
        /// follow for the overlap to be noticed.
        /// </summary>
        public void Enter(GameObject body)
        {
            body.Transform.Position = new Vector3(body.Transform.Position.X, 0, 0);
            F.Host.Frames(4);
        }

        public void Leave(GameObject body)
        {
            body.Transform.Position = new Vector3(body.Transform.Position.X, 0, 40);
            F.Host.Frames(4);
        }

        public IEnumerable<string> Lines => F.Info.Where(l => l.Contains("In Game Level"));

        public void Dispose() => F.Dispose();
    }

    /// <summary>
    /// The level gate comes before the draw: at level 5 one value is drawn and "showing ad on" is
    /// logged even when the draw is 0 and no countdown follows. At level 4, or without an
    /// UnlockManager, nothing is drawn.
    /// </summary>
    public static TheoryData<string, int, bool, int[], bool, string, int> Entries => new()
    {
        { "at the threshold, drawn 1", 5, true, [1], true, "showing ad on In Game Level", 1 },
        { "at the threshold, drawn 0", 5, true, [0], false, "showing ad on In Game Level", 1 },
        { "below the threshold", 4, true, [1], false, "not showing ad In Game Level 5 Current PlayerLevel 4", 0 },
        { "no thresholds", 9, false, [1], false, "not showing ad In Game Level (no UnlockManager) Current PlayerLevel 9", 0 },
    };

    [Theory]
    [MemberData(nameof(Entries))]
    public void The_first_entry_of_the_bus_decides_once_by_level_and_draw(string why, int level, bool unlock, int[] draws,
        bool countdown, string line, int drawn)
    {
        using var r = new Route(level, unlock, draws);
        r.Enter(r.Bus);
        Assert.True(r.Zone.isTriggered, why);
        Assert.Equal([line], r.Lines);
        Assert.Equal(drawn, r.Random.Draws);
        // Lands in the middle of the three-second countdown, when a started label is still up.
        r.F.Host.RunSeconds(1.5);
        Assert.Equal(countdown, r.Label.GameObject.ActiveSelf);

        // Gone and back: the zone is spent.
        r.Leave(r.Bus);
        r.Enter(r.Bus);
        Assert.Single(r.Lines);
        Assert.Equal(drawn, r.Random.Draws);
    }

    [Fact]
    public void Other_traffic_neither_fires_nor_spends_the_zone()
    {
        using var r = new Route(5, true, 1);
        r.Enter(r.Car);
        Assert.False(r.Zone.isTriggered);
        Assert.Empty(r.Lines);
        // The car is still standing in the zone here; the bus must fire it all the same.
        r.Enter(r.Bus);
        Assert.True(r.Zone.isTriggered);
    }

    [Fact]
    public void The_countdown_runs_in_real_time_while_paused_and_then_asks_for_the_interstitial()
    {
        using var r = new Route(5, true, 1);
        r.F.Fill(AdFormat.Interstitial);
        r.Enter(r.Bus);
        // Paused only after Enter has run its frames, so the entry itself is noticed in running
        // time and only the countdown has to cope with a scale of 0.
        Time.TimeScale = 0;
        var seen = new List<string>();
        for (int i = 0; i < 60 * 5; i++)
        {
            r.F.Host.Frame();
            // Records a text only when it differs from the last one, which reduces 300 frames to
            // the three values shown.
            if (r.Label.GameObject.ActiveSelf && (seen.Count == 0 || seen[^1] != r.Label.Value)) seen.Add(r.Label.Value);
        }
        Assert.Equal(["Ad coming in 3", "Ad coming in 2", "Ad coming in 1"], seen);
        Assert.False(r.Label.GameObject.ActiveSelf);
        Assert.Equal("Fixture_Interstitial", r.F.Manager.showingInterstitialPlacement);
    }

    [Fact]
    public void With_the_cooldown_running_the_countdown_ends_without_an_ad()
    {
        using var r = new Route(5, true, 1);
        r.F.Fill(AdFormat.Interstitial);
        // The allowed time lies 100 s ahead and the run lasts about 5 s, so the cooldown cannot
        // expire meanwhile. With an interstitial filled, the cooldown is what holds the ad back.
        r.F.Manager.nextInterstitialAllowedTime = Time.RealtimeSinceStartupAsDouble + 100;
        r.Enter(r.Bus);
        r.F.Host.RunSeconds(5);
        Assert.False(r.F.Manager.IsFullScreenAdShowing);
        Assert.Contains("[AdMobManager] Interstitial skipped: a full-screen ad is showing or the cooldown is active.", r.F.Info);
    }
}
