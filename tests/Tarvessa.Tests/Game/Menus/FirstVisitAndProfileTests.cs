/*
 * Checks the first-visit welcome panel, the small settings panel and the profile panel against the
 * stored keys. Tests seed the keys through the MenuScene constructor, act through clicks or direct
 * calls, then compare the keys with the labels, fields and dropdowns. Stored graphics and steering
 * numbers differ from dropdown positions, so many checks cover that mapping in both directions.
 * The name tests keep a missing name key apart from one that holds an empty name, since the labels
 * differ between the two.
 */
using Tarvessa.Game.Menus;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Menus;

public class FirstVisitAndProfileTests
{
    // The high preset puts the engine on level 2.
    private const int HighPresetLevel = 2;

    /// <summary>
    /// Opens the dropdown, then clicks the entry by a name made of its position and text, such as
    /// "Item 1: Tilt". The options array must therefore hold the same texts in the same order as
    /// the dropdown was built with.
    /// </summary>
    private static void Choose(MenuScene m, string dropdown, int index, string[] options)
    {
        m.Click(dropdown);
        m.Click($"Item {index}: {options[index]}");
    }

    // stored graphics -> shown choice on the welcome panel
    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(3, 2)]
    public void The_welcome_panel_shows_the_stored_graphics_and_logs_it(int graphic, int shown)
    {
        using var m = new MenuScene(p => p.SetInt(Keys.GameGraphic, graphic), firstVisit: true);
        var small = m.Find("GameControlStartup").GetComponent<GraphicSettings>()!;
        Assert.Equal(shown, small.graphicDropdown!.Value);
        Assert.Contains("Graphics" + graphic, m.Info);
        // Showing the panel must not write back: a dropdown position stored by mistake would turn
        // graphics 3 into 2.
        Assert.Equal(graphic, m.Prefs.GetInt(Keys.GameGraphic));
    }

    [Fact]
    public void The_welcome_graphics_choice_stores_the_preset_and_acts_on_the_engine()
    {
        using var m = new MenuScene(firstVisit: true);
        // Stored value is position plus one: position 2 stores 3 and selects the last quality
        // level, 1 stores 2, and 0 stores 1 with level 0. Going down from the top makes each
        // choice a change from the one before.
        Choose(m, "StartupGraphicDropdown", 2, SettingsPanelBuilder.GraphicOptions);
        Assert.Equal(3, m.Prefs.GetInt(Keys.GameGraphic));
        Assert.Equal(QualitySettings.Levels.Count - 1, QualitySettings.GetQualityLevel());
        Choose(m, "StartupGraphicDropdown", 1, SettingsPanelBuilder.GraphicOptions);
        Assert.Equal(2, m.Prefs.GetInt(Keys.GameGraphic));
        Assert.Equal(HighPresetLevel, QualitySettings.GetQualityLevel());
        Choose(m, "StartupGraphicDropdown", 0, SettingsPanelBuilder.GraphicOptions);
        Assert.Equal(1, m.Prefs.GetInt(Keys.GameGraphic));
        Assert.Equal(0, QualitySettings.GetQualityLevel());
    }

    /// <summary>The small panel with its control block, shown over the menu.</summary>
    private static (GraphicSettings panel, Dropdown control) SmallPanel()
    {
        var canvas = UiFactory.Canvas("SmallCanvas", 40);
        var root = UiFactory.Group(canvas.Transform, "SmallPanel");
        // Inactive while the component is added and its fields are set, so its enable code first
        // runs when a test activates the panel, with the dropdown already in place.
        root.GameObject.SetActive(false);
        var control = UiFactory.Dropdown(root.Transform, "SmallControl", ["Buttons", "Tilt"], Anchors.Center, System.Numerics.Vector2.Zero, new System.Numerics.Vector2(300, 80));
        var panel = root.GameObject.AddComponent<GraphicSettings>();
        panel.isControl = true;
        panel.controlDropdown = control;
        // Wired by hand because this panel is assembled here; without the listener, picking an
        // entry would move the dropdown but store nothing.
        control.OnValueChanged.AddListener(panel.HangleGameController);
        return (panel, control);
    }

    // stored steering -> shown choice (the panel offers buttons or tilt; the wheel leaves the choice as it is)
    [Theory]
    [InlineData(1, 1, 0)]
    [InlineData(2, 0, 1)]
    [InlineData(0, 1, 1)]
    [InlineData(0, 0, 0)]
    public void The_small_panel_shows_buttons_or_tilt_each_time_it_opens(int stored, int before, int shown)
    {
        using var m = new MenuScene(p => p.SetInt(Keys.GameController, stored));
        var (panel, control) = SmallPanel();
        // Seeds the dropdown without raising its change event, which would call the listener and
        // overwrite the stored steering before the panel opens. For stored 0 the seed itself is
        // the expected result: before 1 stays 1, before 0 stays 0.
        control.SetValueWithoutNotify(before);
        panel.GameObject.SetActive(true);
        m.Host.Frame();
        Assert.Equal(shown, control.Value);
        // Opening only reads the key. If setting the dropdown stored its choice, the wheel, stored
        // as 0, would be lost.
        Assert.Equal(stored, m.Prefs.GetInt(Keys.GameController));
    }

    [Fact]
    public void The_small_panel_stores_buttons_as_1_and_tilt_as_2()
    {
        using var m = new MenuScene();
        var (panel, control) = SmallPanel();
        panel.GameObject.SetActive(true);
        m.Host.Frame();
        m.Click("SmallControl");
        m.Click("Item 1: Tilt");
        Assert.Equal(2, m.Prefs.GetInt(Keys.GameController));
        m.Click("SmallControl");
        m.Click("Item 0: Buttons");
        Assert.Equal(1, m.Prefs.GetInt(Keys.GameController));
        // Position 5 matches no entry, so the call must leave the stored 1 from the Buttons choice
        // untouched.
        panel.HangleGameController(5);
        Assert.Equal(1, m.Prefs.GetInt(Keys.GameController));
    }

    [Fact]
    public void A_name_typed_on_the_welcome_panel_is_stored_and_shown_in_the_top_bar_at_once()
    {
        using var m = new MenuScene(firstVisit: true);
        Assert.Equal("DRIVER", m.Label("DriverLabel"));
        // Type reports failure through its result, and LastFailure then serves as the assertion
        // message.
        Assert.True(m.Ui.Type("StartupNameInput", "Mara"), m.Ui.LastFailure);
        m.Click("WelcomeOk");
        Assert.Equal("Mara", m.Prefs.GetString(Keys.UserName));
        Assert.Equal("Mara", m.Label("DriverLabel"));
        Assert.Equal("Mara", m.Label("PlayerName"));
    }

    [Fact]
    public void Closing_the_welcome_panel_with_an_empty_name_stores_none()
    {
        using var m = new MenuScene(firstVisit: true);
        m.Click("WelcomeOk");
        // HasKey is asked instead of GetString, because an empty string would not tell a missing
        // key from a stored empty name.
        Assert.False(m.Prefs.HasKey(Keys.UserName));
        Assert.Equal("DRIVER", m.Label("DriverLabel"));
    }

    [Fact]
    public void A_stored_name_fills_both_labels_and_the_field_but_not_the_first_entry_field()
    {
        using var m = new MenuScene(p => p.SetString(Keys.UserName, "Ines"));
        Assert.Equal("Ines", m.Label("DriverLabel"));
        Assert.Equal("Ines", m.Label("PlayerName"));
        Assert.Equal("Ines", m.Find("NameInput").GetComponent<InputField>()!.Text);
        // The first-entry field stays empty even with a stored name; the name appears in the
        // profile's own field instead.
        Assert.Equal("", m.Find("StartupNameInput").GetComponent<InputField>()!.Text);
    }

    [Fact]
    public void Without_a_stored_name_the_labels_keep_their_own_texts()
    {
        using var m = new MenuScene();
        // The two labels have different texts of their own, "DRIVER" in the top bar and "Driver"
        // in the profile, so neither may be filled from the other.
        Assert.Equal("DRIVER", m.Label("DriverLabel"));
        Assert.Equal("Driver", m.Label("PlayerName"));
        Assert.Equal("", m.Find("NameInput").GetComponent<InputField>()!.Text);
    }

    [Fact]
    public void The_profile_edits_the_name_and_an_empty_save_stores_an_empty_name()
    {
        using var m = new MenuScene(p => p.SetString(Keys.UserName, "Ines"));
        m.Click("ProfileButton");
        Assert.True(m.Shown("UserPanel"));
        m.Click("EditNameButton");
        var field = m.Find("NameInput").GetComponent<InputField>()!;
        // Cleared before typing, so the expected "Tomas" cannot contain rests of the "Ines" that
        // filled the field.
        field.Text = "";
        Assert.True(m.Ui.Type("NameInput", "Tomas"), m.Ui.LastFailure);
        m.Click("SaveNameButton");
        Assert.False(m.Shown("EditUserPanel"));
        Assert.Equal("Tomas", m.Prefs.GetString(Keys.UserName));
        Assert.Equal("Tomas", m.Label("PlayerName"));
        Assert.Equal("Tomas", m.Label("DriverLabel"));

        m.Click("EditNameButton");
        field.Text = "";
        m.Click("SaveNameButton");
        // Unlike closing the welcome panel empty, saving here creates the key. The top bar then
        // shows the empty name and does not fall back to "DRIVER".
        Assert.True(m.Prefs.HasKey(Keys.UserName));
        Assert.Equal("", m.Prefs.GetString(Keys.UserName));
        Assert.Equal("", m.Label("DriverLabel"));
    }

    [Fact]
    public void Add_user_details_stores_the_field_and_leaves_the_labels()
    {
        using var m = new MenuScene(p => p.SetString(Keys.UserName, "Ines"));
        // Looked up with inactive objects included, since the profile panel has not been opened in
        // this test.
        var profile = Objects.FindIncludingInactive("UserProfileManager")!.GetComponent<UserProfileManager>()!;
        profile.inputField!.Text = "Ola";
        profile.AddUserDetails();
        Assert.Equal("Ola", m.Prefs.GetString(Keys.UserName));
        // AddUserDetails writes the key and nothing more: the name held in memory and the label
        // still say "Ines" until something else refreshes them.
        Assert.Equal("Ines", profile.userName);
        Assert.Equal("Ines", m.Label("DriverLabel"));
    }
}
