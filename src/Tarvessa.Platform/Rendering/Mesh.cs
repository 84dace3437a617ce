using System.Numerics;

namespace Tarvessa.Platform.Rendering;

/// <summary>Triangles with normals and texture coordinates; one material per submesh.</summary>
public sealed class Mesh(string name)
{
    public string Name { get; } = name;
    public Vector3[] Vertices { get; set; } = [];
    public Vector3[] Normals { get; set; } = [];
    public Vector2[] UVs { get; set; } = [];

    /// <summary>Triangle indices per submesh; submesh i takes the renderer's material slot i.</summary>
    public List<int[]> Submeshes { get; } = new();

    public int Version { get; private set; }
    public void MarkChanged() => Version++;

    public (Vector3 min, Vector3 max) Bounds()
    {
        if (Vertices.Length == 0) return (Vector3.Zero, Vector3.Zero);
        var min = Vertices[0];
        var max = Vertices[0];
        foreach (var v in Vertices)
        {
            min = Vector3.Min(min, v);
            max = Vector3.Max(max, v);
        }
        return (min, max);
    }
}
