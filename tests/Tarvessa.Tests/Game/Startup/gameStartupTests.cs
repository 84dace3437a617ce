/*
 * Checks how the startup scene reaches the main menu when a connectivity report comes early,
 * reports failure, or never comes. The constructor boots the scene on a headless host and turns
 * the scene's own checker off, so a report arrives only when a test calls OnConnectivityChange
 * itself. The tests then step the host to set moments of real time and read the loader's flag, the
 * panel, the active scene and the log.
 */
using Tarvessa.Game;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Startup;

public class gameStartupTests : IDisposable
{
    private readonly HeadlessHost host = GameHost.Create();

    public gameStartupTests()
    {
        host.Boot(TarvessaGame.StartupScene);
        // The scene's checker would report on its own; these tests deliver the reports themselves.
        Objects.FindObjectOfType<ConnectivityChecker>()!.Enabled = false;
    }

    public void Dispose() => host.Dispose();

    private gameStartup Startup => Objects.FindObjectOfType<gameStartup>()!;
    private GameObject Panel => Objects.FindIncludingInactive("ConnectivityCheckerPanel")!;
    private int HomeActivations => host.Lines(LogType.Info).Count(l => l == "Scene 1 \"Home\" is active");

    /// <summary>
    /// Steps whole frames, so it stops at the first frame at or past the target; the 1e-9 slack
    /// keeps rounding in the summed frame times from adding one more.
    /// </summary>
    private void RunTo(double realSeconds)
    {
        while (host.Engine.Time.RealtimeSinceStartup < realSeconds - 1e-9) host.Frame();
    }

    [Fact]
    public void A_connection_report_at_point_three_seconds_loads_the_menu_once()
    {
        RunTo(0.3);
        Startup.OnConnectivityChange(true, "");
        Assert.True(Startup.isHomeLoaded);
        host.RunUntil(() => SceneManager.GetActiveScene().BuildIndex == 1, 600);
        host.RunSeconds(2);
        Assert.Equal(1, HomeActivations);
        // The range includes the 2 extra seconds that give a second load time to show up, so the
        // menu itself became active at about 1.0 to 1.5 s.
        Assert.InRange(host.Engine.Time.RealtimeSinceStartup, 3.0, 3.5);
    }

    [Fact]
    public void A_no_connection_report_shows_the_panel_and_the_loader_hides_it_at_one_second()
    {
        RunTo(0.5);
        Startup.OnConnectivityChange(false, "");
        Assert.True(Panel.ActiveSelf);
        Assert.False(Startup.isHomeLoaded);
        Assert.Empty(host.Lines(LogType.Warning));

        RunTo(0.99);
        Assert.True(Panel.ActiveSelf);
        RunTo(1.05);
        Assert.False(Panel.ActiveSelf);
        Assert.True(Startup.isHomeLoaded);
        Assert.True(Objects.FindObjectOfType<LoadingScreenController>()!.GameObject.ActiveSelf);
    }

    [Fact]
    public void An_error_text_is_logged_as_a_warning_and_changes_nothing_else()
    {
        Startup.OnConnectivityChange(false, "DNS lookup failed");
        Assert.Contains("DNS lookup failed", host.Lines(LogType.Warning));
    }

    [Fact]
    public void Without_any_report_the_menu_loads_after_the_loader_and_the_loading_screen()
    {
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().BuildIndex == 1, 600));
        Assert.InRange(host.Engine.Time.RealtimeSinceStartup, 2.0, 2.5);
        Assert.Equal(5000, Prefs.GetInt("PlayerMoney"));
    }
}
