/*
 * Gives the names under which progress, settings and service state are stored, as constants for
 * single values and as methods that build a name from an id. It holds no state and reads nothing
 * itself: callers pass the name to Prefs, as BusIds.Current does with CurrentVehicleID and
 * NotificationManager with IsUserSubscribedToMessaging. A changed string points to a different
 * entry, so values stored under the old spelling are no longer found. The built names must stay
 * distinct for different ids, as there is no other check for clashes.
 */
namespace Tarvessa.Game.Startup;

/// <summary>
/// Every key of the persisted key set, spelled as stored (misspellings included). Built keys
/// are plain concatenations without separators: "Vehicle4", "Vehicle4Paint", "Vehicle4Paint3".
/// </summary>
public static class Keys
{
    // Start-up markers: each set to 5 when its block has run.
    public const string FirstRun = "FirstRun";
    /// <summary>
    /// The three VehicleCustomize markers differ only in their ending but are separate entries, so
    /// setting one leaves the other two as they are.
    /// </summary>
    public const string VehicleCustomize3 = "VehicleCustomize3";
    public const string VehicleCustomize2 = "VehicleCustomize2";
    public const string VehicleCustomize = "VehicleCustomize";
    public const string IsGameSetting = "isGameSetting";

    // Player record.
    public const string PlayerMoney = "PlayerMoney";
    public const string PlayerLevel = "PlayerLevel";
    public const string PlayerXP = "PlayerXP";
    public const string UserName = "userName";

    // Buses.
    public const string CurrentVehicleID = "CurrentVehicleID";

    // Drive, mission hand-over and save point.
    public const string Checkpoint = "checkpoint";
    /// <summary>
    /// The save point is spread over several entries; writing only some of them would leave a mix
    /// of an old place and a new one.
    /// </summary>
    public const string LastchkX = "LastchkX";
    public const string LastchkY = "LastchkY";
    public const string LastchkZ = "LastchkZ";
    public const string LastchkRotY = "LastchkRotY";
    public const string SaveScene = "SaveScene";
    /// <summary>
    /// The mission hand-over is likewise split into single values, so they belong together and
    /// should be written as a set.
    /// </summary>
    public const string MissionID = "missionID";
    public const string MissionReward = "missionReward";
    public const string MissionXP = "missionXP";
    public const string MissionWeather = "missionWeather";
    public const string MissionAreaCode = "missionAreaCode";
    public const string MissionScenePath = "missionScenePath";
    public const string SunnyWeather = "SunnyWeather";
    public const string RainyWeather = "RainyWeather";
    public const string FoggyWeather = "FoggyWeather";

    // Settings.
    public const string GameController = "gameController";
    public const string ThrottleController = "throttleController";
    public const string GameSensitivity = "gameSensitivity";
    public const string IsSteerRotate = "isSteerRotate";
    public const string IsAOEnable = "isAOEnable";
    public const string ShowHands = "showHands";
    public const string GameGraphic = "gameGraphic";
    public const string GameResolution = "gameResolution";
    public const string VegetationDetails = "VegetationDetails";
    public const string IsSoundMute = "isSoundMute";

    // Menus, tutorial and rewards.
    public const string GameLevels = "gameLevels";
    public const string GameLevels2 = "gameLevels2";
    public const string GameLevels3 = "gameLevels3";
    public const string IsWorld3 = "isWorld3";
    public const string GameUserDetails = "GameUserDetails";
    public const string StartFirstMissionRoute = "StartFirstMissionRoute";
    public const string FreeBusUnlockAdsShown = "FreeBusUnlockAdsShown";
    public const string ShowTutorial = "showTutorial";
    public const string CanShowInterstitial = "canShowInterstitial";
    public const string SignUpTime = "sign_up_time";
    public const string LastFreeTurnTimeTicks = "LastFreeTurnTimeTicks";
    public const string FortuneReward = "FortuneReward";
    /// <summary>
    /// The dot is simply part of the stored name; nothing here splits it or builds it from parts.
    /// </summary>
    public const string FreeMoneyOfferWatchedAds = "FreeMoneyOffer.WatchedAds";
    public const string FreeMoneyOfferCooldownUntilUtc = "FreeMoneyOffer.CooldownUntilUtc";
    public const string IsFreeMoney1 = "isFreeMoney1";
    public const string IsFreeMoney2 = "isFreeMoney2";
    public const string RateGame = "RateGame";
    public const string FollowInstagram = "followInstagram";

    // Services.
    public const string IsUserSubscribedToMessaging = "isUserSubscribedToMessaging";
    /// <summary>
    /// The underscore straight after BusCloud keeps this name apart from those BusCloudSync builds,
    /// which begin with BusCloudSync_.
    /// </summary>
    public const string BusCloudInstallId = "BusCloud_InstallId";

    /// <summary>"Vehicle" + bus id: 2 when the bus is owned.</summary>
    public static string Vehicle(int busId) => "Vehicle" + busId;

    /// <summary>"Vehicle" + bus id + category: the equipped item id, -1 for none.</summary>
    public static string VehiclePart(int busId, PartCategory category) => "Vehicle" + busId + category.KeyName();

    /// <summary>"Vehicle" + bus id + category + item id: 5 when that item was bought.</summary>
    public static string VehiclePartItem(int busId, PartCategory category, int itemId) => VehiclePart(busId, category) + itemId;

    /// <summary>"VehicleFuel" + bus id: the tank, 0 to 100.</summary>
    public static string VehicleFuel(int busId) => "VehicleFuel" + busId;

    /// <summary>
    /// One entry per day, with the number at the end: day 3 gives reward_claimed_3.
    /// </summary>
    public static string RewardClaimed(int day) => "reward_claimed_" + day;
    /// <summary>
    /// Shares its index with QuestClaimed, so quest 2 uses both quest_value_2 and quest_claimed_2.
    /// </summary>
    public static string QuestValue(int index) => "quest_value_" + index;
    public static string QuestClaimed(int index) => "quest_claimed_" + index;
    /// <summary>
    /// Each player key has its own entry, so the state of one player on a device does not overwrite
    /// another's.
    /// </summary>
    public static string BusCloudSync(string playerKey) => "BusCloudSync_" + playerKey;
    /// <summary>
    /// The number stands in front here and behind in Trailer, and that alone tells the two apart:
    /// slot 1 is 1Trailer, while trailer 1 is Trailer1.
    /// </summary>
    public static string TrailerSlot(int slot) => slot + "Trailer";
    public static string Trailer(int trailerId) => "Trailer" + trailerId;
}
