using System.Security.Cryptography;
using System.Text.Json;
using System.Text.RegularExpressions;

namespace Tarvessa.Platform;

/// <summary>
/// Push messaging on this machine. The registration token and the subscribed topics are kept in
/// push.json of the data folder; messages "arrive" from push-inbox.jsonl there (one object a line:
/// "from" and a "data" object), which is read and removed when the game starts listening.
/// </summary>
public sealed partial class DesktopPushMessaging(string? dataDirectory, Engine engine, Logger log) : IPushMessaging
{
    public const string StoreFileName = "push.json";
    public const string InboxFileName = "push-inbox.jsonl";

    private readonly object gate = new();
    private EventHandler<PushTokenEventArgs>? tokenReceived;
    private EventHandler<PushMessageEventArgs>? messageReceived;
    private bool tokenDelivered, inboxRead;
    private Store? store;

    private sealed class Store
    {
        public string Token { get; set; } = "";
        public List<string> Topics { get; set; } = new();
    }

    public event EventHandler<PushTokenEventArgs>? TokenReceived
    {
        add
        {
            tokenReceived += value;
            if (tokenDelivered) return;
            tokenDelivered = true;
            engine.Post(() => tokenReceived?.Invoke(this, new PushTokenEventArgs(Load().Token)));
        }
        remove => tokenReceived -= value;
    }

    public event EventHandler<PushMessageEventArgs>? MessageReceived
    {
        add
        {
            messageReceived += value;
            if (inboxRead) return;
            inboxRead = true;
            engine.Post(DeliverInbox);
        }
        remove => messageReceived -= value;
    }

    public IReadOnlyList<string> Topics { get { lock (gate) return Load().Topics.ToArray(); } }

    public Task SubscribeAsync(string topic) => engine.Background.Run(() =>
    {
        if (topic is null || !TopicPattern().IsMatch(topic)) throw new ArgumentException($"\"{topic}\" is not a topic name.", nameof(topic));
        string name = topic.StartsWith("/topics/", StringComparison.Ordinal) ? topic["/topics/".Length..] : topic;
        lock (gate)
        {
            var s = Load();
            if (!s.Topics.Contains(name)) s.Topics.Add(name);
            Save(s);
        }
    });

    private Store Load()
    {
        lock (gate)
        {
            if (store is not null) return store;
            var path = PathOf(StoreFileName);
            try
            {
                if (path is not null && File.Exists(path)) store = JsonSerializer.Deserialize<Store>(File.ReadAllText(path));
            }
            catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
            {
                log.Warning($"{StoreFileName} cannot be read ({e.Message}); a new registration starts.");
            }
            store ??= new Store();
            if (string.IsNullOrEmpty(store.Token))
            {
                store.Token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
                Save(store);
            }
            return store;
        }
    }

    // Throws on a write failure, so a subscription that could not be recorded fails.
    private void Save(Store s)
    {
        var path = PathOf(StoreFileName);
        if (path is not null) AtomicFile.WriteAllText(path, JsonSerializer.Serialize(s));
    }

    private void DeliverInbox()
    {
        var path = PathOf(InboxFileName);
        if (path is null || !File.Exists(path)) return;
        string[] lines;
        try
        {
            lines = File.ReadAllLines(path);
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"{InboxFileName} cannot be read: {e.Message}");
            return;
        }
        foreach (var line in lines)
        {
            if (string.IsNullOrWhiteSpace(line)) continue;
            try
            {
                using var doc = JsonDocument.Parse(line);
                var root = doc.RootElement;
                string from = root.TryGetProperty("from", out var f) && f.ValueKind == JsonValueKind.String ? f.GetString()! : "";
                var data = new Dictionary<string, string>();
                if (root.TryGetProperty("data", out var d) && d.ValueKind == JsonValueKind.Object)
                    foreach (var p in d.EnumerateObject()) data[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
                messageReceived?.Invoke(this, new PushMessageEventArgs(from, data));
            }
            catch (Exception e) when (e is JsonException or InvalidOperationException)
            {
                log.Warning($"{InboxFileName}: a line that is not a message object is skipped ({e.Message}).");
            }
        }
    }

    private string? PathOf(string file) => dataDirectory is null ? null : Path.Combine(dataDirectory, file);

    [GeneratedRegex(@"^(/topics/)?[A-Za-z0-9\-_.~%]{1,900}$")]
    private static partial Regex TopicPattern();
}
