using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Hosting;

/// <summary>The hosts' collection between scenes: once a load, after the old scene is gone and before the new one is built.</summary>
public sealed class CollectBetweenScenesTests : IDisposable
{
    private readonly HeadlessHost host = new();
    private readonly List<string> collections = new();

    public CollectBetweenScenesTests()
    {
        host.Engine.Scenes.Register(0, "First", "scenes/First", _ => new GameObject("first-object"));
        host.Engine.Scenes.Register(1, "Second", "scenes/Second", _ => new GameObject("second-object"));
        // What the heap holds at the moment of the collection: neither scene's objects.
        host.Engine.AddModule(new CollectBetweenScenes(() => collections.Add(string.Join(" ",
            new[] { "first-object", "second-object", "kept" }.Where(name => GameObject.Find(name) is not null)))));
        host.Boot(0);
    }

    public void Dispose() => host.Dispose();

    [Fact]
    public void The_heap_is_collected_between_the_old_scene_and_the_new_once_a_load_and_never_in_a_steady_frame()
    {
        int atBoot = collections.Count;
        var kept = new GameObject("kept");
        SceneManager.DontDestroyOnLoad(kept);
        host.Frames(30);
        Assert.Equal(atBoot, collections.Count);

        SceneManager.LoadScene(1);
        host.Frames(30);
        SceneManager.LoadScene(0);
        host.Frames(30);

        Assert.Equal(["kept", "kept"], collections.Skip(atBoot));
    }
}
