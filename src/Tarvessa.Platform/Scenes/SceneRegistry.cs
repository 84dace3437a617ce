/*
 * Keeps the table of loadable scenes, filled through Register and searched by number directly or
 * by path and name with a linear scan that returns -1 when nothing matches.
 */
using System.Diagnostics.CodeAnalysis;

namespace Tarvessa.Platform;

/// <summary>The scenes the game can load, by number, name or path.</summary>
public sealed class SceneRegistry
{
    private readonly SortedDictionary<int, SceneDefinition> byIndex = new();

    public int Count => byIndex.Count;
    public IEnumerable<SceneDefinition> All => byIndex.Values;

    public void Register(int buildIndex, string name, string path, Action<Scene> build)
    {
        if (buildIndex < 0) throw new ArgumentOutOfRangeException(nameof(buildIndex));
        if (byIndex.ContainsKey(buildIndex)) throw new InvalidOperationException($"Scene {buildIndex} is registered twice.");
        // All checks come before the write, so a refused registration leaves the table as it was.
        // Names are not checked and may repeat.
        if (byIndex.Values.Any(d => d.Path == path)) throw new InvalidOperationException($"Scene path '{path}' is registered twice.");
        byIndex[buildIndex] = new SceneDefinition(buildIndex, name, path, build);
    }

    public bool TryGet(int buildIndex, [NotNullWhen(true)] out SceneDefinition? definition) =>
        byIndex.TryGetValue(buildIndex, out definition);

    /// <summary>Number of the scene at that path, or -1.</summary>
    public int IndexOfPath(string? path)
    {
        if (string.IsNullOrEmpty(path)) return -1;
        foreach (var d in byIndex.Values)
            if (d.Path == path) return d.BuildIndex;
        return -1;
    }

    /// <summary>
    /// The scan follows ascending scene numbers, so when scenes 2 and 5 share a name the result is
    /// 2.
    /// </summary>
    public int IndexOfName(string? name)
    {
        foreach (var d in byIndex.Values)
            if (d.Name == name) return d.BuildIndex;
        return -1;
    }
}
