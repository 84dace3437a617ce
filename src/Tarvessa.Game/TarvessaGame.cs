/*
 * Fills the engine's scene registry, giving each scene's number a name, a path and the method that
 * builds it, and hooks the notification bootstrap in ahead of the first scene load. Start is the
 * whole launch, while Install alone leaves the engine registered but not booted.
 */
using Tarvessa.Platform;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Services;

namespace Tarvessa.Game;

/// <summary>Registers the game's scenes and load-time hooks with an engine.</summary>
public static class TarvessaGame
{
    public const int StartupScene = GameScenes.Startup;
    public const int HomeScene = GameScenes.Home;

    public static void Install(Engine engine)
    {
        engine.Scenes.Register(StartupScene, "Startup", "scenes/Startup", StartupSceneBuilder.Build);
        engine.Scenes.Register(HomeScene, "Home", "scenes/Home", HomeSceneBuilder.Build);
        engine.Scenes.Register(GameScenes.Highway, "Highway", GameScenes.HighwayPath, HighwaySceneBuilder.Build);
        engine.Scenes.Register(GameScenes.City, "City", GameScenes.CityPath, CitySceneBuilder.Build);
        engine.Scenes.Register(GameScenes.Cargo, "HighwayCargo", GameScenes.CargoPath, CargoSceneBuilder.Build);
        engine.Scenes.Register(GameScenes.RewardKit, "RewardKit", GameScenes.RewardKitPath, RewardKitSceneBuilder.Build);
        // Handed over as a delegate, so it does not run during Install.
        engine.BeforeFirstSceneLoad(LocalNotifications.Bootstrap);
    }

    /// <summary>Installs and loads the start-up scene.</summary>
    public static void Start(Engine engine)
    {
        // Boot is given only the scene's number, so the registrations have to come before it.
        Install(engine);
        engine.Boot(StartupScene);
    }
}
