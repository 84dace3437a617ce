namespace Tarvessa.Platform;

/// <summary>Push messaging: a registration token, incoming messages and topic subscriptions.</summary>
public interface IPushMessaging
{
    /// <summary>Adding the first handler registers the device; the token follows on the main thread.</summary>
    event EventHandler<PushTokenEventArgs>? TokenReceived;

    event EventHandler<PushMessageEventArgs>? MessageReceived;

    /// <summary>Subscribes to a topic ("/topics/" and a name of letters, digits and -_.~%).</summary>
    Task SubscribeAsync(string topic);
}
