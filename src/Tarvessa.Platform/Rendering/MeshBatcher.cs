using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Merges many meshes into few: every submesh goes, in world space, into the batch of its
/// material (and layer, and grid cell when <see cref="CellSize"/> is set, so merged scenery can
/// still be culled). A batch that would pass <see cref="MaxVertices"/> starts another, because
/// the GPU side takes 16-bit indices.
/// </summary>
public sealed class MeshBatcher
{
    /// <summary>The most vertices 16-bit indices can address.</summary>
    public const int MaxVerticesPerMesh = 65_535;

    private readonly List<Entry> entries = new();

    private readonly record struct Entry(Mesh Mesh, Matrix4x4 World, Material?[] Materials, int Layer);

    public int MaxVertices { get; init; } = MaxVerticesPerMesh;

    /// <summary>Side of the square XZ cells batches are grouped by, in metres; 0 merges regardless of place.</summary>
    public float CellSize { get; init; }

    public string Name { get; init; } = "Batch";

    public int Count => entries.Count;

    /// <summary>Queues a mesh; submesh i takes materials[i], and a submesh without a material is left out.</summary>
    public void Add(Mesh mesh, Matrix4x4 world, IReadOnlyList<Material?> materials, int layer = 0)
    {
        var copy = new Material?[materials.Count];
        for (int i = 0; i < copy.Length; i++) copy[i] = materials[i];
        entries.Add(new Entry(mesh, world, copy, layer));
    }

    public void Add(MeshRenderer renderer)
    {
        if (renderer.Mesh is not Mesh mesh) return;
        var materials = new Material?[renderer.MaterialCount];
        for (int i = 0; i < materials.Length; i++) materials[i] = renderer.MaterialAt(i);
        entries.Add(new Entry(mesh, renderer.Transform.LocalToWorld, materials, renderer.GameObject.Layer));
    }

    public void Clear() => entries.Clear();

    /// <summary>
    /// Opaque untextured materials that differ only in colour share a batch: their colours go
    /// into one <see cref="ColourPalette"/> and each merged vertex's UV picks its colour.
    /// </summary>
    public bool MergeColours { get; init; }

    /// <summary>The palette of the last <see cref="Build"/>, when it merged colours.</summary>
    public ColourPalette? Palette { get; private set; }

    /// <summary>
    /// What a batch is drawn with: one material, or a look shared by palette colours. Flat
    /// pieces (ground, roads, markings) keep apart from what stands on them, so the shadow map
    /// can still leave them out and culling keeps to their own bounds.
    /// </summary>
    private readonly record struct Look(bool Unlit, float Glossiness, bool Flat);

    /// <summary>Builds the batches, grouped in the order their material (or look) first appeared.</summary>
    public List<MeshBatch> Build()
    {
        var groups = new Dictionary<(object, int, long), List<(int entry, int submesh)>>();
        var order = new List<(object by, int layer, long cell)>();
        for (int e = 0; e < entries.Count; e++)
        {
            var entry = entries[e];
            long cell = CellOf(entry);
            int n = Math.Min(entry.Mesh.Submeshes.Count, entry.Materials.Length);
            for (int s = 0; s < n; s++)
            {
                if (entry.Materials[s] is not Material m || entry.Mesh.Submeshes[s].Length < 3) continue;
                object by = MergeColours && ColourPalette.Fits(m) ? new Look(m.Unlit, m.Glossiness, Flat(entry, s)) : m;
                var key = (by, entry.Layer, cell);
                if (!groups.TryGetValue(key, out var list))
                {
                    groups[key] = list = new();
                    order.Add(key);
                }
                list.Add((e, s));
            }
        }

        // A look shared by one material alone keeps that material; two or more take palette colours.
        Palette = null;
        var single = new Dictionary<(object, int, long), Material>();
        var overflow = new HashSet<(object, int, long)>();
        foreach (var key in order)
        {
            if (key.by is not Look) continue;
            Material? only = null;
            bool many = false;
            foreach (var (e, s) in groups[key])
            {
                var m = entries[e].Materials[s]!;
                if (only is null) only = m;
                else if (!ReferenceEquals(only, m)) { many = true; break; }
            }
            if (!many) { single[key] = only!; continue; }
            Palette ??= new ColourPalette();
            foreach (var (e, s) in groups[key])
                if (Palette.IndexOf(entries[e].Materials[s]!) < 0) { overflow.Add(key); break; }
        }
        var looks = new Dictionary<Look, Material>();

        var result = new List<MeshBatch>();
        var acc = new Accumulator(MaxVertices);
        foreach (var key in order)
        {
            if (overflow.Contains(key))
            {
                // The palette is full: this group's materials are batched one by one.
                foreach (var m in groups[key].Select(p => entries[p.entry].Materials[p.submesh]!).Distinct())
                    Emit(m, key.layer, groups[key].Where(p => ReferenceEquals(entries[p.entry].Materials[p.submesh], m)), palette: false);
                continue;
            }
            if (key.by is Look shared && !single.ContainsKey(key))
            {
                if (!looks.TryGetValue(shared, out var paletteMaterial))
                    looks[shared] = paletteMaterial = new Material($"{Name} palette{(shared.Unlit ? " unlit" : "")}{(shared.Flat ? " flat" : "")} {shared.Glossiness:0.##}", Color.White)
                        { Texture = Palette!.Texture, Unlit = shared.Unlit, Glossiness = shared.Glossiness };
                Emit(paletteMaterial, key.layer, groups[key], palette: true, shared.Flat);
                continue;
            }
            Emit(key.by as Material ?? single[key], key.layer, groups[key], palette: false);
        }
        return result;

        void Emit(Material material, int layer, IEnumerable<(int entry, int submesh)> parts, bool palette, bool flat = false)
        {
            acc.Prefix = $"{Name} {material.Name}";
            foreach (var (e, s) in parts)
                acc.Append(entries[e].Mesh, s, entries[e].World, palette ? Palette!.UvOf(Palette.IndexOf(entries[e].Materials[s]!)) : null);
            acc.Flush();
            var sources = palette ? parts.Select(p => entries[p.entry].Materials[p.submesh]!).Distinct().ToArray() : [material];
            foreach (var mesh in acc.Output) result.Add(new MeshBatch(mesh, material, layer, mesh.LocalBounds) { Sources = sources, Flat = flat });
            acc.Output.Clear();
        }
    }

    // As the shadow map judges it: less than 0.2 m tall in the world.
    private static bool Flat(in Entry entry, int submesh)
    {
        var v = entry.Mesh.Vertices;
        float low = float.MaxValue, high = float.MinValue;
        foreach (int i in entry.Mesh.Submeshes[submesh])
        {
            if ((uint)i >= (uint)v.Length) continue;
            float y = Vector3.Transform(v[i], entry.World).Y;
            low = MathF.Min(low, y);
            high = MathF.Max(high, y);
            if (high - low >= 0.2f) return false;
        }
        return true;
    }

    private long CellOf(in Entry entry)
    {
        if (CellSize <= 0) return 0;
        var c = entry.Mesh.LocalBounds.Transform(entry.World).Center;
        long x = (long)MathF.Floor(c.X / CellSize), z = (long)MathF.Floor(c.Z / CellSize);
        return (x << 32) ^ (z & 0xFFFFFFFF);
    }

    /// <summary>
    /// One submesh of <paramref name="mesh"/> as meshes of at most <paramref name="maxVertices"/>
    /// vertices each, in its own space; the GPU upload of a big mesh goes through here.
    /// </summary>
    public static List<Mesh> Split(Mesh mesh, int submesh, int maxVertices = MaxVerticesPerMesh)
    {
        var acc = new Accumulator(maxVertices) { Prefix = $"{mesh.Name} {submesh}" };
        if (submesh < 0 || submesh >= mesh.Submeshes.Count) return acc.Output;
        acc.Append(mesh, submesh, Matrix4x4.Identity, null);
        acc.Flush();
        return acc.Output;
    }

    /// <summary>Copies triangles into one growing mesh, reusing each source vertex once per output mesh.</summary>
    private sealed class Accumulator(int maxVertices)
    {
        private readonly int max = Math.Max(3, maxVertices);
        private readonly List<Vector3> positions = new();
        private readonly List<Vector3> normals = new();
        private readonly List<Vector2> uvs = new();
        private readonly List<int> indices = new();
        private int[] stamp = [];
        private int[] mapped = [];
        private int generation;

        public string Prefix { get; set; } = "";
        public List<Mesh> Output { get; } = new();

        /// <param name="uv">Every vertex's UV when given (a palette colour), else the mesh's own.</param>
        public void Append(Mesh mesh, int submesh, Matrix4x4 world, Vector2? uv)
        {
            var src = mesh.Vertices;
            var srcN = mesh.Normals.Length == src.Length ? mesh.Normals : null;
            var srcUv = mesh.UVs.Length == src.Length ? mesh.UVs : null;
            var (normalMatrix, mirrors) = MeshBuilder.NormalMatrixOf(world);
            if (stamp.Length < src.Length)
            {
                stamp = new int[src.Length];
                mapped = new int[src.Length];
            }
            generation++;
            var tris = mesh.Submeshes[submesh];
            for (int t = 0; t + 2 < tris.Length; t += 3)
            {
                int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
                if ((uint)i0 >= (uint)src.Length || (uint)i1 >= (uint)src.Length || (uint)i2 >= (uint)src.Length) continue;
                if (positions.Count + NewVertices(i0, i1, i2) > max)
                {
                    Flush();
                    generation++;
                }
                var face = MeshBuilder.SafeNormalize(Vector3.Cross(src[i1] - src[i0], src[i2] - src[i0]), Vector3.UnitY);
                int a = Map(i0), b = Map(i1), c = Map(i2);
                indices.Add(a);
                if (mirrors) { indices.Add(c); indices.Add(b); }
                else { indices.Add(b); indices.Add(c); }

                int Map(int i)
                {
                    if (stamp[i] == generation) return mapped[i];
                    stamp[i] = generation;
                    mapped[i] = positions.Count;
                    positions.Add(Vector3.Transform(src[i], world));
                    var n = srcN?[i] ?? face;
                    normals.Add(MeshBuilder.SafeNormalize(Vector3.TransformNormal(n, normalMatrix), n));
                    uvs.Add(uv ?? srcUv?[i] ?? Vector2.Zero);
                    return mapped[i];
                }
            }
        }

        private int NewVertices(int i0, int i1, int i2)
        {
            int n = stamp[i0] == generation ? 0 : 1;
            if (stamp[i1] != generation && i1 != i0) n++;
            if (stamp[i2] != generation && i2 != i0 && i2 != i1) n++;
            return n;
        }

        /// <summary>Ends the mesh being filled, if it has any triangles.</summary>
        public void Flush()
        {
            if (indices.Count == 0) return;
            var mesh = new Mesh($"{Prefix} {Output.Count}") { Vertices = positions.ToArray(), Normals = normals.ToArray(), UVs = uvs.ToArray() };
            mesh.Submeshes.Add(indices.ToArray());
            positions.Clear();
            normals.Clear();
            uvs.Clear();
            indices.Clear();
            Output.Add(mesh);
        }
    }
}
