/*
 * Gives flat bonuses that MissionsManager adds to a mission's base reward and XP; clear or unknown
 * weather adds nothing.
 */
namespace Tarvessa.Game.Drives;

/// <summary>Weather codes of missions and their bonuses.</summary>
public static class MissionWeather
{
    public const int Sunny = 0;
    public const int Rainy = 1;
    public const int Foggy = 2;

    public static int RewardBonus(int weather) => weather switch { Rainy => 1500, Foggy => 2000, _ => 0 };

    public static int ExperienceBonus(int weather) => weather switch { Rainy => 25, Foggy => 40, _ => 0 };
}
