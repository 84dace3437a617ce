using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>The mode choice of the job panel: opens one world's panel (or free roam) and hides itself.</summary>
public sealed class ModeSelector : Component
{
    public GameObject? world1;
    public GameObject? world2;
    public GameObject? world3;
    public GameObject? freeRoam;

    public void LoadMode(int ind)
    {
        var panel = ind switch { 0 => world1, 1 => world2, 2 => freeRoam, 3 => world3, _ => null };
        if (panel.IsAlive()) panel.SetActive(true);
        GameObject.SetActive(false);
    }
}
