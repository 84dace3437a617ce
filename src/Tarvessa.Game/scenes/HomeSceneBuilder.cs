using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes;

/// <summary>Scene 1: the main menu.</summary>
public static class HomeSceneBuilder
{
    public static void Build(Scene scene)
    {
        _ = new GameObject("Home");
    }
}
