namespace Tarvessa.Game.Scenes;

/// <summary>Scene numbers and paths of the game.</summary>
public static class GameScenes
{
    public const int Startup = 0;
    public const int Home = 1;

    /// <summary>The highway map; the first-route shortcut of the menu loads it too.</summary>
    public const int Highway = 2;
    public const string HighwayPath = "scenes/Highway";

    public const int FirstRoute = Highway;

    /// <summary>The city map; its missions carry no scene path, so the menu loads it by number.</summary>
    public const int City = 3;
    public const string CityPath = "scenes/City";

    /// <summary>Where the random-level button falls back to.</summary>
    public const int RandomLevelFallback = 22;
}
