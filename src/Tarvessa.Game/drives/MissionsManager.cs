/*
 * Start builds the entries once, so the drawn weather and rewards stay the same when the panel is
 * reopened; OnEnable then only shows the first place again. Records pass through Add into
 * missionAreas, and SelectPlace turns one place's list into cards. A choice comes in through
 * SelectMission, which compares the required level with PlayerLevel before it writes to
 * MissionInstance and enables the play button.
 */
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Platform.UI;

namespace Tarvessa.Game.Drives;

/// <summary>
/// The job panel: turns the highway mission list into cards with a weather drawn at random,
/// groups them by place, shows the cards of the picked place and hands an allowed selection
/// to <see cref="MissionInstance"/>.
/// </summary>
public sealed class MissionsManager : Component
{
    public int PlayerLevel = 1;
    public int currentMissionID;
    public int currentMissionReward;
    public int currrentMissionXP;
    public Dictionary<int, List<gameData>> missionAreas = new();
    public gameMissions? gameMissions;
    public Transform? MissionContainer;
    public Prefab? MissionCard;
    public GameObject? prevCardBorder;
    public List<GameObject> missionPaths = new();
    /// <summary>
    /// -1 means nothing picked yet; otherwise a mission ID that also serves as the index into
    /// missionPaths.
    /// </summary>
    public int previousSelectedID = -1;
    public List<GameObject> cards = new();
    public Button? PlayButton;

    /// <summary>The place whose cards are shown, or -1 before any; the place tabs light by it.</summary>
    public int shownPlace = -1;

    protected override void OnEnable()
    {
        if (PlayButton.IsAlive()) PlayButton.Interactable = false;
        // The panel never opens on an empty list: the first place shows, as its button would.
        if (entriesBuilt) SelectPlace(FirstPlace());
    }

    /// <summary>
    /// OnEnable runs before Start the first time, when missionAreas is still empty; this flag
    /// leaves that first showing to Start.
    /// </summary>
    private bool entriesBuilt;

    protected override void Start()
    {
        PlayerLevel = Prefs.GetInt(Keys.PlayerLevel);
        BuildEntries();
        entriesBuilt = true;
        SelectPlace(FirstPlace());
    }

    /// <summary>
    /// Min throws on an empty sequence, so an empty list gives place 0, for which SelectPlace shows
    /// no cards.
    /// </summary>
    private int FirstPlace() => missionAreas.Count == 0 ? 0 : missionAreas.Keys.Min();

    private void BuildEntries()
    {
        if (gameMissions is null) return;
        foreach (var record in gameMissions.missionData)
        {
            // An even draw: one half of the outcomes gives the mission two entries with different
            // weathers, the other a single sunny one.
            if (GameRandom.Range(0, 2) == 1)
            {
                int w1 = GameRandom.Range(0, 3);
                int r = GameRandom.Range(0, 2);
                // Picks evenly from the two weathers other than w1 by stepping over it: with w1 =
                // 1, r = 0 stays 0 and r = 1 becomes 2.
                int w2 = r < w1 ? r : r + 1;
                Add(record, w1);
                Add(record, w2);
            }
            else
            {
                Add(record, MissionWeather.Sunny);
            }
        }
    }

    private void Add(data record, int weather)
    {
        // Bonuses are baked into the entry, not the record: a base of 5000 and 100 XP in rain
        // becomes 6500 and 125 XP.
        var entry = new gameData(record.missionsID, record.missionPlaceID,
            record.missionReward + MissionWeather.RewardBonus(weather), record.missionLenghtInKM,
            record.missionXP + MissionWeather.ExperienceBonus(weather), weather,
            record.levelRequirement, record.AreaCode, record.gameplayScenePath);
        if (!missionAreas.TryGetValue(record.missionPlaceID, out var list))
            missionAreas[record.missionPlaceID] = list = new List<gameData>();
        list.Add(entry);
    }

    /// <summary>The place buttons.</summary>
    public void SelectPlace(int id)
    {
        foreach (var card in cards) Objects.Destroy(card);
        cards.Clear();
        shownPlace = id;
        if (MissionCard is null || !missionAreas.TryGetValue(id, out var entries)) return;
        foreach (var e in entries)
        {
            var go = MissionCard.Instantiate(parent: MissionContainer);
            // Named by mission, so a scripted run finds the card the way a player reads it.
            go.Name = "MissionCard" + e.ID;
            var card = go.GetComponent<missionCard>();
            if (card is null) continue;
            card.InitializeCard(e.ID, e.LenghtInKM, e.Reward, e.missionXP, e.MissionWeather, e.levelRequirement, e.AreaCode, e.GameplayScenePath);
            card.manager = this;
            cards.Add(go);
        }
    }

    public void SelectMission(int id, int reward, int xp, object? cardBorder, int weather, int level, int areaCode, string gameplayScenePath)
    {
        // The old highlight is hidden before the new one is shown, so picking the same mission
        // again still ends with its path visible.
        if (previousSelectedID != -1)
        {
            Path(previousSelectedID).SetShown(false);
            prevCardBorder.SetShown(false);
        }
        var border = cardBorder as GameObject;
        // A level equal to the requirement is enough. Below it the path is shown as a preview, but
        // the border stays off, play is disabled and MissionInstance keeps its earlier selection.
        if (PlayerLevel < level)
        {
            currentMissionID = id;
            previousSelectedID = id;
            Path(id).SetShown(true);
            prevCardBorder = border;
            if (PlayButton.IsAlive()) PlayButton.Interactable = false;
            return;
        }
        if (MissionInstance.instance.IsAlive())
            MissionInstance.instance.SelectMission(id, reward, xp, weather, areaCode, gameplayScenePath);
        else
            Log.Warning("[MissionsManager] No selected-mission holder in this scene; the selection is not handed over.");
        currentMissionID = id;
        currentMissionReward = reward;
        currrentMissionXP = xp;
        previousSelectedID = id;
        border.SetShown(true);
        prevCardBorder = border;
        Path(id).SetShown(true);
        if (PlayButton.IsAlive()) PlayButton.Interactable = true;
    }

    /// <summary>
    /// IDs outside the list give null, so a mission without a path object can still be selected.
    /// </summary>
    private GameObject? Path(int id) => id >= 0 && id < missionPaths.Count ? missionPaths[id] : null;

}
