using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Desktop.Rendering;

/// <summary>
/// Lays one submesh out as the GPU takes it: its vertices numbered in the order its triangles
/// first use them (the rest of the mesh left out), triangles with an index out of range dropped,
/// a vertex without a normal given its first triangle's face normal. Reused for every upload,
/// so laying out a mesh allocates nothing once the scratch has grown to the biggest one.
/// </summary>
internal sealed class SubmeshPacker
{
    // Which packed vertex each source vertex became (valid where stamped this pass), the source
    // vertex behind each packed one, its face normal, and the triangles in packed numbers.
    private int[] stamp = [], mapped = [], order = [], triangles = [];
    private Vector3[] faceNormal = [];
    private int generation;

    /// <summary>Vertices of the last <see cref="Pack"/>.</summary>
    public int VertexCount { get; private set; }

    /// <summary>The source vertex of each packed one.</summary>
    public ReadOnlySpan<int> Order => order.AsSpan(0, VertexCount);

    /// <summary>The kept triangles, three packed indices each.</summary>
    public ReadOnlySpan<int> Triangles => triangles.AsSpan(0, indexCount);

    private int indexCount;

    /// <summary>Lays out <paramref name="submesh"/>; false when it needs more than <paramref name="maxVertices"/> vertices.</summary>
    public bool Pack(Mesh mesh, int submesh, int maxVertices = MeshBatcher.MaxVerticesPerMesh)
    {
        var src = mesh.Vertices;
        var tris = mesh.Submeshes[submesh];
        if (stamp.Length < src.Length)
        {
            stamp = new int[src.Length];
            mapped = new int[src.Length];
            order = new int[src.Length];
            faceNormal = new Vector3[src.Length];
        }
        if (triangles.Length < tris.Length) triangles = new int[tris.Length];
        generation++;
        int vertices = 0, indices = 0;
        VertexCount = indexCount = 0;
        bool ownNormals = mesh.Normals.Length == src.Length;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
            if ((uint)i0 >= (uint)src.Length || (uint)i1 >= (uint)src.Length || (uint)i2 >= (uint)src.Length) continue;
            var face = ownNormals ? default : MeshBuilder.SafeNormalize(Vector3.Cross(src[i1] - src[i0], src[i2] - src[i0]), Vector3.UnitY);
            for (int corner = 0; corner < 3; corner++)
            {
                int i = corner == 0 ? i0 : corner == 1 ? i1 : i2;
                if (stamp[i] != generation)
                {
                    if (vertices == maxVertices) return false;
                    stamp[i] = generation;
                    mapped[i] = vertices;
                    order[vertices] = i;
                    faceNormal[vertices] = face;
                    vertices++;
                }
                triangles[indices++] = mapped[i];
            }
        }
        VertexCount = vertices;
        indexCount = indices;
        return true;
    }

    /// <summary>Writes the packed vertices of <paramref name="mesh"/> (the one last packed); missing UVs are zero.</summary>
    public void Write(Mesh mesh, Span<Vector3> positions, Span<Vector3> normals, Span<Vector2> uvs)
    {
        var src = mesh.Vertices;
        var srcN = mesh.Normals.Length == src.Length ? mesh.Normals : null;
        var srcUv = mesh.UVs.Length == src.Length ? mesh.UVs : null;
        for (int k = 0; k < VertexCount; k++)
        {
            int i = order[k];
            positions[k] = src[i];
            var n = srcN?[i] ?? faceNormal[k];
            normals[k] = MeshBuilder.SafeNormalize(n, n);
            uvs[k] = srcUv?[i] ?? Vector2.Zero;
        }
    }
}
