using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>
/// Sits on the pause menu: while it shows, the listed UI is out of sight and lets touches through.
/// The full map is a camera view under all UI, so without this the driving controls and notices
/// would lie over the map and still take presses.
/// </summary>
public sealed class PauseMenuCover : Component
{
    public List<CanvasGroup> Covered = new();

    private readonly List<(float alpha, bool blocks)> before = new();

    protected override void OnEnable()
    {
        before.Clear();
        foreach (var group in Covered)
        {
            before.Add(group.IsAlive() ? (group.Alpha, group.BlocksRaycasts) : (1f, true));
            if (!group.IsAlive()) continue;
            group.Alpha = 0f;
            group.BlocksRaycasts = false;
        }
    }

    protected override void OnDisable()
    {
        for (int i = 0; i < Covered.Count && i < before.Count; i++)
        {
            if (!Covered[i].IsAlive()) continue;
            (Covered[i].Alpha, Covered[i].BlocksRaycasts) = before[i];
        }
        before.Clear();
    }
}
