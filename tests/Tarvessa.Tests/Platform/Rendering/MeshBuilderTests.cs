/*
 * Checks the shapes a mesh builder produces by measuring them rather than comparing vertex lists.
 * A table of solids pairs each build call with its expected volume, and two theories run through
 * it, one plain and one under a mirroring transform. Open shapes enclose no volume, so they are
 * checked by area and facing instead. The remaining tests cover how shapes and appended meshes are
 * placed into slots, which become submeshes by index.
 */
using System.Numerics;
using Tarvessa.Platform;
using static Tarvessa.Tests.Platform.Rendering.MeshGeometry;

namespace Tarvessa.Tests.Platform.Rendering;

public class MeshBuilderTests
{
    /// <summary>
    /// Tolerance is a fraction of Volume, not an absolute amount. Inside maps a face's centroid to
    /// a point within the solid that the face must point away from. Bounds is checked only where it
    /// is given.
    /// </summary>
    private sealed record Solid(Func<MeshBuilder, MeshBuilder> Build, float Volume, float Tolerance, Func<Vector3, Vector3> Inside, BoundingBox? Bounds = null);

    /// <summary>
    /// One fixed interior point serves every face of a convex solid. A torus cannot use this, as
    /// its centre lies in the hole.
    /// </summary>
    private static Func<Vector3, Vector3> Centre(Vector3 c) => _ => c;

    /// <summary>
    /// Must stay above Solids: static fields are initialised in textual order, and the table reads
    /// this value while it is being built. It has unit length, so Diagonal * 3 is an axis exactly 3
    /// long.
    /// </summary>
    private static readonly Vector3 Diagonal = Vector3.Normalize(new Vector3(1, 2, -3));

    /// <summary>
    /// Prisms and cones are measured against the polygon their caps really are, so 0.1% is enough.
    /// The sphere and tori use the smooth formulas and allow 3% for the volume lost to flat facets:
    /// the sphere's ideal is about 33.5, so it may be off by about 1.
    /// </summary>
    private static readonly Dictionary<string, Solid> Solids = new()
    {
        ["box"] = new(b => b.Box(new Vector3(1, 2, 3), new Vector3(2, 3, 4)), 24f, 1e-3f, Centre(new Vector3(1, 2, 3)),
            new BoundingBox(new Vector3(0, 0.5f, 1), new Vector3(2, 3.5f, 5))),
        ["cylinder along X"] = new(b => b.Cylinder(Vector3.Zero, new Vector3(2, 0, 0), 0.5f, 32), PolygonArea(0.5f, 32) * 2, 1e-3f,
            Centre(new Vector3(1, 0, 0)), new BoundingBox(new Vector3(0, -0.5f, -0.5f), new Vector3(2, 0.5f, 0.5f))),
        ["cylinder along Y"] = new(b => b.Cylinder(Vector3.Zero, new Vector3(0, 2, 0), 0.5f, 12), PolygonArea(0.5f, 12) * 2, 1e-3f,
            Centre(new Vector3(0, 1, 0))),
        ["cylinder along -Z"] = new(b => b.Cylinder(new Vector3(0, 0, 1), new Vector3(0, 0, -1), 1f, 7), PolygonArea(1f, 7) * 2, 1e-3f,
            Centre(Vector3.Zero)),
        ["cylinder on a diagonal"] = new(b => b.Cylinder(Vector3.One, Vector3.One + Diagonal * 3, 0.4f, 16), PolygonArea(0.4f, 16) * 3, 1e-3f,
            Centre(Vector3.One + Diagonal * 1.5f)),
        ["cone"] = new(b => b.Cone(Vector3.Zero, new Vector3(0, 3, 0), 1f, 0.5f, 24),
            3f / 3f * (PolygonArea(1f, 24) + PolygonArea(0.5f, 24) + MathF.Sqrt(PolygonArea(1f, 24) * PolygonArea(0.5f, 24))), 1e-3f,
            Centre(new Vector3(0, 1.1f, 0))),
        ["cone to a point"] = new(b => b.Cone(Vector3.Zero, new Vector3(2, 0, 0), 1f, 0f, 20), PolygonArea(1f, 20) * 2 / 3f, 1e-3f,
            Centre(new Vector3(0.5f, 0, 0))),
        ["sphere"] = new(b => b.Sphere(new Vector3(0, 5, 0), 2f, 32, 16), 4f / 3f * MathF.PI * 8f, 0.03f, Centre(new Vector3(0, 5, 0)),
            new BoundingBox(new Vector3(-2, 3, -2), new Vector3(2, 7, 2))),
        ["wedge"] = new(b => b.Wedge(new Vector3(0, 1, 0), new Vector3(2, 2, 4)), 8f, 1e-3f, Centre(new Vector3(0, 1 - 1 / 3f, 1 / 3f * 2)),
            new BoundingBox(new Vector3(-1, 0, -2), new Vector3(1, 2, 2))),
        ["torus around X"] = new(b => b.Torus(Vector3.Zero, Vector3.UnitX, 2f, 0.5f, 48, 16), 2 * MathF.PI * MathF.PI * 2f * 0.25f, 0.03f,
            p => 2f * Vector3.Normalize(p with { X = 0 }),
            new BoundingBox(new Vector3(-0.5f, -2.5f, -2.5f), new Vector3(0.5f, 2.5f, 2.5f))),
        ["torus on a diagonal"] = new(b => b.Torus(Vector3.One, Diagonal, 1f, 0.2f, 48, 16), 2 * MathF.PI * MathF.PI * 1f * 0.04f, 0.03f,
            p =>
            {
                // Removing the part of d that runs along the axis leaves its direction in the
                // ring's plane. The ring's radius is 1, so the normalised direction added to the
                // centre is the nearest point on the tube's centre line.
                var d = p - Vector3.One;
                return Vector3.One + Vector3.Normalize(d - Vector3.Dot(d, Diagonal) * Diagonal);
            }),
    };

    /// <summary>
    /// Only names are passed to the theories, which look the solid up again, so each solid is
    /// reported as its own case under a readable name.
    /// </summary>
    public static TheoryData<string> SolidNames => new(Solids.Keys);

    [Theory]
    [MemberData(nameof(SolidNames))]
    public void Solids_are_closed_wind_outwards_and_have_their_volume_and_bounds(string name)
    {
        var solid = Solids[name];
        var mesh = solid.Build(new MeshBuilder(name)).ToMesh();

        // Indices are checked first because the later measurements use them to look up vertices.
        AssertIndicesValid(mesh);
        // No unpaired edges means that the surface has no holes, which the signed volume needs in
        // order to be meaningful.
        Assert.Equal(0, UnpairedEdges(mesh));
        AssertFacesOutwards(mesh, solid.Inside);
        float volume = SignedVolume(mesh);
        Assert.True(MathF.Abs(volume - solid.Volume) <= solid.Tolerance * solid.Volume, $"volume {volume}, expected {solid.Volume}");
        if (solid.Bounds is BoundingBox expected)
        {
            Near(expected.Min, mesh.LocalBounds.Min, 1e-3f);
            Near(expected.Max, mesh.LocalBounds.Max, 1e-3f);
        }
    }

    [Theory]
    [MemberData(nameof(SolidNames))]
    public void A_mirroring_transform_keeps_solids_outwards(string name)
    {
        var solid = Solids[name];
        // The scale has a determinant of -2, while rotation and translation do not change it.
        // Volumes therefore double, the box going from 24 to 48, and the winding would turn inside
        // out if the builder did not reverse it.
        var m = Matrix4x4.CreateScale(-1, 2, 1) * Matrix4x4.CreateFromYawPitchRoll(0.3f, 0.2f, 0.1f) * Matrix4x4.CreateTranslation(5, 0, -2);
        var mesh = solid.Build(new MeshBuilder(name) { Transform = m }).ToMesh();

        Assert.Equal(0, UnpairedEdges(mesh));
        float volume = SignedVolume(mesh);
        float expected = solid.Volume * MathF.Abs(m.GetDeterminant());
        Assert.True(MathF.Abs(volume - expected) <= solid.Tolerance * expected + 1e-3f, $"volume {volume}, expected {expected}");
        // Inside works in the solid's own space, so each centroid is taken back through the
        // inverse and the interior point is then brought forward through m.
        Matrix4x4.Invert(m, out var inv);
        // Normals must follow the inverse transpose, or a stretched shape's normals would lean.
        AssertFacesOutwards(mesh, p => Vector3.Transform(solid.Inside(Vector3.Transform(p, inv)), m));
    }

    [Fact]
    public void Flat_shapes_face_the_way_they_are_asked_with_their_area()
    {
        // Points along -Z despite its name, so the disc has to honour the normal it is given.
        var up = new Vector3(0, 0, -1);
        // The front is the side that Cross(b - a, c - a) points to. For the quad, (0, 1, 0) x (2,
        // 1, 0) = (0, 0, -2), so it faces -Z.
        var cases = new (string name, Mesh mesh, Vector3 normal, float area)[]
        {
            ("plane", new MeshBuilder().Plane(new Vector3(0, 1, 0), new Vector2(4, 2)).ToMesh(), Vector3.UnitY, 8f),
            ("disc", new MeshBuilder().Disc(Vector3.Zero, up, 1.5f, 18).ToMesh(), up, PolygonArea(1.5f, 18)),
            // Clockwise seen from -Z: bottom-left, top-left, top-right, bottom-right.
            ("quad", new MeshBuilder().Quad(new(0, 0, 0), new(0, 1, 0), new(2, 1, 0), new(2, 0, 0)).ToMesh(), -Vector3.UnitZ, 2f),
            ("triangle", new MeshBuilder().Triangle(new(0, 0, 0), new(0, 0, 1), new(1, 0, 0)).ToMesh(), Vector3.UnitY, 0.5f),
        };
        foreach (var (name, mesh, normal, area) in cases)
        {
            AssertIndicesValid(mesh);
            Assert.True(MathF.Abs(Area(mesh) - area) < 1e-3f, $"{name}: area {Area(mesh)}");
            // Winding and stored normals are checked separately, since either could be wrong while
            // the other is right.
            foreach (var (a, b, c) in Triangles(mesh))
                Near(normal, Vector3.Normalize(Vector3.Cross(b - a, c - a)));
            Assert.All(mesh.Normals, n => Near(normal, n));
        }
    }

    [Fact]
    public void Shapes_go_into_their_slots_and_unused_slots_stay_empty()
    {
        var mesh = new MeshBuilder("slots")
            .Box(Vector3.Zero, Vector3.One, slot: 0)
            .Sphere(Vector3.Zero, 1f, 8, 4, slot: 2)
            .ToMesh();

        // The highest slot used is 2, so there are three submeshes. The empty one in the middle is
        // kept so that slot numbers still match submesh indices.
        Assert.Equal(3, mesh.SubmeshCount);
        Assert.Equal(36, mesh.Submeshes[0].Length);
        Assert.Empty(mesh.Submeshes[1]);
        Assert.NotEmpty(mesh.Submeshes[2]);
    }

    [Fact]
    public void Appending_transforms_the_mesh_into_a_slot_and_copies_only_the_vertices_a_submesh_uses()
    {
        var part = new MeshBuilder("part")
            .Box(Vector3.Zero, new Vector3(1, 1, 1), slot: 0)
            .Cylinder(-Vector3.UnitY / 2, Vector3.UnitY / 2, 0.5f, 10, slot: 1)
            .ToMesh();
        // The quarter turn happens about the origin before the move, so the part's centre ends at
        // (10, 0, 0).
        var move = Matrix4x4.CreateFromYawPitchRoll(MathF.PI / 2, 0, 0) * Matrix4x4.CreateTranslation(10, 0, 0);

        // An explicit slot gathers all of the part's submeshes into slot 3, leaving 0 to 2 empty.
        // Without one, as in the next append, each submesh keeps its own index.
        var merged = new MeshBuilder("merged").Append(part, move, slot: 3).ToMesh();
        Assert.Equal(4, merged.SubmeshCount);
        Assert.Equal(part.TriangleCount, merged.Submeshes[3].Length / 3);
        Near(new Vector3(10, 0, 0), merged.LocalBounds.Center, 0.01f);
        Assert.True(MathF.Abs(SignedVolume(merged) - SignedVolume(part)) < 1e-3f);

        var kept = new MeshBuilder("kept").Append(part, Matrix4x4.Identity).ToMesh();
        Assert.Equal(part.Submeshes[0].Length, kept.Submeshes[0].Length);
        Assert.Equal(part.Submeshes[1].Length, kept.Submeshes[1].Length);

        var boxOnly = new MeshBuilder("box only").AppendSubmesh(part, 0, Matrix4x4.Identity, 0).ToMesh();
        // A box has 6 faces of 4 corners. More than 24 would mean that the cylinder's vertices had
        // been copied too.
        Assert.Equal(24, boxOnly.VertexCount);
        AssertFacesOutwards(boxOnly, _ => Vector3.Zero);
    }

    [Fact]
    public void Appending_a_mesh_without_normals_or_with_bad_indices_still_gives_a_usable_mesh()
    {
        var raw = new Mesh("raw") { Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0)] };
        // The second triangle refers to vertex 99 of 3, so it must be dropped while the first is
        // kept.
        raw.Submeshes.Add([0, 1, 2, 0, 1, 99]);

        var mesh = new MeshBuilder().Append(raw, Matrix4x4.Identity).ToMesh();

        AssertIndicesValid(mesh);
        Assert.Equal(3, mesh.Submeshes[0].Length);
        // The missing normals are derived from the winding: (0, 1, 0) x (1, 0, 0) = (0, 0, -1).
        Assert.All(mesh.Normals, n => Near(-Vector3.UnitZ, n));
    }
}
