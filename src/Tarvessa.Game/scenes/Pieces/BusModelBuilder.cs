using System.Numerics;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// Builds one of the eight bus models: body, glass, doors, lights, wheels with all thirteen rim
/// sets, every fitting of the shop, and the <see cref="VehiclePrefs"/> that shows the stored ones.
/// The root stands on the ground at its centre, facing +Z.
/// </summary>
/// <summary>What the bus model's builder made: the parts the drivable bus moves, lights and animates.</summary>
public sealed record BusModel(GameObject Root, VehiclePrefs Prefs, MeshRenderer Lights, MeshRenderer FrontDoor, MeshRenderer RearDoor,
    IReadOnlyList<MeshRenderer> Wheels);

public static class BusModelBuilder
{
    /// <summary>
    /// Height of the body's underside above the ground, in metres. Nearly all heights below are
    /// measured from it, so raising it lifts the floor, doors, lights and dashboard together.
    /// </summary>
    private const float Clearance = 0.32f;
    private const float TyreWidth = 0.34f;

    /// <summary>The most triangles a bus may show as it leaves the garage (no fittings bought): body, back, cabin, seats, wheels.</summary>
    public const int TriangleBudget = 16000;

    /// <summary>
    /// Nothing is built here; the lambda runs Build when the prefab calls it.
    /// </summary>
    public static Prefab Prefab(int busId) => new($"Bus{busId}", () => Build(busId));

    /// <summary>Call inside a build scope (a scene builder or a prefab) so the parts show the stored keys on waking.</summary>
    public static GameObject Build(int busId) => Model(busId).Root;

    /// <inheritdoc cref="Build"/>
    public static BusModel Model(int busId)
    {
        var d = BusDesigns.Get(busId);
        var root = new GameObject($"Bus{busId}");
        // The body, cabin, seats and people hold still in the bus: merged into a few draw calls.
        root.AddComponent<MeshGroup>();
        var prefs = root.AddComponent<VehiclePrefs>();
        prefs.VehicleID = busId;
        prefs.is4axel = d.ThreeAxles;
        prefs.bodyColor = BusMaterials.Paints.ToList();
        prefs.Wheels = BusMaterials.Wheels.ToList();

        prefs.VehicleBody = Renderer(root, "Body", BodyMesh(d), BusMaterials.Paints[0]);
        Renderer(root, "Glass", GlassMesh(d), d.TintedGlass ? BusMaterials.TintedGlass : BusMaterials.Glass, BusMaterials.Windscreen);
        // The lining and seats sit in the body's own shadow; they cast none of their own.
        Renderer(root, "Cabin", CabinMesh(d), BusMaterials.Interior, BusMaterials.Seat, BusMaterials.Lining, BusMaterials.Chrome).CastShadows = false;
        var lights = Renderer(root, "Lights", LightsMesh(d), BusMaterials.Headlight, BusMaterials.TailLight, BusMaterials.Indicator, BusMaterials.DestinationSign);

        prefs.VehicleBodyLower = Renderer(root, "BodyLower", LowerMesh(d), BusMaterials.Bumper, BusMaterials.Chrome, BusMaterials.Paints[0], BusMaterials.NumberPlate);
        prefs.VehicleBodyLowerIndex = 2;

        float doorH = d.WindowTop - Clearance - 0.1f;
        float frontDoorZ = d.Length / 2 - (d.Front == BusFront.Nose ? 2.4f : 1.0f);
        prefs.Door = Renderer(root, "FrontDoor", DoorMesh(doorH, glassSlot: 0, frameSlot: 1), BusMaterials.Glass, BusMaterials.Paints[0]);
        prefs.Door.Transform.LocalPosition = new Vector3(d.Width / 2 + 0.015f, Clearance + doorH / 2, frontDoorZ);
        prefs.DoorIndex = 1;
        prefs.Door2 = Renderer(root, "RearDoor", DoorMesh(doorH, glassSlot: 1, frameSlot: 0), BusMaterials.Paints[0], BusMaterials.Glass);
        prefs.Door2.Transform.LocalPosition = new Vector3(d.Width / 2 + 0.015f, Clearance + doorH / 2, RearDoorZ(d));
        prefs.Door2Index = 0;

        BuildWheels(root, d, prefs);
        BuildFittings(root, d, prefs);
        return new BusModel(root, prefs, lights, prefs.Door!, prefs.Door2!, prefs.wheelSet);
    }

    /// <summary>Wheel positions in the order the wheel table uses: front left, front right, rear left, rear right, then the tag axle.</summary>
    public static Vector3[] WheelPositions(BusDesign d)
    {
        // Sets the tyre's outer face 0.02 m inside the body side. Bus 0: 1.225 - 0.17 - 0.02 =
        // 1.035 m. The height equals the wheel radius, so the tyre touches the ground at y = 0.
        float x = d.Width / 2 - TyreWidth / 2 - 0.02f;
        var list = new List<Vector3>
        {
            new(-x, d.WheelRadius, d.FrontAxle), new(x, d.WheelRadius, d.FrontAxle),
            new(-x, d.WheelRadius, d.RearAxle), new(x, d.WheelRadius, d.RearAxle),
        };
        // The tag axle goes last so that indices 0 to 3 mean the same wheels on every bus. It sits
        // 1.35 m behind the rear axle, at z = -4.55 on bus 6.
        if (d.ThreeAxles)
        {
            list.Add(new(-x, d.WheelRadius, d.RearAxle - 1.35f));
            list.Add(new(x, d.WheelRadius, d.RearAxle - 1.35f));
        }
        return list.ToArray();
    }

    /// <summary>
    /// Makes a child object with one mesh. The position of a material in the argument list is the
    /// slot number that the mesh's boxes refer to.
    /// </summary>
    private static MeshRenderer Renderer(GameObject parent, string name, Mesh mesh, params Material[] materials)
    {
        var r = new GameObject(name, parent.Transform).AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials = materials;
        return r;
    }

    /// <summary>
    /// Same as Renderer, but also places the part relative to its parent and returns the object,
    /// which is what the switchable lists hold.
    /// </summary>
    private static GameObject Part(GameObject parent, string name, Mesh mesh, Vector3 position, params Material[] materials)
    {
        var r = Renderer(parent, name, mesh, materials);
        r.Transform.LocalPosition = position;
        return r.GameObject;
    }

    // ---- body ---------------------------------------------------------------------------

    private static float CabStart(BusDesign d) => d.Front == BusFront.Nose ? d.Length / 2 - 1.6f : d.Length / 2;

    private static Mesh BodyMesh(BusDesign d)
    {
        var b = new MeshBuilder($"Body{d.Id}");
        float h = d.Height - Clearance;
        float front = CabStart(d);
        float rear = -d.Length / 2;
        float len = front - rear;
        float round = RoofRound(d);
        // A shell of walls rather than a solid block, so the windscreen shows the cabin inside.
        const float wall = 0.05f;
        float mid = (front + rear) / 2, midY = Clearance + h / 2;
        // The floor slab stays clear of the wheel arches.
        const float well = 0.46f;
        b.Box(new Vector3(0, Clearance + wall, mid), new Vector3(d.Width - 2 * well, wall * 2, len));
        for (int side = -1; side <= 1; side += 2)
            SideStrip(b, d, side * (d.Width / 2 - well / 2), well, Clearance, Clearance + wall * 2, rear, front, 0);
        b.Box(new Vector3(0, d.Height - wall, mid), new Vector3(d.Width - 2 * round, wall * 2, len));
        for (int side = -1; side <= 1; side += 2)
        {
            SideStrip(b, d, side * (d.Width - wall) / 2, wall, Clearance, d.Height - round, rear, front, 0);
            ArchFill(b, d, side * (d.Width / 2 + 0.026f), side, 0);
            // Rounded roof edges: a quarter round along each side, its ends closing the corners.
            if (round > 0)
                b.Cylinder(new Vector3(side * (d.Width / 2 - round), d.Height - round, rear), new Vector3(side * (d.Width / 2 - round), d.Height - round, front), round, 10);
        }
        TopCut(b, d, rear + wall / 2, wall, Clearance, 0);
        // The front wall, with the windscreens cut out of it.
        float frontZ = front - wall / 2, below = Clearance;
        foreach (var (bottom, top, width) in Windscreens(d))
        {
            b.Box(new Vector3(0, (below + bottom) / 2, frontZ), new Vector3(d.Width, bottom - below, wall));
            float pillar = (d.Width - width) / 2;
            for (int side = -1; side <= 1; side += 2)
                b.Box(new Vector3(side * (d.Width - pillar) / 2, (bottom + top) / 2, frontZ), new Vector3(pillar, top - bottom, wall));
            below = top;
        }
        TopCut(b, d, frontZ, wall, below, 0);
        if (d.Front == BusFront.Nose)
        {
            // The bonnet ahead of the cab, with a rounded top.
            float bonnetH = 1.05f;
            b.Box(new Vector3(0, Clearance + bonnetH / 2, front + 0.8f), new Vector3(d.Width * 0.86f, bonnetH, 1.6f));
            b.Wedge(new Vector3(0, Clearance + bonnetH + 0.12f, front + 0.8f), new Vector3(d.Width * 0.86f, 0.24f, 1.6f));
        }
        if (d.Front == BusFront.Coach)
        {
            // A slight roof bulge at the front of a coach.
            b.Box(new Vector3(0, d.Height + 0.04f, front - 1.2f), new Vector3(d.Width - 2 * round - 0.1f, 0.08f, 2.2f));
        }
        // Window pillars stand proud of the glass strip.
        float pillarTop = d.WindowTop, pillarBottom = d.WindowBottom;
        int pillars = (int)(len / 1.45f);
        for (int i = 0; i <= pillars; i++)
        {
            float z = rear + 0.3f + (len - 0.9f) * i / pillars;
            for (int side = -1; side <= 1; side += 2)
                b.Box(new Vector3(side * (d.Width / 2 + 0.02f), (pillarTop + pillarBottom) / 2, z), new Vector3(0.03f, pillarTop - pillarBottom + 0.04f, 0.12f));
        }
        BusRear.Roof(b, d, round);
        return b.ToMesh();
    }

    /// <summary>Coaches and the school bus have rounded roof edges; city buses are square.</summary>
    internal static float RoofRound(BusDesign d) => d.Front == BusFront.Flat ? 0f : 0.25f;

    /// <summary>An end wall from <paramref name="bottom"/> to the roof, following the rounded roof edges.</summary>
    private static void TopCut(MeshBuilder b, BusDesign d, float z, float thickness, float bottom, int slot)
    {
        float round = RoofRound(d), shoulder = d.Height - round;
        if (shoulder > bottom) b.Box(new Vector3(0, (bottom + shoulder) / 2, z), new Vector3(d.Width, shoulder - bottom, thickness), slot);
        if (round > 0) b.Box(new Vector3(0, d.Height - round / 2, z), new Vector3(d.Width - 2 * round, round, thickness), slot);
    }

    // ---- wheel arches ---------------------------------------------------------------------

    /// <summary>How high the arches reach: a hand over the tyre, kept under the windows.</summary>
    internal static float ArchTop(BusDesign d) => MathF.Min(2 * d.WheelRadius + 0.1f, d.WindowBottom - 0.08f);

    internal static float ArchRadius(BusDesign d) => ArchTop(d) - d.WheelRadius;

    internal static float[] Axles(BusDesign d) =>
        d.ThreeAxles ? [d.FrontAxle, d.RearAxle, d.RearAxle - 1.35f] : [d.FrontAxle, d.RearAxle];

    /// <summary>
    /// A wall along the side at <paramref name="x"/> from <paramref name="zFrom"/> to <paramref name="zTo"/>:
    /// below the arch tops it leaves the wheel openings out.
    /// </summary>
    internal static void SideStrip(MeshBuilder b, BusDesign d, float x, float thickness, float bottom, float top, float zFrom, float zTo, int slot)
    {
        if (top <= bottom) return;
        float cut = ArchTop(d), r = ArchRadius(d);
        if (top > cut)
        {
            float from = MathF.Max(bottom, cut);
            b.Box(new Vector3(x, (from + top) / 2, (zFrom + zTo) / 2), new Vector3(thickness, top - from, zTo - zFrom), slot);
        }
        float low = MathF.Min(top, cut);
        if (low <= bottom) return;
        float z = zFrom;
        foreach (float axle in Axles(d).OrderBy(a => a))
        {
            float end = MathF.Min(zTo, axle - r);
            if (end > z) b.Box(new Vector3(x, (bottom + low) / 2, (z + end) / 2), new Vector3(thickness, low - bottom, end - z), slot);
            z = MathF.Max(z, axle + r);
        }
        if (zTo > z) b.Box(new Vector3(x, (bottom + low) / 2, (z + zTo) / 2), new Vector3(thickness, low - bottom, zTo - z), slot);
    }

    /// <summary>Round tops for the square openings: the panel between each arch's curve and its top, facing out.</summary>
    private static void ArchFill(MeshBuilder b, BusDesign d, float x, int side, int slot)
    {
        const int steps = 10;
        float top = ArchTop(d), r = ArchRadius(d), y0 = d.WheelRadius;
        foreach (float axle in Axles(d))
            for (int k = 0; k < steps; k++)
            {
                float a0 = MathF.PI * k / steps, a1 = MathF.PI * (k + 1) / steps;
                var p0 = new Vector3(x, y0 + r * MathF.Sin(a0), axle - r * MathF.Cos(a0));
                var p1 = new Vector3(x, y0 + r * MathF.Sin(a1), axle - r * MathF.Cos(a1));
                var q0 = p0 with { Y = top };
                var q1 = p1 with { Y = top };
                if (side > 0) b.Quad(p0, q0, q1, p1, slot);
                else b.Quad(p0, p1, q1, q0, slot);
            }
    }

    /// <summary>The black rubber lip round each arch and the dark wheel well behind the tyres.</summary>
    private static void ArchTrim(MeshBuilder b, BusDesign d, int slot)
    {
        const int steps = 12;
        float r = ArchRadius(d), top = ArchTop(d), y0 = d.WheelRadius;
        foreach (float axle in Axles(d))
            for (int side = -1; side <= 1; side += 2)
            {
                float x = side * (d.Width / 2 + 0.03f);
                for (int k = 0; k < steps; k++)
                {
                    float a0 = MathF.PI * k / steps, a1 = MathF.PI * (k + 1) / steps;
                    Vector3 At(float a, float rad) => new(x, y0 + rad * MathF.Sin(a), axle - rad * MathF.Cos(a));
                    var (i0, i1, o0, o1) = (At(a0, r - 0.01f), At(a1, r - 0.01f), At(a0, r + 0.06f), At(a1, r + 0.06f));
                    if (side > 0) b.Quad(i0, o0, o1, i1, slot);
                    else b.Quad(i0, i1, o1, o0, slot);
                }
                // The well: an inner wall, a ceiling and two ends, all dark.
                float wellX = side * (d.Width / 2 - 0.24f);
                b.Box(new Vector3(side * (d.Width / 2 - 0.46f), (Clearance + top) / 2, axle), new Vector3(0.03f, top - Clearance, 2 * r), slot);
                b.Box(new Vector3(wellX, top - 0.015f, axle), new Vector3(0.44f, 0.03f, 2 * r), slot);
                for (int end = -1; end <= 1; end += 2)
                    b.Box(new Vector3(wellX, (Clearance + top) / 2, axle + end * r), new Vector3(0.44f, top - Clearance, 0.03f), slot);
            }
    }

    private static Mesh GlassMesh(BusDesign d)
    {
        var b = new MeshBuilder($"Glass{d.Id}");
        float front = CabStart(d);
        float rear = -d.Length / 2;
        float len = front - rear;
        float rowH = d.WindowRows == 2 ? 0.9f : d.WindowTop - d.WindowBottom;
        for (int row = 0; row < d.WindowRows; row++)
        {
            float top = row == 0 ? d.WindowTop : d.WindowBottom + rowH + 0.15f;
            if (d.WindowRows == 2) top = row == 0 ? d.WindowBottom + rowH : d.WindowTop;
            float mid = top - rowH / 2;
            b.Box(new Vector3(0, mid, (front + rear) / 2 + 0.05f), new Vector3(d.Width + 0.02f, rowH, len - 0.5f));
        }
        // Windscreens (slot 1) and the rear window.
        foreach (var (bottom, top, width) in Windscreens(d))
            b.Box(new Vector3(0, (top + bottom) / 2, front - 0.03f), new Vector3(width + 0.02f, top - bottom + 0.02f, 0.03f), 1);
        foreach (var w in BusRear.Windows(d))
            b.Box(new Vector3(w.X, w.Y, rear - 0.01f), new Vector3(w.Z, w.W, 0.04f));
        return b.ToMesh();
    }

    /// <summary>The windscreen openings of the front wall, bottom to top: (bottom, top, width).</summary>
    private static (float bottom, float top, float width)[] Windscreens(BusDesign d)
    {
        // The bonnet top ends at 1.61 m, so a Nose windscreen starts at 1.62 m to clear it; other
        // fronts start at 1.27 m. BodyMesh cuts these openings and GlassMesh fills them, so both
        // follow a change here.
        float bottom = d.Front == BusFront.Nose ? Clearance + 1.3f : Clearance + 0.95f;
        // The double decker has one opening per deck, 1.27 to 2.05 m and 3.075 to 3.925 m on bus
        // 5, listed lower first as BodyMesh needs.
        if (d.WindowRows == 2)
            return [(bottom, d.WindowBottom + 0.95f, d.Width - 0.16f), (d.WindowTop - 0.875f, d.WindowTop - 0.025f, d.Width - 0.2f)];
        return [(bottom, d.Height - 0.18f, d.Width - 0.16f)];
    }

    private static Mesh CabinMesh(BusDesign d)
    {
        // Lining, dashboard and the passenger seats, seen through the glass.
        var b = new MeshBuilder($"Cabin{d.Id}");
        float front = CabStart(d);
        float back = -d.Length / 2;
        float inner = d.Width - 0.14f, length = front - back - 0.14f, centre = (front + back) / 2;
        float lining = d.Height - Clearance - 0.24f;
        for (int side = -1; side <= 1; side += 2)
            SideStrip(b, d, side * inner / 2, 0.02f, Clearance + 0.12f, Clearance + 0.12f + lining, back + 0.07f, front - 0.07f, 2);
        b.Box(new Vector3(0, d.Height - 0.11f, centre), new Vector3(inner, 0.02f, length), 2);
        b.Box(new Vector3(0, Clearance + 0.11f, centre), new Vector3(inner, 0.02f, length), 0);
        b.Box(new Vector3(0, Clearance + 0.12f + lining / 2, back + 0.07f), new Vector3(inner, lining, 0.02f), 2);
        b.Box(new Vector3(0, Clearance + 1.0f, front - 0.35f), new Vector3(d.Width - 0.2f, 0.25f, 0.5f), 0);

        float seat = SeatTop(d), floor = FloorTop;
        var rows = SeatRows(d);
        float legs = seat - floor;
        // High-windowed coaches seat their passengers on a raised deck either side of the aisle.
        if (legs > 0.5f && rows.Count > 0)
        {
            float deck = seat - 0.45f;
            float deckFront = rows[0] + 0.55f;
            for (int side = -1; side <= 1; side += 2)
                SideStrip(b, d, side * SeatX(d), 0.98f, floor, deck, back + 0.1f, deckFront, 0);
            legs = 0.45f;
        }
        foreach (float z in rows)
            for (int side = -1; side <= 1; side += 2)
                BusPartMeshes.Seat(b, new Vector3(side * SeatX(d), seat, z + 0.22f), 0.86f, legs, seatSlot: 1, frameSlot: 0, railSlot: 3);
        return b.ToMesh();
    }

    private const float FloorTop = Clearance + 0.12f;

    /// <summary>The middle of a double seat across the bus, from the centre line.</summary>
    private static float SeatX(BusDesign d) => d.Width / 2 - 0.55f;

    /// <summary>The cushions' height: sitting heads show in the side windows, and never lower than a seat stands.</summary>
    public static float SeatTop(BusDesign d) => MathF.Max(FloorTop + 0.45f, d.WindowBottom - 0.55f);

    /// <summary>Where the backrests of the passenger seats stand, front to back, leaving the rear door's way clear and the wheel arches free.</summary>
    public static IReadOnlyList<float> SeatRows(BusDesign d)
    {
        var rows = new List<float>();
        float rearDoor = RearDoorZ(d), arch = ArchRadius(d);
        for (float z = CabStart(d) - 2.2f; z > -d.Length / 2 + 0.8f; z -= 0.9f)
        {
            bool overArch = Axles(d).Any(a => z - 0.05f < a + arch && z + 0.5f > a - arch);
            if (MathF.Abs(z + 0.2f - rearDoor) > 0.8f && !overArch) rows.Add(z);
        }
        return rows;
    }

    /// <summary>The middle of the window seat's cushion in the row whose backrest stands at <paramref name="row"/>, on that side.</summary>
    public static Vector3 WindowSeat(BusDesign d, int side, float row) => new(side * (SeatX(d) + 0.21f), SeatTop(d), row + 0.22f);

    private static float RearDoorZ(BusDesign d) => d.RearAxle + (d.ThreeAxles ? 3.2f : 2.2f);

    private static Mesh LightsMesh(BusDesign d)
    {
        var b = new MeshBuilder($"Lights{d.Id}");
        float nose = d.Length / 2 + 0.02f;
        float y = Clearance + 0.45f;
        for (int side = -1; side <= 1; side += 2)
        {
            b.Box(new Vector3(side * (d.Width / 2 - 0.3f), y, nose), new Vector3(0.34f, 0.16f, 0.03f), 0);
            b.Box(new Vector3(side * (d.Width / 2 - 0.12f), y + 0.17f, nose), new Vector3(0.14f, 0.08f, 0.03f), 2);
        }
        // The lit destination sign over the windscreen of city buses.
        if (d.Front == BusFront.Flat)
            b.Box(new Vector3(0, d.Height - 0.16f, CabStart(d) + 0.03f), new Vector3(d.Width * 0.7f, 0.2f, 0.03f), 3);
        // Slot 0 white, 1 red, 2 amber, 3 the sign's orange.
        BusRear.Lamps(b, d);
        return b.ToMesh();
    }

    private static Mesh LowerMesh(BusDesign d)
    {
        // Slot 0 bumpers and rubber, slot 1 chrome trim, slot 2 the painted skirt, slot 3 the number plate.
        var b = new MeshBuilder($"Lower{d.Id}");
        b.Box(new Vector3(0, Clearance + 0.15f, d.Length / 2 + 0.06f), new Vector3(d.Width + 0.04f, 0.3f, 0.14f), 0);
        float bodyFront = CabStart(d);
        float rear = -d.Length / 2;
        for (int side = -1; side <= 1; side += 2)
        {
            SideStrip(b, d, side * (d.Width / 2 + 0.02f), 0.03f, d.WindowBottom - 0.15f, d.WindowBottom - 0.09f, rear + 0.1f, bodyFront - 0.1f, 1);
            SideStrip(b, d, side * (d.Width / 2 + 0.012f), 0.02f, Clearance + 0.1f, Clearance + 0.6f, rear + 0.15f, bodyFront - 0.15f, 2);
        }
        ArchTrim(b, d, 0);
        BusRear.Lower(b, d);
        return b.ToMesh();
    }

    /// <summary>
    /// Centred on its own origin, which is why Build adds half the height when placing it. The
    /// glass leaves protrude only on the +X face, so the mesh suits the bus side with positive X.
    /// </summary>
    private static Mesh DoorMesh(float height, int glassSlot, int frameSlot)
    {
        var b = new MeshBuilder("Door");
        const float w = 1.1f;
        b.Box(Vector3.Zero, new Vector3(0.03f, height, w), frameSlot);
        for (int leaf = -1; leaf <= 1; leaf += 2)
            b.Box(new Vector3(0.02f, 0.08f, leaf * w / 4), new Vector3(0.02f, height * 0.78f, w / 2 - 0.1f), glassSlot);
        return b.ToMesh();
    }

    // ---- wheels -------------------------------------------------------------------------

    private static void BuildWheels(GameObject root, BusDesign d, VehiclePrefs prefs)
    {
        // All wheels share this tyre mesh; the rims are separate children, so they follow their
        // wheel.
        var tyre = BusPartMeshes.Tyre(d.WheelRadius, TyreWidth);
        var positions = WheelPositions(d);
        for (int i = 0; i < positions.Length; i++)
        {
            var wheel = Renderer(root, $"Wheel{i}", tyre, BusMaterials.Wheels[0]);
            wheel.Transform.LocalPosition = positions[i];
            prefs.wheelSet.Add(wheel);
            bool left = positions[i].X < 0;
            // Each wheel gets all 13 rims, making 52 on a two-axle bus and 78 on a coach. Every
            // rim list is filled in WheelPositions order.
            for (int rim = 0; rim <= 12; rim++)
            {
                var rimObject = Part(wheel.GameObject, $"Rim{rim}", BusPartMeshes.Rim(rim, d.WheelRadius),
                    new Vector3(left ? -TyreWidth / 2 : TyreWidth / 2, 0, 0), BusPartMeshes.RimMaterial(rim));
                // Rims sit on the tyre's outer face. Those on the left are turned half round so
                // that their front faces -X.
                if (left) rimObject.Transform.LocalEulerAngles = new Vector3(0, 180, 0);
                rimObject.SetActive(false);
                prefs.RimList(rim).Add(rimObject);
            }
        }
    }

    // ---- fittings -----------------------------------------------------------------------

    private static void BuildFittings(GameObject root, BusDesign d, VehiclePrefs prefs)
    {
        float nose = d.Length / 2;
        float roof = d.Height;
        float cab = CabStart(d);
        float grillY = d.Front == BusFront.Nose ? Clearance + 0.6f : Clearance + 0.3f;
        float grillZ = d.Front == BusFront.Nose ? nose + 0.03f : nose + 0.03f;

        // Here and in the loops below, the loop index is the fitting's number in its list, so the
        // order must match the numbers used to select it.
        for (int i = 0; i < 3; i++)
            prefs.Grills.Add(Hidden(Part(root, $"Grill{i}", BusPartMeshes.Grill(i, d.Width * 0.55f, 0.42f), new Vector3(0, grillY + 0.25f, grillZ), BusPartMeshes.GrillMaterials[i])));
        for (int i = 0; i < 4; i++)
        {
            var (mesh, mats) = BusPartMeshes.Beacon(i, d.Width);
            prefs.Beacons.Add(Hidden(Part(root, $"Beacon{i}", mesh, new Vector3(0, roof, cab - 0.5f), mats)));
        }
        for (int i = 0; i < 2; i++)
        {
            var (mesh, mats) = BusPartMeshes.Horn(i);
            prefs.Horn.Add(Hidden(Part(root, $"Horn{i}", mesh, new Vector3(d.Width * 0.25f, roof, cab - 1.6f), mats)));
        }
        for (int i = 0; i < 3; i++)
        {
            var (mesh, mats) = BusPartMeshes.Roof(i, d.Width, d.Length);
            // Each roof fitting has its own place: centred, 12% of the length behind the centre,
            // or 0.35 m from the rear edge. On bus 0 these are z = 0, -1.08 and -4.15.
            float z = i switch { 0 => 0, 1 => -d.Length * 0.12f, _ => -d.Length / 2 + 0.35f };
            prefs.Roof.Add(Hidden(Part(root, $"Roof{i}", mesh, new Vector3(0, roof, z), mats)));
        }
        {
            var (mesh, mats) = BusPartMeshes.Bill(d.Length);
            prefs.Bill.Add(Hidden(Part(root, "Bill0", mesh, new Vector3(d.Width * 0.3f, roof, -d.Length * 0.1f), mats)));
        }
        // The dashboard's top is 1.125 m above Clearance, so items placed at 1.13 m rest just on
        // it.
        float dashY = Clearance + 1.13f;
        float dashZ = cab - 0.3f;
        {
            var (mesh, mats) = BusPartMeshes.Gps();
            prefs.GPS.Add(Hidden(Part(root, "GPS0", mesh, new Vector3(-d.Width / 2 + 0.55f, dashY, dashZ), mats)));
        }
        for (int i = 0; i < 5; i++)
        {
            var (mesh, mats) = BusPartMeshes.Toy(i);
            // Toys alternate between x = 0.1 and 0.25, so toys 0, 2 and 4 share one spot.
            prefs.Toy.Add(Hidden(Part(root, $"Toy{i}", mesh, new Vector3(0.1f + 0.15f * (i % 2), dashY, dashZ - 0.05f), mats)));
        }
        // The mesh is already in bus coordinates, so it is placed at zero.
        for (int i = 0; i < 2; i++)
            prefs.Curtain.Add(Hidden(Part(root, $"Curtain{i}", CurtainMesh(d), Vector3.Zero, BusPartMeshes.CurtainMaterials[i])));
        var flag = BusPartMeshes.Flag();
        for (int i = 0; i < 3; i++)
        {
            // Both flags of a set hang under one holder, so a single SetActive switches the pair.
            var holder = new GameObject($"Flag{i}", root.Transform);
            for (int side = -1; side <= 1; side += 2)
                Part(holder, side < 0 ? "Left" : "Right", flag, new Vector3(side * (d.Width / 2 - 0.1f), roof, cab - 0.15f), BusPartMeshes.FlagMaterials[i][0], BusPartMeshes.FlagMaterials[i][1], BusMaterials.Chrome);
            prefs.Flag!.Add(Hidden(holder));
        }
    }

    private static Mesh CurtainMesh(BusDesign d)
    {
        // Gathered swags along the top of the side windows.
        var b = new MeshBuilder("Curtain");
        float rear = -d.Length / 2 + 0.5f;
        float front = CabStart(d) - 1.6f;
        float y = d.WindowTop - 0.12f;
        // Swags are 0.4 m long at 0.48 m steps, leaving 0.08 m gaps. They hang just outside the
        // glass strip and stop 1.6 m short of the cab wall; bus 0 has 15 per side.
        for (float z = rear; z < front; z += 0.48f)
            for (int side = -1; side <= 1; side += 2)
                b.Box(new Vector3(side * (d.Width / 2 + 0.03f), y, z), new Vector3(0.025f, 0.22f, 0.4f));
        return b.ToMesh();
    }

    /// <summary>
    /// Returns the same object so it can be switched off and added to a list in one expression.
    /// </summary>
    private static GameObject Hidden(GameObject go)
    {
        go.SetActive(false);
        return go;
    }
}
