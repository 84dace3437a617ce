using Tarvessa.Platform;
using Tarvessa.Game.Startup;

namespace Tarvessa.Game.Scenes;

/// <summary>Scene 0: start-up defaults, the splash and the loading screen into the main menu.</summary>
public static class StartupSceneBuilder
{
    public static void Build(Scene scene)
    {
        var panel = new GameObject("ConnectivityCheckerPanel");
        panel.SetActive(false);

        var loadingScreen = new GameObject("LoadingScreen");
        var bar = new GameObject("ProgressBar", loadingScreen.Transform);
        var loader = loadingScreen.AddComponent<LoadingScreenController>();
        loader.ProgressBar = bar.Transform;
        loadingScreen.SetActive(false);

        var startup = new GameObject("GameStartup").AddComponent<gameStartup>();
        startup.load = loader;
        startup.ConnectivityCheckerPanel = panel;

        var checker = new GameObject("ConnectivityChecker").AddComponent<ConnectivityChecker>();
        checker.ConnectivityChanged += startup.OnConnectivityChange;
    }
}
