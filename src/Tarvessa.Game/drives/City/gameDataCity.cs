namespace Tarvessa.Game.Drives;

/// <summary>A city card entry: always sunny, no weather bonus, no scene path.</summary>
public sealed class gameDataCity(int id, int placeId, int reward, int lenghtInKM, int missionXP, int missionWeather, int levelRequirement, int areaCode)
    : MissionEntry(id, placeId, reward, lenghtInKM, missionXP, missionWeather, levelRequirement, areaCode);
