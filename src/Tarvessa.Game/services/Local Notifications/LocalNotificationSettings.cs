/*
 * Holds the reminder settings and keeps the per-category definitions usable. EnsureDefinitions
 * does the repair in place: it drops repeated categories, adds missing ones with defaults, then
 * makes ids positive and distinct and fills blank keys. GetDefinition runs it before each search,
 * and the other category lookups go through GetDefinition, so a list edited at run time is
 * repaired on the next read. A second run over a repaired list changes nothing.
 */
using System.Text.Json.Serialization.Metadata;
using Tarvessa.Platform;

namespace Tarvessa.Game.Services;

/// <summary>
/// The reminder settings asset ("LocalNotificationSettings"). Every lookup first repairs the
/// definitions, so each category has exactly one entry with a usable id and data key.
/// </summary>
public sealed class LocalNotificationSettings : IJsonAsset<LocalNotificationSettings>
{
    public static JsonTypeInfo<LocalNotificationSettings> JsonType => AssetJson.Rules.LocalNotificationSettings;

    public bool notificationsEnabled = true;
    public bool requestPermissionOnStart = true;
    public float permissionRequestDelaySeconds = 1f;
    public bool enableDebugLogs;
    public bool showInForeground;
    public string? channelId = "tarvessa_notifications";
    public string? channelName = "Tarvessa Alerts";
    public string? channelDescription = "Free spin, daily reward, and comeback reminders.";
    public bool useDebugScheduleDelay;
    public float debugScheduleDelaySeconds = 5f;
    public bool enableComebackReminders = true;
    public float comebackFirstDelayHours = 24f;
    public float comebackSecondDelayHours = 48f;
    public float comebackThirdDelayHours = 72f;
    /// <summary>
    /// The list and its entries may be null as loaded. The repair replaces a null list but skips
    /// null entries, so loops over it must check for them.
    /// </summary>
    public List<LocalNotificationDefinition?>? definitions = new();

    /// <summary>The clamps an edit applies before the repair.</summary>
    public void OnValidate()
    {
        // The order matters, since each comeback delay is clamped against the one already clamped
        // before it. Delays of 30, 20 and 25 hours become 30, 31 and 32.
        permissionRequestDelaySeconds = MathF.Max(0f, permissionRequestDelaySeconds);
        debugScheduleDelaySeconds = MathF.Max(1f, debugScheduleDelaySeconds);
        comebackFirstDelayHours = MathF.Max(1f, comebackFirstDelayHours);
        comebackSecondDelayHours = MathF.Max(comebackFirstDelayHours + 1f, comebackSecondDelayHours);
        comebackThirdDelayHours = MathF.Max(comebackSecondDelayHours + 1f, comebackThirdDelayHours);
        EnsureDefinitions();
    }

    public void EnsureDefinitions()
    {
        definitions ??= new List<LocalNotificationDefinition?>();

        // The first entry of a category wins, even a disabled one; null entries stay.
        var seen = new HashSet<LocalNotificationCategory>();
        for (int i = 0; i < definitions.Count; i++)
        {
            var d = definitions[i];
            if (d is null) continue;
            // Removal shifts the next entry into slot i, so i steps back to visit it. With two
            // entries of one category at 0 and 1, removing 1 lets the loop look at slot 1 again.
            if (!seen.Add(d.category)) definitions.RemoveAt(i--);
        }

        foreach (var category in Enum.GetValues<LocalNotificationCategory>())
        {
            if (seen.Contains(category)) continue;
            definitions.Add(new LocalNotificationDefinition
            {
                category = category,
                notificationId = LocalNotificationIds.GetDefaultId(category),
                dataKey = LocalNotificationIds.GetDefaultDataKey(category),
                enabled = true,
                optionalDecorationEmoji = LocalNotificationIds.GetDefaultEmoji(category),
                messages = new(),
            });
        }

        // Holds the ids of entries already passed, so on a clash the earlier entry keeps its id
        // and the later one changes. If a default given here equals the id of an entry further
        // down, that entry is repaired in its own turn.
        var used = new HashSet<int>();
        foreach (var d in definitions)
        {
            if (d is null) continue;
            if (d.notificationId <= 0 || used.Contains(d.notificationId))
            {
                int replacement = LocalNotificationIds.GetDefaultId(d.category);
                // A default that is already taken would make two categories share one id, and one
                // reminder would silently replace or cancel the other.
                if (used.Contains(replacement))
                {
                    // One above all ids in the list and all defaults, so it clashes neither with
                    // entries not yet visited nor with a default handed out later.
                    replacement = LargestId() + 1;
                    Log.Warning($"[LocalNotifications] {d.category} notification id repeats another category's; it uses {replacement}.");
                }
                d.notificationId = replacement;
            }
            used.Add(d.notificationId);
            if (string.IsNullOrWhiteSpace(d.dataKey)) d.dataKey = LocalNotificationIds.GetDefaultDataKey(d.category);
            d.messages ??= new();
        }
    }

    /// <summary>
    /// Scans the whole list, including ids not yet checked for clashes, as well as each category's
    /// default. Needs a non-null list, which EnsureDefinitions has made sure of before calling it.
    /// </summary>
    private int LargestId()
    {
        int largest = LocalNotificationIds.ComebackThird;
        foreach (var d in definitions!)
            if (d is not null && d.notificationId > largest) largest = d.notificationId;
        foreach (var c in Enum.GetValues<LocalNotificationCategory>())
            largest = Math.Max(largest, LocalNotificationIds.GetDefaultId(c));
        return largest;
    }

    /// <summary>
    /// After the repair each declared category has an entry. Null remains possible for a value
    /// outside the enum, which is why the lookups below carry fallbacks.
    /// </summary>
    public LocalNotificationDefinition? GetDefinition(LocalNotificationCategory category)
    {
        EnsureDefinitions();
        return definitions!.FirstOrDefault(d => d is not null && d.category == category);
    }

    public int GetNotificationId(LocalNotificationCategory category) =>
        GetDefinition(category) is { notificationId: > 0 } d ? d.notificationId : LocalNotificationIds.GetDefaultId(category);

    public string GetDataKey(LocalNotificationCategory category) =>
        GetDefinition(category) is { } d && !string.IsNullOrWhiteSpace(d.dataKey) ? d.dataKey : LocalNotificationIds.GetDefaultDataKey(category);

    /// <summary>
    /// A category without an entry counts as enabled.
    /// </summary>
    public bool IsCategoryEnabled(LocalNotificationCategory category) => GetDefinition(category)?.enabled ?? true;

    public LocalNotificationMessage GetRandomMessage(LocalNotificationCategory category, string fallbackTitle, string fallbackBody) =>
        GetDefinition(category)?.GetRandomMessage(fallbackTitle, fallbackBody) ?? LocalNotificationDefinition.CreateFallback(fallbackTitle, fallbackBody);

    public string GetDecorationEmoji(LocalNotificationCategory category) => GetDefinition(category)?.optionalDecorationEmoji ?? "";
}
