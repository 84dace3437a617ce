using Tarvessa.Game.Sounds;
using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Menus;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The settings panel inside a drive's pause menu: a SETTINGS button beside HOME opens it over
/// the paused drive, wired to the driving controls so steering, pedals and sensitivity change
/// them at once. It is a child of the pause menu, so resuming (Escape too) also closes it.
/// Its clicks go through an interface sound player of the drive's own, which the sound switch silences.
/// </summary>
public static class PauseSettingsBuilder
{
    public const string ButtonName = "SettingsButton";

    /// <summary>Call inside the scene's build, once the HUD's pause menu and the driving controls exist.</summary>
    public static GameSettings Build(DriveHud hud, DrivingControls controls)
    {
        var provider = controls.Provider;
        var clicks = ClickSound();
        GameObject? shown = null;
        var built = SettingsPanelBuilder.Build(hud.PauseMenu.Transform, music: null, isHome: false, () => shown?.SetActive(false),
            inGame: new SettingsPanelBuilder.InGameControls(provider, provider.SteeringWheel?.GameObject, provider.SteeringButtons,
                provider.HornButton2?.GameObject, provider.throttleButton?.GameObject, provider.ProgressiveThrottle?.GameObject,
                provider.BrakeButton?.GameObject, provider.ProgressiveBrake?.GameObject),
            clicks: clicks);
        var (panel, settings) = (built.Panel, built.Settings);
        shown = panel;
        var button = MenuStyle.Button(hud.PauseColumn, ButtonName, "SETTINGS", Anchors.TopLeft, new Vector2(PauseMenuLayout.Margin, -DriveHudBuilder.ButtonRowY), new Vector2(180, 100),
            MenuStyle.Blue, () =>
            {
                BindImageEffects(built);
                panel.SetActive(true);
            }, 36, sound: clicks);
        // In the pause menu's button row; the native ad keeps off the settings while they are open.
        hud.PauseLayout.Buttons.Add(button.GetComponent<RectTransform>()!);
        hud.PauseLayout.Windows.Add(panel);
        return settings;
    }

    /// <summary>
    /// The bus is spawned after the scene is built, and either of its cameras may be on: the
    /// graphics choice and the shading switch act on the one the player is looking through
    /// (the other reads the settings when it comes on).
    /// </summary>
    private static void BindImageEffects(SettingsPanel built)
    {
        var effects = Camera.Main?.GetComponent<CameraImageEffect>();
        built.Settings.cameraImageEffect = effects;
        built.Shading.AoEffect = effects;
    }

    private static UISound ClickSound()
    {
        var go = new GameObject("DriveUISound");
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        // The drive's sounds are paused with it; the pause menu's clicks are heard all the same.
        source.IgnoreListenerPause = true;
        var sound = go.AddComponent<UISound>();
        sound.btnClick = ClipSynth.Get(ClipNames.UiClick);
        sound.toggleClick = ClipSynth.Get(ClipNames.UiToggle);
        return sound;
    }
}
