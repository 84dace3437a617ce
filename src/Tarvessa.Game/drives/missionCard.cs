/*
 * Holds the values of one mission and shows them on a card of the job panel. A mission list fills
 * the card through InitializeCard, which copies the values into the fields and writes the labels
 * that exist. A tap on SelectMission or Play ends in Select, which passes the whole card to Board,
 * so the fields must be filled before the card can be chosen.
 */
using System.Globalization;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>One mission card of the job panel.</summary>
public sealed class missionCard : Component
{
    public int PlayerLevel = 1;
    public Text? distanceText;
    public Text? rewardText;
    public Text? weatherText;
    public Text? levelText;
    public int currentMissionID;
    public int currrentMissionXP;
    public int currentMissionReward;
    public int currentAreaCode;
    public int currentLevelRequirement;
    public int currentSelectedWeather;
    public string? currentGameplayScenePath;
    /// <summary>The list that made the card, highway or city; a tap hands the card's values to it.</summary>
    public MissionBoard? Board;

    /// <summary>The highway list that made the card, if a highway list did.</summary>
    public MissionsManager? manager
    {
        // Both typed properties share Board, so setting one replaces the other, and reading the
        // one whose type does not match gives null.
        get => Board as MissionsManager;
        set => Board = value;
    }

    /// <summary>The city list that made the card, if the city list did.</summary>
    public MissionsManagerCity? CityManager
    {
        get => Board as MissionsManagerCity;
        set => Board = value;
    }
    public GameObject? border;
    public List<string> Weather = new() { "Sunny", "Rainy", "Foggy" };

    public void InitializeCard(int id, int distance, int reward, int xp, int weatherIndex, int level, int areaCode) =>
        InitializeCard(id, distance, reward, xp, weatherIndex, level, areaCode, "");

    public void InitializeCard(int id, int distance, int reward, int xp, int weatherIndex, int level, int areaCode, string gameplayScenePath)
    {
        // Read again at each fill, because the level label below is decided by it.
        PlayerLevel = Prefs.GetInt(Keys.PlayerLevel);
        currentMissionID = id;
        currentMissionReward = reward;
        currrentMissionXP = xp;
        currentSelectedWeather = weatherIndex;
        currentLevelRequirement = level;
        currentAreaCode = areaCode;
        currentGameplayScenePath = gameplayScenePath;
        if (weatherText.IsAlive())
            weatherText.Value = weatherIndex >= 0 && weatherIndex < Weather.Count ? Weather[weatherIndex] : "";
        if (distanceText.IsAlive()) distanceText.Value = distance.ToString(CultureInfo.InvariantCulture) + " KM";
        if (rewardText.IsAlive()) rewardText.Value = MoneyText.Format(reward);
        // The label is switched on only below the requirement: level 2 against 5 shows "Level 5
        // Req.", while a sufficient level leaves the label as it was.
        if (levelText.IsAlive() && PlayerLevel < level)
        {
            levelText.GameObject.SetActive(true);
            levelText.Value = "Level " + level.ToString(CultureInfo.InvariantCulture) + " Req.";
        }
    }

    public void SelectMission() => Select();

    public void Play() => Select();

    private void Select()
    {
        // The level is not tested here, so a card below its requirement reaches Choose as well.
        if (Board.IsAlive()) Board.Choose(this);
    }

    public void showBorder(bool show)
    {
        if (border.IsAlive()) border.SetActive(show);
    }
}
