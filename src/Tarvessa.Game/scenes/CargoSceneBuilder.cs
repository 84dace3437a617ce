using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes;

/// <summary>
/// Scene 4, the cargo route: the highway map with a trailer to hitch at the start, a cargo bay on
/// the way, a skip zone behind the destination bay and snow zones along the way. Played through
/// the cargo mission's card.
/// </summary>
public static class CargoSceneBuilder
{
    public static void Build(Scene scene)
    {
        var drive = HighwaySceneBuilder.BuildDrive();
        var spawner = drive.Spawner;
        CargoRouteBuilder.Build(drive.Game, spawner, BusIds.Current());
        // A winter run: snow falls at the start, clears on the town road and falls again past the junction to the bay.
        WeatherBuilder.SnowZone("SnowClears", SnowClears, isSnow: false, spawner);
        WeatherBuilder.SnowZone("SnowFalls", SnowFalls, isSnow: true, spawner);
    }

    public static readonly HighwayLayout.Spot SnowClears = new(2, 3, 90);
    public static readonly HighwayLayout.Spot SnowFalls = new(3, 4, 20);
}
