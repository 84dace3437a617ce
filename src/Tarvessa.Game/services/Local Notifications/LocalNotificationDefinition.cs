/*
 * Holds one category's settings and draws the text for its reminder. LocalNotificationSettings
 * repairs these entries before it hands one out, and its GetRandomMessage passes on to the one
 * here.
 */
using Tarvessa.Platform;

namespace Tarvessa.Game.Services;

/// <summary>The settings of one reminder category: id, data key, switch, decoration and candidate texts.</summary>
public sealed class LocalNotificationDefinition
{
    /// <summary>
    /// An entry that names no category counts as SpinWheel, so the repair drops it when an earlier
    /// SpinWheel entry exists.
    /// </summary>
    public LocalNotificationCategory category = LocalNotificationCategory.SpinWheel;
    public int notificationId;
    public string? dataKey;
    public bool enabled = true;
    public string? optionalDecorationEmoji;
    public List<LocalNotificationMessage?>? messages = new();

    /// <summary>One usable message drawn at random, its blank parts filled from the fallbacks.</summary>
    public LocalNotificationMessage GetRandomMessage(string fallbackTitle, string fallbackBody)
    {
        if (messages is null || messages.Count == 0) return CreateFallback(fallbackTitle, fallbackBody);
        // One filled part is enough to stay in the draw; null entries and wholly blank ones would
        // otherwise take a share of it.
        var usable = messages.Where(m => m is not null && (!string.IsNullOrWhiteSpace(m.title) || !string.IsNullOrWhiteSpace(m.body))).ToList();
        if (usable.Count == 0) return CreateFallback(fallbackTitle, fallbackBody);
        var picked = usable[GameRandom.Range(0, usable.Count)]!;
        // A new object is returned, so filling the blanks leaves the stored message as it was.
        return new LocalNotificationMessage
        {
            title = string.IsNullOrWhiteSpace(picked.title) ? fallbackTitle : picked.title,
            body = string.IsNullOrWhiteSpace(picked.body) ? fallbackBody : picked.body,
        };
    }

    public static LocalNotificationMessage CreateFallback(string fallbackTitle, string fallbackBody) =>
        new() { title = fallbackTitle, body = fallbackBody };
}
