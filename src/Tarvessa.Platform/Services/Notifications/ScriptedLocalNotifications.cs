/*
 * Plays the notification service for tests by logging calls and keeping what is scheduled. Time
 * plays no part: DeliverDue returns nothing and IsDelivered is false, so a scheduled reminder
 * stays until it is cancelled or replaced. Unlike the desktop service, no call here insists on
 * Initialize.
 */
namespace Tarvessa.Platform;

/// <summary>
/// Notifications for tests: every call is recorded in <see cref="Calls"/> ("Schedule 5001",
/// "CancelScheduled 5001", ...); the permission answer and the opened notification are scripted.
/// </summary>
public sealed class ScriptedLocalNotifications : ILocalNotificationService
{
    /// <summary>
    /// Belongs to the latest unanswered request; another one replaces it, and AnswerPermission then
    /// reaches only the newer task.
    /// </summary>
    private TaskCompletionSource<NotificationPermission>? pendingPermission;

    public List<string> Calls { get; } = new();
    /// <summary>
    /// Keyed by id, so scheduling an id again overwrites its entry, while Calls keeps both.
    /// </summary>
    public Dictionary<int, (LocalNotification notification, DateTime at)> Scheduled { get; } = new();
    public int InitializeCount { get; private set; }
    public NotificationChannel? Channel { get; private set; }
    public NotificationPresentationOptions Options { get; private set; }

    /// <summary>Null leaves the request unanswered until <see cref="AnswerPermission"/>.</summary>
    public NotificationPermission? PermissionAnswer { get; set; } = NotificationPermission.Granted;
    public bool PermissionThrows { get; set; }
    public LocalNotification? LastResponded { get; set; }

    public void Initialize(NotificationPresentationOptions options, NotificationChannel channel)
    {
        InitializeCount++;
        Options = options;
        Channel = channel;
        Calls.Add("Initialize");
    }

    public Task<NotificationPermission> RequestPermissionAsync()
    {
        Calls.Add("RequestPermission");
        // Thrown out of the call itself rather than through a faulted task, and only after the
        // call is recorded.
        if (PermissionThrows) throw new InvalidOperationException("scripted: permission request failed");
        if (PermissionAnswer is NotificationPermission p) return Task.FromResult(p);
        pendingPermission = new TaskCompletionSource<NotificationPermission>();
        return pendingPermission.Task;
    }

    /// <summary>
    /// Without an open request, or after a first answer, this does nothing. Code awaiting the task
    /// may run inside this call.
    /// </summary>
    public void AnswerPermission(NotificationPermission answer) => pendingPermission?.TrySetResult(answer);

    public Task<LocalNotification?> GetLastRespondedNotificationAsync() => Task.FromResult(LastResponded);

    public void Schedule(LocalNotification n, DateTime fireAtLocal)
    {
        Calls.Add($"Schedule {n.Id}");
        Scheduled[n.Id] = (n, fireAtLocal);
    }

    public void CancelScheduled(int id) { Calls.Add($"CancelScheduled {id}"); Scheduled.Remove(id); }
    public void CancelDelivered(int id) => Calls.Add($"CancelDelivered {id}");
    public void CancelAllScheduled() { Calls.Add("CancelAllScheduled"); Scheduled.Clear(); }
    public void CancelAllDelivered() => Calls.Add("CancelAllDelivered");
    public void ClearBadge() => Calls.Add("ClearBadge");

    /// <summary>
    /// Leaves no entry in Calls, so a host polling every frame does not flood the list.
    /// </summary>
    public IReadOnlyList<LocalNotification> DeliverDue(DateTime nowLocal, bool inFront) => [];

    public bool IsDelivered(int id) => false;
}
