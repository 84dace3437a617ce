/*
 * Saves once to a folder-based cloud, damages the slot's files while no game is running, and then
 * starts the game again on the same folders to load and save from the panel. SaveOnce must come
 * first, since it creates the player, the slot and the first version that the damage works on.
 * Both runs share the cloud and device folders, so the second one starts with the prefs and
 * sign-in of the first.
 */
using System.Diagnostics;
using Tarvessa.Game.Save;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Menus;

namespace Tarvessa.Tests.Game.Save;

/// <summary>The cloud-save panel on the folder cloud when the slot's own files were damaged while the game was away.</summary>
public sealed class DamagedCloudSlotTests : IDisposable
{
    private readonly TempFolder temp = new("tarvessa-damaged-slot-");
    private string root => temp.Path;
    private string Cloud => Path.Combine(root, "cloud");
    private string Data => Path.Combine(root, "device");

    public void Dispose()
    {
        temp.Dispose();
    }

    private MenuScene Device(int money)
    {
        // Counts as a fresh install only while no prefs.json exists. The second start therefore
        // keeps what the first one stored on the device.
        var m = new MenuScene(p => p.SetInt(Keys.PlayerMoney, money), dataDirectory: Data, freshInstall: !File.Exists(Path.Combine(Data, "prefs.json")));
        m.Host.Engine.SavedGames = new FolderSavedGames(m.Host.Engine, Cloud, Data);
        return m;
    }

    /// <summary>Frames until the condition holds; the bound is only a safety net.</summary>
    private static void Until(MenuScene m, Func<bool> done)
    {
        // Measures real time and not frames, and yields after each frame, so file work on other
        // threads gets a chance to finish.
        var safety = Stopwatch.StartNew();
        while (!done() && safety.Elapsed < TimeSpan.FromSeconds(60))
        {
            m.Host.Frame();
            Thread.Yield();
        }
        Assert.True(done(), "the panel never showed the status; it shows " + m.Label("CloudStatus"));
    }

    private static void Press(MenuScene m, string button, string status)
    {
        m.Click(button);
        Until(m, () => m.Label("CloudStatus") == status);
    }

    /// <summary>
    /// Single requires exactly one player folder, so this works only after SaveOnce has created
    /// Ann's.
    /// </summary>
    private string SlotDir() => Directory.GetDirectories(Path.Combine(Cloud, "players")).Single() + "/slots/" + CloudSaveManager.SlotName;

    /// <summary>The player "Ann" saves $7000 from this device; the copy is then closed.</summary>
    private void SaveOnce()
    {
        // The scene is disposed when the method returns, so the damage is done with no game using
        // the files.
        using var m = Device(7000);
        m.Click("CloudSaveBtn");
        m.Click("CloudSignInButton");
        // The first sign-in has to name a player. The later start goes straight to "connected"
        // because the device already knows Ann.
        Until(m, () => GameObject.Find("SignInDialog") is not null);
        Assert.True(m.Ui.Type("SignInNewName", "Ann"), m.Ui.LastFailure);
        m.Click("SignInCreate");
        Until(m, () => m.Label("CloudStatus") == "Play Games connected.");
        Press(m, "CloudSaveButton", "Progress saved to cloud.");
    }

    /// <summary>
    /// What a load finds depends on whether v1.bin survives, not on the head. A head that names
    /// version 4 while v1.bin is intact still leads to the saved $7000; where v1.bin is gone or is
    /// no longer a regular file, the slot counts as empty.
    /// </summary>
    public static TheoryData<string, Action<string>, string> Damage => new()
    {
        // what was damaged, how, what a load then finds
        { "a head of garbage", slot => File.WriteAllText(Path.Combine(slot, "head.json"), "\u0001garbage"), "Device and cloud are up to date." },
        { "a head without its description", slot => File.WriteAllText(Path.Combine(slot, "head.json"), "{\"version\":1}"), "Device and cloud are up to date." },
        { "a head with the version as text", slot => File.WriteAllText(Path.Combine(slot, "head.json"), "{\"version\":\"1\",\"description\":\"\"}"), "Device and cloud are up to date." },
        { "a lock that is a folder", slot => { File.Delete(Path.Combine(slot, "slot.lock")); Directory.CreateDirectory(Path.Combine(slot, "slot.lock")); }, "Device and cloud are up to date." },
        { "a head naming a version that is gone", slot => File.WriteAllText(Path.Combine(slot, "head.json"), "{\"version\":4,\"description\":\"\"}"), "Device and cloud are up to date." },
        {
            "a version that is a pipe", slot =>
            {
                File.Delete(Path.Combine(slot, "v1.bin"));
                // Opening a pipe for reading blocks until something writes to it, so a load that
                // simply opened v1.bin would hang. Waiting for mkfifo makes sure the pipe exists
                // before the game starts.
                using var mk = Process.Start("mkfifo", Path.Combine(slot, "v1.bin"))!;
                mk.WaitForExit();
            },
            "Cloud save: No cloud save found for this account."
        },
        { "a head with version -1 and no version", slot => { File.WriteAllText(Path.Combine(slot, "head.json"), "{\"version\":-1,\"description\":\"\"}"); File.Delete(Path.Combine(slot, "v1.bin")); }, "Cloud save: No cloud save found for this account." },
    };

    [Theory]
    [MemberData(nameof(Damage), DisableDiscoveryEnumeration = true)]
    public void A_damaged_slot_is_usable_again_from_the_panel(string what, Action<string> damage, string loadFinds)
    {
        SaveOnce();
        damage(SlotDir());

        // The same $7000 as was saved, so a record that is found again compares as up to date and
        // causes no conflict.
        using var m = Device(7000);
        m.Click("CloudSaveBtn");
        m.Click("CloudSignInButton");
        Until(m, () => m.Label("CloudStatus") == "Play Games connected.");
        Press(m, "CloudLoadButton", loadFinds);
        Assert.DoesNotContain("InternalError", string.Join("\n", m.Info));

        // Saving lands, and a load then reads back what was saved.
        m.Prefs.SetInt(Keys.PlayerMoney, 8000);
        // The amount was changed to $8000 first, so this save has to write a new version into the
        // damaged slot and cannot end as already up to date.
        Press(m, "CloudSaveButton", "Progress saved to cloud.");
        Press(m, "CloudLoadButton", "Device and cloud are up to date.");
        // Damaged files are to be set aside under a new name and not deleted, so at least one such
        // entry must remain.
        Assert.True(Directory.GetFileSystemEntries(SlotDir(), "*.damaged-*").Length > 0, what + ": nothing was kept aside");
    }
}
