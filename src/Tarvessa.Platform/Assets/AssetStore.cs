using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Tarvessa.Platform;

/// <summary>
/// Settings assets: JSON files under one folder, loaded by name. A missing one is absent (null).
/// Each asset type brings its generated reading code (<see cref="IJsonAsset{TSelf}"/>), made with
/// <see cref="ReadRules"/>: public fields too, names in any casing, comments, trailing commas,
/// numbers in quotes, enums by name or number.
/// </summary>
public sealed class AssetStore(string root, Logger log)
{
    /// <summary>The options an asset type's generated reading code is made with.</summary>
    public static JsonSerializerOptions ReadRules() => new()
    {
        IncludeFields = true,
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        NumberHandling = JsonNumberHandling.AllowReadingFromString,
        Converters = { new JsonStringEnumConverter() },
    };

    public string Root { get; } = root;

    public bool Exists(string name) => PathOf(name) is { } p && File.Exists(p);

    public T? Load<T>(string name) where T : class, IJsonAsset<T> => Load(name, T.JsonType);

    public T? Load<T>(string name, JsonTypeInfo<T> type) where T : class
    {
        var path = PathOf(name);
        if (path is null || !File.Exists(path)) return null;
        try
        {
            return JsonSerializer.Deserialize(File.ReadAllText(path), type);
        }
        catch (Exception e) when (e is JsonException or IOException or NotSupportedException)
        {
            log.Error($"Asset '{name}' cannot be read: {e.Message}");
            return null;
        }
    }

    // Names are plain file names inside the asset folder, never paths.
    private string? PathOf(string name)
    {
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..") || name.IndexOfAny(['/', '\\', '\0']) >= 0) return null;
        return Path.Combine(Root, name + ".json");
    }
}
