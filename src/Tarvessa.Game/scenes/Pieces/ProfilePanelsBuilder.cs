/*
 * Builds the menu's controls for showing and editing the player's name, and wires them to one
 * UserProfileManager. Build hands that manager two labels and an input field, and hands the
 * MenuManager the two dialogs it opens. Control runs from a click on the top bar to the profile
 * dialog, then to the edit dialog, where saving goes through the manager. Closing is done here by
 * deactivating the dialog, while opening is left to the menu.
 */
using System.Numerics;
using Tarvessa.Game.Menus;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The player's name in the main menu: the top bar's driver label shows it and opens the profile
/// ("UserPanel"), whose EDIT button opens "EditUserPanel" with the name field.
/// </summary>
public static class ProfilePanelsBuilder
{
    public const int MaxNameLength = 16;

    public static UserProfileManager Build(Transform canvas, MenuManager menu, MainMenuScreen screen)
    {
        var profile = new GameObject("UserProfileManager").AddComponent<UserProfileManager>();
        // The top bar's "DRIVER" caption turns into the name once one is stored.
        profile.PlayerHolderText1 = screen.DriverLabel;
        // Zero alpha keeps the image invisible, so the caption shows through while the image still
        // gives the button a 320 by 106 click area.
        var open = UiFactory.Image(canvas, "ProfileButton", new Vector4(0, 0, 0, 0), Anchors.TopLeft, new Vector2(150, -12), new Vector2(320, 106));
        var openButton = open.GameObject.AddComponent<Button>();
        openButton.TargetGraphic = open;
        // The handler is attached before menu.UserPanel is assigned below; that works because it
        // runs only on a click.
        openButton.OnClick.AddListener(menu.OpenUserPanel);
        // Over the driver's caption, under the menu's dialogs.
        open.Transform.SetSiblingIndex(screen.LevelCaption.Transform.GetSiblingIndex() + 1);

        var (user, userWindow) = MenuStyle.Modal(canvas, "UserPanel", "DRIVER PROFILE", new Vector2(900, 480));
        MenuStyle.Label(userWindow, "NameCaption", "Name", 32, Anchors.Center, new Vector2(0, 90), new Vector2(800, 50), color: MenuStyle.Muted);
        profile.PlayerHolderText2 = MenuStyle.Label(userWindow, "PlayerName", "Driver", 56, Anchors.Center, new Vector2(0, 20), new Vector2(800, 80), color: MenuStyle.Yellow, bold: true);
        // Buttons 360 wide, centred 200 either side of the middle, leave a gap of 40 between them.
        MenuStyle.Button(userWindow, "EditNameButton", "EDIT NAME", Anchors.Bottom, new Vector2(200, 40), new Vector2(360, 110), MenuStyle.Blue, menu.OpenEditUserPanel);
        MenuStyle.Button(userWindow, "UserClose", "CLOSE", Anchors.Bottom, new Vector2(-200, 40), new Vector2(360, 110), MenuStyle.Grey, () => user.SetActive(false));
        menu.UserPanel = user;

        var (edit, editWindow) = MenuStyle.Modal(canvas, "EditUserPanel", "YOUR NAME", new Vector2(900, 480));
        profile.inputField = NameField(editWindow, "NameInput", new Vector2(0, 20));
        MenuStyle.Button(editWindow, "SaveNameButton", "SAVE", Anchors.Bottom, new Vector2(200, 40), new Vector2(360, 110), MenuStyle.Green, () =>
        {
            // Saving comes before hiding, so the manager reads the field while its dialog is still
            // active.
            profile.SaveUserDetails();
            edit.SetActive(false);
        });
        // Only hides the dialog; SaveUserDetails is not called, so cancelling stores nothing.
        MenuStyle.Button(editWindow, "EditClose", "CANCEL", Anchors.Bottom, new Vector2(-200, 40), new Vector2(360, 110), MenuStyle.Grey, () => edit.SetActive(false));
        menu.EditUserPanel = edit;
        return profile;
    }

    public static InputField NameField(Transform parent, string name, Vector2 at, float width = 640)
    {
        var field = UiFactory.InputField(parent, name, "Type your name", Anchors.Center, at, new Vector2(width, 90));
        // The field itself enforces the limit, so each caller gets the same maximum.
        field.CharacterLimit = MaxNameLength;
        return field;
    }
}
