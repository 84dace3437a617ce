namespace Tarvessa.Game.Drives;

/// <summary>A mission card entry: a record with its drawn weather and the weather bonus added.</summary>
public sealed class gameData(int id, int placeId, int reward, int lenghtInKM, int missionXP, int missionWeather, int levelRequirement, int areaCode, string gameplayScenePath)
    : MissionEntry(id, placeId, reward, lenghtInKM, missionXP, missionWeather, levelRequirement, areaCode)
{
    public string GameplayScenePath = gameplayScenePath;

    public override string ScenePath => GameplayScenePath;
}
