using System.Globalization;
using Tarvessa.Game.Debugging;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Drives;
using Tarvessa.Tests.Game.Menus;

namespace Tarvessa.Tests.Game.Debugging;

/// <summary>
/// The debug console as the player meets it: the Home scene on a headless host, with the
/// console's canvas pressed through the event system. The culture is pinned for the test and
/// put back afterwards, since the console writes and reads numbers in the player's culture.
/// </summary>
public sealed class ConsoleRig : IDisposable
{
    private readonly CultureInfo culture = CultureInfo.CurrentCulture;

    public ConsoleRig(string cultureName = "en-US", Action<KeyStore>? setUp = null, string? dataDirectory = null)
    {
        CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo(cultureName);
        Menu = new MenuScene(setUp, dataDirectory);
    }

    public MenuScene Menu { get; }
    public HeadlessHost Host => Menu.Host;
    public UiTestDriver Ui => Menu.Ui;
    public DebugConsole Console => DebugConsole.Instance ?? throw new InvalidOperationException("No live console.");

    public bool IsOpen => Console.consoleRoot!.ActiveSelf;
    public string Status => Console.statusText!.Value;

    /// <summary>The log body's lines as shown (after the rebuild a frame runs).</summary>
    public string[] Shown
    {
        get
        {
            Host.Frame();
            return Console.logText!.Value.Split('\n', StringSplitOptions.RemoveEmptyEntries);
        }
    }

    public void Click(string name) => Menu.Click(name);

    public void Open()
    {
        if (!IsOpen) Click("OpenConsoleButton");
        Assert.True(IsOpen);
    }

    /// <summary>Opens the logs panel with nothing in the log yet.</summary>
    public void OpenEmptyLogs()
    {
        Open();
        Click("LogsCategoryButton");
        Click("ClearLogsButton");
    }

    /// <summary>
    /// The game with the drive's modules, from the menu (where the console comes from) into the
    /// first route, the way the START button's shortcut goes there.
    /// </summary>
    public static (HeadlessHost host, UiTestDriver ui) MenuThenDrive()
    {
        var host = DriveHost.Create();
        PersistedDefaults.Apply(host.Engine.Prefs, host.Engine.WallClock.Now);
        host.Engine.Prefs.SetInt(Keys.GameUserDetails, KeyFlags.Done);
        var ui = new UiTestDriver(host);
        host.Boot(GameScenes.Home);
        host.Frame();
        Assert.NotNull(DebugConsole.Instance);
        SceneManager.LoadScene(GameScenes.Highway);
        host.Frames(3);
        Assert.Equal("Highway", SceneManager.GetActiveScene().Name);
        DriveScenes.WaitForSurroundings(host);
        return (host, ui);
    }

    public void Dispose()
    {
        Menu.Dispose();
        CultureInfo.CurrentCulture = culture;
    }
}
