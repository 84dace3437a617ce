using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>The HUD's level-up flourish: an animation event starts the particles and rewrites the level labels.</summary>
public sealed class UIParticleEffect : Component
{
    public UIManager? uiManager;
    public GameObject? particleEffect;

    public void UpdateLevel()
    {
        if (particleEffect.IsAlive()) particleEffect.SetActive(true);
        if (uiManager.IsAlive()) uiManager.setPlayerLevelText();
    }
}
