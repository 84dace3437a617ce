/*
 * Start groups the mission records by place id in missionAreas, and SelectPlace replaces the cards
 * on screen with those of one place, giving each card a reference back to this manager.
 * SelectMission then checks the level, passes an allowed choice to the mission holder and updates
 * the border, path and play button. previousSelectedID and prevCardBorder carry the last choice
 * over, so the next one can hide its highlights.
 */
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Platform.UI;

namespace Tarvessa.Game.Drives;

/// <summary>
/// The city job list: turns the city mission list into sunny cards grouped by place, shows the
/// cards of the picked place and hands an allowed selection to <see cref="MissionInstance"/>.
/// </summary>
public sealed class MissionsManagerCity : Component
{
    public int PlayerLevel = 1;
    public int currentMissionID;
    public int currentMissionReward;
    public int currrentMissionXP;
    public Dictionary<int, List<gameDataCity>> missionAreas = new();
    public GameMissionsCity? gameMissions;
    public Transform? MissionContainer;
    public Prefab? MissionCard;
    public GameObject? prevCardBorder;
    public List<GameObject> missionPaths = new();
    public int[] missionWeather = [];
    /// <summary>
    /// -1 means nothing has been picked yet, so the first selection has nothing to hide.
    /// </summary>
    public int previousSelectedID = -1;
    public List<GameObject> cards = new();
    public Button? PlayButton;

    protected override void OnEnable()
    {
        // Each enable locks the button again until SelectMission accepts a mission.
        if (PlayButton.IsAlive()) PlayButton.Interactable = false;
    }

    protected override void Start()
    {
        // Read once, so a level gained later is not seen by this component's checks.
        PlayerLevel = Prefs.GetInt(Keys.PlayerLevel);
        if (gameMissions is null) return;
        foreach (var record in gameMissions.missionData)
        {
            var entry = new gameDataCity(record.missionsID, record.missionPlaceID, record.missionReward, record.missionLenghtInKM,
                record.missionXP, MissionWeather.Sunny, record.levelRequirement, record.AreaCode);
            // The first record of a place creates its list; later ones join it, so cards keep the
            // order of the settings asset.
            if (!missionAreas.TryGetValue(record.missionPlaceID, out var list))
                missionAreas[record.missionPlaceID] = list = new List<gameDataCity>();
            list.Add(entry);
        }
    }

    /// <summary>The place buttons of the city panel; a place without missions shows no cards.</summary>
    public void SelectPlace(int id)
    {
        foreach (var card in cards) Objects.Destroy(card);
        cards.Clear();
        if (MissionCard is null || !missionAreas.TryGetValue(id, out var entries)) return;
        foreach (var e in entries)
        {
            var go = MissionCard.Instantiate(parent: MissionContainer);
            go.Name = "CityMissionCard" + e.ID;
            var card = go.GetComponent<missionCard>();
            if (card is null) continue;
            card.InitializeCard(e.ID, e.LenghtInKM, e.Reward, e.missionXP, e.MissionWeather, e.levelRequirement, e.AreaCode);
            card.cityManager = this;
            cards.Add(go);
        }
    }

    public void SelectMission(int id, int reward, int xp, object? cardBorder, int weather, int level, int areaCode)
    {
        if (previousSelectedID != -1)
        {
            // Must come before the fields are overwritten below. Picking the same mission again
            // hides its path here and shows it once more further down.
            Path(previousSelectedID).SetShown(false);
            prevCardBorder.SetShown(false);
        }
        var border = cardBorder as GameObject;
        // A locked mission is only previewed: at level 3 with 5 required, its path shows, but the
        // border stays off, nothing is handed over, and the reward and XP fields keep their
        // earlier values.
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
            MissionInstance.instance.SelectMission(id, reward, xp, weather, areaCode);
        else
            Log.Warning("[MissionsManagerCity] No selected-mission holder in this scene; the selection is not handed over.");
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
    /// An id without a path gives null instead of an index error: with three paths, ids 0 to 2
    /// resolve and 3 does not.
    /// </summary>
    private GameObject? Path(int id) => id >= 0 && id < missionPaths.Count ? missionPaths[id] : null;

}
