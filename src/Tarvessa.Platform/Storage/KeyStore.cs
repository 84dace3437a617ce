using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Tarvessa.Platform;

/// <summary>
/// The persistent key-value store: 32-bit ints, floats and strings under case-sensitive keys,
/// one kind per key. Kept in one JSON file (members "int", "float", "string"), written
/// atomically on <see cref="Save"/>, on quit and, when dirty, at most once a second.
/// </summary>
public sealed class KeyStore
{
    private enum Kind { Int, Float, String }

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Logger log;
    private double lastSave = double.NegativeInfinity;

    public KeyStore(string? filePath, Logger log)
    {
        FilePath = filePath;
        this.log = log;
        if (filePath is not null) Load(filePath);
    }

    public string? FilePath { get; }
    public bool IsDirty { get; private set; }

    /// <summary>Interval of the background save while dirty, in real seconds.</summary>
    public double AutoSaveInterval { get; set; } = 1.0;

    internal Action<AtomicFile.Stage>? WriteFault { get; set; }

    public int GetInt(string key, int defaultValue = 0) => ints.TryGetValue(key, out var v) ? v : defaultValue;
    public float GetFloat(string key, float defaultValue = 0f) => floats.TryGetValue(key, out var v) ? v : defaultValue;
    public string GetString(string key, string defaultValue = "") => strings.TryGetValue(key, out var v) ? v : defaultValue;

    public bool HasKey(string key) => ints.ContainsKey(key) || floats.ContainsKey(key) || strings.ContainsKey(key);

    public void SetInt(string key, int value)
    {
        Forget(key, Kind.Int);
        if (ints.TryGetValue(key, out var old) && old == value) return;
        ints[key] = value;
        IsDirty = true;
    }

    public void SetFloat(string key, float value)
    {
        Forget(key, Kind.Float);
        if (floats.TryGetValue(key, out var old) && old.Equals(value)) return;
        floats[key] = value;
        IsDirty = true;
    }

    public void SetString(string key, string? value)
    {
        value ??= "";
        Forget(key, Kind.String);
        if (strings.TryGetValue(key, out var old) && old == value) return;
        strings[key] = value;
        IsDirty = true;
    }

    public void DeleteKey(string key)
    {
        if (ints.Remove(key) | floats.Remove(key) | strings.Remove(key)) IsDirty = true;
    }

    public void DeleteAll()
    {
        if (ints.Count + floats.Count + strings.Count == 0) return;
        ints.Clear();
        floats.Clear();
        strings.Clear();
        IsDirty = true;
    }

    public IEnumerable<string> Keys => ints.Keys.Concat(floats.Keys).Concat(strings.Keys);

    /// <summary>Writes the file now (when anything changed). A failed write is logged and retried later.</summary>
    public void Save()
    {
        if (FilePath is null || !IsDirty) return;
        try
        {
            AtomicFile.WriteAllText(FilePath, Serialize(), WriteFault);
            IsDirty = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Could not save '{FilePath}': {e.Message}");
        }
    }

    internal void Tick(double realtime)
    {
        if (!IsDirty || FilePath is null || realtime - lastSave < AutoSaveInterval) return;
        lastSave = realtime;
        Save();
    }

    private void Forget(string key, Kind keep)
    {
        bool removed = false;
        if (keep != Kind.Int) removed |= ints.Remove(key);
        if (keep != Kind.Float) removed |= floats.Remove(key);
        if (keep != Kind.String) removed |= strings.Remove(key);
        if (removed) IsDirty = true;
    }

    public string Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteStartObject("int");
            foreach (var (k, v) in ints.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteNumber(k, v);
            w.WriteEndObject();
            w.WriteStartObject("float");
            foreach (var (k, v) in floats.OrderBy(p => p.Key, StringComparer.Ordinal))
            {
                if (float.IsFinite(v)) w.WriteNumber(k, v);
                else w.WriteString(k, v.ToString(CultureInfo.InvariantCulture));
            }
            w.WriteEndObject();
            w.WriteStartObject("string");
            foreach (var (k, v) in strings.OrderBy(p => p.Key, StringComparer.Ordinal)) w.WriteString(k, v);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return Encoding.UTF8.GetString(ms.ToArray());
    }

    private void Load(string path)
    {
        // A crash between writing and renaming leaves only the temporary file; it is never trusted.
        if (!File.Exists(path)) return;
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(path));
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object) throw new FormatException("the top level is not an object");
            var newInts = new Dictionary<string, int>();
            var newFloats = new Dictionary<string, float>();
            var newStrings = new Dictionary<string, string>();
            if (root.TryGetProperty("int", out var i))
                foreach (var p in Members(i, "int")) newInts[p.Name] = p.Value.GetInt32();
            if (root.TryGetProperty("float", out var f))
                foreach (var p in Members(f, "float"))
                    newFloats[p.Name] = p.Value.ValueKind == JsonValueKind.String
                        ? float.Parse(p.Value.GetString()!, CultureInfo.InvariantCulture)
                        : p.Value.GetSingle();
            if (root.TryGetProperty("string", out var s))
                foreach (var p in Members(s, "string")) newStrings[p.Name] = p.Value.GetString() ?? "";
            foreach (var (k, v) in newInts) ints[k] = v;
            foreach (var (k, v) in newFloats) { ints.Remove(k); floats[k] = v; }
            foreach (var (k, v) in newStrings) { ints.Remove(k); floats.Remove(k); strings[k] = v; }
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or OverflowException or IOException or UnauthorizedAccessException)
        {
            ints.Clear();
            floats.Clear();
            strings.Clear();
            SetAside(path, e.Message);
        }
    }

    private static IEnumerable<JsonProperty> Members(JsonElement e, string name) =>
        e.ValueKind == JsonValueKind.Object ? e.EnumerateObject() : throw new FormatException($"\"{name}\" is not an object");

    private void SetAside(string path, string reason)
    {
        var aside = $"{path}.damaged-{DateTime.UtcNow:yyyyMMdd-HHmmss}";
        try
        {
            File.Move(path, aside, overwrite: true);
            log.Warning($"The saved settings were damaged ({reason}); kept as '{Path.GetFileName(aside)}', starting fresh.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"The saved settings were damaged ({reason}) and could not be set aside: {e.Message}; starting fresh.");
        }
    }
}
