/*
 * Simulates a push service through two one-shot deliveries and a small store that is read on
 * demand. The first handler added to either event posts a single delivery to the engine, which
 * raises the event for whoever is subscribed by then. Load reads the store once, makes a token if
 * there is none and caches the result, and all later reads and changes work on that cached object
 * under one lock. Subscriptions change it in background work, so the lock is what keeps them apart
 * from readers.
 */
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

    /// <summary>
    /// Guards the cached store. Load takes it again while SubscribeAsync or Topics already holds
    /// it, which works because a C# lock is re-entrant on the same thread.
    /// </summary>
    private readonly object gate = new();
    private EventHandler<PushTokenEventArgs>? tokenReceived;
    private EventHandler<PushMessageEventArgs>? messageReceived;
    /// <summary>
    /// Each flag is set when the first handler is added, before the posted delivery runs, so a
    /// second handler added meanwhile does not queue another delivery.
    /// </summary>
    private bool tokenDelivered, inboxRead;
    private Store? store;

    /// <summary>
    /// ReadStore looks up "Token" and "Topics" by these exact names instead of deserialising, so a
    /// renamed property has to be changed there too.
    /// </summary>
    internal sealed class Store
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
            // The handler list is read when the posted action runs, so a handler added after the
            // first one but before that moment hears the token too. One added later is not called.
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

    /// <summary>
    /// Hands out a copy, so a caller can enumerate it while a background subscription adds to the
    /// stored list.
    /// </summary>
    public IReadOnlyList<string> Topics { get { lock (gate) return Load().Topics.ToArray(); } }

    /// <summary>
    /// The name is checked inside the background work, so a bad one fails the returned task. The
    /// prefix is stripped before storing: "/topics/news" and "news" both become "news", and
    /// subscribing to both leaves one entry.
    /// </summary>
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
            if (PathOf(StoreFileName) is { } path) store = ReadStore(new GameFile(path, GameFiles.SettingsMaxBytes, log, () => engine.WallClock.UtcNow));
            // Still null here when there is no data folder or ReadStore gave nothing usable; the
            // empty token of the new store then triggers the creation below.
            store ??= new Store();
            if (string.IsNullOrEmpty(store.Token))
            {
                // 16 random bytes become 32 lowercase hex digits. They are saved at once so that
                // the next run finds the same token.
                store.Token = Convert.ToHexString(RandomNumberGenerator.GetBytes(16)).ToLowerInvariant();
                Save(store);
            }
            return store;
        }
    }

    // Read value by value: a token that is not text is replaced, and the topics that are text are kept.
    private static Store? ReadStore(GameFile file)
    {
        const string instead = "a new registration starts";
        var text = file.ReadText(instead);
        if (text is null) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                file.SetAside("it is not a JSON object", instead);
                return null;
            }
            var s = new Store();
            var problems = new List<string>();
            if (doc.RootElement.TryGetProperty("Token", out var token))
            {
                if (token.ValueKind == JsonValueKind.String) s.Token = token.GetString()!;
                else problems.Add("the token is not text, a new one is made");
            }
            if (doc.RootElement.TryGetProperty("Topics", out var topics))
            {
                if (topics.ValueKind != JsonValueKind.Array) problems.Add("the topics are not a list; none are kept");
                else
                    foreach (var t in topics.EnumerateArray())
                    {
                        if (t.ValueKind == JsonValueKind.String && TopicPattern().IsMatch(t.GetString()!)) s.Topics.Add(t.GetString()!);
                        else problems.Add("a topic that is not a topic name is dropped");
                    }
            }
            // The text as it was read goes to KeepCopy before any later Save overwrites push.json
            // with the reduced content. Distinct folds repeats, so three bad topics give one
            // phrase in the message.
            if (problems.Count > 0) file.KeepCopy(System.Text.Encoding.UTF8.GetBytes(text), string.Join("; ", problems.Distinct()));
            return s;
        }
        catch (JsonException e)
        {
            file.SetAside(e.Message, instead);
            return null;
        }
    }

    // Throws on a write failure, so a subscription that could not be recorded fails.
    private void Save(Store s)
    {
        var path = PathOf(StoreFileName);
        if (path is not null) AtomicFile.WriteAllText(path, JsonSerializer.Serialize(s, StoredJson.Default.PushStore));
    }

    private void DeliverInbox()
    {
        var path = PathOf(InboxFileName);
        if (path is null) return;
        // Reading and removal come first and the handlers last, so a handler that throws cannot
        // cause the same messages to be read again on the next start.
        var inbox = new GameFile(path, GameFiles.JsonLinesMaxBytes, log, () => engine.WallClock.UtcNow);
        var bytes = inbox.Read("no messages are delivered from it");
        if (bytes is null) return;
        // The count starts with the lines that could not be split out as text, and the loop adds
        // those that are not JSON objects. With five lines of which two are bad, the file is set
        // aside and three messages are delivered.
        var lines = GameFiles.Lines(bytes, out int unreadable);
        var messages = new List<PushMessageEventArgs>(lines.Count);
        foreach (var line in lines)
        {
            if (ReadMessage(line) is { } m) messages.Add(m);
            else unreadable++;
        }
        // Delivered once: the file goes before the messages do. Lines that cannot be read are kept with it.
        if (unreadable > 0) inbox.SetAside($"{unreadable} lines are not message objects", $"the {messages.Count} others are delivered");
        else
        {
            try
            {
                File.Delete(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                log.Warning($"{InboxFileName} cannot be removed ({e.Message}); its messages are not delivered, so they come once.");
                return;
            }
        }
        foreach (var m in messages) messageReceived?.Invoke(this, m);
    }

    /// <summary>
    /// Lenient about content: a missing or non-text "from" becomes "", and a missing "data" an
    /// empty dictionary. Values that are not text keep their raw JSON, so {"n":5} gives "5" under
    /// "n", and a repeated name keeps its last value. Null is returned only for a line that is not
    /// a JSON object.
    /// </summary>
    private static PushMessageEventArgs? ReadMessage(string line)
    {
        try
        {
            using var doc = JsonDocument.Parse(line);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            string from = root.TryGetProperty("from", out var f) && f.ValueKind == JsonValueKind.String ? f.GetString()! : "";
            var data = new Dictionary<string, string>();
            if (root.TryGetProperty("data", out var d) && d.ValueKind == JsonValueKind.Object)
                foreach (var p in d.EnumerateObject()) data[p.Name] = p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : p.Value.GetRawText();
            return new PushMessageEventArgs(from, data);
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private string? PathOf(string file) => dataDirectory is null ? null : Path.Combine(dataDirectory, file);

    /// <summary>
    /// The part after the optional prefix needs 1 to 900 of the listed characters. A slash is not
    /// among them, so "a/b" and a bare "/topics/" are refused.
    /// </summary>
    [GeneratedRegex(@"^(/topics/)?[A-Za-z0-9\-_.~%]{1,900}$")]
    private static partial Regex TopicPattern();
}
