/*
 * Boots each drive scene directly and clicks from pause through settings to the control dropdown,
 * failing at the first button that cannot be clicked.
 */
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Drives;

public class DrivePauseMenuTests
{
    // Every drive scene pauses to the same menu: the city once had no SETTINGS in it.
    [Theory]
    [InlineData(GameScenes.Highway)]
    [InlineData(GameScenes.City)]
    [InlineData(GameScenes.Cargo)]
    public void The_pause_menu_of_every_drive_opens_the_settings(int scene)
    {
        using var host = DriveHost.Create();
        PersistedDefaults.Apply(host.Engine.Prefs, host.Engine.WallClock.Now);
        var ui = new UiTestDriver(host);
        host.Boot(scene);
        host.Frames(3);
        // The loading overlay fills the screen, so clicking starts only after it has gone.
        DriveScenes.WaitForSurroundings(host);

        Assert.True(ui.Click("PauseButton"), ui.LastFailure);
        Assert.True(ui.Click(PauseSettingsBuilder.ButtonName), ui.LastFailure);
        // Gives the settings a frame to open before the dropdown is clicked.
        host.Frame();
        Assert.True(ui.Click("ControlDropdown"), ui.LastFailure);
    }
}
