/*
 * Maps each reminder category to its default id and data key, and a data key back to its category.
 * LocalNotificationSettings takes the defaults when it adds or repairs an entry, and
 * LocalNotifications uses TryGetCategory to turn a caller's key into an id. The fixed ids lie far
 * below 700000, where the ids worked out for unknown keys begin, so the two ranges do not meet.
 */
namespace Tarvessa.Game.Services;

/// <summary>The fixed default ids and data keys of the reminder categories.</summary>
public static class LocalNotificationIds
{
    /// <summary>
    /// An id is also the handle that cancels a reminder, so a changed number no longer reaches one
    /// scheduled under the old number.
    /// </summary>
    public const int SpinWheelReady = 1000;
    public const int DailyRewardReady = 3000;
    public const int ComebackFirst = 5001;
    public const int ComebackSecond = 5002;
    public const int ComebackThird = 5003;

    public const string SpinWheelKey = "spin_wheel_ready";
    /// <summary>
    /// Still understood by TryGetCategory, but GetDefaultDataKey gives spin_wheel_ready for the
    /// same category.
    /// </summary>
    public const string LegacyFortuneWheelKey = "fortune_wheel_ready";
    public const string DailyRewardKey = "daily_reward_ready";
    public const string ComebackFirstKey = "comeback_1";
    public const string ComebackSecondKey = "comeback_2";
    public const string ComebackThirdKey = "comeback_3";

    /// <summary>
    /// An unlisted value gives 0, which the repair treats as unusable and LocalNotifications.Cancel
    /// ignores.
    /// </summary>
    public static int GetDefaultId(LocalNotificationCategory category) => category switch
    {
        LocalNotificationCategory.SpinWheel => SpinWheelReady,
        LocalNotificationCategory.DailyReward => DailyRewardReady,
        LocalNotificationCategory.ComebackFirst => ComebackFirst,
        LocalNotificationCategory.ComebackSecond => ComebackSecond,
        LocalNotificationCategory.ComebackThird => ComebackThird,
        _ => 0,
    };

    /// <summary>
    /// A new category needs an arm here, in GetDefaultId and GetDefaultEmoji, and a case in
    /// TryGetCategory, or its key will not lead back to it.
    /// </summary>
    public static string GetDefaultDataKey(LocalNotificationCategory category) => category switch
    {
        LocalNotificationCategory.SpinWheel => SpinWheelKey,
        LocalNotificationCategory.DailyReward => DailyRewardKey,
        LocalNotificationCategory.ComebackFirst => ComebackFirstKey,
        LocalNotificationCategory.ComebackSecond => ComebackSecondKey,
        LocalNotificationCategory.ComebackThird => ComebackThirdKey,
        _ => "",
    };

    /// <summary>The decoration the repair gives a new definition of the category.</summary>
    public static string GetDefaultEmoji(LocalNotificationCategory category) => category switch
    {
        LocalNotificationCategory.SpinWheel => "\U0001F3A1",
        LocalNotificationCategory.DailyReward => "\U0001F3C5",
        LocalNotificationCategory.ComebackFirst => "\U0001F68C",
        LocalNotificationCategory.ComebackSecond => "\U0001F6E3\uFE0F",
        LocalNotificationCategory.ComebackThird => "\U0001F381",
        _ => "",
    };

    /// <summary>Exact, case-sensitive; an unknown key gives false and <see cref="LocalNotificationCategory.SpinWheel"/>.</summary>
    public static bool TryGetCategory(string? key, out LocalNotificationCategory category)
    {
        // The caller trims and lowercases the key first, so the key constants must stay lowercase
        // to match.
        switch (key)
        {
            case SpinWheelKey or LegacyFortuneWheelKey: category = LocalNotificationCategory.SpinWheel; return true;
            case DailyRewardKey: category = LocalNotificationCategory.DailyReward; return true;
            case ComebackFirstKey: category = LocalNotificationCategory.ComebackFirst; return true;
            case ComebackSecondKey: category = LocalNotificationCategory.ComebackSecond; return true;
            case ComebackThirdKey: category = LocalNotificationCategory.ComebackThird; return true;
            default: category = LocalNotificationCategory.SpinWheel; return false;
        }
    }
}
