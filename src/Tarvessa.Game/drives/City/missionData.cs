namespace Tarvessa.Game.Drives;

/// <summary>A bare mission record of the city tools; the city list itself holds <see cref="data"/> records.</summary>
public sealed class missionData
{
    public int missionsID;
    public int missionPlaceID;
    public int missionReward;
    public int missionLenghtInKM;
    public int missionXP;
    public int levelRequirement;
    public int AreaCode;
}
