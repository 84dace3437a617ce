using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes;

/// <summary>
/// Scene 4, the cargo route: the highway map with a trailer to hitch at the start, a cargo bay on
/// the way and a skip zone behind the destination bay. Played through the cargo mission's card.
/// </summary>
public static class CargoSceneBuilder
{
    public static void Build(Scene scene)
    {
        HighwaySceneBuilder.Build(scene);
        // The scene being built is not the active one yet: its objects are found among its own roots.
        var roots = scene.GetRootGameObjects();
        var game = roots.Select(r => r.GetComponent<GameManager>()).First(c => c is not null)!;
        var spawner = roots.Select(r => r.GetComponent<PlayerSpawner>()).First(c => c is not null)!;
        CargoRouteBuilder.Build(game, spawner, BusIds.Current());
    }
}
