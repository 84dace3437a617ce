using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// A flat strip facing up along a line of points, rewritten in place: its arrays and triangles
/// are kept, so moving the line allocates nothing until it needs more segments than it has room for.
/// Each segment runs half the width past both of its ends, so corners close without a gap.
/// </summary>
public sealed class RibbonMesh
{
    private Vector3[] vertices = [];
    private Vector3[] normals = [];
    private Vector2[] uvs = [];

    public RibbonMesh(string name, int segments = 16)
    {
        Mesh = new Mesh(name);
        Grow(Math.Max(1, segments));
    }

    public Mesh Mesh { get; }

    /// <summary>Segments the mesh holds without growing.</summary>
    public int Capacity { get; private set; }

    /// <summary>Segments drawn by the last <see cref="Set"/>.</summary>
    public int SegmentCount { get; private set; }

    /// <summary>Lays the strip along <paramref name="points"/> at height <paramref name="y"/>; spare segments collapse onto the last point.</summary>
    public void Set(ReadOnlySpan<Vector3> points, float width, float y)
    {
        int needed = Math.Max(0, points.Length - 1);
        if (needed > Capacity) Grow(Math.Max(needed, Capacity * 2));
        float h = width * 0.5f;
        int n = 0;
        for (int i = 1; i < points.Length; i++)
        {
            var a = points[i - 1] with { Y = y };
            var c = points[i] with { Y = y };
            var d = c - a;
            float len = d.Length();
            if (len < 0.01f) continue;
            d /= len;
            var right = new Vector3(d.Z, 0, -d.X) * h;
            a -= d * h;
            c += d * h;
            // Corners in the order of a plane's: back left, front left, front right, back right.
            int v = n * 4;
            vertices[v] = a - right;
            vertices[v + 1] = c - right;
            vertices[v + 2] = c + right;
            vertices[v + 3] = a + right;
            n++;
        }
        var rest = points.Length > 0 ? points[^1] with { Y = y } : Vector3.Zero;
        for (int v = n * 4; v < vertices.Length; v++) vertices[v] = rest;
        SegmentCount = n;
        Mesh.MarkChanged();
    }

    private void Grow(int segments)
    {
        Capacity = segments;
        vertices = new Vector3[segments * 4];
        normals = new Vector3[segments * 4];
        uvs = new Vector2[segments * 4];
        Array.Fill(normals, Vector3.UnitY);
        // The winding of one plane, repeated for every segment.
        var quad = new MeshBuilder().Plane(Vector3.Zero, Vector2.One).ToMesh();
        var pattern = quad.Submeshes[0];
        var indices = new int[segments * pattern.Length];
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < pattern.Length; k++) indices[s * pattern.Length + k] = s * 4 + pattern[k];
        for (int s = 0; s < segments; s++)
            for (int k = 0; k < 4; k++) uvs[s * 4 + k] = quad.UVs[k];
        Mesh.Vertices = vertices;
        Mesh.Normals = normals;
        Mesh.UVs = uvs;
        Mesh.Submeshes.Clear();
        Mesh.Submeshes.Add(indices);
    }
}
