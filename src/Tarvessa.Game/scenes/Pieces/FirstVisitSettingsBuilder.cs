using System.Numerics;
using Tarvessa.Game.Menus;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// Fills the first-visit welcome dialog ("GameControlStartup") with the first choices: the
/// player's name and the graphics quality (the small settings panel). Its buttons-or-tilt choice
/// is left out here: a fresh install steers with the wheel, which that choice cannot show, so
/// the full settings panel offers steering instead.
/// </summary>
public static class FirstVisitSettingsBuilder
{
    /// <param name="profile">The menu's profile, which shows the name typed here at once.</param>
    public static (GraphicSettings settings, UserProfileManager startup) Build(MainMenuScreen screen, UserProfileManager profile)
    {
        var (welcome, window) = (screen.Welcome, screen.WelcomeWindow);
        window.GameObject.GetComponent<RectTransform>()!.SizeDelta = new Vector2(1100, 800);
        screen.WelcomeMessage.RectTransform.AnchoredPosition = new Vector2(0, 170);

        var settings = welcome.AddComponent<GraphicSettings>();
        settings.isGraphic = true;
        settings.isControl = false;
        MenuStyle.Label(window, "StartupNameLabel", "Name", 36, Anchors.Center, new Vector2(-230, -20), new Vector2(320, 70), TextAnchor.MiddleLeft);
        var field = ProfilePanelsBuilder.NameField(window, "StartupNameInput", new Vector2(180, -20), 460);
        var graphic = SettingsPanelBuilder.Row(window, "StartupGraphicDropdown", "Graphics", SettingsPanelBuilder.GraphicOptions, -60, -140);
        settings.graphicDropdown = graphic;
        graphic.OnValueChanged.AddListener(settings.HandleGraphicSettings);

        var startup = new GameObject("StartupUserProfile").AddComponent<UserProfileManager>();
        startup.isStartup = true;
        startup.inputField = field;
        // An untouched field keeps the menu's default caption rather than storing an empty name.
        screen.WelcomeOk.OnClick.AddListener(() =>
        {
            if (field.Text.Trim().Length == 0) return;
            startup.AddUserDetails();
            if (!profile.inputField.IsAlive()) return;
            profile.inputField.SetTextWithoutNotify(field.Text);
            profile.SaveUserDetails();
        });
        return (settings, startup);
    }
}
