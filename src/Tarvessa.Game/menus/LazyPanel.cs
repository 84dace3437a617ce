using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>
/// A hidden panel built the first time it is asked for, not with its scene: most visits never open
/// it. An empty slot keeps its place among its parent's children, so once built it draws over and
/// under the same screens as it would have.
/// </summary>
public sealed class LazyPanel
{
    private readonly Func<Transform, GameObject> build;
    private GameObject? slot;
    private GameObject? panel;

    /// <param name="build">Builds the panel under the transform it is given and returns it, hidden or not as it should first show.</param>
    public LazyPanel(Transform parent, string name, Func<Transform, GameObject> build)
    {
        this.build = build;
        slot = new GameObject(name + "Slot", parent);
        slot.SetActive(false);
    }

    /// <summary>How many panels were built on demand by this engine; tests read it.</summary>
    public static int BuiltCount => built.Value;

    private static readonly EngineLocal<int> built = new();

    public bool IsBuilt => panel is not null;

    /// <summary>The panel, built now if this is the first time; null once its scene has gone.</summary>
    public GameObject? Panel
    {
        get
        {
            if (panel is not null) return panel.IsAlive() ? panel : null;
            if (!slot.IsAlive()) return null;
            var parent = slot.Transform.Parent!;
            // Its components wake once the whole panel and its references are in place, as in a scene build.
            using (Engine.Require().BeginBuild(slot.Scene))
                panel = build(parent);
            panel.Transform.SetSiblingIndex(slot.Transform.GetSiblingIndex());
            Objects.Destroy(slot);
            slot = null;
            built.Value++;
            return panel;
        }
    }
}
