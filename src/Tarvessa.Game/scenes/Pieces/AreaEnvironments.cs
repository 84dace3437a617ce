/*
 * Builds the scenery around the highway map from seeded pseudo-random numbers. Area picks one of
 * five builders, and HighTrees plants broadleaf trees along the roads. Each builder makes a Parts
 * and a Scatter, proposes positions, drops those that Clear rejects, and adds shapes to one mesh
 * builder per material plus a list of collider boxes. Parts.ToPrefab then bakes the meshes at once
 * and returns a Prefab whose callback creates the game objects. The draws from a Scatter form one
 * sequence, so adding, removing or reordering a draw changes the values of all later ones.
 */
using System.Numerics;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The surroundings of the five areas and the high-detail tree set, as streamed assets. Each is
/// built on a worker (meshes only, away from the roads) and placed on the main thread as a
/// template of merged static meshes, with box colliders for everything solid.
/// </summary>
public static class AreaEnvironments
{
    public static readonly string[] AreaKeys = ["World1Area1", "World1Area2", "World1Area3", "World1Area4", "World1Area5"];
    public const string HighTreesKey = "HighTrees";

    // Land of the highway map and how far dressing keeps from any road or junction.
    private const float HalfX = 740, HalfZ = 440, RoadClear = 16, JunctionClear = 46;

    /// <summary>
    /// Parts merges geometry by material, so each material used in an area costs one mesh there,
    /// however many shapes share it.
    /// </summary>
    private static readonly Material Wheat = new("Wheat", Color.FromHex("D8B850"));
    private static readonly Material Ploughed = new("Ploughed Field", Color.FromHex("7A5A3A"));
    private static readonly Material Meadow = new("Meadow", Color.FromHex("8DBE5A"));
    private static readonly Material BarnRed = new("Barn", Color.FromHex("A8362A"));
    private static readonly Material BarnRoof = new("Barn Roof", Color.FromHex("E8E4DA"));
    private static readonly Material Hay = new("Hay", Color.FromHex("E2C66A"));
    private static readonly Material Silo = new("Silo", Color.FromHex("B8BEC4"));
    private static readonly Material Moss = new("Forest Floor", Color.FromHex("3E5E2C"));
    private static readonly Material Pine = new("Pine", Color.FromHex("24502A"));
    private static readonly Material Spruce = new("Spruce", Color.FromHex("1C3F2A"));
    private static readonly Material Bark = new("Bark", Color.FromHex("5A3E2A"));
    private static readonly Material HillGrass = new("Hill Grass", Color.FromHex("7E9A4C"));
    private static readonly Material HillTop = new("Hill Heath", Color.FromHex("9C8A5A"));
    private static readonly Material Rock = new("Rock", Color.FromHex("8A8A86"));
    private static readonly Material Water = new("Lake", Color.FromHex("3C7FB8")) { Glossiness = 0.9f };
    private static readonly Material Sand = new("Shore", Color.FromHex("DCCB98"));
    private static readonly Material Reed = new("Reeds", Color.FromHex("6F8A3A"));
    private static readonly Material Timber = new("Timber", Color.FromHex("8A6440"));
    private static readonly Material CabinRoof = new("Cabin Roof", Color.FromHex("3F4F5F"));
    private static readonly Material Concrete = new("Concrete", Color.FromHex("9A9A96"));
    private static readonly Material Shed = new("Warehouse", Color.FromHex("7C8790"));
    private static readonly Material ShedRoof = new("Warehouse Roof", Color.FromHex("5A636B"));
    private static readonly Material Chimney = new("Chimney", Color.FromHex("B8402E"));
    private static readonly Material Tank = new("Tank", Color.FromHex("E6E6E0"));
    private static readonly Material[] Containers =
        [new("Container Blue", Color.FromHex("2C5A9A")), new("Container Orange", Color.FromHex("D8702A")), new("Container Green", Color.FromHex("3A7A4A"))];
    private static readonly Material Birch = new("Broadleaf", Color.FromHex("4F8A34"));
    private static readonly Material BirchLight = new("Broadleaf Light", Color.FromHex("6FA444"));

    /// <summary>
    /// Returns a delegate and builds nothing yet, so the caller decides on which thread the work
    /// runs. Any code outside 0 to 3, negative ones included, gives the industrial area.
    /// </summary>
    public static Func<Prefab> Area(int code) => code switch
    {
        0 => () => Farmland(),
        1 => () => Forest(),
        2 => () => Hills(),
        3 => () => Lakeside(),
        _ => () => Industrial(),
    };

    /// <summary>
    /// Tries one tree per step of 9 along the roads, 13 to 22 to a random side. A rejected spot is
    /// skipped, not retried, so the trees thin out near junctions.
    /// </summary>
    public static Prefab HighTrees()
    {
        var set = new Parts("HighTrees");
        var rnd = new Scatter(77);
        foreach (var (at, _, side) in HighwayLayout.Graph.PointsAlongRoads(margin: 40, step: 9))
        {
            float off = 13 + rnd.Range(0, 9);
            var p = at + side * (rnd.Chance(0.5f) ? off : -off);
            // The offset is taken from one road, but the spot may lie close to another road or a
            // junction, so it is tested against the graph again.
            if (!Clear(p, 11, 40)) continue;
            float h = 5 + rnd.Range(0, 4);
            set.Cylinder(Bark, p, p + new Vector3(0, h, 0), 0.28f, 6);
            bool lightFirst = rnd.Chance(0.5f);
            var (a, b) = lightFirst ? (BirchLight, Birch) : (Birch, BirchLight);
            TreeShapes.Broadleaf(set.For(a), 0, set.For(b), 0, p + new Vector3(0, h + 0.9f, 0), 2.2f + rnd.Range(0, 0.8f), rnd.Range(0, MathF.Tau));
            set.Solid(p + new Vector3(0, h / 2, 0), new Vector3(0.6f, h, 0.6f));
        }
        return set.ToPrefab();
    }

    private static Prefab Farmland()
    {
        var set = new Parts("Farmland");
        var rnd = new Scatter(11);
        // Wheat is listed twice, so half of the draws choose it and a quarter go to each of the
        // others.
        Material[] fields = [Wheat, Ploughed, Meadow, Wheat];
        // Field centres run from -705 to 695 in x and from -415 to 435 in z. A field measures 64
        // by 44 on a 70 by 50 pitch, which leaves a strip of 6 between neighbours.
        for (float x = -HalfX + 35; x < HalfX; x += 70)
            for (float z = -HalfZ + 25; z < HalfZ; z += 50)
            {
                var c = new Vector3(x, 0, z);
                if (!Clear(c, 36, 60)) continue;
                set.Box(fields[rnd.Int(fields.Length)], c + new Vector3(0, 0.02f, 0), new Vector3(64, 0.04f, 44));
                if (rnd.Chance(0.35f))
                    for (int i = 0; i < 5; i++)
                    {
                        var b = c + new Vector3(rnd.Range(-25, 25), 0, rnd.Range(-16, 16));
                        // The axis lies along x at a height equal to the radius, 0.75, so the bale
                        // rests on the ground on its side.
                        set.Cylinder(Hay, b + new Vector3(-0.7f, 0.75f, 0), b + new Vector3(0.7f, 0.75f, 0), 0.75f, 10);
                    }
            }
        int barns = 0;
        // Only accepted spots count towards the 18 barns. The cap on tries ends the loop when free
        // land is scarce, and the area then has fewer.
        for (int tries = 0; tries < 400 && barns < 18; tries++)
        {
            var p = rnd.Point();
            if (!Clear(p, 20, 60)) continue;
            barns++;
            set.Box(BarnRed, p + new Vector3(0, 3.5f, 0), new Vector3(12, 7, 18));
            set.Wedge(BarnRoof, p + new Vector3(0, 8.5f, 0), new Vector3(12.8f, 3, 18.8f));
            set.Solid(p + new Vector3(0, 3.5f, 0), new Vector3(12, 7, 18));
            // At 10 to the side with radius 2.6 the silo starts at x 7.4, beyond the barn wall at
            // 6 and the roof edge at 6.4.
            var s = p + new Vector3(10, 0, 4);
            set.Cylinder(Silo, s, s + new Vector3(0, 14, 0), 2.6f, 14);
            set.Sphere(Silo, s + new Vector3(0, 14, 0), 2.6f, 14, 6);
            set.Solid(s + new Vector3(0, 7, 0), new Vector3(5, 14, 5));
        }
        return set.ToPrefab();
    }

    private static Prefab Forest()
    {
        var set = new Parts("Forest");
        var rnd = new Scatter(23);
        for (float x = -HalfX + 50; x < HalfX; x += 100)
            for (float z = -HalfZ + 50; z < HalfZ; z += 100)
            {
                var c = new Vector3(x, 0, z);
                // Tiles are 96 wide on a pitch of 100. The road margin of 52 exceeds the half
                // width of 48, as Clear tests only the centre.
                if (Clear(c, 52, 70)) set.Box(Moss, c + new Vector3(0, 0.02f, 0), new Vector3(96, 0.04f, 96));
            }
        // Dense enough to read as forest from the road, light enough for a software renderer.
        for (int i = 0; i < 800; i++)
        {
            var p = rnd.Point();
            // The 800 are attempts, not trees: a rejected point is not replaced.
            if (!Clear(p, 14, 44)) continue;
            float h = 7 + rnd.Range(0, 7);
            var (a, b) = rnd.Chance(0.5f) ? (Pine, Spruce) : (Spruce, Pine);
            set.Cylinder(Bark, p, p + new Vector3(0, h * 0.35f, 0), 0.35f, 5);
            // The crown starts below the top of the trunk to hide the join: with h = 10 the trunk
            // ends at 3.5 and the crown starts at 2.5.
            TreeShapes.Conifer(set.For(a), 0, set.For(b), 0, p + new Vector3(0, h * 0.25f, 0), h, 2.4f + h * 0.12f);
            set.Solid(p + new Vector3(0, h * 0.3f, 0), new Vector3(0.7f, h * 0.6f, 0.7f));
        }
        return set.ToPrefab();
    }

    private static Prefab Hills()
    {
        var set = new Parts("Hills");
        var rnd = new Scatter(37);
        int hills = 0;
        // Big hills away from the roads, and smaller ones close enough to rise beside them.
        for (int tries = 0; tries < 1500 && hills < 60; tries++)
        {
            var p = rnd.Point();
            // The size follows the number of hills placed, not of tries, so a big hill that does
            // not fit is tried again at new points until one does. Big radii are 30 to 75, small
            // ones 14 to 28.
            float r = hills % 2 == 0 ? 30 + rnd.Range(0, 45) : 14 + rnd.Range(0, 14);
            if (!Clear(p, r + 6, r + 30)) continue;
            hills++;
            float h = 14 + rnd.Range(0, 26);
            set.Dome(HillGrass, p, r, h);
            // The cap must end just above the hill to show: 0.55h + 0.47h = 1.02h, so with h = 20
            // it starts at 11 and peaks at 20.4. Its lower rim stays buried inside the hill, and
            // only about the inner 0.17r is visible.
            set.Dome(HillTop, p + new Vector3(0, h * 0.55f, 0), r * 0.45f, h * 0.47f);
        }
        for (int i = 0; i < 260; i++)
        {
            var p = rnd.Point();
            if (!Clear(p, 14, 44)) continue;
            float s = 1 + rnd.Range(0, 2.5f);
            // The centre at 0.4s instead of 0.5s sinks a tenth of the rock: with s = 2 it reaches
            // from -0.2 to 1.8.
            set.Box(Rock, p + new Vector3(0, s * 0.4f, 0), new Vector3(s * 1.4f, s, s * 1.1f));
            set.Solid(p + new Vector3(0, s * 0.4f, 0), new Vector3(s * 1.4f, s, s * 1.1f));
        }
        return set.ToPrefab();
    }

    private static Prefab Lakeside()
    {
        var set = new Parts("Lakeside");
        var rnd = new Scatter(53);
        int lakes = 0;
        // A few big lakes, and ponds and pools close to the roads.
        for (int tries = 0; tries < 1500 && lakes < 30; tries++)
        {
            var p = rnd.Point();
            float r = lakes % 3 == 0 ? 28 + rnd.Range(0, 40) : 12 + rnd.Range(0, 12);
            if (!Clear(p, r + 10, r + 30)) continue;
            lakes++;
            set.Disc(Sand, p + new Vector3(0, 0.03f, 0), r + 6);
            // Water lies 0.03 above the sand so the two discs do not share a plane, and the sand's
            // extra radius of 6 shows as a beach around it.
            set.Disc(Water, p + new Vector3(0, 0.06f, 0), r);
            for (int k = 0; k < 14; k++)
            {
                float a = rnd.Range(0, MathF.Tau);
                var q = p + new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * (r + rnd.Range(-1, 3));
                set.Cone(Reed, q, q + new Vector3(0, 1.6f, 0), 0.5f, 0.05f, 5);
            }
            // A jetty and a boathouse on the shore.
            float d = rnd.Range(0, MathF.Tau);
            var dir = new Vector3(MathF.Cos(d), 0, MathF.Sin(d));
            var shore = p + dir * (r + 4);
            // The box is not rotated; it is stretched along the axes instead. For d = 0 it
            // measures 18.2 by 2.2, and at 45 degrees about 13.5 both ways. Abs keeps the size
            // positive when dir points to negative x or z.
            set.Box(Timber, p + dir * (r - 5) + new Vector3(0, 0.4f, 0), new Vector3(2.2f, 0.2f, 2.2f) + Abs(dir) * 16);
            set.Box(Timber, shore + dir * 6 + new Vector3(0, 2, 0), new Vector3(6, 4, 6));
            set.Wedge(CabinRoof, shore + dir * 6 + new Vector3(0, 5, 0), new Vector3(6.6f, 2, 6.6f));
            set.Solid(shore + dir * 6 + new Vector3(0, 2, 0), new Vector3(6, 4, 6));
        }
        return set.ToPrefab();
    }

    private static Prefab Industrial()
    {
        var set = new Parts("Industrial");
        var rnd = new Scatter(71);
        int plots = 0;
        for (int tries = 0; tries < 1500 && plots < 34; tries++)
        {
            var p = rnd.Point();
            if (!Clear(p, 36, 64)) continue;
            plots++;
            set.Box(Concrete, p + new Vector3(0, 0.03f, 0), new Vector3(56, 0.06f, 46));
            // The shed is centred at x -6 and at most 30 wide, so it ends at x 9 or before. That
            // leaves the side from there to the slab edge at 28 for the extras below.
            float w = 20 + rnd.Range(0, 10), l = 26 + rnd.Range(0, 10), h = 9 + rnd.Range(0, 5);
            set.Box(Shed, p + new Vector3(-6, h / 2, 0), new Vector3(w, h, l));
            set.Box(ShedRoof, p + new Vector3(-6, h + 0.3f, 0), new Vector3(w + 0.6f, 0.6f, l + 0.6f));
            set.Solid(p + new Vector3(-6, h / 2, 0), new Vector3(w, h, l));
            // plots was already raised, so the first plot has 1 and gets tanks, the second
            // containers and the third a chimney, then the cycle repeats.
            switch (plots % 3)
            {
                case 0:
                    var c = p + new Vector3(18, 0, -12);
                    set.Cylinder(Chimney, c, c + new Vector3(0, 32, 0), 1.6f, 12);
                    set.Solid(c + new Vector3(0, 16, 0), new Vector3(3.2f, 32, 3.2f));
                    break;
                case 1:
                    for (int t = 0; t < 2; t++)
                    {
                        var tk = p + new Vector3(18, 0, -12 + t * 12);
                        set.Cylinder(Tank, tk, tk + new Vector3(0, 8, 0), 4.5f, 16);
                        set.Solid(tk + new Vector3(0, 4, 0), new Vector3(8, 8, 8));
                    }
                    break;
                default:
                    for (int row = 0; row < 3; row++)
                        for (int level = 0; level < 2; level++)
                        {
                            var at = p + new Vector3(16, 1.3f + level * 2.6f, -14 + row * 7);
                            // plots leaves remainder 2 here, so row 0 takes index 2 (green) at the
                            // bottom and index 0 (blue) on top. Containers next to or above each
                            // other differ in colour.
                            set.Box(Containers[(row + level + plots) % Containers.Length], at, new Vector3(2.5f, 2.6f, 6.1f));
                        }
                    // One box covers all six containers: two levels of 2.6 make 5.2 high, and the
                    // rows at -14, -7 and 0 centre on -7.
                    set.Solid(p + new Vector3(16, 2.6f, -7), new Vector3(2.5f, 5.2f, 20));
                    break;
            }
        }
        return set.ToPrefab();
    }

    private static Vector3 Abs(Vector3 v) => new(MathF.Abs(v.X), MathF.Abs(v.Y), MathF.Abs(v.Z));

    /// <summary>Far enough from every road and junction (and its houses) to stand there.</summary>
    private static bool Clear(Vector3 p, float fromRoad, float fromJunction)
    {
        // Only the point itself is tested, in the ground plane, so callers add the size of their
        // object to the margins. A hill of radius 40 asks for 46 from the road and 70 from
        // junctions. Objects already placed are not considered.
        var graph = HighwayLayout.Graph;
        graph.NearestPoint(p, out int edge);
        if (edge >= 0)
        {
            var e = graph.Edges[edge];
            var on = RoadGraph.ClosestOnSegment(graph.Nodes[e.A], graph.Nodes[e.B], p);
            // Half the road width is added, so fromRoad counts from the edge of the road and not
            // from its centre line.
            if (Vector2.Distance(new(on.X, on.Z), new(p.X, p.Z)) < fromRoad + graph.RoadWidth / 2) return false;
        }
        // Here the distance runs to the centre of the junction, with no road width added.
        foreach (var n in graph.Nodes)
            if (Vector2.Distance(new(n.X, n.Z), new(p.X, p.Z)) < fromJunction) return false;
        return MathF.Abs(p.X) < HalfX && MathF.Abs(p.Z) < HalfZ;
    }

    /// <summary>A fixed sequence of numbers per area, so every visit looks the same.</summary>
    private struct Scatter(uint seed)
    {
        /// <summary>
        /// A state of zero would stay zero under the shifts in Next; the + 1 gives seed 0 a state
        /// of 1. This is a mutable struct, so a copy would repeat the same numbers: keep it in one
        /// local variable.
        /// </summary>
        private uint state = seed * 2654435761u + 1;

        public float Next()
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            // The low 24 bits fit a float exactly, so the result is at least 0 and strictly below
            // 1. Chance(1) therefore always holds and Chance(0) never does.
            return (state & 0xFFFFFF) / (float)0x1000000;
        }

        public float Range(float min, float max) => min + Next() * (max - min);
        /// <summary>
        /// n must be at least 1, since 0 would return -1. With n = 4 a draw of 0.6 gives 2.4 and so
        /// index 2.
        /// </summary>
        public int Int(int n) => Math.Min(n - 1, (int)(Next() * n));
        public bool Chance(float p) => Next() < p;
        public Vector3 Point() => new(Range(-HalfX, HalfX), 0, Range(-HalfZ, HalfZ));
    }

    /// <summary>Meshes by material and solid boxes, collected off the main thread and placed on it.</summary>
    private sealed class Parts(string name)
    {
        private readonly Dictionary<Material, MeshBuilder> byMaterial = new();
        private readonly List<(Vector3 centre, Vector3 size)> solids = new();

        public MeshBuilder For(Material m)
        {
            // Builders are created on first use, so a material that no shape asked for leaves no
            // empty mesh.
            if (!byMaterial.TryGetValue(m, out var b)) byMaterial[m] = b = new MeshBuilder(name + " " + m.Name);
            return b;
        }

        public void Box(Material m, Vector3 c, Vector3 size) => For(m).Box(c, size);
        public void Wedge(Material m, Vector3 c, Vector3 size) => For(m).Wedge(c, size);
        public void Cylinder(Material m, Vector3 a, Vector3 b, float r, int seg) => For(m).Cylinder(a, b, r, seg);
        public void Cone(Material m, Vector3 a, Vector3 b, float ra, float rb, int seg) => For(m).Cone(a, b, ra, rb, seg);
        public void Sphere(Material m, Vector3 c, float r, int seg, int rings) => For(m).Sphere(c, r, seg, rings);
        public void Disc(Material m, Vector3 c, float r) => For(m).Disc(c, Vector3.UnitY, r, 32);

        /// <summary>A half-buried squashed sphere: a hill of radius r rising h.</summary>
        public void Dome(Material m, Vector3 c, float r, float h)
        {
            var b = For(m);
            // Scaling comes before the move, so the unit sphere is squashed around its own centre
            // and then carried to c, with its lower half below c.
            b.Transform = Matrix4x4.CreateScale(r, h, r) * Matrix4x4.CreateTranslation(c);
            b.Sphere(Vector3.Zero, 1, 16, 8);
            // The builder is shared by later shapes of this material, which would be squashed and
            // shifted too without this reset.
            b.Transform = Matrix4x4.Identity;
        }

        public void Solid(Vector3 centre, Vector3 size) => solids.Add((centre, size));

        public Prefab ToPrefab()
        {
            // ToArray forces the conversion now, on the thread that builds. A lazy query would run
            // it inside the callback, on the main thread. The callback captures these arrays, so
            // shapes added afterwards do not reach the prefab.
            var meshes = byMaterial.Select(kv => (kv.Key, kv.Value.ToMesh())).ToArray();
            var boxes = solids.ToArray();
            return new Prefab(name, () =>
            {
                var root = new GameObject(name);
                foreach (var (material, mesh) in meshes)
                    RoadBuilder.Static(new GameObject(mesh.Name, root.Transform), mesh, material).CastShadows = false;
                var solid = new GameObject("Colliders", root.Transform);
                foreach (var (centre, size) in boxes)
                {
                    // All boxes sit on one object, so their centres use the same coordinates as
                    // the mesh vertices.
                    var box = solid.AddComponent<BoxCollider>();
                    box.Center = centre;
                    box.Size = size;
                }
                return root;
            });
        }
    }
}
