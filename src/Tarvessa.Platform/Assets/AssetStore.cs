/*
 * Maps an asset name to a .json file under the root folder and deserialises it afresh on each
 * Load, with no cache. Exists and Load both go through PathOf, so a refused name looks the same as
 * a missing file. Exists does not parse, so Load can still return null after it says true.
 */
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Tarvessa.Platform;

/// <summary>Settings assets: JSON files under one folder, loaded by name. A missing one is absent (null).</summary>
public sealed class AssetStore(string root, Logger log)
{
    public static readonly JsonSerializerOptions JsonOptions = new()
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

    public T? Load<T>(string name) where T : class
    {
        var path = PathOf(name);
        if (path is null || !File.Exists(path)) return null;
        try
        {
            // A file holding just the JSON literal null also gives null, with no error logged.
            return JsonSerializer.Deserialize<T>(File.ReadAllText(path), JsonOptions);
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
        // Two dots are refused anywhere in the name, so "a..b" counts as absent too.
        if (string.IsNullOrWhiteSpace(name) || name.Contains("..") || name.IndexOfAny(['/', '\\', '\0']) >= 0) return null;
        return Path.Combine(Root, name + ".json");
    }
}
