using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes;

/// <summary>Scene 0: start-up defaults, splash and the loading screen into the main menu.</summary>
public static class StartupSceneBuilder
{
    public static void Build(Scene scene)
    {
        _ = new GameObject("Startup");
    }
}
