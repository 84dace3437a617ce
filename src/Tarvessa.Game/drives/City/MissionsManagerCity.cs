/*
 * Fills in the steps MissionBoard leaves open for the city: records come from gameMissions,
 * AddEntries files them in missionAreas, and Places and EntriesOf read them back by place.
 */
namespace Tarvessa.Game.Drives;

/// <summary>The city job list: every mission sunny, no weather bonus, no scene path.</summary>
public sealed class MissionsManagerCity : MissionBoard
{
    public Dictionary<int, List<gameDataCity>> missionAreas = new();
    public GameMissionsCity? gameMissions;
    public int[] missionWeather = [];

    /// <summary>
    /// Without a settings asset the list is empty, not null.
    /// </summary>
    protected override IReadOnlyList<data> Records => gameMissions?.missionData ?? [];

    protected override void AddEntries(data record) =>
        File(missionAreas, new gameDataCity(record.missionsID, record.missionPlaceID, record.missionReward, record.missionLenghtInKM,
            record.missionXP, MissionWeather.Sunny, record.levelRequirement, record.AreaCode));

    protected override IEnumerable<int> Places => missionAreas.Keys;

    /// <summary>
    /// A place with nothing filed gives null, not an empty list.
    /// </summary>
    protected override IReadOnlyList<MissionEntry>? EntriesOf(int place) => missionAreas.GetValueOrDefault(place);

    protected override string CardName(MissionEntry entry) => "CityMissionCard" + entry.ID;

    public void SelectMission(int id, int reward, int xp, object? cardBorder, int weather, int level, int areaCode) =>
        Select(id, reward, xp, cardBorder, weather, level, areaCode, "");

    /// <summary>
    /// The base signature carries scenePath, but the holder's overload called here takes none, so
    /// it is not passed on.
    /// </summary>
    protected override void HandOver(MissionInstance holder, int id, int reward, int xp, int weather, int areaCode, string scenePath) =>
        holder.SelectMission(id, reward, xp, weather, areaCode);
}
