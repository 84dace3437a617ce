namespace Tarvessa.Game.Drives;

/// <summary>A city card entry: always sunny, no weather bonus, no scene path.</summary>
public sealed class gameDataCity(int id, int placeId, int reward, int lenghtInKM, int missionXP, int missionWeather, int levelRequirement, int areaCode)
{
    public int ID = id;
    public int PlaceID = placeId;
    public int Reward = reward;
    public int LenghtInKM = lenghtInKM;
    public int missionXP = missionXP;
    public int MissionWeather = missionWeather;
    public int levelRequirement = levelRequirement;
    public int AreaCode = areaCode;
}
