using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>The player's name: shown in two labels and an input field, stored as the player types it.</summary>
public sealed class UserProfileManager : Component
{
    public string userName = "";
    public Text? PlayerHolderText1;
    public Text? PlayerHolderText2;
    public InputField? inputField;

    /// <summary>The first-entry copy: it does not load the stored name.</summary>
    public bool isStartup;

    protected override void Start()
    {
        if (isStartup || !Prefs.HasKey(Keys.UserName)) return;
        userName = Prefs.GetString(Keys.UserName);
        Show(userName);
        if (inputField.IsAlive()) inputField.SetTextWithoutNotify(userName);
    }

    public void SaveUserDetails()
    {
        userName = FieldText();
        Show(userName);
        Prefs.SetString(Keys.UserName, userName);
    }

    public void AddUserDetails() => Prefs.SetString(Keys.UserName, FieldText());

    private string FieldText() => inputField.IsAlive() ? inputField.Text : "";

    private void Show(string name)
    {
        if (PlayerHolderText1.IsAlive()) PlayerHolderText1.Value = name;
        if (PlayerHolderText2.IsAlive()) PlayerHolderText2.Value = name;
    }
}
