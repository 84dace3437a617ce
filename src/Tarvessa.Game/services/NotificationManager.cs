using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Services;

/// <summary>
/// Hooks the game up to push messaging: logs registration tokens (never their value) and incoming
/// messages, and subscribes the device once, ever, to the player topic while
/// <see cref="isUserSegments"/> is on.
/// </summary>
public sealed class NotificationManager : Component
{
    public const string Topic = "/topics/UserLevel2";

    public bool isUserSegments;

    protected override void Start()
    {
        var messaging = Engine.MobileServices.Messaging;
        messaging.TokenReceived += OnTokenReceived;
        messaging.MessageReceived += OnMessageReceived;
        if (isUserSegments && Prefs.GetInt(Keys.IsUserSubscribedToMessaging) != 5) Subscribe();
    }

    /// <summary>
    /// Starts the topic subscription. The key is written only once it has succeeded, so a failed
    /// one is asked for again at a later start.
    /// </summary>
    public void Subscribe()
    {
        Task started;
        try
        {
            started = Engine.Require().MobileServices.Messaging.SubscribeAsync(Topic);
        }
        catch (Exception e)
        {
            Log.Warning("Could not subscribe to " + Topic + ": " + e.Message);
            return;
        }
        started.ContinueWithOnMainThread(task =>
        {
            if (task.IsCompletedSuccessfully) Prefs.SetInt(Keys.IsUserSubscribedToMessaging, 5);
            else Log.Warning("Could not subscribe to " + Topic + ": " + (task.IsCanceled ? "cancelled" : task.Exception?.GetBaseException().Message));
        });
    }

    public void OnTokenReceived(object? sender, PushTokenEventArgs token) => Log.Info("Received a push registration token.");

    public void OnMessageReceived(object? sender, PushMessageEventArgs e) => Log.Info("Received a new message from: " + e.From);
}
