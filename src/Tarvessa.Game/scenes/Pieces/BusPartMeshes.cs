using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// Meshes and materials of the fittings every bus can carry. Rim meshes face +X (the outside
/// of a right-hand wheel); part meshes are built for one bus size and placed by the model.
/// </summary>
public static class BusPartMeshes
{
    /// <summary>
    /// Indexed by rim id and parallel to rimSpokes: both hold 13 entries, for ids 0 to 12. A new
    /// style needs an entry in each, or one of the lookups goes out of range.
    /// </summary>
    private static readonly Material[] rimMaterials =
    [
        new("Rim0 Steel", Color.FromHex("B8BDC2")),
        new("Rim1 Black", Color.FromHex("202124")),
        new("Rim2 Chrome", Color.FromHex("E3E6E9")) { Glossiness = 0.95f },
        new("Rim3 Gold", Color.FromHex("D4AF37")) { Glossiness = 0.85f },
        new("Rim4 Red", Color.FromHex("C62828")),
        new("Rim5 Blue", Color.FromHex("1565C0")),
        new("Rim6 White", Color.FromHex("FAFAFA")),
        new("Rim7 Bronze", Color.FromHex("8C6239")),
        new("Rim8 Green", Color.FromHex("2E7D32")),
        new("Rim9 Gunmetal", Color.FromHex("4A4F55")),
        new("Rim10 Orange", Color.FromHex("EF6C00")),
        new("Rim11 Purple", Color.FromHex("7B1FA2")),
        new("Rim12 Teal", Color.FromHex("00897B")),
    ];

    // Spokes per rim style; 0 is a plain dished disc.
    private static readonly int[] rimSpokes = [0, 5, 8, 10, 6, 0, 5, 12, 4, 7, 3, 6, 9];

    /// <summary>
    /// The key holds the exact radius, so wheels of 0.5 and 0.501 get separate meshes. Wheels with
    /// an equal key receive the same Mesh instance, which callers must therefore not alter.
    /// </summary>
    private static readonly Dictionary<(int, float), Mesh> rimCache = new();

    /// <summary>
    /// There is no range check: an id below 0 or above 12 throws, so a stored id has to be
    /// validated before it gets here.
    /// </summary>
    public static Material RimMaterial(int rimId) => rimMaterials[rimId];

    /// <summary>The rim of one style for a wheel of that radius, centred on the hub, facing +X.</summary>
    public static Mesh Rim(int rimId, float wheelRadius)
    {
        // Shared by every engine's buses; tests build buses side by side.
        lock (rimCache)
            return rimCache.TryGetValue((rimId, wheelRadius), out var cached) ? cached : rimCache[(rimId, wheelRadius)] = MakeRim(rimId, wheelRadius);
    }

    private static Mesh MakeRim(int rimId, float wheelRadius)
    {
        float r = wheelRadius * 0.62f;
        var b = new MeshBuilder($"Rim{rimId}");
        int spokes = rimSpokes[rimId];
        // Ring, then spokes or a dish, then the hub cap; all just proud of the tyre's side.
        b.Torus(new Vector3(0.005f, 0, 0), Vector3.UnitX, r, 0.035f, 20, 6);
        if (spokes == 0)
            b.Cylinder(new Vector3(-0.01f, 0, 0), new Vector3(0.02f, 0, 0), r * 0.96f, 20);
        else
            for (int i = 0; i < spokes; i++)
            {
                float a = MathF.Tau * i / spokes + (rimId % 2) * 0.3f;
                var tip = new Vector3(0.01f, MathF.Sin(a) * r, MathF.Cos(a) * r);
                b.Cylinder(new Vector3(0.02f, 0, 0), tip, rimId == 7 ? 0.018f : 0.03f, 6);
            }
        b.Cylinder(new Vector3(0, 0, 0), new Vector3(0.05f, 0, 0), r * (rimId == 5 ? 0.7f : 0.28f), 14);
        return b.ToMesh();
    }

    /// <summary>
    /// A seat facing +Z, <paramref name="top"/> the middle of its cushion's top, <paramref name="legs"/>
    /// metres above the floor: cushion, a backrest leaning back with headrests, and its frame
    /// (two legs and a foot bar, or one pedestal). A rail slot of 0 or more adds a grab rail over the backrest.
    /// </summary>
    public static void Seat(MeshBuilder b, Vector3 top, float width, float legs, int seatSlot, int frameSlot, int railSlot = -1, bool pedestal = false)
    {
        var saved = b.Transform;
        var at = Matrix4x4.CreateTranslation(top) * saved;
        b.Transform = at;
        b.Box(new Vector3(0, -0.055f, 0.01f), new Vector3(width, 0.11f, 0.46f), seatSlot);
        b.Box(new Vector3(0, -0.14f, 0), new Vector3(width * 0.86f, 0.06f, 0.36f), frameSlot);
        float post = legs - 0.17f;
        if (post > 0.02f)
        {
            if (pedestal)
                b.Box(new Vector3(0, -0.17f - post / 2, -0.02f), new Vector3(0.2f, post, 0.22f), frameSlot);
            else
            {
                for (int side = -1; side <= 1; side += 2)
                    b.Box(new Vector3(side * (width / 2 - 0.08f), -0.17f - post / 2, 0.05f), new Vector3(0.045f, post, 0.045f), frameSlot);
                b.Box(new Vector3(0, -legs + 0.025f, 0.05f), new Vector3(width * 0.86f, 0.05f, 0.05f), frameSlot);
            }
        }
        // The backrest turns back about the cushion's rear edge.
        b.Transform = Matrix4x4.CreateRotationX(-8f * MathF.PI / 180f) * Matrix4x4.CreateTranslation(0, 0, -0.22f) * at;
        b.Box(new Vector3(0, 0.31f, -0.045f), new Vector3(width, 0.64f, 0.09f), seatSlot);
        int heads = width > 0.62f ? 2 : 1;
        for (int h = 0; h < heads; h++)
        {
            float x = heads == 1 ? 0 : (h == 0 ? -width / 4 : width / 4);
            b.Box(new Vector3(x, 0.71f, -0.05f), new Vector3(MathF.Min(0.34f, width * 0.8f), 0.16f, 0.1f), seatSlot);
        }
        if (railSlot >= 0)
            b.Cylinder(new Vector3(-width / 2 + 0.04f, 0.64f, -0.13f), new Vector3(width / 2 - 0.04f, 0.64f, -0.13f), 0.018f, 6, true, railSlot);
        b.Transform = saved;
    }

    /// <summary>A tyre across X: the tread, and sidewalls rounding in to the rim.</summary>
    public static Mesh Tyre(float radius, float width)
    {
        const float shoulder = 0.035f;
        float side = width / 2 - shoulder, wall = radius - 0.045f;
        return new MeshBuilder("Tyre")
            .Cylinder(new Vector3(-side, 0, 0), new Vector3(side, 0, 0), radius, 24, caps: false)
            .Cone(new Vector3(side, 0, 0), new Vector3(width / 2, 0, 0), radius, wall, 24)
            .Cone(new Vector3(-side, 0, 0), new Vector3(-width / 2, 0, 0), radius, wall, 24)
            .ToMesh();
    }

    /// <summary>
    /// Indexed by grill style. Entry 2 also colours the gold horns, so a change to it shows on both
    /// fittings.
    /// </summary>
    public static readonly Material[] GrillMaterials =
    [
        new("Grill0 Chrome", Color.FromHex("D7DBDF")) { Glossiness = 0.95f },
        new("Grill1 Black", Color.FromHex("151515")),
        new("Grill2 Gold", Color.FromHex("CFA93A")) { Glossiness = 0.85f },
    ];

    /// <summary>A grill on the front face (+Z), <paramref name="width"/> wide, with bars of its style.</summary>
    public static Mesh Grill(int style, float width, float height)
    {
        var b = new MeshBuilder($"Grill{style}");
        b.Box(Vector3.Zero, new Vector3(width, height, 0.04f));
        // Styles other than 0 and 1 fall through to three bars, but the wide bars and the centre
        // post below need exactly style 2.
        int bars = style switch { 0 => 5, 1 => 8, _ => 3 };
        for (int i = 0; i < bars; i++)
        {
            // Each bar is centred in its own equal share of the height. With height 0.5 and 5 bars
            // the centres run from -0.2 to 0.2 in steps of 0.1, and each bar is 0.035 tall.
            float y = -height / 2 + height * (i + 0.5f) / bars;
            // The plate's front face is at z 0.02 and the bars span 0.02 to 0.06, so they stand on
            // it. Style 2 bars overhang the plate by 2.5% of its width at each end.
            b.Box(new Vector3(0, y, 0.04f), new Vector3(width * (style == 2 ? 1.05f : 0.96f), height / bars * 0.35f, 0.04f));
        }
        if (style == 2) b.Box(new Vector3(0, 0, 0.07f), new Vector3(0.08f, height * 0.8f, 0.04f));
        return b.ToMesh();
    }

    /// <summary>
    /// Slot 0 is the base and slots 1 and up are the lights, in the order of the returned array. A
    /// style outside 0 to 2 gives the roof sign, and the dome ignores the width.
    /// </summary>
    public static (Mesh mesh, Material[] materials) Beacon(int style, float width)
    {
        var b = new MeshBuilder($"Beacon{style}");
        switch (style)
        {
            case 0: // amber light bar
                b.Box(new Vector3(0, 0.09f, 0), new Vector3(width * 0.6f, 0.14f, 0.28f), 1);
                b.Box(new Vector3(0, 0.01f, 0), new Vector3(width * 0.62f, 0.04f, 0.3f), 0);
                return (b.ToMesh(), [BusMaterials.Bumper, BusMaterials.Indicator]);
            case 1: // red and blue bar
                // For a width of 2.5 the red box spans x -0.775 to -0.025 and the blue one 0.025
                // to 0.775, leaving a narrow gap in the middle.
                b.Box(new Vector3(-width * 0.16f, 0.09f, 0), new Vector3(width * 0.3f, 0.14f, 0.28f), 1);
                b.Box(new Vector3(width * 0.16f, 0.09f, 0), new Vector3(width * 0.3f, 0.14f, 0.28f), 2);
                b.Box(new Vector3(0, 0.01f, 0), new Vector3(width * 0.64f, 0.04f, 0.3f), 0);
                return (b.ToMesh(), [BusMaterials.Bumper, new Material("Beacon Red", Color.FromHex("E53935")) { Unlit = true }, new Material("Beacon Blue", Color.FromHex("1E88E5")) { Unlit = true }]);
            case 2: // single rotating dome
                b.Cylinder(Vector3.Zero, new Vector3(0, 0.06f, 0), 0.16f, 16, true, 0);
                // The ball's lower part is hidden inside the wider base cylinder, so it shows as a
                // dome.
                b.Sphere(new Vector3(0, 0.1f, 0), 0.13f, 14, 7, 1);
                return (b.ToMesh(), [BusMaterials.Bumper, BusMaterials.Indicator]);
            default: // green roof sign
                b.Box(new Vector3(0, 0.18f, 0), new Vector3(width * 0.35f, 0.32f, 0.12f), 1);
                b.Box(new Vector3(0, 0.01f, 0), new Vector3(width * 0.36f, 0.04f, 0.2f), 0);
                return (b.ToMesh(), [BusMaterials.Bumper, new Material("Sign Green", Color.FromHex("43A047")) { Unlit = true }]);
        }
    }

    /// <summary>Roof air horns: chrome twin trumpets, or a gold triple set.</summary>
    public static (Mesh mesh, Material[] materials) Horn(int style)
    {
        var b = new MeshBuilder($"Horn{style}");
        int count = style == 0 ? 2 : 3;
        for (int i = 0; i < count; i++)
        {
            // Centres the row on x 0: two horns sit at -0.08 and 0.08, three at -0.16, 0 and 0.16.
            // Dividing by 2f matters, as whole-number division would push the pair off centre.
            float x = (i - (count - 1) / 2f) * 0.16f;
            // Each horn is 0.12 longer than the one before: 0.45, 0.57, then 0.69.
            float len = 0.45f + 0.12f * i;
            b.Cone(new Vector3(x, 0.08f, -len / 2), new Vector3(x, 0.08f, len / 2), 0.03f, 0.075f, 12);
        }
        b.Box(new Vector3(0, 0.03f, 0), new Vector3(0.16f * count, 0.06f, 0.12f));
        return (b.ToMesh(), [style == 0 ? BusMaterials.Chrome : GrillMaterials[2]]);
    }

    /// <summary>Roof fittings: an air-conditioning pod, a luggage rack, a rear spoiler.</summary>
    public static (Mesh mesh, Material[] materials) Roof(int style, float width, float length)
    {
        var b = new MeshBuilder($"Roof{style}");
        switch (style)
        {
            case 0:
                b.Box(new Vector3(0, 0.14f, 0), new Vector3(width * 0.7f, 0.28f, length * 0.22f));
                // This panel starts at 0.275, slightly inside the pod that ends at 0.28, so no gap
                // or shared face shows.
                b.Box(new Vector3(0, 0.29f, 0), new Vector3(width * 0.5f, 0.03f, length * 0.16f), 1);
                return (b.ToMesh(), [new Material("Roof Pod", Color.FromHex("E8E8E4")), BusMaterials.Bumper]);
            case 1:
                float rackL = length * 0.45f;
                for (int side = -1; side <= 1; side += 2)
                    b.Box(new Vector3(side * width * 0.38f, 0.16f, 0), new Vector3(0.05f, 0.05f, rackL));
                // Counting to 6 inclusive gives seven slats with one at each end: a rack of 5.4
                // has them from -2.7 to 2.7, 0.9 apart.
                for (int i = 0; i <= 6; i++)
                    b.Box(new Vector3(0, 0.16f, -rackL / 2 + rackL * i / 6), new Vector3(width * 0.8f, 0.04f, 0.04f));
                // Parity picks the side and the first two passes the rear, so the legs come out
                // left rear, right rear, left front, right front.
                for (int i = 0; i < 4; i++)
                    b.Box(new Vector3((i % 2 == 0 ? -1 : 1) * width * 0.38f, 0.07f, (i < 2 ? -1 : 1) * rackL / 2), new Vector3(0.05f, 0.14f, 0.05f));
                return (b.ToMesh(), [BusMaterials.Chrome]);
            default:
                b.Wedge(new Vector3(0, 0.1f, 0), new Vector3(width * 0.9f, 0.2f, 0.6f));
                return (b.ToMesh(), [BusMaterials.Bumper]);
        }
    }

    /// <summary>A billboard board standing on the roof, its face to the right (+X) side.</summary>
    public static (Mesh mesh, Material[] materials) Bill(float length)
    {
        var b = new MeshBuilder("Bill0");
        float l = length * 0.5f;
        b.Box(new Vector3(0, 0.45f, 0), new Vector3(0.08f, 0.7f, l), 0);
        // The stripe's back lies on the board's +X face at 0.04, so it stands 0.02 proud of it.
        b.Box(new Vector3(0.05f, 0.45f, 0), new Vector3(0.02f, 0.22f, l * 0.9f), 1);
        // Posts stand at the middle of each third and end at 0.1, where the board begins.
        for (int i = 0; i < 3; i++) b.Box(new Vector3(0, 0.05f, -l / 2 + l * (i + 0.5f) / 3), new Vector3(0.06f, 0.1f, 0.06f), 2);
        return (b.ToMesh(), [new Material("Bill Yellow", Color.FromHex("FDD835")), new Material("Bill Red", Color.FromHex("D32F2F")), BusMaterials.Bumper]);
    }

    /// <summary>A navigator on the dashboard: a dark case with a lit screen facing the driver (-Z).</summary>
    public static (Mesh mesh, Material[] materials) Gps()
    {
        var b = new MeshBuilder("GPS0");
        b.Box(new Vector3(0, 0.08f, 0), new Vector3(0.22f, 0.14f, 0.03f), 0);
        // The screen sticks out 0.0045 beyond the case's back face; flush with it, the two
        // surfaces would flicker.
        b.Box(new Vector3(0, 0.08f, -0.017f), new Vector3(0.19f, 0.11f, 0.005f), 1);
        b.Cylinder(new Vector3(0, 0, 0.02f), new Vector3(0, 0.03f, 0.02f), 0.03f, 8, true, 0);
        return (b.ToMesh(), [BusMaterials.Bumper, new Material("GPS Screen", Color.FromHex("4FC3F7")) { Unlit = true }]);
    }

    /// <summary>Dashboard toys: a duck, fluffy dice, a bobblehead, a potted plant, a teddy.</summary>
    public static (Mesh mesh, Material[] materials) Toy(int style)
    {
        var b = new MeshBuilder($"Toy{style}");
        switch (style)
        {
            case 0:
                b.Sphere(new Vector3(0, 0.06f, 0), 0.06f, 12, 6);
                b.Sphere(new Vector3(0, 0.13f, 0.03f), 0.04f, 10, 5);
                // An end radius of 0 closes the cone to a point.
                b.Cone(new Vector3(0, 0.13f, 0.06f), new Vector3(0, 0.13f, 0.1f), 0.015f, 0.0f, 6, true, 1);
                return (b.ToMesh(), [new Material("Duck", Color.FromHex("FFEB3B")), new Material("Beak", Color.FromHex("FF9800"))]);
            case 1:
                b.Box(new Vector3(-0.05f, 0.05f, 0), new Vector3(0.08f, 0.08f, 0.08f));
                b.Box(new Vector3(0.05f, 0.045f, 0.01f), new Vector3(0.08f, 0.08f, 0.08f));
                return (b.ToMesh(), [new Material("Dice", Color.FromHex("F44336"))]);
            case 2:
                b.Cylinder(Vector3.Zero, new Vector3(0, 0.1f, 0), 0.035f, 10, true, 0);
                b.Sphere(new Vector3(0, 0.15f, 0), 0.055f, 12, 6, 1);
                return (b.ToMesh(), [new Material("Shirt", Color.FromHex("3949AB")), new Material("Skin", Color.FromHex("F1C27D"))]);
            case 3:
                b.Cone(Vector3.Zero, new Vector3(0, 0.08f, 0), 0.04f, 0.055f, 10, true, 0);
                b.Sphere(new Vector3(0, 0.14f, 0), 0.07f, 10, 6, 1);
                return (b.ToMesh(), [new Material("Pot", Color.FromHex("8D6E63")), new Material("Leaves", Color.FromHex("43A047"))]);
            default:
                b.Sphere(new Vector3(0, 0.06f, 0), 0.065f, 12, 6);
                b.Sphere(new Vector3(0, 0.15f, 0), 0.05f, 12, 6);
                b.Sphere(new Vector3(-0.04f, 0.19f, 0), 0.02f, 8, 4);
                b.Sphere(new Vector3(0.04f, 0.19f, 0), 0.02f, 8, 4);
                return (b.ToMesh(), [new Material("Teddy", Color.FromHex("A1887F"))]);
        }
    }

    public static readonly Material[] CurtainMaterials =
    [
        new("Curtain0 Burgundy", Color.FromHex("8E1B2E")),
        new("Curtain1 Royal", Color.FromHex("283593")),
    ];

    /// <summary>
    /// Indexed by flag style. A pair fills slots 0 and 1 of Flag's mesh; the pole uses slot 2,
    /// whose material the caller adds.
    /// </summary>
    public static readonly Material[][] FlagMaterials =
    [
        [new("Flag0 Red", Color.FromHex("E53935")), new("Flag0 White", Color.FromHex("FAFAFA"))],
        [new("Flag1 Blue", Color.FromHex("1E88E5")), new("Flag1 Yellow", Color.FromHex("FDD835"))],
        [new("Flag2 Green", Color.FromHex("2E7D32")), new("Flag2 Orange", Color.FromHex("FB8C00"))],
    ];

    /// <summary>A small flag on a pole, two-coloured, waving towards the rear.</summary>
    public static Mesh Flag()
    {
        var b = new MeshBuilder("Flag");
        b.Cylinder(Vector3.Zero, new Vector3(0, 0.55f, 0), 0.012f, 6, true, 2);
        // The two stripes meet at height 0.415, and their front edge at z -0.01 lies inside the
        // pole's 0.012 radius, so the cloth looks attached.
        b.Box(new Vector3(0, 0.46f, -0.15f), new Vector3(0.01f, 0.09f, 0.28f), 0);
        b.Box(new Vector3(0, 0.37f, -0.15f), new Vector3(0.01f, 0.09f, 0.28f), 1);
        return b.ToMesh();
    }
}
