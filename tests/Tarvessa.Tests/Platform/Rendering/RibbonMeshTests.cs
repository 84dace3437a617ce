using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Rendering;

public class RibbonMeshTests
{
    private static float Area(Mesh mesh, int triangle)
    {
        var t = mesh.Submeshes[0];
        var v = mesh.Vertices;
        return Vector3.Cross(v[t[triangle * 3 + 1]] - v[t[triangle * 3]], v[t[triangle * 3 + 2]] - v[t[triangle * 3]]).Length() / 2;
    }

    [Fact]
    public void The_strip_follows_the_points_faces_up_and_is_rewritten_in_the_same_arrays()
    {
        var ribbon = new RibbonMesh("Way", segments: 4);
        var mesh = ribbon.Mesh;
        var vertices = mesh.Vertices;
        var indices = mesh.Submeshes[0];

        // An L: 10 m north, then 6 m east, 2 m wide, at height 5 whatever the points' own height.
        ribbon.Set([new Vector3(0, 1, 0), new Vector3(0, 3, 10), new Vector3(6, 0, 10)], 2f, 5f);
        Assert.Equal(2, ribbon.SegmentCount);
        Assert.All(mesh.Vertices, v => Assert.Equal(5f, v.Y));
        var b = mesh.LocalBounds;
        // Each segment reaches half the width past its ends, so the corner is closed.
        Assert.Equal(new Vector3(-1, 5, -1), b.Min);
        Assert.Equal(new Vector3(7, 5, 11), b.Max);
        // Every drawn triangle winds as the mesh builder's upward planes do; the spare ones are empty.
        var plane = new MeshBuilder().Plane(Vector3.Zero, Vector2.One).ToMesh();
        var (rv, ri) = (plane.Vertices, plane.Submeshes[0]);
        var rn = Vector3.Cross(rv[ri[1]] - rv[ri[0]], rv[ri[2]] - rv[ri[0]]);
        for (int t = 0; t < indices.Length / 3; t++)
        {
            var v = mesh.Vertices;
            var n = Vector3.Cross(v[indices[t * 3 + 1]] - v[indices[t * 3]], v[indices[t * 3 + 2]] - v[indices[t * 3]]);
            if (t < 4) Assert.True(Vector3.Dot(Vector3.Normalize(n), Vector3.Normalize(rn)) > 0.999f, $"triangle {t} faces the other way");
            else Assert.Equal(0f, Area(mesh, t));
        }

        // Moved and shortened: same arrays, a new version for the renderer, one segment left.
        int version = mesh.Version;
        ribbon.Set([new Vector3(0, 0, 0), new Vector3(0, 0, 4)], 2f, 5f);
        Assert.Same(vertices, mesh.Vertices);
        Assert.Same(indices, mesh.Submeshes[0]);
        Assert.NotEqual(version, mesh.Version);
        Assert.Equal(1, ribbon.SegmentCount);
        Assert.Equal(new Vector3(1, 5, 5), mesh.LocalBounds.Max);
        for (int t = 2; t < indices.Length / 3; t++) Assert.Equal(0f, Area(mesh, t));

        // More points than it has room for: it grows and keeps them all.
        var many = Enumerable.Range(0, 12).Select(i => new Vector3(i * 3, 0, 0)).ToArray();
        ribbon.Set(many, 1f, 0f);
        Assert.Equal(11, ribbon.SegmentCount);
        Assert.True(ribbon.Capacity >= 11);
        Assert.Equal(ribbon.Capacity * 6, mesh.Submeshes[0].Length);
        Assert.Equal(33.5f, mesh.LocalBounds.Max.X);
    }
}
