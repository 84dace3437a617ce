using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Triangles with normals and texture coordinates; one material per submesh. Triangles wind
/// clockwise seen from their front, so <c>Cross(b - a, c - a)</c> points out of the surface.
/// </summary>
public sealed class Mesh(string name)
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];
    private BoundingBox bounds;
    private int boundsVersion = -1;

    public string Name { get; } = name;

    public Vector3[] Vertices { get => vertices; set { vertices = value ?? []; Version++; } }
    public Vector3[] Normals { get => normals; set { normals = value ?? []; Version++; } }
    public Vector2[] UVs { get => uvs; set { uvs = value ?? []; Version++; } }

    /// <summary>Triangle indices per submesh; submesh i takes the renderer's material slot i.</summary>
    public List<int[]> Submeshes { get; } = new();

    /// <summary>Bumped by the array setters and <see cref="MarkChanged"/>; renderers upload again when it moves.</summary>
    public int Version { get; private set; }

    /// <summary>Call after editing the arrays or submeshes in place.</summary>
    public void MarkChanged() => Version++;

    public int VertexCount => vertices.Length;
    public int SubmeshCount => Submeshes.Count;

    public int TriangleCount
    {
        get
        {
            int n = 0;
            foreach (var s in Submeshes) n += s.Length / 3;
            return n;
        }
    }

    public (Vector3 min, Vector3 max) Bounds()
    {
        var b = LocalBounds;
        return b.IsEmpty ? (Vector3.Zero, Vector3.Zero) : (b.Min, b.Max);
    }

    /// <summary>The box around every vertex, cached until the mesh changes; empty for no vertices.</summary>
    public BoundingBox LocalBounds
    {
        get
        {
            if (boundsVersion == Version) return bounds;
            var b = BoundingBox.Empty;
            foreach (var v in vertices) b = b.Encapsulate(v);
            bounds = b;
            boundsVersion = Version;
            return b;
        }
    }

    public override string ToString() => Name;
}
