namespace Tarvessa.Game.Drives;

/// <summary>One authored mission, as the mission list assets hold it (the city list uses it too).</summary>
public sealed class data
{
    public int missionsID;
    public int missionPlaceID;
    public int missionReward;
    public int missionLenghtInKM;
    public int missionXP;
    public int levelRequirement;
    public int AreaCode;
    public string gameplayScenePath = "";
}
