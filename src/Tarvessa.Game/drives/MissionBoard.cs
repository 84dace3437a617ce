using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>
/// The job panel's core, shared by the highway and the city lists: entries grouped by place,
/// the first place shown on open, one card per entry of the shown place, and the level gate in
/// front of the selected-mission holder. A list says only how it turns a record into entries,
/// what its cards are called and how a selection is handed over.
/// </summary>
public abstract class MissionBoard : Component
{
    public int PlayerLevel = 1;
    public int currentMissionID;
    public int currentMissionReward;
    public int currrentMissionXP;
    public Transform? MissionContainer;
    public Prefab? MissionCard;
    public GameObject? prevCardBorder;
    public List<GameObject> missionPaths = new();
    public int previousSelectedID = -1;
    public List<GameObject> cards = new();
    public Button? PlayButton;

    /// <summary>The place whose cards are shown, or -1 before any; the place tabs light by it.</summary>
    public int ShownPlace = -1;

    private bool entriesBuilt;

    /// <summary>The records the list is made from, in authored order.</summary>
    protected abstract IReadOnlyList<data> Records { get; }

    /// <summary>Turns one record into its entries (one per weather it is offered in) and files them by place.</summary>
    protected abstract void AddEntries(data record);

    protected abstract IEnumerable<int> Places { get; }

    protected abstract IReadOnlyList<MissionEntry>? EntriesOf(int place);

    /// <summary>The card object's name: a scripted run finds a card the way a player reads it.</summary>
    protected abstract string CardName(MissionEntry entry);

    /// <summary>Passes an allowed selection on to the selected-mission holder.</summary>
    protected abstract void HandOver(MissionInstance holder, int id, int reward, int xp, int weather, int areaCode, string scenePath);

    protected override void OnEnable()
    {
        if (PlayButton.IsAlive()) PlayButton.Interactable = false;
        // The panel never opens on an empty list: the first place shows, as its button would.
        if (entriesBuilt) SelectPlace(FirstPlace());
    }

    protected override void Start()
    {
        PlayerLevel = Prefs.GetInt(Keys.PlayerLevel);
        foreach (var record in Records) AddEntries(record);
        entriesBuilt = true;
        SelectPlace(FirstPlace());
    }

    private int FirstPlace() => Places.DefaultIfEmpty(0).Min();

    /// <summary>The place buttons; a place without missions shows no cards.</summary>
    public void SelectPlace(int id)
    {
        foreach (var card in cards) Objects.Destroy(card);
        cards.Clear();
        ShownPlace = id;
        if (MissionCard is null || EntriesOf(id) is not { } entries) return;
        foreach (var e in entries)
        {
            var go = MissionCard.Instantiate(parent: MissionContainer);
            go.Name = CardName(e);
            var card = go.GetComponent<missionCard>();
            if (card is null) continue;
            card.InitializeCard(e.ID, e.LenghtInKM, e.Reward, e.missionXP, e.MissionWeather, e.levelRequirement, e.AreaCode, e.ScenePath);
            card.Board = this;
            cards.Add(go);
        }
    }

    /// <summary>A tapped card: its values and its border.</summary>
    internal void Choose(missionCard card) =>
        Select(card.currentMissionID, card.currentMissionReward, card.currrentMissionXP, card.border,
            card.currentSelectedWeather, card.currentLevelRequirement, card.currentAreaCode, card.currentGameplayScenePath ?? "");

    /// <summary>
    /// Shows the route and the border of the picked card; a card above the player's level only
    /// shows its route, keeps PLAY off and leaves the held selection alone.
    /// </summary>
    protected void Select(int id, int reward, int xp, object? cardBorder, int weather, int level, int areaCode, string scenePath)
    {
        if (previousSelectedID != -1)
        {
            Path(previousSelectedID).SetShown(false);
            prevCardBorder.SetShown(false);
        }
        var border = cardBorder as GameObject;
        currentMissionID = id;
        previousSelectedID = id;
        Path(id).SetShown(true);
        prevCardBorder = border;
        if (PlayerLevel < level)
        {
            if (PlayButton.IsAlive()) PlayButton.Interactable = false;
            return;
        }
        if (MissionInstance.instance.IsAlive())
            HandOver(MissionInstance.instance, id, reward, xp, weather, areaCode, scenePath);
        else
            Log.Warning($"[{GetType().Name}] No selected-mission holder in this scene; the selection is not handed over.");
        currentMissionReward = reward;
        currrentMissionXP = xp;
        border.SetShown(true);
        if (PlayButton.IsAlive()) PlayButton.Interactable = true;
    }

    /// <summary>Files an entry under its place, in list order; a place seen for the first time gets a new list.</summary>
    protected static void File<TEntry>(Dictionary<int, List<TEntry>> areas, TEntry entry) where TEntry : MissionEntry
    {
        if (!areas.TryGetValue(entry.PlaceID, out var list)) areas[entry.PlaceID] = list = new List<TEntry>();
        list.Add(entry);
    }

    private GameObject? Path(int id) => id >= 0 && id < missionPaths.Count ? missionPaths[id] : null;
}
