/*
 * Checks how meshes are merged into batches by material, and how flat-coloured materials can share
 * one batch through a palette texture. Each test queues meshes with Add, calls Build once, and
 * measures the result with the MeshGeometry helpers. Triangle counts show that nothing is lost,
 * while signed volume shows that winding survives, since an inside-out piece would subtract from
 * the total. The palette tests read batcher.Palette only after Build and compare its texels with
 * the source materials' colours.
 */
using System.Numerics;
using Tarvessa.Platform;
using static Tarvessa.Tests.Platform.Rendering.MeshGeometry;

namespace Tarvessa.Tests.Platform.Rendering;

public class MeshBatcherTests
{
    private static readonly Material Red = new("red", new Color(1, 0, 0));
    private static readonly Material Blue = new("blue", new Color(0, 0, 1));
    /// <summary>
    /// A unit cube has 24 vertices, 12 triangles and a volume of 1; the expected totals below are
    /// multiples of these.
    /// </summary>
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
        // Materials are matched to submeshes by index: the box in slot 0 takes Red and the sphere
        // in slot 1 takes Blue.
        batcher.Add(twoTone, At(10), [Red, Blue]);
        batcher.Add(Cube, At(-10), [Red]);
        // A submesh whose material is null is left out. The cube sits at y = 50 so that, if it
        // slipped into the red batch, the bounds below would show it.
        batcher.Add(Cube, At(0, 50), [null]);

        var batches = batcher.Build();

        Assert.Equal(["red", "blue"], batches.Select(b => b.Material.Name));
        var red = batches[0];
        // Two boxes of 12 triangles each; the index count is divided by three to get triangles.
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
        // 3000 cubes of 24 vertices make 72,000, which is past one mesh's limit but fits in two. A
        // single mesh can hold at most 2730 whole cubes, or 65,520 vertices.
        for (int i = 0; i < 3000; i++) batcher.Add(Cube, At(i * 2), [Red]);

        var batches = batcher.Build();

        Assert.Equal(2, batches.Count);
        Assert.All(batches, b => Assert.InRange(b.Mesh.VertexCount, 1, MeshBatcher.MaxVerticesPerMesh));
        Assert.All(batches, b => AssertIndicesValid(b.Mesh));
        Assert.Equal(3000 * 12, batches.Sum(b => b.Mesh.TriangleCount));
        // The tolerance is loose because the sum mixes coordinates of up to about 6000, where
        // float rounding adds up.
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
                // Both triangles run from z towards z + 1 before x + 1, which makes their cross
                // product point to +Y. The normals asserted at the end depend on this order.
                indices.AddRange([i, i + n, i + n + 1, i, i + n + 1, i + 1]);
            }
        var grid = new Mesh("grid") { Vertices = vertices };
        grid.Submeshes.Add(indices.ToArray());

        var parts = MeshBatcher.Split(grid, 0);

        // The exact number of parts is left open, because vertices on a cut are repeated in each
        // part that uses them.
        Assert.True(parts.Count >= 2);
        Assert.All(parts, p => Assert.InRange(p.VertexCount, 3, MeshBatcher.MaxVerticesPerMesh));
        Assert.All(parts, AssertIndicesValid);
        Assert.Equal(indices.Count / 3, parts.Sum(p => p.TriangleCount));
        // The grid has 299 x 299 unit squares, so the parts must add up to an area of 89,401.
        Assert.Equal((n - 1f) * (n - 1f), parts.Sum(p => Area(p)), 1f);
        // The grid was given no normals, so these have to come from its faces. An empty array
        // would pass here, but AssertIndicesValid has already required one normal per vertex.
        Assert.All(parts, p => Assert.All(p.Normals, v => Near(Vector3.UnitY, v)));
    }

    [Fact]
    public void A_mirrored_matrix_keeps_batched_faces_outwards()
    {
        var batcher = new MeshBatcher();
        // The scale comes first, so the cube is stretched to a width of 2 about its own centre and
        // then moved to x = 3. The negative determinant reverses the winding, which the batcher
        // has to undo for the volume to be +2.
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
        // A size of 0 turns the spatial split off, giving one batch. With 100, the cubes at 10 and
        // 20 share a cell and the one at 510 falls in another.
        var batcher = new MeshBatcher { CellSize = cellSize };
        batcher.Add(Cube, At(10), [Red]);
        batcher.Add(Cube, At(20), [Red]);
        batcher.Add(Cube, At(510), [Red]);

        Assert.Equal(expected, batcher.Build().Count);
    }
}

/// <summary>
/// Covers batching with MergeColours on, where materials that differ only in colour are drawn with
/// one palette texture and each vertex's UV selects its colour.
/// </summary>
public class ColourMergingTests
{
    private static readonly Mesh Cube = new MeshBuilder("cube").Box(Vector3.Zero, Vector3.One).ToMesh();

    private static Matrix4x4 At(float x) => Matrix4x4.CreateTranslation(x, 0, 0);

    /// <summary>The palette colour a vertex samples, as the renderer's bilinear filter reads it at its UV.</summary>
    private static (byte R, byte G, byte B) Sample(Texture t, Vector2 uv)
    {
        // Texel centres lie at half positions, hence the 0.5. With a width of 8, u = 0.25 gives x
        // = 1.5, which blends texels 1 and 2. Both must hold the same colour, or filtering would
        // mix in a neighbour's. Only the first row is read.
        float x = uv.X * t.Width - 0.5f;
        int a = Math.Clamp((int)MathF.Floor(x), 0, t.Width - 1), b = Math.Clamp(a + 1, 0, t.Width - 1);
        Assert.Equal(t.Pixels[a * 4], t.Pixels[b * 4]);
        Assert.Equal(t.Pixels[a * 4 + 1], t.Pixels[b * 4 + 1]);
        Assert.Equal(t.Pixels[a * 4 + 2], t.Pixels[b * 4 + 2]);
        return (t.Pixels[a * 4], t.Pixels[a * 4 + 1], t.Pixels[a * 4 + 2]);
    }

    /// <summary>
    /// Rounding matters because a plain cast truncates, and a product just under 43 would become
    /// 42.
    /// </summary>
    private static (byte, byte, byte) Bytes(Color c) => ((byte)MathF.Round(c.R * 255), (byte)MathF.Round(c.G * 255), (byte)MathF.Round(c.B * 255));

    [Fact]
    public void Flat_colours_of_one_look_share_a_batch_whose_vertices_sample_their_own_colour()
    {
        var colours = new[] { "B82B2B", "2B5AB8", "EDEDE8", "1E1E20", "2F7A45" }.Select((h, i) => new Material($"paint {i}", Color.FromHex(h))).ToArray();
        // Each of these four differs from the paints in one respect that a palette colour cannot
        // carry: gloss, a texture, transparency or being unlit.
        var glossy = new Material("glossy", Color.FromHex("B8BCC2")) { Glossiness = 0.8f };
        var textured = new Material("textured", Color.White) { Texture = new Texture("t", 1, 1, [9, 9, 9, 255]) };
        var glass = new Material("glass", new Color(0.2f, 0.3f, 0.4f, 0.5f));
        var lamp = new Material("lamp", Color.FromHex("FFF3C4")) { Unlit = true };
        var batcher = new MeshBatcher { MergeColours = true };
        for (int i = 0; i < 20; i++) batcher.Add(Cube, At(i * 3), [colours[i % colours.Length]]);
        batcher.Add(Cube, At(100), [glossy]);
        batcher.Add(Cube, At(103), [textured]);
        batcher.Add(Cube, At(106), [glass]);
        batcher.Add(Cube, At(109), [lamp]);

        var batches = batcher.Build();

        // One batch for the five paints; the glossy, textured, see-through and unlit ones keep their own material.
        Assert.Equal(5, batches.Count);
        var merged = batches[0];
        Assert.Same(batcher.Palette!.Texture, merged.Material.Texture);
        Assert.Equal(Color.White, merged.Material.Color);
        // Sources lists each paint once, in the order first added, although each is used by four
        // cubes.
        Assert.Equal(colours, merged.Sources);
        Assert.Equal(20 * 12, merged.Mesh.TriangleCount);
        Assert.Equal(["glossy", "textured", "glass", "lamp"], batches.Skip(1).Select(b => b.Material.Name));
        var mesh = merged.Mesh;
        foreach (int v in mesh.Submeshes[0])
        {
            // Cubes are 3 apart and reach 0.5 either side of their centre, so rounding x / 3
            // recovers the cube's number: 6.5 / 3 is about 2.17, giving cube 2.
            int cube = (int)MathF.Round(mesh.Vertices[v].X / 3);
            Assert.Equal(Bytes(colours[cube % colours.Length].Color), Sample(merged.Material.Texture!, mesh.UVs[v]));
        }
    }

    [Fact]
    public void Past_the_colours_one_palette_holds_the_rest_batch_by_material_and_no_triangle_is_lost()
    {
        int count = ColourPalette.MaxColours + 5;
        var batcher = new MeshBatcher { MergeColours = true };
        // Red counts through 256 steps and green moves on after each full run, so no two materials
        // share a colour.
        for (int i = 0; i < count; i++) batcher.Add(Cube, At(i * 3), [new Material($"c{i}", new Color(i % 256 / 255f, i / 256 / 255f, 0.5f))]);

        var batches = batcher.Build();

        Assert.Equal(count * 12, batches.Sum(b => b.Mesh.TriangleCount));
        Assert.Equal(count, batches.SelectMany(b => b.Sources).Distinct().Count());
        // A batch with several sources must be using the palette texture; one with a single source
        // keeps its own untextured material.
        Assert.All(batches, b => Assert.Equal(b.Sources.Count > 1, b.Material.Texture is not null));
    }

    [Fact]
    public void A_merged_colour_that_changes_repaints_its_texels_and_one_that_takes_a_texture_asks_for_a_rebuild()
    {
        var red = new Material("red", new Color(1, 0, 0));
        var blue = new Material("blue", new Color(0, 0, 1));
        var batcher = new MeshBatcher { MergeColours = true };
        batcher.Add(Cube, At(0), [red]);
        batcher.Add(Cube, At(3), [blue]);
        var merged = batcher.Build().Single();
        var palette = batcher.Palette!;
        int version = palette.Texture.Version;

        Assert.True(palette.Refresh());
        // Refreshing with nothing changed leaves the texture's version alone, so the version can
        // serve as a sign that texels were rewritten.
        Assert.Equal(version, palette.Texture.Version);
        blue.Color = Color.FromHex("2AE65A");
        Assert.True(palette.Refresh());
        Assert.NotEqual(version, palette.Texture.Version);
        // The blue cube spans x from 2.5 to 3.5 and the red one ends at 0.5, so x above 2 finds a
        // blue vertex. Its UV is unchanged since Build; only the texel under it was repainted.
        var v = merged.Mesh.Vertices.Select((p, i) => (p, i)).First(x => x.p.X > 2).i;
        Assert.Equal(((byte)0x2A, (byte)0xE6, (byte)0x5A), Sample(palette.Texture, merged.Mesh.UVs[v]));

        blue.Glossiness = 0.9f;
        // False means that the palette can no longer stand for the material and the batches need
        // building again.
        Assert.False(palette.Refresh());
        blue.Glossiness = 0.2f;
        blue.Texture = new Texture("t", 1, 1, [1, 2, 3, 255]);
        Assert.False(palette.Refresh());
    }
}
