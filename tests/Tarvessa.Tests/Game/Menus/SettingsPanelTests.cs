/*
 * Opens the settings panel of the Home menu and checks the path from stored key to dropdown or
 * slider to engine, and back again from a choice to its key. Graphics and resolution are stored
 * one higher than their dropdown index, the other dropdowns as the index itself. The render scale
 * is the quality level's own scale times a share, where a resolution factor of 0.95 already counts
 * as full size. Stored values are put in before the scene boots, because the menu applies them at
 * start.
 */
using Tarvessa.Game.Sounds;
using Tarvessa.Game.Menus;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Menus;

public class SettingsPanelTests
{
    // The high preset puts the engine on level 2.
    private const int HighPresetLevel = 2;

    private static MenuScene Open(Action<KeyStore>? setUp = null)
    {
        var m = new MenuScene(setUp);
        m.Click("SettingsBtn");
        return m;
    }

    /// <summary>
    /// The list has to be opened first, as its entries are clicked by the name "Item index: label".
    /// A wrong label therefore fails the click.
    /// </summary>
    private static void Choose(MenuScene m, string dropdown, int index, string[] options)
    {
        m.Click(dropdown);
        m.Click($"Item {index}: {options[index]}");
    }

    /// <summary>
    /// Read from the default table and not from the current settings, so the expected scale is free
    /// of any share already applied.
    /// </summary>
    private static float BaseScale(int level) => QualityLevel.Defaults()[level].RenderScale;

    [Fact]
    public void A_fresh_install_opens_on_high_at_factor_095_drawn_at_full_size_with_the_slider_at_045_and_writes_nothing()
    {
        using var m = Open();
        var before = m.Prefs.GetInt(Keys.GameGraphic);
        Assert.True(m.Shown("SettingPanel"));
        var settings = Objects.FindObjectOfType<GameSettings>()!;
        Assert.Equal("High", settings.graphicDropdown!.CaptionText!.Value);
        // Index 1 is High, the middle entry, which is stored as 2 and puts the engine on level 2.
        Assert.Equal(1, settings.graphicDropdown!.Value);
        Assert.Equal(1, settings.ResolutionDropdown!.Value);
        Assert.Equal(0.45f, settings.sensitivitySlider!.Value, 4);
        Assert.Equal(HighPresetLevel, QualitySettings.GetQualityLevel());
        // The default factor of 0.95 gives 0.95 / 0.95 = 1, so the level's own scale is left as it
        // is.
        Assert.Equal(BaseScale(HighPresetLevel), QualitySettings.Current.RenderScale, 4);
        Assert.False(m.Prefs.HasKey(Keys.ThrottleController));
        Assert.Equal(before, m.Prefs.GetInt(Keys.GameGraphic));

        m.Click("SettingsClose");
        Assert.False(m.Shown("SettingPanel"));
    }

    /// <summary>
    /// Graphics and resolution rows store index + 1, for example 2 becomes 3. The other rows store
    /// the index unchanged.
    /// </summary>
    public static TheoryData<string, int, string, int> Choices => new()
    {
        { "GraphicDropdown", 0, Keys.GameGraphic, 1 },
        { "GraphicDropdown", 2, Keys.GameGraphic, 3 },
        { "ResolutionDropdown", 0, Keys.GameResolution, 1 },
        { "ResolutionDropdown", 2, Keys.GameResolution, 3 },
        { "VegetationDropdown", 1, Keys.VegetationDetails, 1 },
        { "HandsDropdown", 1, Keys.ShowHands, 1 },
        { "ControlDropdown", 2, Keys.GameController, 2 },
        { "ControlDropdown", 1, Keys.GameController, 1 },
        { "ThrottleDropdown", 1, Keys.ThrottleController, 1 },
    };

    /// <summary>
    /// Every dropdown named in Choices needs an entry here, or the lookup throws before anything is
    /// clicked.
    /// </summary>
    private static readonly Dictionary<string, string[]> Options = new()
    {
        ["GraphicDropdown"] = SettingsPanelBuilder.GraphicOptions,
        ["ResolutionDropdown"] = SettingsPanelBuilder.ResolutionOptions,
        ["VegetationDropdown"] = SettingsPanelBuilder.VegetationOptions,
        ["HandsDropdown"] = SettingsPanelBuilder.HandsOptions,
        ["ControlDropdown"] = SettingsPanelBuilder.ControlOptions,
        ["ThrottleDropdown"] = SettingsPanelBuilder.ThrottleOptions,
    };

    [Theory]
    [MemberData(nameof(Choices))]
    public void A_choice_is_stored_and_read_back_when_the_menu_opens_again(string dropdown, int index, string key, int stored)
    {
        using var temp = new TempFolder("tarvessa-settings-");
        string folder = temp.Path;
        using (var m = new MenuScene(dataDirectory: folder))
        {
            m.Click("SettingsBtn");
            Choose(m, dropdown, index, Options[dropdown]);
            Assert.Equal(stored, m.Prefs.GetInt(key));
            // Quit comes before the second scene opens the same folder, which must find the choice
            // on disk.
            m.Host.Quit();
        }
        // Without the fresh-install defaults, the value read back can only be the one saved by the
        // first scene.
        using (var m = new MenuScene(dataDirectory: folder, freshInstall: false))
        {
            m.Click("SettingsBtn");
            Assert.Equal(stored, m.Prefs.GetInt(key));
            Assert.Equal(index, m.Find(dropdown).GetComponent<Dropdown>()!.Value);
        }
    }

    [Fact]
    public void Graphics_and_resolution_act_on_the_engine_and_a_new_preset_keeps_the_stored_scale()
    {
        using var m = Open();
        int top = QualitySettings.Levels.Count - 1;
        Choose(m, "ResolutionDropdown", 0, SettingsPanelBuilder.ResolutionOptions);
        // The lowest resolution has factor 0.5, so the share is 0.5 / 0.95, about 0.526 of the
        // level's own scale.
        Assert.Equal(BaseScale(HighPresetLevel) * (0.5f / 0.95f), QualitySettings.Current.RenderScale, 4);

        Choose(m, "GraphicDropdown", 2, SettingsPanelBuilder.GraphicOptions);
        Assert.Equal(top, QualitySettings.GetQualityLevel());
        // A new level brings its own base scale, so the stored share must be applied to it again,
        // or the picture would jump back to full size.
        Assert.Equal(BaseScale(top) * (0.5f / 0.95f), QualitySettings.Current.RenderScale, 4);

        Choose(m, "GraphicDropdown", 0, SettingsPanelBuilder.GraphicOptions);
        Assert.Equal(0, QualitySettings.GetQualityLevel());
        Assert.Equal(BaseScale(0) * (0.5f / 0.95f), QualitySettings.Current.RenderScale, 4);
        Assert.DoesNotContain(m.Host.Lines(LogType.Warning), l => l.Contains("Quality level"));
    }

    [Fact]
    public void Stored_values_out_of_range_warn_and_fall_back_without_rewriting_the_keys()
    {
        using var m = Open(p =>
        {
            p.SetInt(Keys.GameGraphic, 9);
            // Zero is out of range because resolutions are stored from 1; the fallback is index 1,
            // the same as on a fresh install.
            p.SetInt(Keys.GameResolution, 0);
            p.SetInt(Keys.GameController, 7);
            p.SetInt(Keys.ThrottleController, -2);
            p.SetInt(Keys.ShowHands, 4);
            p.SetFloat(Keys.GameSensitivity, float.NaN);
        });
        var settings = Objects.FindObjectOfType<GameSettings>()!;
        Assert.Equal(1, settings.graphicDropdown!.Value);
        Assert.Equal(HighPresetLevel, QualitySettings.GetQualityLevel());
        Assert.Equal(1, settings.ResolutionDropdown!.Value);
        Assert.Equal(BaseScale(HighPresetLevel), QualitySettings.Current.RenderScale, 4);
        Assert.Equal(GameSettings.DefaultSensitivity, settings.sensitivitySlider!.Value, 4);
        var warnings = m.Host.Lines(LogType.Warning).ToList();
        // Each bad key must be named in quotes in a warning, so one general message would not
        // pass.
        foreach (var key in new[] { Keys.GameGraphic, Keys.GameResolution, Keys.GameController, Keys.ThrottleController, Keys.ShowHands, Keys.GameSensitivity })
            Assert.Contains(warnings, w => w.Contains($"\"{key}\""));
        // The bad values stay in the store: the fallback is used for display and engine only. NaN
        // needs IsNaN, as it never equals itself.
        Assert.Equal(9, m.Prefs.GetInt(Keys.GameGraphic));
        Assert.Equal(0, m.Prefs.GetInt(Keys.GameResolution));
        Assert.True(float.IsNaN(m.Prefs.GetFloat(Keys.GameSensitivity)));
    }

    [Fact]
    public void Dragging_the_sensitivity_slider_stores_its_value_unclamped_by_the_panel()
    {
        // 3 lies above the slider's maximum, so the handle stops at the maximum while the key
        // keeps 3 until the player drags.
        using var m = Open(p => p.SetFloat(Keys.GameSensitivity, 3f));
        var slider = m.Find("SensitivitySlider").GetComponent<Slider>()!;
        Assert.Equal(SettingsPanelBuilder.SensitivityMax, slider.Value, 4);
        Assert.Equal(3f, m.Prefs.GetFloat(Keys.GameSensitivity));
        // A drag of 400 to the left is far enough to reach the end of the slider, and the minimum
        // is what gets stored.
        Assert.True(m.Ui.Drag("SensitivitySlider", new System.Numerics.Vector2(-400, 0)), m.Ui.LastFailure);
        Assert.Equal(SettingsPanelBuilder.SensitivityMin, m.Prefs.GetFloat(Keys.GameSensitivity), 4);
    }

    [Fact]
    public void The_settings_button_hides_with_the_garage_and_returns_with_the_menu()
    {
        using var m = new MenuScene();
        Assert.True(m.Shown("SettingsBtn"));
        m.Click("GarageBtn");
        m.Wait(0.7);
        Assert.False(m.Shown("SettingsBtn"));
        m.Click("GarageBack");
        m.Wait(0.7);
        Assert.True(m.Shown("SettingsBtn"));
    }

    [Fact]
    public void Muting_through_the_switch_silences_the_menu_clicks()
    {
        using var m = Open();
        m.Click("SoundSwitch");
        Assert.Equal(1, m.Prefs.GetInt(Keys.IsSoundMute));
        // Gives a sound started by the earlier presses time to end, so that a playing click below
        // could only be a new one.
        m.Wait(0.5);
        m.Click("SettingsClose");
        m.Host.Frame();
        Assert.False(m.Audio.IsPlaying(ClipNames.UiClick));
        m.Click("GarageBtn");
        Assert.False(m.Audio.IsPlaying(ClipNames.UiClick));
    }

    /// <summary>
    /// The second row stores resolution 3 and still expects a share of 1: above factor 0.95 the
    /// scale does not grow past the level's own.
    /// </summary>
    [Theory]
    [InlineData(3, 1, 0.5f / 0.95f)]
    [InlineData(1, 3, 1f)]
    public void The_stored_graphics_and_resolution_apply_when_the_menu_starts_before_the_panel_opens(int graphic, int resolution, float share)
    {
        using var m = new MenuScene(p => { p.SetInt(Keys.GameGraphic, graphic); p.SetInt(Keys.GameResolution, resolution); });
        // The panel is still closed, so the level and scale checked below were applied by the
        // menu's start and not by opening it.
        Assert.False(m.Shown("SettingPanel"));
        // Stored graphics 3 means the last level and 1 the first, so the rows cover both ends.
        int level = graphic == 3 ? QualitySettings.Levels.Count - 1 : 0;
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(BaseScale(level) * share, QualitySettings.Current.RenderScale, 4);
    }

    [Fact]
    public void The_welcome_dialog_covers_the_settings_and_profile_buttons_until_it_is_closed()
    {
        using var m = new MenuScene(firstVisit: true);
        // Uses the driver directly because a blocked click is the expected result; MenuScene.Click
        // would fail the test.
        Assert.False(m.Ui.Click("SettingsBtn"));
        Assert.False(m.Ui.Click("ProfileButton"));
        m.Click("WelcomeOk");
        m.Click("SettingsBtn");
        Assert.True(m.Shown("SettingPanel"));
        m.Click("SettingsClose");
        m.Click("ProfileButton");
        Assert.True(m.Shown("UserPanel"));
    }
}
