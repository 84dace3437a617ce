/*
 * Builds the menu's scenery from code as a handful of fixed meshes. Build collects shapes in a
 * MeshBuilder per object, and Static turns each result into a renderer. The last number given to
 * many shapes is a material slot: slot n is drawn with the nth material passed to Static, counted
 * from 0, so the two orders must be changed together. The bus side of the scene faces +Z, with the
 * depot, trees and hills behind it towards -Z.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>The depot forecourt the menu shows the bus in: apron, turntable, depot wall, lamp posts, hills.</summary>
public static class ShowroomBuilder
{
    private static readonly Material Asphalt = new("Apron", Color.FromHex("5B5F63"));
    private static readonly Material Grass = new("Grass", Color.FromHex("6FA04A"));
    private static readonly Material Concrete = new("Concrete", Color.FromHex("B9B6AE"));
    private static readonly Material Stripe = new("Stripe", Color.FromHex("F2C230"));
    private static readonly Material Brick = new("Depot", Color.FromHex("9C5A3C"));
    private static readonly Material Roof = new("Depot Roof", Color.FromHex("40464D"));
    private static readonly Material DoorGrey = new("Shutter", Color.FromHex("7D858C"));
    private static readonly Material Pole = new("Pole", Color.FromHex("3A3F44"));
    /// <summary>
    /// Unlit, so the heads look bright although Build places no light at them.
    /// </summary>
    private static readonly Material Lamp = new("Lamp", Color.FromHex("FFF1C4")) { Unlit = true };
    private static readonly Material Hill = new("Hills", Color.FromHex("4E7F3A"));
    private static readonly Material Trunk = new("Trunk", Color.FromHex("6D4C33"));
    private static readonly Material Leaves = new("Leaves", Color.FromHex("3F7D32"));
    private static readonly Material LeavesLight = new("Leaves Light", Color.FromHex("5E9C40"));

    /// <summary>Builds the scenery around the origin; the bus stands on the turntable at the origin.</summary>
    public static void Build()
    {
        // The grass lies 0.01 below the apron, because two planes at the same height would flicker
        // through each other.
        var ground = new MeshBuilder("Ground")
            .Plane(new Vector3(0, -0.01f, 0), new Vector2(400, 400), 0)
            .Plane(new Vector3(0, 0, 0), new Vector2(46, 34), 1);
        // Seven stripes from x -16.5 to 16.5. Each runs from z -2 back to -16, where the depot's
        // front wall stands.
        for (int i = -3; i <= 3; i++)
            ground.Box(new Vector3(i * 5.5f, 0.005f, -9), new Vector3(0.15f, 0.01f, 14), 2);
        Static("Ground", ground.ToMesh(), Grass, Asphalt, Stripe);

        // Disc and ring share the radius and the 48 segments, so the ring follows the disc's edge
        // without gaps.
        Static("Turntable", new MeshBuilder("Turntable")
            .Cylinder(Vector3.Zero, new Vector3(0, 0.08f, 0), 9.5f, 48, true, 0)
            .Torus(new Vector3(0, 0.08f, 0), Vector3.UnitY, 9.5f, 0.06f, 48, 6, 1)
            .ToMesh(), Concrete, Stripe);

        var depot = new MeshBuilder("Depot")
            .Box(new Vector3(0, 4.5f, -19), new Vector3(44, 9, 6), 0)
            .Box(new Vector3(0, 9.3f, -19), new Vector3(45, 0.6f, 7), 1);
        // The front wall is at z -16. A shutter 0.05 thick centred at -15.98 sinks slightly into
        // it and stands out by 0.045, so it is not hidden in the wall.
        for (int i = -2; i <= 2; i++)
            depot.Box(new Vector3(i * 8.5f, 2.6f, -15.98f), new Vector3(6.2f, 5.2f, 0.05f), 2);
        Static("Depot", depot.ToMesh(), Brick, Roof, DoorGrey);

        var lamps = new MeshBuilder("LampPosts");
        var lampHeads = new MeshBuilder("LampHeads");
        foreach (var x in new[] { -20f, 20f })
            foreach (var z in new[] { -10f, 8f })
            {
                // Subtracting the sign of x turns the arm inwards on both sides: the post at 20
                // carries its head at 18.9, the one at -20 at -18.9.
                lamps.Cylinder(new Vector3(x, 0, z), new Vector3(x, 6, z), 0.12f, 8);
                lamps.Box(new Vector3(x - Math.Sign(x) * 0.6f, 6, z), new Vector3(1.3f, 0.12f, 0.2f));
                lampHeads.Box(new Vector3(x - Math.Sign(x) * 1.1f, 5.9f, z), new Vector3(0.5f, 0.1f, 0.3f));
            }
        Static("LampPosts", lamps.ToMesh(), Pole);
        Static("LampHeads", lampHeads.ToMesh(), Lamp);

        var hills = new MeshBuilder("Hills");
        for (int i = 0; i < 9; i++)
        {
            // Spreads nine hills over an arc from -1.2 to 1.2 radians, 150 away. Their centres lie
            // 20 below ground and the radii cycle through 45, 57 and 69, so the tops reach 25, 37
            // and 49.
            float a = -1.2f + i * 0.3f;
            hills.Sphere(new Vector3(MathF.Sin(a) * 150, -20, -MathF.Cos(a) * 150), 45 + (i % 3) * 12, 18, 9);
        }
        Static("Hills", hills.ToMesh(), Hill);

        var trunks = new MeshBuilder("Trunks");
        var crowns = new MeshBuilder("Crowns");
        for (int i = 0; i < 14; i++)
        {
            float x = -30 + i * 4.6f;
            // Three staggered rows at -26, -29 and -32, all behind the depot's back wall at -22.
            float z = -26 - (i % 3) * 3;
            trunks.Cylinder(new Vector3(x, 0, z), new Vector3(x, 2.2f, z), 0.25f, 8);
            TreeShapes.Broadleaf(crowns, 0, crowns, 1, new Vector3(x, 3.5f, z), 1.9f + (i % 2) * 0.4f, turn: i * 1.3f);
        }
        Static("Trunks", trunks.ToMesh(), Trunk);
        Static("Crowns", crowns.ToMesh(), Leaves, LeavesLight);
    }

    /// <summary>
    /// Adds only a renderer, no collider. The object is marked static, so it must not be moved
    /// afterwards.
    /// </summary>
    private static void Static(string name, Mesh mesh, params Material[] materials)
    {
        var r = new GameObject(name).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials = materials;
        r.IsStatic = true;
    }
}
