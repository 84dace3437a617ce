namespace Tarvessa.Platform;

/// <summary>A registered scene: its number, name, path and the builder that creates its objects.</summary>
public sealed record SceneDefinition(int BuildIndex, string Name, string Path, Action<Scene> Build);
