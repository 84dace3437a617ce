namespace Tarvessa.Platform;

/// <summary>
/// Reminders the game schedules for a local date and time. Every call but the two queries needs
/// <see cref="Initialize"/> first. The host calls <see cref="DeliverDue"/> once a frame; what it
/// returns is shown to the player as a toast.
/// </summary>
public interface ILocalNotificationService
{
    void Initialize(NotificationPresentationOptions options, NotificationChannel channel);

    /// <summary>Ends when the player has answered; may stay unanswered.</summary>
    Task<NotificationPermission> RequestPermissionAsync();

    /// <summary>The notification the game was opened from, or null.</summary>
    Task<LocalNotification?> GetLastRespondedNotificationAsync();

    /// <summary>Schedules once at <paramref name="fireAtLocal"/>, replacing a pending one with the same id.</summary>
    void Schedule(LocalNotification notification, DateTime fireAtLocal);

    void CancelScheduled(int id);
    void CancelDelivered(int id);
    void CancelAllScheduled();
    void CancelAllDelivered();
    void ClearBadge();

    /// <summary>
    /// Delivers what has fallen due by <paramref name="nowLocal"/>. Returns the notifications to
    /// show now: while the game is not in front none (they wait for its return); in front, those
    /// that fell due in the background and those scheduled to show in the foreground.
    /// </summary>
    IReadOnlyList<LocalNotification> DeliverDue(DateTime nowLocal, bool inFront);

    /// <summary>True while a delivered notification with that id has not been cancelled.</summary>
    bool IsDelivered(int id);
}
