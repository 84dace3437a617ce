namespace Tarvessa.Game.Drives;

/// <summary>A mission card entry: a record with its drawn weather and the weather bonus added.</summary>
public sealed class gameData(int id, int placeId, int reward, int lenghtInKM, int missionXP, int missionWeather, int levelRequirement, int areaCode, string gameplayScenePath)
{
    public int ID = id;
    public int PlaceID = placeId;
    public int Reward = reward;
    public int LenghtInKM = lenghtInKM;
    public int missionXP = missionXP;
    public int MissionWeather = missionWeather;
    public int levelRequirement = levelRequirement;
    public int AreaCode = areaCode;
    public string GameplayScenePath = gameplayScenePath;
}
