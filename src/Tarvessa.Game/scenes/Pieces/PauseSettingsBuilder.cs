using Tarvessa.Game.Sounds;
using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Menus;
using Tarvessa.Platform;
using Tarvessa.Platform.Audio;
using Tarvessa.Platform.Rendering;
using Tarvessa.Platform.UI;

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

    /// <summary>Call inside the scene's build, once the pause menu and the driving controls exist.</summary>
    public static GameSettings? Build(GameManager game, GameObject controls)
    {
        var pause = game.pauseMenu;
        var side = pause?.Transform.Find("PausePanel");
        if (pause is null || side is null) return null;
        var provider = controls.GetComponent<MobileInputProvider>();
        if (provider is null) return null;

        var previous = MenuStyle.Sound;
        MenuStyle.Sound = ClickSound();
        GameObject? shown = null;
        var (panel, settings) = SettingsPanelBuilder.Build(pause.Transform, music: null, isHome: false, () => shown?.SetActive(false), inGame: new SettingsPanelBuilder.InGameControls(
            provider, Part(controls, "SteeringWheel"), Part(controls, "SteeringButtons"), Part(controls, "Horn2"),
            Part(controls, "Throttle"), Part(controls, "ThrottleSlider"), Part(controls, "Brake"), Part(controls, "BrakeSlider")));
        shown = panel;
        var button = MenuStyle.Button(side, ButtonName, "SETTINGS", Anchors.TopLeft, new Vector2(PauseMenuLayout.Margin, -DriveHudBuilder.ButtonRowY), new Vector2(180, 100),
            MenuStyle.Blue, () =>
            {
                BindImageEffects(settings, panel);
                panel.SetActive(true);
            }, 36);
        // In the pause menu's button row; the native ad keeps off the settings while they are open.
        if (pause.GetComponent<PauseMenuLayout>() is { } layout)
        {
            layout.buttons.Add(button.GetComponent<RectTransform>()!);
            layout.windows.Add(panel);
        }
        MenuStyle.Sound = previous;
        return settings;
    }

    /// <summary>
    /// The bus is spawned after the scene is built, and either of its cameras may be on: the
    /// graphics choice and the shading switch act on the one the player is looking through
    /// (the other reads the settings when it comes on).
    /// </summary>
    private static void BindImageEffects(GameSettings settings, GameObject panel)
    {
        var effects = Camera.Main?.GetComponent<CameraImageEffect>();
        settings.cameraImageEffect = effects;
        foreach (var toggle in panel.GetComponentsInChildren<ToggleController>(includeInactive: true))
            if (toggle.isAOBtn) toggle.AoEffect = effects;
    }

    private static GameObject? Part(GameObject controls, string name) => FindDeep(controls.Transform, name)?.GameObject;

    private static Transform? FindDeep(Transform t, string name)
    {
        foreach (var child in t.Children)
        {
            if (child.GameObject.Name == name) return child;
            if (FindDeep(child, name) is { } found) return found;
        }
        return null;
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
