namespace Tarvessa.Platform;

/// <summary>A loaded scene: the objects its builder made, plus what was created while it was active.</summary>
public sealed class Scene
{
    internal Scene(int buildIndex, string name, string path, bool isPersistent = false)
    {
        BuildIndex = buildIndex;
        Name = name;
        Path = path;
        IsPersistent = isPersistent;
    }

    public int BuildIndex { get; }
    public string Name { get; }
    public string Path { get; }
    public bool IsPersistent { get; }
    public bool IsLoaded { get; internal set; }

    public List<GameObject> GetRootGameObjects() => Engine.Require().RootObjects(this);

    public override string ToString() => $"{BuildIndex} {Name}";
}
