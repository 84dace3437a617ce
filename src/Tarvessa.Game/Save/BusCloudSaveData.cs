using System.Text;
using System.Text.Json;

namespace Tarvessa.Game.Save;

/// <summary>
/// One snapshot of the cloud key set. Its text form is one compact JSON object whose members
/// are the fields below in this order; the slot stores it as UTF-8 without a byte-order mark.
/// </summary>
public sealed class BusCloudSaveData
{
    public const int CurrentSchema = 1;

    public int schemaVersion = CurrentSchema;

    /// <summary>UTC time of capture in ticks (100 ns since 1 January of year 1).</summary>
    public long savedAtUtcTicks;

    public string? sourceInstallId;
    public string? playerId;

    /// <summary>SHA-256 of the entries, 64 hex digits.</summary>
    public string? contentHash;

    public int playerLevel;
    public int playerMoney;
    public int ownedBusCount;
    public List<BusCloudSaveEntry?>? entries = new();

    public string ToJson()
    {
        using var ms = new MemoryStream();
        // The relaxed encoder keeps names and texts readable; escaping stays valid JSON either way.
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            w.WriteStartObject();
            w.WriteNumber(nameof(schemaVersion), schemaVersion);
            w.WriteNumber(nameof(savedAtUtcTicks), savedAtUtcTicks);
            WriteText(w, nameof(sourceInstallId), sourceInstallId);
            WriteText(w, nameof(playerId), playerId);
            WriteText(w, nameof(contentHash), contentHash);
            w.WriteNumber(nameof(playerLevel), playerLevel);
            w.WriteNumber(nameof(playerMoney), playerMoney);
            w.WriteNumber(nameof(ownedBusCount), ownedBusCount);
            w.WriteStartArray(nameof(entries));
            foreach (var e in entries ?? [])
            {
                if (e is null) { w.WriteNullValue(); continue; }
                w.WriteStartObject();
                WriteText(w, nameof(e.key), e.key);
                WriteText(w, nameof(e.type), e.type);
                WriteText(w, nameof(e.value), e.value);
                w.WriteEndObject();
            }
            w.WriteEndArray();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private static void WriteText(Utf8JsonWriter w, string name, string? text)
    {
        if (text is null) w.WriteNull(name);
        else w.WriteString(name, text);
    }

    /// <summary>
    /// The record of a text form, or null for an empty text or one that is not such an object.
    /// Members the text lacks keep their values at construction; members it adds are ignored.
    /// </summary>
    public static BusCloudSaveData? FromJson(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            using var doc = JsonDocument.Parse(text);
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            var data = new BusCloudSaveData();
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    case nameof(schemaVersion): data.schemaVersion = p.Value.GetInt32(); break;
                    case nameof(savedAtUtcTicks): data.savedAtUtcTicks = p.Value.GetInt64(); break;
                    case nameof(sourceInstallId): data.sourceInstallId = Text(p.Value); break;
                    case nameof(playerId): data.playerId = Text(p.Value); break;
                    case nameof(contentHash): data.contentHash = Text(p.Value); break;
                    case nameof(playerLevel): data.playerLevel = p.Value.GetInt32(); break;
                    case nameof(playerMoney): data.playerMoney = p.Value.GetInt32(); break;
                    case nameof(ownedBusCount): data.ownedBusCount = p.Value.GetInt32(); break;
                    case nameof(entries): data.entries = Entries(p.Value); break;
                }
            }
            return data;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or FormatException or ArgumentException)
        {
            return null;
        }
    }

    private static string? Text(JsonElement e) => e.ValueKind == JsonValueKind.Null ? null : e.GetString();

    private static List<BusCloudSaveEntry?>? Entries(JsonElement e)
    {
        if (e.ValueKind == JsonValueKind.Null) return null;
        var list = new List<BusCloudSaveEntry?>();
        foreach (var item in e.EnumerateArray())
        {
            if (item.ValueKind == JsonValueKind.Null) { list.Add(null); continue; }
            var entry = new BusCloudSaveEntry();
            foreach (var p in item.EnumerateObject())
            {
                switch (p.Name)
                {
                    case "key": entry.key = Text(p.Value); break;
                    case "type": entry.type = Text(p.Value); break;
                    case "value": entry.value = Text(p.Value); break;
                }
            }
            list.Add(entry);
        }
        return list;
    }
}
