/*
 * Drives the cloud save menu by clicks in two copies of the game that run one after the other and
 * share only the cloud folder. The first copy uploads $7000 as a new player; the second, with
 * $1200, signs in as that player, meets the conflict and settles it one way or the other. Answers
 * arrive some frames after a click, so SignIn and Press wait through Until for the status label
 * before the test goes on.
 */
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Menus;

namespace Tarvessa.Tests.Game.Save;

/// <summary>Two copies of the game, each with its own data folder, on one cloud folder: two devices of one player.</summary>
public sealed class TwoCopiesTests : IDisposable
{
    private readonly TempFolder temp = new("tarvessa-two-copies-");
    private string root => temp.Path;
    private string Cloud => Path.Combine(root, "cloud");

    public void Dispose()
    {
        temp.Dispose();
    }

    /// <summary>
    /// The name picks the data folder, so a second call with the same name reopens that device
    /// together with the player it remembers. The folder service is put in before the first click,
    /// as signing in goes through it.
    /// </summary>
    private MenuScene Copy(string name, int money)
    {
        var data = Path.Combine(root, name);
        var m = new MenuScene(p => p.SetInt(Keys.PlayerMoney, money), dataDirectory: data);
        m.Host.Engine.SavedGames = new FolderSavedGames(m.Host.Engine, Cloud, data);
        return m;
    }

    // The folder works on worker threads; its answers come on the frames the engine's background says.
    private static void Until(MenuScene m, Func<bool> done) => Assert.True(m.Host.RunUntil(done, 300), "no answer within 300 frames");

    /// <summary>
    /// Only for a data folder without a remembered player: otherwise no dialog opens and the first
    /// wait runs out. The action runs once the dialog is there and has to complete it.
    /// </summary>
    private static void SignIn(MenuScene m, Action inDialog)
    {
        m.Click("CloudSaveBtn");
        m.Click("CloudSignInButton");
        Until(m, () => GameObject.Find("SignInDialog") is not null);
        inDialog();
        Until(m, () => m.Label("CloudStatus") == "Play Games connected.");
    }

    /// <summary>
    /// The label must not show the awaited status already, or the wait can end before the click has
    /// had its effect.
    /// </summary>
    private static void Press(MenuScene m, string button, string status)
    {
        m.Click(button);
        Until(m, () => m.Label("CloudStatus") == status);
    }

    /// <summary>The first copy, with $7000, makes the player "Ann" and saves; then it is closed.</summary>
    private void FirstCopySavesAsANewPlayer()
    {
        using var first = Copy("first", 7000);
        SignIn(first, () =>
        {
            Assert.True(first.Ui.Type("SignInNewName", "Ann"), first.Ui.LastFailure);
            first.Click("SignInCreate");
        });
        Press(first, "CloudSaveButton", "Progress saved to cloud.");
    }

    [Fact]
    public void The_second_copy_meets_the_first_ones_save_as_a_conflict_and_the_player_chooses()
    {
        FirstCopySavesAsANewPlayer();

        using var second = Copy("second", 1200);
        SignIn(second, () => second.Click("SignInPlayer0"));
        // The conflict comes up on saving, not just on loading: $1200 may not replace another
        // device's $7000 without the player's choice.
        Press(second, "CloudSaveButton", "Choose which save to keep.");
        Assert.True(second.Shown("CloudConflictPopup"));
        var text = second.Label("CloudConflictText");
        Assert.Contains("THIS DEVICE\nLevel 1  |  $1200", text);
        Assert.Contains("CLOUD\nLevel 1  |  $7000", text);

        second.Click("UseCloudButton");
        // Scene 1 alone proves nothing, because the menu was in it before the restart; the new
        // amount on the label shows that the scene was rebuilt from the restored values.
        Until(second, () => second.Host.Engine.ActiveScene.BuildIndex == 1 && second.Label("playerMoney") == "$7000");
        var backup = Assert.Single(Directory.GetFiles(Path.Combine(root, "second"), "BusCloudLocalBackup_*.json"));
        Assert.Contains("\"playerMoney\":1200", File.ReadAllText(backup));
    }

    [Fact]
    public void Keeping_the_second_device_replaces_the_cloud_and_the_first_copy_then_sees_it()
    {
        FirstCopySavesAsANewPlayer();
        // The block closes the second copy before the first one is opened again.
        using (var second = Copy("second", 1200))
        {
            SignIn(second, () => second.Click("SignInPlayer0"));
            Press(second, "CloudSaveButton", "Choose which save to keep.");
            Press(second, "KeepDeviceButton", "Progress saved to cloud.");
        }
        // Same folder as before, still at $7000, while the cloud now holds the second device's
        // $1200, so loading must find a conflict.
        using var again = Copy("first", 7000);
        // This data folder remembers its player: no dialog this time.
        again.Click("CloudSaveBtn");
        again.Click("CloudSignInButton");
        Until(again, () => again.Label("CloudStatus") == "Play Games connected.");
        // Searches inactive objects too, so a dialog that was made but hidden would also fail
        // here.
        Assert.Null(Objects.FindIncludingInactive("SignInDialog"));
        Press(again, "CloudLoadButton", "Choose which save to keep.");
        Assert.Contains("CLOUD\nLevel 1  |  $1200", again.Label("CloudConflictText"));
    }
}
