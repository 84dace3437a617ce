using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Rendering;

/// <summary>Measurements of meshes that tests compare against what the shapes should be.</summary>
public static class MeshGeometry
{
    public static IEnumerable<(Vector3 a, Vector3 b, Vector3 c)> Triangles(Mesh mesh, int? submesh = null)
    {
        for (int s = 0; s < mesh.Submeshes.Count; s++)
        {
            if (submesh is int only && only != s) continue;
            var t = mesh.Submeshes[s];
            for (int i = 0; i + 2 < t.Length; i += 3)
                yield return (mesh.Vertices[t[i]], mesh.Vertices[t[i + 1]], mesh.Vertices[t[i + 2]]);
        }
    }

    /// <summary>Signed volume by the divergence theorem: positive when every face winds outwards.</summary>
    public static float SignedVolume(Mesh mesh) =>
        Triangles(mesh).Sum(t => Vector3.Dot(t.a, Vector3.Cross(t.b, t.c))) / 6f;

    public static float Area(Mesh mesh, int? submesh = null) =>
        Triangles(mesh, submesh).Sum(t => Vector3.Cross(t.b - t.a, t.c - t.a).Length() / 2f);

    /// <summary>Directed edges (welded by position) that have no partner running the other way.</summary>
    public static int UnpairedEdges(Mesh mesh)
    {
        static (int, int, int) Key(Vector3 v) =>
            ((int)MathF.Round(v.X * 1e4f), (int)MathF.Round(v.Y * 1e4f), (int)MathF.Round(v.Z * 1e4f));
        var edges = new Dictionary<((int, int, int), (int, int, int)), int>();
        foreach (var (a, b, c) in Triangles(mesh))
        {
            if (Vector3.Cross(b - a, c - a).LengthSquared() < 1e-14f) continue;
            foreach (var (p, q) in new[] { (a, b), (b, c), (c, a) })
            {
                var k = (Key(p), Key(q));
                edges[k] = edges.GetValueOrDefault(k) + 1;
            }
        }
        int unpaired = 0;
        foreach (var ((p, q), n) in edges)
            if (edges.GetValueOrDefault((q, p)) != n) unpaired++;
        return unpaired;
    }

    public static void AssertIndicesValid(Mesh mesh)
    {
        foreach (var s in mesh.Submeshes)
        {
            Assert.Equal(0, s.Length % 3);
            Assert.All(s, i => Assert.InRange(i, 0, mesh.VertexCount - 1));
        }
        Assert.Equal(mesh.VertexCount, mesh.Normals.Length);
        Assert.Equal(mesh.VertexCount, mesh.UVs.Length);
    }

    /// <summary>
    /// Every non-degenerate face points away from <paramref name="inside"/>(its centroid) and every
    /// corner's vertex normal is a unit vector on the same side as the face.
    /// </summary>
    public static void AssertFacesOutwards(Mesh mesh, Func<Vector3, Vector3> inside)
    {
        foreach (var s in mesh.Submeshes)
            for (int i = 0; i + 2 < s.Length; i += 3)
            {
                Vector3 a = mesh.Vertices[s[i]], b = mesh.Vertices[s[i + 1]], c = mesh.Vertices[s[i + 2]];
                var face = Vector3.Cross(b - a, c - a);
                if (face.LengthSquared() < 1e-14f) continue;
                var centroid = (a + b + c) / 3f;
                Assert.True(Vector3.Dot(face, centroid - inside(centroid)) > 0,
                    $"{mesh.Name}: face at {centroid} points inwards");
                foreach (int v in new[] { s[i], s[i + 1], s[i + 2] })
                {
                    var n = mesh.Normals[v];
                    Assert.InRange(n.Length(), 0.999f, 1.001f);
                    Assert.True(Vector3.Dot(n, face) > 0, $"{mesh.Name}: vertex normal {n} disagrees with its face at {centroid}");
                }
            }
    }

    public static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    /// <summary>Area of the regular polygon a round shape's cap really is.</summary>
    public static float PolygonArea(float radius, int segments) =>
        segments / 2f * radius * radius * MathF.Sin(MathF.Tau / segments);
}
