/*
 * Covers changing scenes: direct loads, background loads, unknown scene numbers and the loading
 * screen that wraps a background load. The constructor registers two scenes, each with a builder
 * that creates one named object, and boots the first. A test then asks for a load and steps
 * frames, because the switch happens while a frame runs and not inside the call.
 */
using Tarvessa.Platform;
using Tarvessa.Tests.Platform.Core;

namespace Tarvessa.Tests.Platform.Scenes;

public class SceneTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public SceneTests()
    {
        host.Engine.Scenes.Register(0, "First", "scenes/First", _ => new GameObject("first-object").AddComponent<Recorder>());
        host.Engine.Scenes.Register(1, "Second", "scenes/Second", _ => new GameObject("second-object"));
        host.Boot(0);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void A_direct_load_replaces_the_scene_at_the_end_of_the_frame_and_keeps_persistent_objects()
    {
        var kept = new GameObject("kept");
        SceneManager.DontDestroyOnLoad(kept);
        // Fetched before the load, since the reference is needed afterwards to show that the old
        // object was destroyed.
        var first = GameObject.Find("first-object")!;

        SceneManager.LoadScene(1);
        Assert.Equal("First", SceneManager.GetActiveScene().Name);
        host.Frame();

        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
        Assert.False(first.IsAlive());
        Assert.True(kept.IsAlive());
        Assert.NotNull(GameObject.Find("second-object"));
        Assert.Contains("Scene 1 \"Second\" is active", host.Lines(LogType.Info));
        Assert.Equal(1, SceneManager.GetBuildIndexByScenePath("scenes/Second"));
        Assert.Equal(-1, SceneManager.GetBuildIndexByScenePath("scenes/Nowhere"));
    }

    [Fact]
    public void A_background_load_holds_at_point_nine_until_activation_is_allowed()
    {
        // Progress stops at 0.9 while activation is withheld, however many frames pass. Once it is
        // allowed, one frame completes the switch and takes progress to 1.
        var op = SceneManager.LoadSceneAsync(1)!;
        op.AllowSceneActivation = false;
        host.Frames(20);
        Assert.Equal(0.9f, op.Progress, 3);
        Assert.False(op.IsDone);
        Assert.Equal(0, SceneManager.GetActiveScene().BuildIndex);

        op.AllowSceneActivation = true;
        host.Frame();
        Assert.True(op.IsDone);
        Assert.Equal(1f, op.Progress);
        Assert.Equal(1, SceneManager.GetActiveScene().BuildIndex);
    }

    [Fact]
    public void Loading_a_scene_that_is_not_registered_logs_an_error_and_loads_nothing()
    {
        SceneManager.LoadScene(22);
        Assert.Null(SceneManager.LoadSceneAsync(-3));
        host.Frames(3);
        Assert.Equal(0, SceneManager.GetActiveScene().BuildIndex);
        // One error comes from the direct load and one from the background load, which also
        // returns null, so callers must check its result.
        Assert.Equal(2, host.Lines(LogType.Error).Count(l => l.Contains("not registered")));
    }

    [Fact]
    public void The_loading_screen_fills_its_bar_with_progress_over_point_nine_and_then_activates()
    {
        var screen = new GameObject("Loading");
        var bar = new GameObject("Bar", screen.Transform);
        var loader = screen.AddComponent<LoadingScreenController>();
        loader.ProgressBar = bar.Transform;
        screen.SetActive(false);
        // The screen has to outlive the scene it was made in, or it would be destroyed during the
        // switch it is showing.
        SceneManager.DontDestroyOnLoad(screen);

        loader.LoadScene(1);
        Assert.True(screen.ActiveSelf);
        var fills = new List<float>();
        bool Loaded() => SceneManager.GetActiveScene().BuildIndex == 1;
        double before = host.Engine.Time.Elapsed;
        // The limit of 500 frames turns a load that never finishes into a failed assertion instead
        // of an endless loop.
        while (!Loaded() && fills.Count < 500)
        {
            host.Frame();
            if (bar.IsAlive()) fills.Add(bar.Transform.LocalScale.X);
        }
        Assert.True(Loaded());
        Assert.True(host.Engine.Time.Elapsed - before >= 1.0, "waits 1 s of game time first");
        // Loading stops at 0.9 before activation, so the bar shows progress divided by 0.9: a held
        // load gives 0.9 / 0.9 = 1, a full bar.
        Assert.Equal(1f, fills[^1]);
        Assert.All(fills, f => Assert.InRange(f, 0f, 1f));
        Assert.Equal(fills.OrderBy(f => f), fills);
    }

    [Fact]
    public void A_loading_screen_asked_for_a_scene_that_is_not_registered_hides_again()
    {
        var screen = new GameObject("Loading");
        var loader = screen.AddComponent<LoadingScreenController>();
        screen.SetActive(false);

        loader.LoadScene(22);
        // Outlasts the 1 s the loading screen waits before it starts the load, so the refusal has
        // happened by the time of the checks.
        host.RunSeconds(1.5);
        Assert.False(screen.ActiveSelf);
        Assert.False(loader.IsLoading);
        Assert.Equal(0, SceneManager.GetActiveScene().BuildIndex);
        Assert.Contains(host.Lines(LogType.Error), l => l.Contains("22"));
    }
}
