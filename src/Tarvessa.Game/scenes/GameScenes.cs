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

    /// <summary>The highway map with the cargo route's trailer and bay.</summary>
    public const int Cargo = 4;
    public const string CargoPath = "scenes/HighwayCargo";

    /// <summary>The reward kit's hub with its calendar, quests and spin wheel; nothing in the menu leads there.</summary>
    public const int RewardKit = 30;
    public const string RewardKitPath = "scenes/RewardKit";

    /// <summary>Where the random-level button falls back to.</summary>
    public const int RandomLevelFallback = 22;
}
