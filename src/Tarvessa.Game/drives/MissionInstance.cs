/*
 * Keeps the chosen mission in fields for the gameplay scene and mirrors each selection into Prefs.
 * GameManager.Awake reads reward, XP and weather from here, so a selection has to be made, or
 * restored by Awake, before that runs.
 */
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>
/// The selected mission, handed from the menu to the gameplay scene. The first copy is the
/// holder for the whole process; copies that later scenes bring remove themselves.
/// </summary>
public sealed class MissionInstance : Component
{
    public static ref MissionInstance? instance => ref instanceSlot.Value;
    private static readonly EngineLocal<MissionInstance?> instanceSlot = new();

    public int currentMissionID;
    public int currentMissionReward;
    public int currrentMissionXP;
    public int currentSelectedWeather;
    public int currentSelectedArea;
    public string currentMissionScenePath = "";

    protected override void Awake()
    {
        Singleton.ClaimPersistent(ref instance, this);
        // Saved values are taken only when the checkpoint is marked done; otherwise the fields
        // keep what they had until SelectMission is called.
        if (Prefs.GetInt(Keys.Checkpoint) == KeyFlags.Done)
        {
            currentMissionID = Prefs.GetInt(Keys.MissionID);
            currentMissionReward = Prefs.GetInt(Keys.MissionReward);
            currrentMissionXP = Prefs.GetInt(Keys.MissionXP);
            currentSelectedWeather = Prefs.GetInt(Keys.MissionWeather);
            currentMissionScenePath = Prefs.GetString(Keys.MissionScenePath, "");
        }
    }

    /// <summary>
    /// Passing an empty path also overwrites the saved one, so no scene path lingers from an
    /// earlier selection.
    /// </summary>
    public void SelectMission(int id, int reward, int xp, int weather, int areaCode) =>
        SelectMission(id, reward, xp, weather, areaCode, "");

    public void SelectMission(int id, int reward, int xp, int weather, int areaCode, string gameplayScenePath)
    {
        currentMissionID = id;
        currentMissionReward = reward;
        currrentMissionXP = xp;
        currentSelectedWeather = weather;
        currentSelectedArea = areaCode;
        // Null becomes empty here, before the same value is saved below.
        currentMissionScenePath = gameplayScenePath ?? "";
        Prefs.SetInt(Keys.MissionID, id);
        Prefs.SetInt(Keys.MissionReward, reward);
        Prefs.SetInt(Keys.MissionXP, xp);
        Prefs.SetInt(Keys.MissionWeather, weather);
        Prefs.SetInt(Keys.MissionAreaCode, areaCode);
        Prefs.SetString(Keys.MissionScenePath, currentMissionScenePath);
    }
}
