using System.Globalization;
using System.Text;
using System.Text.Json;
using System.Text.Unicode;

namespace Tarvessa.Platform;

/// <summary>
/// The persistent key-value store: 32-bit ints, floats and strings under case-sensitive keys,
/// one kind per key. Kept in one JSON file (members "int", "float", "string"), written
/// atomically on <see cref="Save"/>, on quit and, when dirty, at most once a second.
/// The file is the player's to edit, so it is read value by value: what cannot be used is
/// skipped with a warning and the file as it was is kept beside it before it is ever rewritten.
/// </summary>
public sealed class KeyStore
{
    private enum Kind { Int, Float, String }

    /// <summary>A larger file is not read: no store of ours comes near it.</summary>
    public const long MaxFileBytes = GameFiles.PrefsMaxBytes;

    /// <summary>Warnings for single values beyond this many are summed up in one line.</summary>
    private const int MaxValueWarnings = 20;

    private readonly Dictionary<string, int> ints = new(StringComparer.Ordinal);
    private readonly Dictionary<string, float> floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, string> strings = new(StringComparer.Ordinal);
    private readonly Logger log;
    private readonly Func<DateTime> utcNow;
    private double lastSave = double.NegativeInfinity;

    // The file as it was read, while a copy of it must still be kept before the next write.
    private byte[]? originalToKeep;
    private bool saveFailing;
    private bool keptSinceLoad;

    public KeyStore(string? filePath, Logger log, Func<DateTime>? utcNow = null)
    {
        FilePath = filePath;
        this.log = log;
        this.utcNow = utcNow ?? (() => DateTime.UtcNow);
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

    /// <summary>
    /// For a caller about to correct a value it found unusable: keeps a copy of the file as it
    /// is now beside it (once), so the correction never silently replaces what the player had.
    /// </summary>
    public void KeepOriginal(string reason)
    {
        if (FilePath is null || originalToKeep is not null || keptSinceLoad || !File.Exists(FilePath)) return;
        if (ReadBounded(FilePath, out var bytes, out _)) KeepCopy(bytes, reason);
    }

    /// <summary>
    /// Writes the file now (when anything changed). A failed write is logged once and retried
    /// by the background save; the file is never rewritten before a copy that is owed exists.
    /// </summary>
    public void Save()
    {
        if (FilePath is null || !IsDirty) return;
        if (originalToKeep is not null && !TryWriteCopy(originalToKeep, out var copyError))
        {
            SaveFailed($"the damaged file could not be kept first ({copyError})");
            return;
        }
        try
        {
            AtomicFile.WriteAllText(FilePath, Serialize(), WriteFault);
            IsDirty = false;
            keptSinceLoad = false;
            if (saveFailing) log.Info($"Saved '{FilePath}' again.");
            saveFailing = false;
            SaveProblem = null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            SaveFailed(e.Message);
        }
    }

    // One warning while the saves keep failing (the background save retries every second).
    private void SaveFailed(string reason)
    {
        SaveProblem = reason;
        if (saveFailing) return;
        saveFailing = true;
        log.Warning($"Could not save '{FilePath}': {reason}; retrying while the game runs.");
        SaveFailedNow?.Invoke(reason);
    }

    /// <summary>Why the last save failed, or null when it worked (or none was needed).</summary>
    public string? SaveProblem { get; private set; }

    /// <summary>Raised on the first failed save of a run of failures, with why.</summary>
    public event Action<string>? SaveFailedNow;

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

    // ---- reading --------------------------------------------------------------------------

    private void Load(string path)
    {
        // A crash between writing and renaming leaves only the temporary file; it is never trusted.
        var status = GameFiles.TryRead(path, MaxFileBytes, out var bytes, out var unusable);
        if (status == GameFiles.ReadStatus.Missing) return;
        if (status == GameFiles.ReadStatus.Unusable)
        {
            SetAside(path, unusable);
            return;
        }
        var problems = new List<string>();
        var ok = Parse(bytes, problems, out var fatal);
        if (!ok)
        {
            SetAside(path, fatal);
            return;
        }
        if (problems.Count == 0) return;
        int shown = Math.Min(problems.Count, MaxValueWarnings);
        for (int i = 0; i < shown; i++) log.Warning($"The saved settings: {problems[i]}.");
        if (problems.Count > shown) log.Warning($"The saved settings: {problems.Count - shown} more values skipped.");
        KeepCopy(bytes, problems.Count == 1 ? problems[0] : $"{problems.Count} problems");
        // The corrected store goes to the file at the next save.
        IsDirty = true;
    }

    private static bool ReadBounded(string path, out byte[] bytes, out string unusable) =>
        GameFiles.TryRead(path, MaxFileBytes, out bytes, out unusable) == GameFiles.ReadStatus.Read;

    private static readonly byte[] Utf8Bom = [0xEF, 0xBB, 0xBF];

    private static readonly JsonDocumentOptions ReadOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>A value nested deeper than this is one skipped value.</summary>
    private const int MaxValueDepth = 60;

    /// <summary>
    /// The JSON with every member or value nested deeper than <see cref="MaxValueDepth"/>
    /// replaced by null, and their names. The document parser takes time that grows with the
    /// square of the depth, so deep values never reach it; this pass reads each byte once.
    /// </summary>
    private static ReadOnlyMemory<byte> WithoutDeepValues(ReadOnlyMemory<byte> json, HashSet<string> deep)
    {
        var cuts = new List<(int Start, int End)>();
        var reader = new Utf8JsonReader(json.Span, new JsonReaderOptions
        {
            AllowTrailingCommas = true,
            CommentHandling = JsonCommentHandling.Skip,
            MaxDepth = int.MaxValue,
        });
        string member = "", key = "";
        int start = -1, startDepth = -1, deepest = 0;
        try
        {
            while (reader.Read())
            {
                if (start < 0)
                {
                    if (reader.TokenType == JsonTokenType.PropertyName)
                    {
                        if (reader.CurrentDepth == 1) member = reader.GetString()!;
                        else if (reader.CurrentDepth == 2) key = reader.GetString()!;
                    }
                    // A value (depth 2), or a member that is not an object (depth 1), is watched.
                    else if (reader.TokenType is JsonTokenType.StartArray or JsonTokenType.StartObject
                        && (reader.CurrentDepth == 2 || reader.CurrentDepth == 1 && reader.TokenType == JsonTokenType.StartArray))
                    {
                        start = (int)reader.TokenStartIndex;
                        startDepth = deepest = reader.CurrentDepth;
                    }
                    continue;
                }
                deepest = Math.Max(deepest, reader.CurrentDepth);
                if (reader.TokenType is JsonTokenType.EndArray or JsonTokenType.EndObject && reader.CurrentDepth == startDepth)
                {
                    if (deepest - startDepth > MaxValueDepth)
                    {
                        cuts.Add((start, (int)reader.BytesConsumed));
                        deep.Add(startDepth == 2 ? key : member);
                    }
                    start = -1;
                }
            }
        }
        catch (JsonException)
        {
            return json; // the parser reports what is wrong
        }
        if (cuts.Count == 0) return json;
        var shallow = new List<byte>(json.Length);
        int at = 0;
        foreach (var (from, to) in cuts)
        {
            shallow.AddRange(json.Span[at..from]);
            shallow.AddRange("null"u8);
            at = to;
        }
        shallow.AddRange(json.Span[at..]);
        return shallow.ToArray();
    }

    private bool Parse(byte[] bytes, List<string> problems, out string fatal)
    {
        fatal = "";
        if (!Utf8.IsValid(bytes))
        {
            // Read what can be read; the copy kept beside it holds the bytes as they were.
            bytes = Encoding.UTF8.GetBytes(Encoding.UTF8.GetString(bytes));
            problems.Add("it holds text that is not UTF-8 (shown as \uFFFD)");
        }
        JsonDocument doc;
        var deep = new HashSet<string>(StringComparer.Ordinal);
        try
        {
            // Editors add a byte-order mark, comments and trailing commas; the store never writes them.
            ReadOnlyMemory<byte> json = bytes.AsMemory();
            if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
            doc = JsonDocument.Parse(WithoutDeepValues(json, deep), ReadOptions);
        }
        catch (JsonException e)
        {
            fatal = e.Message;
            return false;
        }
        using (doc)
        {
            var root = doc.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                fatal = "the top level is not an object";
                return false;
            }
            var newInts = new Dictionary<string, int>(StringComparer.Ordinal);
            var newFloats = new Dictionary<string, float>(StringComparer.Ordinal);
            var newStrings = new Dictionary<string, string>(StringComparer.Ordinal);
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var member in root.EnumerateObject())
            {
                if (member.Name is not ("int" or "float" or "string"))
                {
                    problems.Add($"the member \"{member.Name}\" is not one of \"int\", \"float\", \"string\"; skipped");
                    continue;
                }
                if (!seen.Add(member.Name)) problems.Add($"the member \"{member.Name}\" appears twice; both read");
                if (member.Value.ValueKind != JsonValueKind.Object)
                {
                    problems.Add($"the member \"{member.Name}\" is not an object; skipped");
                    continue;
                }
                foreach (var p in member.Value.EnumerateObject())
                {
                    if (p.Value.ValueKind == JsonValueKind.Null && deep.Contains(p.Name))
                    {
                        problems.Add($"\"{p.Name}\" is nested more than {MaxValueDepth} levels deep; skipped");
                        continue;
                    }
                    switch (member.Name)
                    {
                        case "int":
                            if (TryReadInt(p.Value, out int i)) Put(newInts, p.Name, i, "int", problems);
                            else problems.Add($"\"{p.Name}\" is not a whole number in the int range ({Shown(p.Value)}); skipped");
                            break;
                        case "float":
                            if (TryReadFloat(p.Value, out float f)) Put(newFloats, p.Name, f, "float", problems);
                            else problems.Add($"\"{p.Name}\" is not a number ({Shown(p.Value)}); skipped");
                            break;
                        default:
                            if (p.Value.ValueKind == JsonValueKind.String) Put(newStrings, p.Name, p.Value.GetString()!, "string", problems);
                            else problems.Add($"\"{p.Name}\" is not text ({Shown(p.Value)}); skipped");
                            break;
                    }
                }
            }
            foreach (var name in new[] { "int", "float", "string" })
                if (!seen.Contains(name)) problems.Add($"the member \"{name}\" is missing");

            // One kind per key: a key found in two members keeps the first of int, float, string.
            foreach (var (k, v) in newInts) ints[k] = v;
            foreach (var (k, v) in newFloats)
            {
                if (ints.ContainsKey(k)) problems.Add($"\"{k}\" is both an int and a float; the int is kept");
                else floats[k] = v;
            }
            foreach (var (k, v) in newStrings)
            {
                if (ints.ContainsKey(k) || floats.ContainsKey(k))
                    problems.Add($"\"{k}\" is both text and a number; the number is kept");
                else strings[k] = v;
            }
        }
        return true;
    }

    private static void Put<T>(Dictionary<string, T> into, string key, T value, string member, List<string> problems)
    {
        if (into.ContainsKey(key)) problems.Add($"\"{key}\" appears twice in \"{member}\"; the later value is kept");
        into[key] = value;
    }

    /// <summary>A whole number, also when written as a float (123457.0, 1.23457e5) by an editor.</summary>
    private static bool TryReadInt(JsonElement e, out int value)
    {
        value = 0;
        if (e.ValueKind != JsonValueKind.Number) return false;
        if (e.TryGetInt32(out value)) return true;
        if (!e.TryGetDouble(out double d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return true;
    }

    /// <summary>Numbers are read in the invariant culture only: "1,5" is not a number.</summary>
    private static bool TryReadFloat(JsonElement e, out float value)
    {
        value = 0f;
        if (e.ValueKind == JsonValueKind.Number)
        {
            if (!double.TryParse(e.GetRawText(), NumberStyles.Float, CultureInfo.InvariantCulture, out double d)
                || !double.IsFinite(d) || Math.Abs(d) > float.MaxValue) return false;
            value = (float)d;
            return true;
        }
        // Non-finite values are written as text ("NaN", "Infinity"); readers decide what they mean.
        return e.ValueKind == JsonValueKind.String
            && float.TryParse(e.GetString(), NumberStyles.Float, CultureInfo.InvariantCulture, out value);
    }

    private static string Shown(JsonElement e)
    {
        var raw = e.GetRawText();
        return raw.Length <= 40 ? raw : raw[..37] + "...";
    }

    // ---- setting aside --------------------------------------------------------------------

    private void KeepCopy(byte[] original, string reason)
    {
        originalToKeep = original;
        if (TryWriteCopy(original, out var error)) return;
        log.Warning($"The saved settings ({reason}) could not be copied aside yet: {error}; the file is left as it is until they can.");
    }

    private bool TryWriteCopy(byte[] original, out string error)
    {
        var aside = GameFiles.WriteCopy(FilePath!, original, utcNow(), out error);
        if (aside is null) return false;
        originalToKeep = null;
        keptSinceLoad = true;
        log.Warning($"The saved settings as they were are kept as '{Path.GetFileName(aside)}'.");
        return true;
    }

    private void SetAside(string path, string reason)
    {
        reason = GameFile.Shorten(reason);
        var aside = GameFiles.SetAside(path, utcNow(), out var error);
        log.Warning(aside is not null
            ? $"The saved settings were damaged ({reason}); kept as '{Path.GetFileName(aside)}', starting fresh."
            : $"The saved settings were damaged ({reason}) and could not be set aside: {error}; starting fresh.");
    }
}
