/*
 * Checks the geometry that RoadBuilder generates for a roadside tree and a house by taking their
 * meshes apart. Pieces splits a submesh into connected groups of vertex indices, and both tests
 * judge those groups by position: tree layers by mean height, doors and windows by how far their
 * centre lies out along a wall's direction. Triangle totals keep both models within a size range.
 */
using System.Numerics;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Scenes;

public class SceneryModelTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    /// <summary>The separate pieces of a submesh: triangles joined through shared vertices.</summary>
    private static List<List<int>> Pieces(Mesh mesh, int submesh)
    {
        var tris = mesh.Submeshes[submesh];
        var parent = Enumerable.Range(0, mesh.VertexCount).ToArray();
        // Follows parents to the piece's representative and shortens the path on the way back.
        // Triangles (0,1,2) and (2,1,3) end with one shared root and form one piece; corners at
        // equal positions but with different indices stay apart.
        int Root(int i) => parent[i] == i ? i : parent[i] = Root(parent[i]);
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            parent[Root(tris[t + 1])] = Root(tris[t]);
            parent[Root(tris[t + 2])] = Root(tris[t]);
        }
        // Distinct is needed because a shared vertex occurs in several triangles and would weigh
        // more than once in the averages the tests take.
        return tris.Distinct().GroupBy(Root).Select(g => g.ToList()).ToList();
    }

    [Fact]
    public void A_roadside_tree_has_a_crown_of_at_least_three_layers_one_over_another()
    {
        var tree = RoadBuilder.Tree(null, new Vector3(3, 0, 7), 2.4f, 2.2f);
        var r = tree.GetComponent<MeshRenderer>()!;
        var mesh = r.Mesh!;
        // Leaves come in two greens (slots 1 and 2); each layer is its own piece.
        var layers = new[] { 1, 2 }.SelectMany(s => Pieces(mesh, s)).Select(p => p.Average(i => mesh.Vertices[i].Y)).OrderBy(y => y).ToList();
        Assert.True(layers.Count >= 3, $"{layers.Count} crown layers");
        Assert.True(layers[^1] - layers[0] > 2.2f, $"the layers span only {layers[^1] - layers[0]:0.00} m of height");
        Assert.NotEqual(r.MaterialAt(1), r.MaterialAt(2));
        Assert.InRange(mesh.Submeshes.Sum(s => s.Length) / 3, 100, 250);
    }

    [Fact]
    public void A_house_has_a_door_and_windows_on_each_of_its_four_sides()
    {
        var house = RoadBuilder.House(null, Vector3.Zero);
        var r = house.GetComponent<MeshRenderer>()!;
        var mesh = r.Mesh!;
        // Single makes the test fail if a material name is missing or used by two slots.
        int Slot(string material) => Enumerable.Range(0, r.MaterialCount).Single(i => r.MaterialAt(i)!.Name == material);
        var half = RoadBuilder.HouseSize / 2;
        foreach (var side in new[] { Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ })
        {
            // Pieces standing out of that wall, seen from a road on that side.
            int Count(string material) => Pieces(mesh, Slot(material)).Count(p =>
            {
                var centre = p.Aggregate(Vector3.Zero, (acc, i) => acc + mesh.Vertices[i]) / p.Count;
                // The dot product with Abs(side) picks the half extent on that axis, so for -UnitX
                // this asks for centre.X < 0.01 - half.X.
                return Vector3.Dot(centre, side) > Vector3.Dot(half, Vector3.Abs(side)) - 0.01f;
            });
            Assert.True(Count("House Window") >= 3, $"{Count("House Window")} windows facing {side}");
            // The doors share the roof's material; the roof's own pieces lie above the walls.
            int doors = Pieces(mesh, Slot("House Roof")).Count(p =>
            {
                var centre = p.Aggregate(Vector3.Zero, (acc, i) => acc + mesh.Vertices[i]) / p.Count;
                return centre.Y < RoadBuilder.HouseSize.Y && Vector3.Dot(centre, side) > Vector3.Dot(half, Vector3.Abs(side)) - 0.01f;
            });
            Assert.True(doors >= 1, $"no door facing {side}");
        }
        Assert.InRange(mesh.Submeshes.Sum(s => s.Length) / 3, 100, 600);
    }
}
