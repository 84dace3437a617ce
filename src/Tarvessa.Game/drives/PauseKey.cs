using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>
/// Escape (or P) pauses the drive and resumes it again, as the pause button and Resume do;
/// not while a text field has the keyboard (Escape there ends the edit, P is a letter).
/// </summary>
public sealed class PauseKey : Component
{
    public GameManager? Manager;

    protected override void Update()
    {
        if (!Manager.IsAlive() || Manager.isParked || EventSystem.KeyboardTaken) return;
        if (!Input.GetKeyDown(KeyCode.Escape) && !Input.GetKeyDown(KeyCode.P)) return;
        if (Manager.pauseMenu.IsAlive() && Manager.pauseMenu.ActiveSelf) Manager.ResumeGame();
        else Manager.PauseGame();
    }
}
