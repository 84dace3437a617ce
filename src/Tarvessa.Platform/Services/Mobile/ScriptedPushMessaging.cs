/*
 * Plays push messaging for tests; raised events run their handlers inside the raising call, and do
 * nothing when no handler is attached.
 */
namespace Tarvessa.Platform;

/// <summary>Push messaging for tests: the test raises tokens and messages and scripts the subscription.</summary>
public sealed class ScriptedPushMessaging : IPushMessaging
{
    public event EventHandler<PushTokenEventArgs>? TokenReceived;
    public event EventHandler<PushMessageEventArgs>? MessageReceived;

    public ScriptedStep Subscribe { get; set; }
    public List<string> SubscribeRequests { get; } = new();

    public void RaiseToken(string token) => TokenReceived?.Invoke(this, new PushTokenEventArgs(token));

    public void RaiseMessage(string from) => MessageReceived?.Invoke(this, new PushMessageEventArgs(from, new Dictionary<string, string>()));

    public Task SubscribeAsync(string topic)
    {
        // Recorded before the step runs, so a subscription scripted to throw or fail still leaves
        // its topic here.
        SubscribeRequests.Add(topic);
        return ScriptedTasks.Run(Subscribe, "subscribe");
    }
}
