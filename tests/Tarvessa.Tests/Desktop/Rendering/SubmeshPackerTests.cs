/*
 * Checks how SubmeshPacker turns one submesh into a compact set of vertices and triangles. Pack
 * numbers the used vertices by first use and exposes them as Order, Triangles and VertexCount;
 * Write then fills the caller's position, normal and UV arrays in that order. One packer is reused
 * across meshes, so the tests also look for numbering left over from an earlier Pack. The last
 * test holds the result against MeshBatcher.Split.
 */
using System.Numerics;
using Tarvessa.Desktop.Rendering;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Desktop.Rendering;

public class SubmeshPackerTests
{
    /// <summary>
    /// The fifth corner is used by none of the layout rows, so it must not turn up in their packed
    /// order.
    /// </summary>
    private static readonly Vector3[] Square = [new(0, 0, 0), new(1, 0, 0), new(1, 0, 1), new(0, 0, 1), new(5, 5, 5)];

    /// <summary>
    /// The normals have length 2 on purpose, so a packer that copies them without normalising is
    /// caught. UVs repeat X and Z, which makes a vertex recognisable by its UV.
    /// </summary>
    private static Mesh MeshOf(Vector3[] vertices, bool normals, params int[][] submeshes)
    {
        var mesh = new Mesh("m") { Vertices = vertices };
        if (normals) mesh.Normals = vertices.Select(_ => new Vector3(0, 2, 0)).ToArray();
        mesh.UVs = vertices.Select(v => new Vector2(v.X, v.Z)).ToArray();
        foreach (var s in submeshes) mesh.Submeshes.Add(s);
        return mesh;
    }

    /// <summary>
    /// In the first row 2, 3 and 1 become 0, 1 and 2; the second triangle 1, 3, 0 reuses 2 and 1
    /// and adds 3, giving 2, 1, 3. In the out-of-range row the triangle 0, 1, 9 goes as a whole, so
    /// vertex 1 is missing from the order too.
    /// </summary>
    public static TheoryData<string, int[], int[], int[]> Layouts => new()
    {
        // name, the submesh's indices, the source vertex of each packed one, the packed triangles
        { "first use sets the order; shared corners are one vertex", [2, 3, 1, 1, 3, 0], [2, 3, 1, 0], [0, 1, 2, 2, 1, 3] },
        { "a vertex the submesh does not use is left out", [0, 1, 2], [0, 1, 2], [0, 1, 2] },
        { "a triangle with an index out of range is dropped, the rest kept", [0, 1, 9, 0, 2, 3, 1, -1, 2], [0, 2, 3], [0, 1, 2] },
        { "a trailing partial triangle is ignored", [3, 2, 1, 0, 1], [3, 2, 1], [0, 1, 2] },
        { "a corner repeated in one triangle is one vertex", [1, 1, 2], [1, 2], [0, 0, 1] },
        { "no triangles, nothing packed", [], [], [] },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Packs_the_vertices_a_submesh_uses_in_first_use_order(string name, int[] indices, int[] order, int[] triangles)
    {
        var packer = new SubmeshPacker();
        Assert.True(packer.Pack(MeshOf(Square, true, indices), 0), name);
        Assert.Equal(order, packer.Order.ToArray());
        Assert.Equal(triangles, packer.Triangles.ToArray());
    }

    [Fact]
    public void Each_submesh_and_each_mesh_starts_its_numbering_afresh()
    {
        var packer = new SubmeshPacker();
        // A larger mesh goes first, so the packer holds numbers for vertices 4 to 9 before the
        // smaller one arrives.
        var big = MeshOf([.. Square, .. Square], true, [9, 8, 7, 6, 5, 4]);
        Assert.True(packer.Pack(big, 0));
        var mesh = MeshOf(Square, true, [0, 1, 2], [2, 3, 0]);
        Assert.True(packer.Pack(mesh, 0));
        Assert.True(packer.Pack(mesh, 1));
        // Vertex 2 and 0 were packed by the first submesh: a stale stamp would number them 2 and 0.
        Assert.Equal([2, 3, 0], packer.Order.ToArray());
        Assert.Equal([0, 1, 2], packer.Triangles.ToArray());
    }

    [Theory]
    [InlineData(3, false)]
    [InlineData(4, true)]
    public void A_submesh_that_needs_more_vertices_than_one_upload_holds_does_not_pack(int most, bool packs)
    {
        var packer = new SubmeshPacker();
        // Six indices use four distinct corners. The limit counts vertices, not indices, and is
        // inclusive: 3 refuses, 4 fits exactly.
        Assert.Equal(packs, packer.Pack(MeshOf(Square, true, [0, 1, 2, 0, 2, 3]), 0, most));
    }

    [Fact]
    public void Writes_unit_normals_the_first_triangles_face_normal_where_there_are_none_and_zero_uvs_where_there_are_none()
    {
        var packer = new SubmeshPacker();
        // Clockwise seen from above, so the faces look up; vertex 0 is shared with a wall facing -Z.
        var vertices = new Vector3[] { new(0, 0, 0), new(0, 0, 1), new(1, 0, 0), new(0, 1, 0), new(1, 1, 0) };
        var mesh = new Mesh("bare") { Vertices = vertices };
        mesh.Submeshes.Add([0, 1, 2, 0, 3, 4]);
        Assert.True(packer.Pack(mesh, 0));
        var (p, n, uv) = (new Vector3[5], new Vector3[5], new Vector2[5]);
        packer.Write(mesh, p, n, uv);
        // The cross product of (0, 0, 1) and (1, 0, 0) is (0, 1, 0), so this face looks up; the
        // wall's works out to (0, 0, -1).
        var up = Vector3.Normalize(Vector3.Cross(vertices[1] - vertices[0], vertices[2] - vertices[0]));
        var wall = Vector3.Normalize(Vector3.Cross(vertices[3] - vertices[0], vertices[4] - vertices[0]));
        Assert.Equal([vertices[0], vertices[1], vertices[2], vertices[3], vertices[4]], p);
        // Vertex 0 belongs to both triangles and keeps the normal of the first, hence three ups
        // and two walls.
        Assert.Equal([up, up, up, wall, wall], n);
        Assert.All(uv, v => Assert.Equal(Vector2.Zero, v));

        var own = MeshOf(Square, true, [2, 3, 1]);
        Assert.True(packer.Pack(own, 0));
        // Write follows the latest Pack, so the same mesh has to be passed to both. Only three
        // vertices are packed now; the rest of the arrays still holds the previous mesh, which is
        // why the checks take three.
        packer.Write(own, p, n, uv);
        Assert.All(n.Take(3), v => Assert.Equal(Vector3.UnitY, v));
        Assert.Equal([new Vector2(1, 1), new Vector2(0, 1), new Vector2(1, 0)], uv.Take(3));
    }

    [Fact]
    public void Lays_out_a_mesh_as_the_batchers_split_does()
    {
        // The cache packs small submeshes itself and splits big ones: both must give the same geometry.
        var mesh = new MeshBuilder("two tone")
            .Box(Vector3.Zero, Vector3.One, slot: 0)
            .Sphere(new Vector3(2, 0, 0), 0.5f, 8, 4, slot: 1)
            .ToMesh();
        var packer = new SubmeshPacker();
        for (int s = 0; s < mesh.Submeshes.Count; s++)
        {
            // Single also requires that these small submeshes are not cut into several pieces,
            // since the comparison covers one piece.
            var split = Assert.Single(MeshBatcher.Split(mesh, s));
            Assert.True(packer.Pack(mesh, s));
            int count = packer.VertexCount;
            var (p, n, uv) = (new Vector3[count], new Vector3[count], new Vector2[count]);
            packer.Write(mesh, p, n, uv);
            Assert.Equal(split.Vertices, p);
            Assert.Equal(split.Normals, n);
            Assert.Equal(split.UVs, uv);
            Assert.Equal(split.Submeshes[0], packer.Triangles.ToArray());
        }
    }
}
