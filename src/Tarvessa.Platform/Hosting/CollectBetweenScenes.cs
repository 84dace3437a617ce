using System.Runtime;

namespace Tarvessa.Platform;

/// <summary>
/// Collects the whole managed heap, compacting it, each time a scene is unloaded: its objects
/// have just been destroyed and the next scene is about to be built. Left to itself the
/// collector still holds the old scene when the new one allocates, and the process peaks with
/// both (a drive's return Home, about 10 MB in the window). One pause of a few milliseconds a
/// load, while the loading screen shows. The hosts add it; the tests, which load scenes by the
/// thousand, go without.
/// </summary>
public sealed class CollectBetweenScenes(Action? collect = null) : EngineModule
{
    private readonly Action collect = collect ?? CollectAll;

    protected internal override void SceneUnloaded(Scene scene) => collect();

    public static void CollectAll()
    {
        GCSettings.LargeObjectHeapCompactionMode = GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Forced, blocking: true, compacting: true);
    }
}
