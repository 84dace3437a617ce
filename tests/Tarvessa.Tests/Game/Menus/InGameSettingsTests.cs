/*
 * Checks that settings changed during a drive take effect at once, both in the stored keys and in
 * the live controls, music and camera effects. InGameSettingsTests builds the panel onto a BusRig
 * through Drive, which wires it to the rig's input provider and on-screen controls.
 * PauseMenuSettingsTests opens a highway scene and reaches the panel through the pause menu, with
 * time stopped. Both pick dropdown entries by position and text, then read the provider's input
 * types and the active flags of the controls.
 */
using Tarvessa.Game.Sounds;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Menus;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Bus;
using Tarvessa.Tests.Game.Drives;

namespace Tarvessa.Tests.Game.Menus;

/// <summary>The settings panel as a driving scene holds it: over the driving controls, wired to them.</summary>
public class InGameSettingsTests
{
    /// <summary>
    /// The keys action is handed to the rig so a test can seed settings before the panel reads
    /// them; the extra callback then builds the music, the camera and the panel on the finished
    /// rig. The returned rig must be disposed by the test.
    /// </summary>
    private static BusRig Drive(Action? keys = null) => BusRig.Create(keys: keys, extra: rig =>
    {
        var c = rig.Controls.Transform;
        // Yields null for a control the rig lacks, so the panel is then built without that part
        // instead of the lookup throwing here.
        GameObject? Part(string name) => c.Find(name)?.GameObject;
        var canvas = UiFactory.Canvas("PauseCanvas", 50);
        var music = new GameObject("Music").AddComponent<AudioSource>();
        // Keeps the source from starting by itself, so music that plays in a test was started by
        // the settings.
        music.PlayOnAwake = false;
        music.Loop = true;
        music.Clip = ClipSynth.Get(ClipNames.Wind);
        // The camera's effect passes: stand-in components whose enabled flag is what the settings switch.
        var camera = new GameObject("SettingsTestCamera");
        // The camera is inactive while both effect fields are filled in, so the component's
        // start-up code does not run before they are set.
        camera.SetActive(false);
        var effects = camera.AddComponent<CameraImageEffect>();
        effects.postProcessing = new GameObject("AmbientOcclusion").AddComponent<CanvasGroup>();
        effects.postEffects = new GameObject("PostEffects").AddComponent<CanvasGroup>();
        camera.SetActive(true);
        var panel = SettingsPanelBuilder.Build(canvas.Transform, music, isHome: false, () => { }, inGame: new SettingsPanelBuilder.InGameControls(
            rig.Provider, Part("SteeringWheel"), Part("SteeringButtons"), Part("Horn2"), Part("Throttle"), Part("ThrottleSlider"), Part("Brake"), Part("BrakeSlider")),
            effects: effects);
        // Opening the panel last lets its enable code find the music, controls and effects already
        // wired.
        panel.Panel.SetActive(true);
    });

    /// <summary>
    /// The option text is part of the entry's name, so the array has to match the one the dropdown
    /// was built from.
    /// </summary>
    private static void Choose(BusRig rig, string dropdown, int index, string[] options)
    {
        rig.Click(dropdown);
        rig.Click($"Item {index}: {options[index]}");
    }

    /// <summary>
    /// Reads the control's own flag, not whether its parents are active, since that flag is what a
    /// settings choice switches. A missing control throws instead of passing as hidden.
    /// </summary>
    private static bool Shown(BusRig rig, string name) => rig.Controls.Transform.Find(name)!.GameObject.ActiveSelf;

    // choice -> wheel, steer buttons, horn beside them, input mode
    [Theory]
    [InlineData(2, false, false, true, MobileInputProvider.HorizontalAxisType.Accelerometer)]
    [InlineData(1, false, true, true, MobileInputProvider.HorizontalAxisType.Button)]
    [InlineData(0, true, false, false, MobileInputProvider.HorizontalAxisType.SteeringWheel)]
    public void A_steering_choice_switches_the_on_screen_controls_and_the_input_at_once(int choice, bool wheel, bool buttons, bool horn,
        MobileInputProvider.HorizontalAxisType mode)
    {
        // Start from the other end so every choice is a change.
        using var rig = Drive(() => Prefs.SetInt(Keys.GameController, choice == 0 ? 1 : 0));
        // Choice 0 starts from stored 1 and the others from stored 0. For choice 1 the wheel must
        // go, the buttons and Horn2 must come up, and the provider must read buttons.
        Choose(rig, "ControlDropdown", choice, SettingsPanelBuilder.ControlOptions);
        Assert.Equal(choice, Prefs.GetInt(Keys.GameController));
        Assert.Equal(wheel, Shown(rig, "SteeringWheel"));
        Assert.Equal(buttons, Shown(rig, "SteeringButtons"));
        Assert.Equal(horn, Shown(rig, "Horn2"));
        Assert.Equal(mode, rig.Provider.steeringInputType);
    }

    [Fact]
    public void Pedal_sliders_replace_the_pedal_buttons_and_drive_the_bus_input()
    {
        using var rig = Drive();
        Choose(rig, "ThrottleDropdown", 1, SettingsPanelBuilder.ThrottleOptions);
        Assert.Equal(1, Prefs.GetInt(Keys.ThrottleController));
        Assert.False(Shown(rig, "Throttle"));
        Assert.False(Shown(rig, "Brake"));
        Assert.True(Shown(rig, "ThrottleSlider"));
        Assert.True(Shown(rig, "BrakeSlider"));
        // The sliders need another input type than the pedals: ButtonProgressive goes with choice
        // 1 and Button with choice 0, so swapping the visible controls alone would not be enough.
        Assert.Equal(MobileInputProvider.VerticalAxisType.ButtonProgressive, rig.Provider.verticalInputType);

        Choose(rig, "ThrottleDropdown", 0, SettingsPanelBuilder.ThrottleOptions);
        Assert.Equal(0, Prefs.GetInt(Keys.ThrottleController));
        Assert.True(Shown(rig, "Throttle"));
        Assert.False(Shown(rig, "ThrottleSlider"));
        Assert.Equal(MobileInputProvider.VerticalAxisType.Button, rig.Provider.verticalInputType);
    }

    [Fact]
    public void The_sensitivity_reaches_the_tilt_steering_at_once()
    {
        using var rig = Drive();
        var slider = Objects.FindObjectOfType<GameSettings>()!.sensitivitySlider!;
        // Assigning Value raises the slider's change event, as a drag would, so one assignment has
        // to reach both the key and the provider.
        slider.Value = 1.2f;
        Assert.Equal(1.2f, Prefs.GetFloat(Keys.GameSensitivity), 4);
        Assert.Equal(1.2f, rig.Provider.ButtonSteerSensitivity, 4);
    }

    [Fact]
    public void In_a_drive_the_music_starts_unless_muted_and_the_sound_switch_leaves_it_alone()
    {
        // The block disposes this rig before the next is created; two rigs alive together would
        // leave two objects named "Music" for Find to choose from.
        using (var rig = Drive())
        {
            var music = GameObject.Find("Music")!.GetComponent<AudioSource>()!;
            Assert.True(music.IsPlaying);
            rig.Click("SoundSwitch");
            Assert.Equal(1, Prefs.GetInt(Keys.IsSoundMute));
            // The switch stores the mute but does not stop music already playing. The stored mute
            // matters when a drive starts, as the second rig shows.
            Assert.True(music.IsPlaying);
        }
        using (Drive(() => Prefs.SetInt(Keys.IsSoundMute, 1)))
            Assert.False(GameObject.Find("Music")!.GetComponent<AudioSource>()!.IsPlaying);
    }

    [Fact]
    public void The_shading_switch_and_the_graphics_choice_switch_the_camera_effects_at_once()
    {
        using var rig = Drive();
        var effects = GameObject.Find("SettingsTestCamera")!.GetComponent<CameraImageEffect>()!;
        // Shading starts off with no stored choice, so the click is a real change from off to on.
        Assert.False(effects.postProcessing!.Enabled);
        rig.Click("AOSwitch");
        Assert.Equal(1, Prefs.GetInt(Keys.IsAOEnable));
        Assert.True(effects.postProcessing.Enabled);

        // The graphics choice controls postEffects, apart from shading: position 0 turns it off
        // and position 2 turns it on again.
        Assert.True(effects.postEffects!.Enabled);
        Choose(rig, "GraphicDropdown", 0, SettingsPanelBuilder.GraphicOptions);
        Assert.False(effects.postEffects.Enabled);
        Choose(rig, "GraphicDropdown", 2, SettingsPanelBuilder.GraphicOptions);
        Assert.True(effects.postEffects.Enabled);
    }
}

/// <summary>The settings panel reached from a real drive's pause menu.</summary>
public class PauseMenuSettingsTests
{
    [Fact]
    public void Settings_open_from_the_pause_menu_and_steering_pedals_sensitivity_sound_and_cabin_camera_change_at_once()
    {
        // Starts with the wheel and with IsSteerRotate at 1, so that picking Buttons and pressing
        // the camera switch below are both real changes.
        using var host = DriveScenes.OpenHighway(0, p =>
        {
            p.SetInt(Keys.GameController, 0);
            p.SetInt(Keys.IsSteerRotate, 1);
        });
        var ui = new UiTestDriver(host);
        // Fails at the click that went wrong, with the driver's reason, rather than at some later
        // assertion.
        void Press(string name) => Assert.True(ui.Click(name), ui.LastFailure);
        void Choose(string dropdown, int index, string[] options)
        {
            Press(dropdown);
            Press($"Item {index}: {options[index]}");
        }
        var controls = Objects.FindObjectOfType<MobileInputProvider>()!;
        host.RunSeconds(1);
        Press("PauseButton");
        // Time stands still from here until Resume, so every setting below has to take effect
        // without game time passing.
        Assert.Equal(0f, Time.TimeScale);
        Press(PauseSettingsBuilder.ButtonName);
        // This field is static, so a value left by an earlier test would carry over; it is cleared
        // before the first switch is pressed.
        ToggleController.t = 0f;

        Choose("ControlDropdown", 1, SettingsPanelBuilder.ControlOptions);
        Assert.Equal(1, Prefs.GetInt(Keys.GameController));
        Assert.Equal(MobileInputProvider.HorizontalAxisType.Button, controls.steeringInputType);
        Choose("ThrottleDropdown", 1, SettingsPanelBuilder.ThrottleOptions);
        Assert.Equal(MobileInputProvider.VerticalAxisType.ButtonProgressive, controls.verticalInputType);
        var slider = GameObject.Find("SensitivitySlider")!.GetComponent<Slider>()!;
        slider.Value = 0.9f;
        Assert.Equal(0.9f, controls.ButtonSteerSensitivity, 4);

        Press("SteerCameraSwitch");
        Assert.Equal(0, Prefs.GetInt(Keys.IsSteerRotate));
        // The panel's own clicks are interface sounds: the switch silences them at once.
        var clicks = GameObject.Find("DriveUISound")!.GetComponent<AudioSource>()!;
        host.RunSeconds(0.6);
        Press("SoundSwitch");
        Assert.Equal(1, Prefs.GetInt(Keys.IsSoundMute));
        host.RunSeconds(0.6);
        // By now the sound of the SoundSwitch press has had time to end. The check right after the
        // next press is the stricter one: a new click must not start the source.
        Assert.False(clicks.IsPlaying);
        Press("SteerCameraSwitch");
        Assert.False(clicks.IsPlaying);

        Press("SettingsClose");
        Press("ResumeButton");
        Assert.Equal(1f, Time.TimeScale);
        host.Frames(2);
        // Find may return null for a panel that is not active, so both a null and an inactive
        // panel count as closed.
        Assert.False(GameObject.Find("SettingPanel")?.ActiveInHierarchy ?? false);
        // Still at the stop, the driving controls wait for the passengers; they come up as chosen.
        Assert.True(Objects.FindIncludingInactive("SteeringButtons")!.ActiveSelf);
        // Looks up inactive objects and reads their own flag, because a hidden parent would make
        // ActiveInHierarchy false for chosen and unchosen controls alike.
        Assert.False(Objects.FindIncludingInactive("SteeringWheel")!.ActiveSelf);
        Assert.True(Objects.FindIncludingInactive("ThrottleSlider")!.ActiveSelf);
        Assert.False(Objects.FindIncludingInactive("Throttle")!.ActiveSelf);
    }
}
