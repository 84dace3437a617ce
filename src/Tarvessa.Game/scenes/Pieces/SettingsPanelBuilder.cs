using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Menus;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The settings panel "SettingPanel": graphics, resolution, vegetation and hands on the left,
/// steering, pedals and sensitivity on the right, and the sound, ambient-occlusion and
/// cabin-camera switches below. The gameplay scene passes its controls so changes reach them at once.
/// </summary>
/// <summary>What the settings panel's builder made: the panel to show, its settings, its window and the shading switch.</summary>
public sealed record SettingsPanel(GameObject Panel, GameSettings Settings, Transform Window, ToggleController Shading);

public static class SettingsPanelBuilder
{
    /// <summary>
    /// Row hands these texts to the dropdown in this order and with no other key, so reordering an
    /// array changes which choice a position stands for.
    /// </summary>
    public static readonly string[] GraphicOptions = ["Low", "High", "Ultra"];
    public static readonly string[] ResolutionOptions = ["50%", "95%", "120%"];
    public static readonly string[] VegetationOptions = ["Normal", "High detail"];
    public static readonly string[] HandsOptions = ["Shown", "Hidden"];
    public static readonly string[] ControlOptions = ["Wheel", "Buttons", "Tilt"];
    public static readonly string[] ThrottleOptions = ["Pedals", "Sliders"];

    /// <summary>
    /// The slider's two ends; its starting value of 0.45 has to stay between them.
    /// </summary>
    public const float SensitivityMin = 0.1f, SensitivityMax = 1.5f;

    /// <summary>What the gameplay scene hands over; the main menu passes none.</summary>
    public sealed record InGameControls(MobileInputProvider Provider, GameObject? Steering, GameObject? SteerButtons, GameObject? HornButton,
        GameObject? ThrottleNormal, GameObject? ThrottleProgressive, GameObject? BrakeNormal, GameObject? BrakeProgressive);

    /// <summary>
    /// Builds the hidden panel; <paramref name="onClose"/> hides it (its CLOSE button). The
    /// <see cref="GameSettings"/> sits on an object of its own that is always on, so the stored
    /// graphics and resolution apply when the scene starts, not only once the panel is opened.
    /// <paramref name="clicks"/> sounds its buttons and switches.
    /// </summary>
    public static SettingsPanel Build(Transform canvas, AudioSource? music, bool isHome, Action onClose, Action? showCameraTips = null,
        InGameControls? inGame = null, CameraImageEffect? effects = null, UISound? clicks = null)
    {
        var (root, window) = MenuStyle.Modal(canvas, "SettingPanel", "SETTINGS", new Vector2(1500, 900));
        var settings = new GameObject("GameSettings").AddComponent<GameSettings>();
        settings.isGraphic = true;
        settings.isControl = true;
        settings.isVegetation = true;
        settings.bgSFX = music;
        settings.isBgSFX = music is not null;
        settings.cameraImageEffect = effects;
        settings.DirectionalLight = RenderSettings.Sun;

        var graphic = Row(window, "GraphicDropdown", "Graphics", GraphicOptions, -360, 220);
        settings.graphicDropdown = settings.graphicSettings = graphic;
        graphic.OnValueChanged.AddListener(_ => settings.HandleGraphicSettings());
        var resolution = Row(window, "ResolutionDropdown", "Resolution", ResolutionOptions, -360, 100);
        settings.ResolutionDropdown = resolution;
        resolution.OnValueChanged.AddListener(_ => settings.HandleResolutionSettings());
        var vegetation = Row(window, "VegetationDropdown", "Vegetation", VegetationOptions, -360, -20);
        settings.vegetationSettings = vegetation;
        vegetation.OnValueChanged.AddListener(_ => settings.HandleVegetationSettings());
        var hands = Row(window, "HandsDropdown", "Driver hands", HandsOptions, -360, -140);
        settings.HandsSettings = hands;
        hands.OnValueChanged.AddListener(_ => settings.HandlePlayerHands());

        var control = Row(window, "ControlDropdown", "Steering", ControlOptions, 380, 220);
        settings.controlDropdown = settings.controlSettings = control;
        control.OnValueChanged.AddListener(_ => settings.HandleGameController());
        var throttle = Row(window, "ThrottleDropdown", "Pedals", ThrottleOptions, 380, 100);
        settings.throttleDropdown = throttle;
        throttle.OnValueChanged.AddListener(_ => settings.HandleThrottleController());
        MenuStyle.Label(window, "SensitivityLabel", "Tilt sensitivity", 36, Anchors.Center, new Vector2(220, -20), new Vector2(320, 70), TextAnchor.MiddleLeft);
        var slider = UiFactory.Slider(window, "SensitivitySlider", SensitivityMin, SensitivityMax, 0.45f, Anchors.Center, new Vector2(560, -20), new Vector2(300, 60));
        settings.sensitivitySlider = slider;
        slider.OnValueChanged.AddListener(_ => settings.HandleSensitivity());

        var sound = Switch(window, "SoundSwitch", "Sound", new Vector2(-480, -320), clicks, t => { t.isSoundBtn = true; t.isHome = isHome; t.bgSFX = music; });
        var ao = Switch(window, "AOSwitch", "Shading (AO)", new Vector2(-20, -320), clicks, t => { t.isAOBtn = true; t.AoEffect = effects; });
        var steer = Switch(window, "SteerCameraSwitch", "Cabin follows wheel", new Vector2(440, -320), clicks, t => t.isSteerBtn = true);
        Press(sound, sound.ToggleSounds);
        Press(ao, ao.ToggleEffect);
        Press(steer, steer.ToggleSteerCamera);

        MenuStyle.Button(window, "SettingsClose", "CLOSE", Anchors.Top, new Vector2(600, -10), new Vector2(220, 80), MenuStyle.Grey, onClose, 36, sound: clicks);
        if (showCameraTips is not null)
            MenuStyle.Button(window, "CameraTipsButton", "CAMERA TIPS", Anchors.Top, new Vector2(-560, -10), new Vector2(300, 80), MenuStyle.Green, showCameraTips, 34, sound: clicks);

        if (inGame is { } c)
        {
            settings.isInGame = true;
            settings.mobileControls = c.Provider;
            settings.Steering = c.Steering;
            settings.SteerButtons = c.SteerButtons;
            settings.HornButton = c.HornButton;
            settings.throttleNormal = c.ThrottleNormal;
            settings.throttleProgressive = c.ThrottleProgressive;
            settings.brakeNormal = c.BrakeNormal;
            settings.brakeProgressive = c.BrakeProgressive;
        }
        return new SettingsPanel(root, settings, window, ao);
    }

    /// <summary>A caption and a dropdown beside it, the pair centred on <paramref name="x"/>.</summary>
    public static Dropdown Row(Transform window, string name, string caption, string[] options, float x, float y)
    {
        // The label covers x - 330 to x - 10 and the dropdown x + 10 to x + 310, leaving a gap of
        // 20. At x = -360 the pair runs from -690 to -50, inside the left half of the 1500 wide
        // window.
        MenuStyle.Label(window, name + "Label", caption, 36, Anchors.Center, new Vector2(x - 170, y), new Vector2(320, 70), TextAnchor.MiddleLeft);
        var dropdown = UiFactory.Dropdown(window, name, options, Anchors.Center, new Vector2(x + 160, y), new Vector2(300, 80));
        dropdown.CaptionText!.FontSize = 34;
        return dropdown;
    }

    /// <summary>A press both starts the slide and stores the setting, the setting first reading the look it leaves.</summary>
    private static void Press(ToggleController toggle, Action setting)
    {
        // Switch puts the Button and the ToggleController on the same object; a toggle built
        // otherwise would fail here with a null reference.
        var button = toggle.GetComponent<Button>()!;
        button.OnClick.AddListener(toggle.Switching);
        button.OnClick.AddListener(setting);
    }

    private static ToggleController Switch(Transform window, string name, string caption, Vector2 at, UISound? sound, Action<ToggleController> flags)
    {
        MenuStyle.Label(window, name + "Label", caption, 34, Anchors.Center, at + new Vector2(0, 70), new Vector2(420, 50));
        var bg = UiFactory.Image(window, name, MenuStyle.Green, Anchors.Center, at, new Vector2(180, 76));
        var button = bg.GameObject.AddComponent<Button>();
        button.TargetGraphic = bg;
        if (sound.IsAlive()) button.OnClick.AddListener(() => { if (sound.IsAlive()) sound.ToggleSound(); });
        var onIcon = Icon(bg.Transform, "OnIcon", "ON", new Vector2(-40, 0));
        var offIcon = Icon(bg.Transform, "OffIcon", "OFF", new Vector2(40, 0));
        var handle = UiFactory.Image(bg.Transform, "Handle", MenuStyle.Light, Anchors.Center, Vector2.Zero, new Vector2(64, 64));
        handle.RaycastTarget = false;

        // Flags and references are set before the switch's creation runs, as an editor would hold them.
        bg.GameObject.SetActive(false);
        var toggle = bg.GameObject.AddComponent<ToggleController>();
        toggle.onColorBg = MenuStyle.Green;
        toggle.offColorBg = MenuStyle.Grey;
        toggle.toggleBgImage = bg;
        toggle.toggle = bg.RectTransform;
        toggle.handle = handle.GameObject;
        toggle.handleOffset = 6;
        toggle.onIcon = onIcon;
        toggle.offIcon = offIcon;
        toggle.speed = 2f;
        flags(toggle);
        bg.GameObject.SetActive(true);
        return toggle;
    }

    private static GameObject Icon(Transform parent, string name, string text, Vector2 at)
    {
        var label = MenuStyle.Label(parent, name, text, 28, Anchors.Center, at, new Vector2(90, 60), color: MenuStyle.Light, bold: true);
        label.GameObject.AddComponent<CanvasGroup>();
        return label.GameObject;
    }
}
