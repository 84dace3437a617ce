/*
 * Supplies the highway's part of MissionBoard: the base Start passes each record to AddEntries,
 * which files one or two priced entries by place, and a permitted selection comes back through
 * HandOver to the mission holder.
 */
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>
/// The highway job panel: each mission is offered sunny, or in two different weathers drawn at
/// random with their bonus added; a selection hands its scene path on too.
/// </summary>
public sealed class MissionsManager : MissionBoard
{
    public Dictionary<int, List<gameData>> missionAreas = new();
    public gameMissions? gameMissions;

    /// <summary>
    /// With no mission asset the list is empty, so the panel shows no cards.
    /// </summary>
    protected override IReadOnlyList<data> Records => gameMissions?.missionData ?? [];

    protected override void AddEntries(data record)
    {
        if (GameRandom.Range(0, 2) == 1)
        {
            int w1 = GameRandom.Range(0, 3);
            int r = GameRandom.Range(0, 2);
            // Picks one of the two weathers other than w1 by stepping over it: with w1 = 1, r = 0
            // gives 0 and r = 1 gives 2, so a pair never repeats a weather.
            int w2 = r < w1 ? r : r + 1;
            Add(record, w1);
            Add(record, w2);
        }
        else
        {
            Add(record, MissionWeather.Sunny);
        }
    }

    private void Add(data record, int weather) =>
        File(missionAreas, new gameData(record.missionsID, record.missionPlaceID,
            record.missionReward + MissionWeather.RewardBonus(weather), record.missionLenghtInKM,
            record.missionXP + MissionWeather.ExperienceBonus(weather), weather,
            record.levelRequirement, record.AreaCode, record.gameplayScenePath));

    protected override IEnumerable<int> Places => missionAreas.Keys;

    protected override IReadOnlyList<MissionEntry>? EntriesOf(int place) => missionAreas.GetValueOrDefault(place);

    /// <summary>
    /// Two weather entries of one mission share an ID, so their cards share a name.
    /// </summary>
    protected override string CardName(MissionEntry entry) => "MissionCard" + entry.ID;

    public void SelectMission(int id, int reward, int xp, object? cardBorder, int weather, int level, int areaCode, string gameplayScenePath) =>
        Select(id, reward, xp, cardBorder, weather, level, areaCode, gameplayScenePath);

    protected override void HandOver(MissionInstance holder, int id, int reward, int xp, int weather, int areaCode, string scenePath) =>
        holder.SelectMission(id, reward, xp, weather, areaCode, scenePath);
}
