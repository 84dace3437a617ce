using Tarvessa.Platform;
using Tarvessa.Game.Startup;

namespace Tarvessa.Game.Bus;

/// <summary>Switches a driving camera's image effects from the graphics settings whenever it comes on.</summary>
public sealed class CameraImageEffect : Component
{
    /// <summary>The ambient-occlusion pass, when the camera has one.</summary>
    public Component? postProcessing;

    /// <summary>The lighter full-screen effects, when the camera has them.</summary>
    public Component? postEffects;

    protected override void OnEnable()
    {
        ToggleAO();
        ToggleEffects();
    }

    public void ToggleAO()
    {
        if (postProcessing.IsAlive()) postProcessing.Enabled = Prefs.GetInt(Keys.IsAOEnable) == KeyFlags.On;
    }

    public void ToggleEffects()
    {
        if (postEffects.IsAlive()) postEffects.Enabled = Prefs.GetInt(Keys.GameGraphic) != 1;
    }
}
