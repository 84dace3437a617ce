using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>Escape (or P) pauses the drive and resumes it again, as the pause button and Resume do.</summary>
public sealed class PauseKey : Component
{
    public GameManager? manager;

    protected override void Update()
    {
        if (!manager.IsAlive() || manager.isParked) return;
        if (!Input.GetKeyDown(KeyCode.Escape) && !Input.GetKeyDown(KeyCode.P)) return;
        if (manager.pauseMenu.IsAlive() && manager.pauseMenu.ActiveSelf) manager.ResumeGame();
        else manager.PauseGame();
    }
}
