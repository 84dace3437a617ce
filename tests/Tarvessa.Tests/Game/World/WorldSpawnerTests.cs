/*
 * Checks how the world spawner loads a run's area and its optional trees, what its overlay offers
 * when a load fails, and that loads are released when the scene ends. Open registers small
 * templates, lets a test script failures, and builds the spawner with a saved run in the keys.
 * Loads finish on the background, so tests step frames until a condition holds rather than
 * expecting a result at once. The active scene, the keys and the asset catalog are reached through
 * statics, so results are read while the host is still open.
 */
using Tarvessa.Game;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Game.World;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Drives;

namespace Tarvessa.Tests.Game.World;

public class WorldSpawnerTests
{
    /// <summary>
    /// A scene with the streamer and its overlay, resuming a run of <paramref name="storedArea"/> while the
    /// holder in memory has area 4 selected. The areas are small test templates; <paramref name="script"/>
    /// may replace them or make loads fail.
    /// </summary>
    private static HeadlessHost Open(int storedArea, Action<AssetCatalog>? script = null, bool withOverlay = true, int vegetation = 0,
        bool withTrees = true, IBackgroundWork? background = null)
    {
        return DriveHost.WithFixture(_ =>
        {
            var catalog = AssetCatalog.Current;
            for (int i = 0; i < AreaEnvironments.AreaKeys.Length; i++)
            {
                // Declared inside the loop so that each factory captures its own name. The
                // factories run later, when a captured loop variable would already be past the
                // last area.
                string name = "AreaContent" + i;
                catalog.Register(AreaEnvironments.AreaKeys[i], () => new Prefab(name, () => new GameObject(name)));
            }
            catalog.Register(AreaEnvironments.HighTreesKey, () => new Prefab("Trees", () => new GameObject("TreesContent")));
            // Comes after the default templates, so a registration made by the script replaces the
            // default for the same key.
            script?.Invoke(catalog);
            // Area 4 in memory differs from the stored area in each test, so content of area 4
            // would show that the saved run was ignored.
            new GameObject("MissionInstance").AddComponent<MissionInstance>().currentSelectedArea = 4;
            var spawner = RouteEnvironmentBuilder.Build();
            if (!withOverlay)
            {
                // Both steps are needed: destroying the object removes the overlay from the scene,
                // and clearing the field makes the spawner treat it as unassigned.
                Objects.Destroy(spawner.Loader);
                spawner.Loader = null;
            }
            if (!withTrees) spawner.HighTrees = null;
        }, prefs: p =>
        {
            // A save point other than 0, so a test can tell one that was kept, still 5, from one
            // cleared on the way home.
            p.SetInt(Keys.Checkpoint, 5);
            p.SetInt(Keys.MissionAreaCode, storedArea);
            p.SetInt(Keys.VegetationDetails, vegetation);
        }, background: background);
    }

    private static WorldSpawner Spawner => Objects.FindObjectOfType<WorldSpawner>()!;
    /// <summary>
    /// Turns false once another scene is active, which is how the tests notice that the way home
    /// was taken.
    /// </summary>
    private static bool InFixture => SceneManager.GetActiveScene().BuildIndex == DriveHost.FixtureScene;

    /// <summary>
    /// A first failed load offers a retry, and a second one leaves only the way home, where the
    /// checkpoint drops to 0. An invalid area code skips the retry, and without an overlay one
    /// failure is enough to go home.
    /// </summary>
    public static TheoryData<string, int, bool, string[], bool, int> Scripts => new()
    {
        // name, stored area, overlay, texts the player sees before each tap, home in the end, "checkpoint" then
        { "ok", 2, true, [], false, 5 },
        { "fail once", 2, true, [WorldSpawner.RetryText], false, 5 },
        { "fail twice", 2, true, [WorldSpawner.RetryText, WorldSpawner.UnavailableText], true, 0 },
        { "throw at start", 2, true, [WorldSpawner.RetryText], false, 5 },
        { "throw at creation", 2, true, [WorldSpawner.RetryText, WorldSpawner.UnavailableText], true, 0 },
        { "invalid area code", 5, true, [WorldSpawner.InvalidText], true, 0 },
        { "missing overlay", 2, false, [], true, 0 },
    };

    [Theory]
    [MemberData(nameof(Scripts))]
    public void Scripted_loads_show_the_overlay_texts_retry_once_and_go_home_without_a_save_point(
        string script, int storedArea, bool overlay, string[] texts, bool home, int checkpoint)
    {
        using var host = Open(storedArea, catalog =>
        {
            // The names "ok" and "invalid area code" match no case and run with the plain
            // templates; the latter gets its effect from the stored area 5, one past the last
            // code.
            switch (script)
            {
                case "fail once": catalog.FailNextLoads = 1; break;
                case "fail twice": catalog.FailNextLoads = 2; break;
                case "throw at start": catalog.ThrowOnNextStarts = 1; break;
                case "missing overlay": catalog.FailNextLoads = 1; break;
                case "throw at creation":
                    // Here the load succeeds and creating the object throws. The registration
                    // stays in place, so the retry fails in the same way and the player sees both
                    // texts.
                    catalog.Register(AreaEnvironments.AreaKeys[2], () => new Prefab("Broken", () => throw new InvalidOperationException("bad mesh")));
                    break;
            }
        }, withOverlay: overlay);
        var ui = new UiTestDriver(host);
        var loader = Objects.FindIncludingInactive(RouteEnvironmentBuilder.OverlayName);
        var label = loader?.GetComponentInChildren<Text>(includeInactive: true);
        // The overlay can be gone altogether, either removed by the set-up or ended with its
        // scene, so it is checked for life before its active flag is read.
        bool Showing() => loader.IsAlive() && loader.ActiveInHierarchy;
        var spawner = Spawner;
        var seen = new List<string>();
        // With "fail twice", the first turn records the retry text and taps, the second records
        // the unavailable text and taps, and the scene change ends the loop. The limit of five
        // stops a spawner that keeps offering retries, and the text comparison then fails.
        for (int step = 0; step < 5 && InFixture; step++)
        {
            // Stops at whichever comes first: the scene changed, the overlay was hidden after a
            // successful load, or the button began to accept a tap.
            Assert.True(host.RunUntil(() => !InFixture || !Showing() || spawner.loaderButton?.Interactable == true, 120), "the load neither ended nor offered a tap");
            if (!InFixture || !Showing()) break;
            // Read before the tap, because tapping starts the next attempt and may change the
            // text.
            seen.Add(label!.Value);
            Assert.True(ui.Click(RouteEnvironmentBuilder.OverlayName), ui.LastFailure);
            // Lets the tap take effect, so the next turn does not read the button state from
            // before it.
            host.Frames(2);
        }
        // The way home needs no tap when there is no overlay to show it on; the failed load may still be on its way.
        if (home) Assert.True(host.RunUntil(() => !InFixture, 120), "the way home never came");
        host.Frames(2);

        Assert.Equal(texts, seen);
        Assert.Equal(home ? GameScenes.Home : DriveHost.FixtureScene, SceneManager.GetActiveScene().BuildIndex);
        Assert.Equal(checkpoint, Prefs.GetInt(Keys.Checkpoint));
        if (!home)
        {
            // The resumed run's own area, not the one selected in memory; the overlay is gone and ignores the pointer.
            Assert.NotNull(GameObject.Find("AreaContent2"));
            Assert.Null(GameObject.Find("AreaContent4"));
            Assert.False(Showing());
            Assert.False(spawner.loaderButton!.Interactable);
        }
        // The code is rejected before anything is requested from the catalog.
        if (script == "invalid area code") Assert.Equal(0, AssetCatalog.Current.StartedLoads);
        if (script == "missing overlay")
        {
            Assert.Contains("WorldSpawner has no loading overlay assigned.", host.Lines(LogType.Error));
            Assert.Contains("Cannot show the route recovery action because the loading UI is unavailable.", host.Lines(LogType.Error));
        }
        // Matched by its start only, as the text of the exception follows the colon.
        if (script == "throw at start") Assert.Contains(host.Lines(LogType.Error), l => l.StartsWith("Could not start loading area 2: "));
        if (script == "throw at creation") Assert.Contains(host.Lines(LogType.Error), l => l == "Could not instantiate area 2: bad mesh");
        // Covers both "fail once" and "fail twice".
        if (script.StartsWith("fail")) Assert.Contains(host.Lines(LogType.Error), l => l.StartsWith("Failed to load area 2: "));
    }

    [Fact]
    public void Two_taps_on_the_way_home_load_the_menu_once_and_taps_during_the_load_do_nothing()
    {
        using var host = Open(2, catalog => catalog.FailNextLoads = 2);
        var ui = new UiTestDriver(host);
        var spawner = Spawner;
        // Still loading: the overlay takes the tap and nothing happens.
        Assert.False(spawner.loaderButton!.Interactable);
        ui.Click(RouteEnvironmentBuilder.OverlayName);
        // Still the first attempt: the tap during loading has not started another.
        Assert.Equal(1, spawner.loadAttemptCount);
        Assert.True(host.RunUntil(() => spawner.loaderButton.Interactable, 120));
        spawner.OnLoaderTapped();
        // The button alone could still show the first offer. With retryOnNextTap false as well,
        // this is the offer after the second failure, where a tap leads home.
        Assert.True(host.RunUntil(() => spawner.loaderButton.Interactable && !spawner.retryOnNextTap, 120));
        // Two taps with no frame between them, called directly rather than through the pointer, so
        // the second arrives before the scene change can remove the spawner.
        spawner.OnLoaderTapped();
        spawner.OnLoaderTapped();
        host.Frames(3);
        Assert.Equal(GameScenes.Home, SceneManager.GetActiveScene().BuildIndex);
        Assert.Single(host.Lines(LogType.Info), l => l.StartsWith("Scene 1 "));
    }

    [Theory]
    [InlineData(0, true, false, false)]
    [InlineData(1, true, true, false)]
    [InlineData(1, false, false, true)]
    public void High_detail_trees_load_only_when_chosen_and_a_missing_set_only_warns(int vegetation, bool withTrees, bool planted, bool warned)
    {
        using var host = Open(1, vegetation: vegetation, withTrees: withTrees);
        // Both sets are built on worker threads, and come on the frames the engine's background says.
        Assert.True(host.RunUntil(() => planted ? GameObject.Find("TreesContent") is not null
            : GameObject.Find("AreaContent1") is not null && !Objects.FindIncludingInactive(RouteEnvironmentBuilder.OverlayName)!.ActiveInHierarchy, 120),
            "the surroundings did not come");
        // Gives a tree set that should not come enough frames to appear; without them its absence
        // would prove little.
        host.Frames(60);
        Assert.NotNull(GameObject.Find("AreaContent1"));
        Assert.Equal(planted, GameObject.Find("TreesContent") is not null);
        // The area counts as one load and the trees as another. A chosen but unconfigured set
        // warns without starting a load.
        Assert.Equal(planted ? 2 : 1, AssetCatalog.Current.StartedLoads);
        Assert.Equal(warned, host.Lines(LogType.Warning).Contains("High-detail vegetation is not configured; continuing without it."));
        Assert.Empty(host.Lines(LogType.Error));
    }

    [Fact]
    public void A_failed_tree_set_is_only_a_warning()
    {
        // The factory itself throws, so no tree prefab ever exists. The failure must stay apart
        // from the area: no error, no overlay and no retry.
        using var host = Open(1, c => c.Register(AreaEnvironments.HighTreesKey, () => throw new IOException("no trees")), vegetation: 1);
        Assert.True(host.RunUntil(() => host.Lines(LogType.Warning).Contains("Could not load optional high-detail vegetation."), 120));
        Assert.NotNull(GameObject.Find("AreaContent1"));
        Assert.False(Objects.FindIncludingInactive(RouteEnvironmentBuilder.OverlayName)!.ActiveInHierarchy);
        Assert.Empty(host.Lines(LogType.Error));
    }

    [Fact]
    public void The_environment_and_trees_are_released_with_the_scene()
    {
        using var host = Open(3, vegetation: 1);
        Assert.True(host.RunUntil(() => GameObject.Find("TreesContent") is not null, 120));
        var catalog = AssetCatalog.Current;
        // One live load for the area and one for the trees; both must be given back when the scene
        // changes.
        Assert.Equal(2, catalog.LiveLoads);
        SceneManager.LoadScene(GameScenes.Home);
        host.Frames(2);
        Assert.Equal(0, catalog.LiveLoads);
    }

    [Fact]
    public void A_load_that_finishes_after_its_scene_ended_places_nothing_and_is_released()
    {
        var background = new HeldBackground();
        using var host = Open(0, c => c.Register(AreaEnvironments.AreaKeys[0], () => new Prefab("Late", () => new GameObject("LateArea"))),
            background: background);
        // From here on the background gets no frames, so the load that has been started cannot be
        // delivered until the flag is cleared.
        background.Held = true;
        host.Frames(3);
        Assert.Equal(1, AssetCatalog.Current.StartedLoads);
        // The scene ends while its load is still pending, which is the case under test.
        SceneManager.LoadScene(GameScenes.Home);
        host.Frames(2);
        background.Held = false;
        Assert.True(host.RunUntil(() => background.Idle, 5), "the held load never came");
        // Leaves room for a late continuation to place the area, which the next check would then
        // find, even if inactive.
        host.Frames(5);
        Assert.Null(Objects.FindIncludingInactive("LateArea"));
        Assert.Equal(0, AssetCatalog.Current.LiveLoads);
        Assert.Equal(GameScenes.Home, SceneManager.GetActiveScene().BuildIndex);
    }

    [Fact]
    public async Task The_five_areas_are_built_off_the_main_thread_and_each_looks_different()
    {
        var looks = new List<string>();
        for (int code = 0; code < 5; code++)
        {
            // A fresh host for each area keeps the objects of one out of the search in the next.
            using var host = DriveHost.WithFixture(_ => { });
            // On the engine's background, as the streaming builds them: a worker thread while the frame waits.
            var building = host.Engine.Background.Run(AreaEnvironments.Area(code));
            Assert.True(host.RunUntil(() => building.IsCompleted, 3));
            // The task is already complete, so this continues at once on the same thread. If the
            // build failed, its exception surfaces here.
            var prefab = await building;
            var area = prefab.Instantiate();
            // Sorting makes the list independent of the order of the children. Repeated names are
            // kept, so the count is of renderers, and areas using the same materials in different
            // numbers still differ.
            var materials = area.GetComponentsInChildren<Tarvessa.Platform.MeshRenderer>()
                .Select(r => r.Material!.Name).Order().ToList();
            Assert.True(materials.Count >= 3, $"area {code} has only {materials.Count} kinds of surface");
            Assert.NotEmpty(area.GetComponentsInChildren<Tarvessa.Platform.BoxCollider>());
            looks.Add(string.Join(",", materials));
        }
        Assert.Equal(5, looks.Distinct().Count());
    }

    /// <summary>The frame-stepped background, whose work waits while <see cref="Held"/>: a load that takes as long as a test likes.</summary>
    private sealed class HeldBackground : IBackgroundWork
    {
        /// <summary>
        /// Does the real work; the wrapper passes calls straight on and interferes only with the
        /// start of a frame.
        /// </summary>
        private readonly FrameBackground inner = new();

        public bool Held { get; set; }
        public bool Idle => inner.Idle;

        /// <summary>
        /// Subscribers are attached to the inner background, since that is where failures are
        /// raised.
        /// </summary>
        public event Action<Exception>? Failed { add => inner.Failed += value; remove => inner.Failed -= value; }

        public Task<T> Run<T>(Func<T> work) => inner.Run(work);
        public void Post(Action callback, double latencySeconds = 0) => inner.Post(callback, latencySeconds);
        public void Start(BackgroundJob job) => inner.Start(job);

        public void BeginFrame(TimeState time)
        {
            // While held, the frame is dropped rather than queued: work can still be handed in,
            // but the inner background is not stepped and sees none of the time that passed.
            if (!Held) inner.BeginFrame(time);
        }
    }
}
