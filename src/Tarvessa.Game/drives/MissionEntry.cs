namespace Tarvessa.Game.Drives;

/// <summary>What every job card shows and hands over; the highway and city entries add only what differs.</summary>
public abstract class MissionEntry(int id, int placeId, int reward, int lenghtInKM, int missionXP, int missionWeather, int levelRequirement, int areaCode)
{
    public int ID = id;
    public int PlaceID = placeId;
    public int Reward = reward;
    public int LenghtInKM = lenghtInKM;
    public int missionXP = missionXP;
    public int MissionWeather = missionWeather;
    public int levelRequirement = levelRequirement;
    public int AreaCode = areaCode;

    /// <summary>The gameplay scene the card plays; empty where the list has one scene for all.</summary>
    public virtual string ScenePath => "";
}
