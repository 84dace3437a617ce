using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// A reusable object template: a builder that creates a hierarchy. Instantiating runs the
/// builder in a build scope, so its components wake together once it is wired and placed.
/// </summary>
public sealed class Prefab(string name, Func<GameObject> build)
{
    public string Name { get; } = name;

    public GameObject Instantiate(Vector3? position = null, Quaternion? rotation = null, Transform? parent = null)
    {
        var engine = Engine.Require();
        using (engine.BeginBuild(parent?.GameObject.Scene ?? engine.ActiveScene))
        {
            var go = build();
            if (parent is not null) go.Transform.SetParent(parent, false);
            if (position is Vector3 p) go.Transform.Position = p;
            if (rotation is Quaternion r) go.Transform.Rotation = r;
            return go;
        }
    }
}
