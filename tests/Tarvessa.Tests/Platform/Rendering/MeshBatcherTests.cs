using System.Numerics;
using Tarvessa.Platform;
using static Tarvessa.Tests.Platform.Rendering.MeshGeometry;

namespace Tarvessa.Tests.Platform.Rendering;

public class MeshBatcherTests
{
    private static readonly Material Red = new("red", new Color(1, 0, 0));
    private static readonly Material Blue = new("blue", new Color(0, 0, 1));
    private static readonly Mesh Cube = new MeshBuilder("cube").Box(Vector3.Zero, Vector3.One).ToMesh();

    private static Matrix4x4 At(float x, float y = 0, float z = 0) => Matrix4x4.CreateTranslation(x, y, z);

    [Fact]
    public void Submeshes_go_to_the_batch_of_their_material_in_world_space()
    {
        var twoTone = new MeshBuilder("two tone")
            .Box(Vector3.Zero, Vector3.One, slot: 0)
            .Sphere(Vector3.Zero, 0.5f, 8, 4, slot: 1)
            .ToMesh();
        var batcher = new MeshBatcher();
        batcher.Add(twoTone, At(10), [Red, Blue]);
        batcher.Add(Cube, At(-10), [Red]);
        batcher.Add(Cube, At(0, 50), [null]);

        var batches = batcher.Build();

        Assert.Equal(["red", "blue"], batches.Select(b => b.Material.Name));
        var red = batches[0];
        Assert.Equal(24, red.Mesh.Submeshes[0].Length / 3);
        Near(new Vector3(-10.5f, -0.5f, -0.5f), red.Bounds.Min);
        Near(new Vector3(10.5f, 0.5f, 0.5f), red.Bounds.Max);
        Assert.True(MathF.Abs(SignedVolume(red.Mesh) - 2f) < 1e-3f, "both cubes keep their volume and winding");
        Near(new Vector3(10, 0, 0), batches[1].Bounds.Center, 0.01f);
    }

    [Fact]
    public void A_batch_that_would_pass_65535_vertices_starts_another()
    {
        var batcher = new MeshBatcher();
        for (int i = 0; i < 3000; i++) batcher.Add(Cube, At(i * 2), [Red]);

        var batches = batcher.Build();

        Assert.Equal(2, batches.Count);
        Assert.All(batches, b => Assert.InRange(b.Mesh.VertexCount, 1, MeshBatcher.MaxVerticesPerMesh));
        Assert.All(batches, b => AssertIndicesValid(b.Mesh));
        Assert.Equal(3000 * 12, batches.Sum(b => b.Mesh.TriangleCount));
        Assert.True(MathF.Abs(batches.Sum(b => SignedVolume(b.Mesh)) - 3000f) < 0.5f);
    }

    [Fact]
    public void One_submesh_bigger_than_the_limit_is_split_by_triangles_without_losing_any()
    {
        // A 300 x 300 grid of shared vertices: 90,000 vertices in one submesh.
        const int n = 300;
        var vertices = new Vector3[n * n];
        for (int z = 0; z < n; z++)
            for (int x = 0; x < n; x++) vertices[z * n + x] = new Vector3(x, 0, z);
        var indices = new List<int>();
        for (int z = 0; z + 1 < n; z++)
            for (int x = 0; x + 1 < n; x++)
            {
                int i = z * n + x;
                indices.AddRange([i, i + n, i + n + 1, i, i + n + 1, i + 1]);
            }
        var grid = new Mesh("grid") { Vertices = vertices };
        grid.Submeshes.Add(indices.ToArray());

        var parts = MeshBatcher.Split(grid, 0);

        Assert.True(parts.Count >= 2);
        Assert.All(parts, p => Assert.InRange(p.VertexCount, 3, MeshBatcher.MaxVerticesPerMesh));
        Assert.All(parts, AssertIndicesValid);
        Assert.Equal(indices.Count / 3, parts.Sum(p => p.TriangleCount));
        Assert.Equal((n - 1f) * (n - 1f), parts.Sum(p => Area(p)), 1f);
        Assert.All(parts, p => Assert.All(p.Normals, v => Near(Vector3.UnitY, v)));
    }

    [Fact]
    public void A_mirrored_matrix_keeps_batched_faces_outwards()
    {
        var batcher = new MeshBatcher();
        batcher.Add(Cube, Matrix4x4.CreateScale(-2, 1, 1) * At(3), [Red]);

        var mesh = batcher.Build()[0].Mesh;

        Assert.True(MathF.Abs(SignedVolume(mesh) - 2f) < 1e-3f);
        AssertFacesOutwards(mesh, _ => new Vector3(3, 0, 0));
    }

    [Theory]
    [InlineData(0f, 1)]
    [InlineData(100f, 2)]
    public void With_a_cell_size_distant_pieces_of_one_material_stay_apart(float cellSize, int expected)
    {
        var batcher = new MeshBatcher { CellSize = cellSize };
        batcher.Add(Cube, At(10), [Red]);
        batcher.Add(Cube, At(20), [Red]);
        batcher.Add(Cube, At(510), [Red]);

        Assert.Equal(expected, batcher.Build().Count);
    }
}
