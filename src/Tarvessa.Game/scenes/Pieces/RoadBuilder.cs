using System.Numerics;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The highway map's land and roads: grass with a solid ground under it, asphalt along every
/// road of the graph with dashed centre lines, and solid trees and houses beside the roads.
/// </summary>
/// <summary>What the road builder made: the network, and the asphalt and centre lines the weather wets.</summary>
public sealed record RoadPieces(RoadNetwork Network, GameObject Asphalt, GameObject CentreLines);

public static class RoadBuilder
{
    private static readonly Material Grass = new("Grass", Color.FromHex("6E9F47"));
    private static readonly Material Asphalt = new("Asphalt", Color.FromHex("4A4E53"));
    private static readonly Material Paint = new("Road Paint", Color.FromHex("EEEEE6"));
    private static readonly Material Edge = new("Road Edge", Color.FromHex("D9C36A"));
    private static readonly Material Trunk = new("Trunk", Color.FromHex("6D4C33"));
    private static readonly Material Leaves = new("Leaves", Color.FromHex("3F7D32"));
    private static readonly Material LeavesLight = new("Leaves Light", Color.FromHex("5A9A3E"));
    private static readonly Material Wall = new("House Wall", Color.FromHex("D8CBB5"));
    private static readonly Material Roof = new("House Roof", Color.FromHex("9A4A35"));
    private static readonly Material WindowGlass = new("House Window", Color.FromHex("3E5B78")) { Glossiness = 0.8f };
    private static readonly Material Trim = new("House Trim", Color.FromHex("F3F0E8"));

    public static RoadPieces Build(RoadGraph graph, Vector2 landSize)
    {
        var root = new GameObject("Roads");
        var network = root.AddComponent<RoadNetwork>();
        network.Graph = graph;

        var ground = new GameObject("Ground", root.Transform);
        Static(ground, new MeshBuilder("Ground").Plane(new Vector3(0, -0.01f, 0), landSize).ToMesh(), Grass);
        var solid = ground.AddComponent<BoxCollider>();
        solid.Size = new Vector3(landSize.X, 2f, landSize.Y);
        solid.Center = new Vector3(0, -1f, 0);
        solid.Friction = 1f;

        float w = graph.RoadWidth;
        var asphalt = new MeshBuilder("Asphalt");
        var paint = new MeshBuilder("Paint");
        var edges = new MeshBuilder("Edges");
        foreach (var e in graph.Edges)
        {
            var a = graph.Nodes[e.A];
            var b = graph.Nodes[e.B];
            float len = Vector3.Distance(a, b);
            var m = Along(a, b);
            asphalt.Transform = m;
            asphalt.Box(new Vector3(0, 0.01f, 0), new Vector3(w, 0.02f, len + w));
            edges.Transform = m;
            edges.Box(new Vector3(-w / 2 + 0.3f, 0.025f, 0), new Vector3(0.15f, 0.01f, len - w));
            edges.Box(new Vector3(w / 2 - 0.3f, 0.025f, 0), new Vector3(0.15f, 0.01f, len - w));
            paint.Transform = m;
            for (float z = -len / 2 + w; z < len / 2 - w; z += 12f)
                paint.Box(new Vector3(0, 0.025f, z + 3f), new Vector3(0.18f, 0.01f, 6f));
        }
        var asphaltObject = Static(new GameObject("Asphalt", root.Transform), asphalt.ToMesh(), Asphalt).GameObject;
        var centreLines = Static(new GameObject("CentreLines", root.Transform), paint.ToMesh(), Paint).GameObject;
        Static(new GameObject("EdgeLines", root.Transform), edges.ToMesh(), Edge);

        Scenery(root.Transform, graph);
        return new RoadPieces(network, asphaltObject, centreLines);
    }

    /// <summary>A matrix that lays a shape's Z axis from <paramref name="a"/> to <paramref name="b"/>, centred between them.</summary>
    public static Matrix4x4 Along(Vector3 a, Vector3 b)
    {
        var d = b - a;
        return Matrix4x4.CreateRotationY(MathF.Atan2(d.X, d.Z)) * Matrix4x4.CreateTranslation((a + b) / 2);
    }

    // Trees every so often beside each road, and a few houses near the junctions; a fixed pattern, the same every run.
    // Each is its own object with its collider; the renderer merges the meshes again.
    private static void Scenery(Transform root, RoadGraph graph)
    {
        var trees = new GameObject("Trees", root);
        int k = 0;
        foreach (var (at, _, side) in graph.PointsAlongRoads(margin: 30, step: 37))
        {
            k++;
            float off = 16 + (k * 7 % 11);
            Tree(trees.Transform, at + side * (k % 2 == 0 ? off : -off), 2.4f + (k % 3) * 0.5f, 2.0f + (k % 4) * 0.3f);
        }
        var houses = new GameObject("Houses", root);
        foreach (var n in graph.Nodes)
            for (int i = 0; i < 4; i++)
                House(houses.Transform, n + new Vector3(i % 2 == 0 ? 1 : -1, 0, i < 2 ? 1 : -1) * 30);
    }

    public static readonly Vector3 HouseSize = new(9, 5, 8);

    /// <summary>
    /// A house standing on <paramref name="at"/>: two storeys under a gabled roof, with a door and
    /// framed windows on each of its four sides, since the roads pass it on every side. Walls and roof are solid.
    /// </summary>
    public static GameObject House(Transform? parent, Vector3 at)
    {
        var go = new GameObject("House", parent);
        go.Transform.Position = at;
        var roof = new Vector3(HouseSize.X + 0.6f, 2f, HouseSize.Z + 0.6f);
        Static(go, HouseMesh.Value, Wall, Roof, WindowGlass, Trim);
        Solid(go, new Vector3(0, HouseSize.Y / 2, 0), HouseSize);
        Solid(go, new Vector3(0, HouseSize.Y + roof.Y / 2, 0), roof);
        return go;
    }

    // Every house is the same model; the renderer merges them with the rest of the scenery.
    private static readonly Lazy<Mesh> HouseMesh = new(() =>
    {
        var s = HouseSize;
        var b = new MeshBuilder("House").Box(new Vector3(0, s.Y / 2, 0), s, 0);
        // The gable: two slopes meeting over the middle, ridge along X.
        var half = new Vector3(s.X + 0.6f, 2f, s.Z / 2 + 0.3f);
        b.Wedge(new Vector3(0, s.Y + 1f, -half.Z / 2), half, 1);
        b.Transform = Matrix4x4.CreateRotationY(MathF.PI) * Matrix4x4.CreateTranslation(0, s.Y + 1f, half.Z / 2);
        b.Wedge(Vector3.Zero, half, 1);
        b.Transform = Matrix4x4.Identity;
        // Front and back: a door between two windows below, three windows above; the ends: a door and a window below, two above.
        for (int face = 0; face < 4; face++)
        {
            bool end = face % 2 == 1;
            float wall = end ? s.Z : s.X, depth = end ? s.X : s.Z;
            b.Transform = Matrix4x4.CreateTranslation(0, 0, depth / 2) * Matrix4x4.CreateRotationY(face * MathF.PI / 2);
            float side = wall * 0.31f;
            if (end)
            {
                HouseDoor(b, side * 0.7f);
                HouseWindow(b, -side * 0.7f, 1.25f);
                HouseWindow(b, side * 0.7f, 3.6f);
                HouseWindow(b, -side * 0.7f, 3.6f);
            }
            else
            {
                HouseDoor(b, 0);
                foreach (float x in new[] { -side, side }) HouseWindow(b, x, 1.25f);
                foreach (float x in new[] { -side, 0, side }) HouseWindow(b, x, 3.6f);
            }
        }
        return b.ToMesh();
    });

    /// <summary>A framed window on the wall facing +Z at z = 0, its middle at (x, y).</summary>
    private static void HouseWindow(MeshBuilder b, float x, float y)
    {
        b.Box(new Vector3(x, y, 0.04f), new Vector3(1.3f, 1.3f, 0.08f), 3);
        b.Quad(new Vector3(x - 0.5f, y - 0.5f, 0.085f), new Vector3(x + 0.5f, y - 0.5f, 0.085f), new Vector3(x + 0.5f, y + 0.5f, 0.085f), new Vector3(x - 0.5f, y + 0.5f, 0.085f), 2);
        b.Box(new Vector3(x, y, 0.09f), new Vector3(0.06f, 1.0f, 0.02f), 3);
    }

    private static void HouseDoor(MeshBuilder b, float x)
    {
        b.Box(new Vector3(x, 1.15f, 0.04f), new Vector3(1.3f, 2.3f, 0.08f), 3);
        // The door takes the roof's colour: one material fewer to draw.
        b.Box(new Vector3(x, 1.05f, 0.06f), new Vector3(1.0f, 2.1f, 0.06f), 1);
        b.Box(new Vector3(x, 0.08f, 0.3f), new Vector3(1.5f, 0.16f, 0.6f), 3);
    }

    /// <summary>A tree on <paramref name="at"/>: trunk and crown are solid, the crown hangs low enough to brush a bus.</summary>
    public static GameObject Tree(Transform? parent, Vector3 at, float height, float crown)
    {
        var go = new GameObject("Tree", parent);
        go.Transform.Position = at;
        var b = new MeshBuilder("Tree").Cone(Vector3.Zero, new Vector3(0, height + 0.6f, 0), 0.32f, 0.18f, 6, slot: 0);
        // Turned by where it stands, so neighbours do not look cloned.
        TreeShapes.Broadleaf(b, 1, b, 2, new Vector3(0, height + 1.6f, 0), crown, turn: at.X * 0.37f + at.Z * 0.61f);
        Static(go, b.ToMesh(), Trunk, Leaves, LeavesLight);
        Solid(go, new Vector3(0, height / 2, 0), new Vector3(0.6f, height, 0.6f));
        var leaves = go.AddComponent<SphereCollider>();
        leaves.Center = new Vector3(0, height + 1.6f, 0);
        leaves.Radius = crown * 0.9f;
        return go;
    }

    /// <summary>
    /// A static box the bus bumps into and the cameras stop in front of, in the object's own axes.
    /// It stays on the object's layer, the default one the bus collides with.
    /// </summary>
    public static BoxCollider Solid(GameObject go, Vector3 centre, Vector3 size)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Center = centre;
        box.Size = size;
        return box;
    }

    /// <summary>
    /// The zone round a thin post (<paramref name="centre"/> and <paramref name="size"/> in
    /// <paramref name="parent"/>'s space) that eases a bus caught on it off to the side.
    /// </summary>
    public static ThinPost ThinPost(GameObject parent, Vector3 centre, Vector3 size)
    {
        var go = new GameObject("PostZone", parent.Transform);
        go.Transform.LocalPosition = centre;
        var zone = go.AddComponent<BoxCollider>();
        zone.Size = size + new Vector3(0.8f, 0.5f, 0.8f);
        zone.IsTrigger = true;
        return go.AddComponent<ThinPost>();
    }

    public static MeshRenderer Static(GameObject go, Mesh mesh, params Material[] materials)
    {
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials = materials;
        r.IsStatic = true;
        return r;
    }
}
