using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The city's buildings: rows of blocks of flats and offices along both sides of every street,
/// set back behind the pavement, in a fixed pattern of heights and colours. Each is solid.
/// </summary>
public static class CityBuildingsBuilder
{
    private static readonly Material[] Facades =
    [
        new("Facade Sand", Color.FromHex("D9C7A3")), new("Facade Brick", Color.FromHex("A65E46")),
        new("Facade Grey", Color.FromHex("9AA3AD")), new("Facade Cream", Color.FromHex("EDE3CC")),
    ];

    private static readonly Material Windows = new("Windows", Color.FromHex("3C5A78"));
    private static readonly Material Pavement = new("Pavement", Color.FromHex("A9A59C"));

    /// <summary>From the street's centre line to the building fronts.</summary>
    public const float Setback = 30f;

    public static void Build()
    {
        var root = new GameObject("CityBuildings");
        var facades = Facades.Select(f => new MeshBuilder("Facades " + f.Name)).ToArray();
        var windows = new MeshBuilder("Windows");
        var pavement = new MeshBuilder("Pavements");
        int k = 0;
        foreach (var e in CityLayout.Edges)
        {
            var a = CityLayout.Nodes[e.A];
            var b = CityLayout.Nodes[e.B];
            var dir = Vector3.Normalize(b - a);
            var side = new Vector3(dir.Z, 0, -dir.X);
            float len = Vector3.Distance(a, b);
            var mid = (a + b) / 2;
            foreach (float s in new[] { -1f, 1f })
            {
                // Beyond the lay-bys, under the stops' own paving.
                pavement.Transform = RoadBuilder.Along(mid + side * s * 11.6f, mid + side * s * 11.6f + dir);
                pavement.Box(new Vector3(0, 0.025f, 0), new Vector3(4f, 0.05f, len - CityLayout.RoadWidth));
                // Buildings between the corner plots, which stay open for the view round the bend.
                for (float along = 40f; along + 18f <= len - 36f; along += 22f)
                {
                    k++;
                    float width = 18f, depth = 14f, height = 10f + (k * 7 % 5) * 4f;
                    var centre = a + dir * (along + width / 2) + side * s * (Setback + depth / 2);
                    var m = RoadBuilder.Along(centre, centre + dir);
                    facades[k % facades.Length].Transform = m;
                    facades[k % facades.Length].Box(new Vector3(0, height / 2, 0), new Vector3(depth, height, width));
                    windows.Transform = m;
                    // Window bands on the street front and both ends, which show across the gaps; a glazed entrance on the street.
                    for (float y = 2f; y < height - 1f; y += 3.2f)
                    {
                        windows.Box(new Vector3(-s * (depth / 2 + 0.02f), y + 0.8f, 0), new Vector3(0.05f, 1.3f, width - 2f));
                        for (int end = -1; end <= 1; end += 2)
                            windows.Box(new Vector3(0, y + 0.8f, end * (width / 2 + 0.02f)), new Vector3(depth - 2f, 1.3f, 0.05f));
                    }
                    windows.Box(new Vector3(-s * (depth / 2 + 0.03f), 1.1f, 0), new Vector3(0.06f, 2.2f, 2.4f));
                    var solid = new GameObject("Building" + k, root.Transform);
                    solid.Transform.SetPositionAndRotation(centre, Transform.LookRotation(dir, Vector3.UnitY));
                    var box = solid.AddComponent<BoxCollider>();
                    box.Size = new Vector3(depth, height, width);
                    box.Center = new Vector3(0, height / 2, 0);
                }
            }
        }
        for (int i = 0; i < facades.Length; i++)
            RoadBuilder.Static(new GameObject("Facades" + i, root.Transform), facades[i].ToMesh(), Facades[i]);
        RoadBuilder.Static(new GameObject("Windows", root.Transform), windows.ToMesh(), Windows);
        RoadBuilder.Static(new GameObject("Pavements", root.Transform), pavement.ToMesh(), Pavement);
    }
}
