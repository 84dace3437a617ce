using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Builds procedural meshes: boxes, cylinders and cones along any axis, discs, planes and quads,
/// spheres, wedges, tori, and other meshes appended with a matrix into a material slot.
/// Every shape faces outwards (triangles clockwise seen from outside, normals pointing out).
/// <see cref="Transform"/> applies to everything added after it is set.
/// </summary>
public sealed class MeshBuilder(string name = "Mesh")
{
    private readonly List<Vector3> vertices = new();
    private readonly List<Vector3> normals = new();
    private readonly List<Vector2> uvs = new();
    private readonly List<List<int>> slots = new();
    private Matrix4x4 transform = Matrix4x4.Identity;
    private Matrix4x4 normalMatrix = Matrix4x4.Identity;
    private bool mirrored;

    public string Name { get; set; } = name;
    public int VertexCount => vertices.Count;
    public int SlotCount => slots.Count;

    /// <summary>Row-vector matrix applied to shapes and appended meshes from now on.</summary>
    public Matrix4x4 Transform
    {
        get => transform;
        set
        {
            transform = value;
            (normalMatrix, mirrored) = NormalMatrixOf(value);
        }
    }

    public int TriangleCount(int slot) => slot >= 0 && slot < slots.Count ? slots[slot].Count / 3 : 0;

    // ---- flat shapes -------------------------------------------------------------------

    /// <summary>A box with flat faces, each face its own four vertices.</summary>
    public MeshBuilder Box(Vector3 center, Vector3 size, int slot = 0)
    {
        var h = size * 0.5f;
        Span<Vector3> q = stackalloc Vector3[4];
        foreach (var (n, up) in BoxFaces)
        {
            var right = Vector3.Cross(n, up);
            var c = center + n * Dot(h, n);
            float hu = Dot(h, right), hv = Dot(h, up);
            q[0] = c - right * hu - up * hv;
            q[1] = c - right * hu + up * hv;
            q[2] = c + right * hu + up * hv;
            q[3] = c + right * hu - up * hv;
            Face(q, n, slot);
        }
        return this;
    }

    private static readonly (Vector3 normal, Vector3 up)[] BoxFaces =
    [
        (Vector3.UnitX, Vector3.UnitY), (-Vector3.UnitX, Vector3.UnitY),
        (Vector3.UnitY, Vector3.UnitZ), (-Vector3.UnitY, -Vector3.UnitZ),
        (Vector3.UnitZ, Vector3.UnitY), (-Vector3.UnitZ, Vector3.UnitY),
    ];

    private static float Dot(Vector3 halfSize, Vector3 axis) => MathF.Abs(Vector3.Dot(halfSize, axis));

    /// <summary>A flat rectangle in the XZ plane facing +Y; size is (X, Z).</summary>
    public MeshBuilder Plane(Vector3 center, Vector2 size, int slot = 0)
    {
        float hx = size.X * 0.5f, hz = size.Y * 0.5f;
        Span<Vector3> q =
        [
            center + new Vector3(-hx, 0, -hz), center + new Vector3(-hx, 0, hz),
            center + new Vector3(hx, 0, hz), center + new Vector3(hx, 0, -hz),
        ];
        Face(q, Vector3.UnitY, slot);
        return this;
    }

    /// <summary>A one-sided quad; corners go clockwise seen from the side it faces.</summary>
    public MeshBuilder Quad(Vector3 a, Vector3 b, Vector3 c, Vector3 d, int slot = 0)
    {
        var n = Vector3.Cross(b - a, c - a);
        if (n.LengthSquared() < 1e-20f) n = Vector3.Cross(c - a, d - a);
        Span<Vector3> q = [a, b, c, d];
        Face(q, SafeNormalize(n, Vector3.UnitY), slot);
        return this;
    }

    /// <summary>A one-sided triangle, clockwise seen from the side it faces.</summary>
    public MeshBuilder Triangle(Vector3 a, Vector3 b, Vector3 c, int slot = 0)
    {
        Span<Vector3> t = [a, b, c];
        Face(t, SafeNormalize(Vector3.Cross(b - a, c - a), Vector3.UnitY), slot);
        return this;
    }

    /// <summary>
    /// A ramp: the bottom and the +Z end are full rectangles, the slope climbs from the
    /// bottom of the -Z end to the top of the +Z end.
    /// </summary>
    public MeshBuilder Wedge(Vector3 center, Vector3 size, int slot = 0)
    {
        var h = size * 0.5f;
        var lowL = center + new Vector3(-h.X, -h.Y, -h.Z);
        var lowR = center + new Vector3(h.X, -h.Y, -h.Z);
        var backBotL = center + new Vector3(-h.X, -h.Y, h.Z);
        var backBotR = center + new Vector3(h.X, -h.Y, h.Z);
        var backTopL = center + new Vector3(-h.X, h.Y, h.Z);
        var backTopR = center + new Vector3(h.X, h.Y, h.Z);
        var slope = SafeNormalize(new Vector3(0, size.Z, -size.Y), Vector3.UnitY);

        Span<Vector3> q = [lowL, backBotL, backBotR, lowR];
        Face(q, -Vector3.UnitY, slot);
        q = [backBotL, backTopL, backTopR, backBotR];
        Face(q, Vector3.UnitZ, slot);
        q = [lowL, backTopL, backTopR, lowR];
        Face(q, slope, slot);
        Span<Vector3> t = [lowL, backBotL, backTopL];
        Face(t, -Vector3.UnitX, slot);
        t = [lowR, backBotR, backTopR];
        Face(t, Vector3.UnitX, slot);
        return this;
    }

    /// <summary>A flat round disc facing <paramref name="normal"/>.</summary>
    public MeshBuilder Disc(Vector3 center, Vector3 normal, float radius, int segments = 24, int slot = 0)
    {
        var a = SafeNormalize(normal, Vector3.UnitY);
        var (u, v) = Basis(a);
        Fan(center, a, u, v, radius, Math.Max(3, segments), slot);
        return this;
    }

    // ---- round shapes ------------------------------------------------------------------

    /// <summary>A cylinder from one end centre to the other, along any axis; caps close it.</summary>
    public MeshBuilder Cylinder(Vector3 from, Vector3 to, float radius, int segments = 16, bool caps = true, int slot = 0) =>
        Cone(from, to, radius, radius, segments, caps, slot);

    /// <summary>A cylinder whose radius changes from one end to the other (0 at an end makes a point).</summary>
    public MeshBuilder Cone(Vector3 from, Vector3 to, float radiusFrom, float radiusTo, int segments = 16, bool caps = true, int slot = 0)
    {
        var axis = to - from;
        float length = axis.Length();
        if (length < 1e-6f) return this;
        var a = axis / length;
        var (u, v) = Basis(a);
        segments = Math.Max(3, segments);

        int b = vertices.Count;
        for (int i = 0; i <= segments; i++)
        {
            float t = i / (float)segments, th = t * MathF.Tau;
            var d = MathF.Cos(th) * u + MathF.Sin(th) * v;
            var n = SafeNormalize(d * length + a * (radiusFrom - radiusTo), d);
            AddVertex(from + d * radiusFrom, n, new Vector2(t, 0));
            AddVertex(to + d * radiusTo, n, new Vector2(t, 1));
        }
        for (int i = 0; i < segments; i++)
        {
            int b0 = b + 2 * i, t0 = b0 + 1, b1 = b0 + 2, t1 = b0 + 3;
            if (radiusTo > 0) AddTriangle(slot, b1, t1, t0);
            if (radiusFrom > 0) AddTriangle(slot, b1, t0, b0);
        }
        if (caps)
        {
            if (radiusTo > 0) Fan(to, a, u, v, radiusTo, segments, slot);
            if (radiusFrom > 0) Fan(from, -a, u, -v, radiusFrom, segments, slot);
        }
        return this;
    }

    /// <summary>A smooth sphere with its poles on the Y axis.</summary>
    public MeshBuilder Sphere(Vector3 center, float radius, int segments = 16, int rings = 8, int slot = 0)
    {
        segments = Math.Max(3, segments);
        rings = Math.Max(2, rings);
        int b = vertices.Count;
        for (int j = 0; j <= rings; j++)
        {
            float phi = -MathF.PI / 2 + MathF.PI * j / rings;
            for (int i = 0; i <= segments; i++)
            {
                float th = MathF.Tau * i / segments;
                var n = new Vector3(MathF.Cos(phi) * MathF.Sin(th), MathF.Sin(phi), MathF.Cos(phi) * MathF.Cos(th));
                AddVertex(center + n * radius, n, new Vector2(i / (float)segments, j / (float)rings));
            }
        }
        Grid(b, segments, rings, slot, skipBottomPole: true, skipTopPole: true);
        return this;
    }

    /// <summary>A ring (tyre, steering wheel) around <paramref name="axis"/>: centre-line radius and tube radius.</summary>
    public MeshBuilder Torus(Vector3 center, Vector3 axis, float radius, float tubeRadius, int segments = 24, int tubeSegments = 8, int slot = 0)
    {
        var a = SafeNormalize(axis, Vector3.UnitY);
        var (u, v) = Basis(a);
        segments = Math.Max(3, segments);
        tubeSegments = Math.Max(3, tubeSegments);
        int b = vertices.Count;
        for (int j = 0; j <= tubeSegments; j++)
        {
            float phi = MathF.Tau * j / tubeSegments;
            for (int i = 0; i <= segments; i++)
            {
                float th = MathF.Tau * i / segments;
                var d = MathF.Cos(th) * u + MathF.Sin(th) * v;
                var n = MathF.Cos(phi) * d + MathF.Sin(phi) * a;
                AddVertex(center + d * radius + n * tubeRadius, n, new Vector2(i / (float)segments, j / (float)tubeSegments));
            }
        }
        Grid(b, segments, tubeSegments, slot, skipBottomPole: false, skipTopPole: false);
        return this;
    }

    // ---- merging -----------------------------------------------------------------------

    /// <summary>Appends every submesh of <paramref name="mesh"/> into one slot.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 matrix, int slot)
    {
        for (int s = 0; s < mesh.Submeshes.Count; s++) AppendSubmesh(mesh, s, matrix, slot);
        return this;
    }

    /// <summary>Appends <paramref name="mesh"/> keeping its submesh i in slot i.</summary>
    public MeshBuilder Append(Mesh mesh, Matrix4x4 matrix)
    {
        for (int s = 0; s < mesh.Submeshes.Count; s++) AppendSubmesh(mesh, s, matrix, s);
        return this;
    }

    /// <summary>Appends one submesh into a slot, copying only the vertices it uses.</summary>
    public MeshBuilder AppendSubmesh(Mesh mesh, int submesh, Matrix4x4 matrix, int slot)
    {
        if (submesh < 0 || submesh >= mesh.Submeshes.Count) return this;
        var src = mesh.Vertices;
        var srcN = mesh.Normals.Length == src.Length ? mesh.Normals : null;
        var srcUv = mesh.UVs.Length == src.Length ? mesh.UVs : null;
        var saved = transform;
        Transform = matrix * transform;
        var remap = new Dictionary<int, int>();
        var tris = mesh.Submeshes[submesh];
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
            if ((uint)i0 >= (uint)src.Length || (uint)i1 >= (uint)src.Length || (uint)i2 >= (uint)src.Length) continue;
            var face = SafeNormalize(Vector3.Cross(src[i1] - src[i0], src[i2] - src[i0]), Vector3.UnitY);
            AddTriangle(slot, Map(i0), Map(i1), Map(i2));

            int Map(int i)
            {
                if (remap.TryGetValue(i, out int m)) return m;
                m = vertices.Count;
                AddVertex(src[i], srcN?[i] ?? face, srcUv?[i] ?? Vector2.Zero);
                remap[i] = m;
                return m;
            }
        }
        Transform = saved;
        return this;
    }

    /// <summary>The mesh so far; slot i becomes submesh i (slots never filled are empty).</summary>
    public Mesh ToMesh()
    {
        var mesh = new Mesh(Name)
        {
            Vertices = vertices.ToArray(),
            Normals = normals.ToArray(),
            UVs = uvs.ToArray(),
        };
        foreach (var s in slots) mesh.Submeshes.Add(s.ToArray());
        if (mesh.Submeshes.Count == 0) mesh.Submeshes.Add([]);
        return mesh;
    }

    public void Clear()
    {
        vertices.Clear();
        normals.Clear();
        uvs.Clear();
        slots.Clear();
        Transform = Matrix4x4.Identity;
    }

    // ---- building blocks ---------------------------------------------------------------

    /// <summary>A flat convex polygon facing <paramref name="outward"/>, whichever way its corners run.</summary>
    private void Face(ReadOnlySpan<Vector3> corners, Vector3 outward, int slot)
    {
        var (u, v) = Basis(outward);
        float minU = float.MaxValue, minV = float.MaxValue, maxU = float.MinValue, maxV = float.MinValue;
        foreach (var c in corners)
        {
            float cu = Vector3.Dot(c, u), cv = Vector3.Dot(c, v);
            minU = MathF.Min(minU, cu); maxU = MathF.Max(maxU, cu);
            minV = MathF.Min(minV, cv); maxV = MathF.Max(maxV, cv);
        }
        float su = maxU - minU > 1e-9f ? 1f / (maxU - minU) : 0, sv = maxV - minV > 1e-9f ? 1f / (maxV - minV) : 0;
        int b = vertices.Count;
        foreach (var c in corners)
            AddVertex(c, outward, new Vector2((Vector3.Dot(c, u) - minU) * su, (Vector3.Dot(c, v) - minV) * sv));
        bool reverse = Vector3.Dot(Vector3.Cross(corners[1] - corners[0], corners[2] - corners[0]), outward) < 0;
        for (int i = 1; i + 1 < corners.Length; i++)
            if (reverse) AddTriangle(slot, b, b + i + 1, b + i);
            else AddTriangle(slot, b, b + i, b + i + 1);
    }

    /// <summary>A disc of triangles facing <paramref name="n"/>, where Cross(u, v) = n.</summary>
    private void Fan(Vector3 center, Vector3 n, Vector3 u, Vector3 v, float radius, int segments, int slot)
    {
        int c = vertices.Count;
        AddVertex(center, n, new Vector2(0.5f, 0.5f));
        for (int i = 0; i <= segments; i++)
        {
            float th = MathF.Tau * i / segments;
            float cs = MathF.Cos(th), sn = MathF.Sin(th);
            AddVertex(center + (cs * u + sn * v) * radius, n, new Vector2(0.5f + 0.5f * cs, 0.5f + 0.5f * sn));
        }
        for (int i = 0; i < segments; i++) AddTriangle(slot, c, c + 1 + i, c + 2 + i);
    }

    /// <summary>Quads between consecutive rows of (columns + 1) vertices, rows climbing towards the outward-facing "up".</summary>
    private void Grid(int b, int columns, int rows, int slot, bool skipBottomPole, bool skipTopPole)
    {
        int stride = columns + 1;
        for (int j = 0; j < rows; j++)
            for (int i = 0; i < columns; i++)
            {
                int b0 = b + j * stride + i, b1 = b0 + 1, t0 = b0 + stride, t1 = t0 + 1;
                if (!(skipTopPole && j == rows - 1)) AddTriangle(slot, b1, t1, t0);
                if (!(skipBottomPole && j == 0)) AddTriangle(slot, b1, t0, b0);
            }
    }

    private void AddVertex(Vector3 position, Vector3 normal, Vector2 uv)
    {
        vertices.Add(Vector3.Transform(position, transform));
        normals.Add(SafeNormalize(Vector3.TransformNormal(normal, normalMatrix), normal));
        uvs.Add(uv);
    }

    private void AddTriangle(int slot, int a, int b, int c)
    {
        if (slot < 0) slot = 0;
        while (slots.Count <= slot) slots.Add(new List<int>());
        var list = slots[slot];
        list.Add(a);
        // A mirroring matrix turns the winding inside out; swap to keep faces outwards.
        if (mirrored) { list.Add(c); list.Add(b); }
        else { list.Add(b); list.Add(c); }
    }

    /// <summary>Two unit vectors with Cross(u, v) = a.</summary>
    internal static (Vector3 u, Vector3 v) Basis(Vector3 a)
    {
        var helper = MathF.Abs(a.Y) < 0.99f ? Vector3.UnitY : Vector3.UnitX;
        var u = Vector3.Normalize(Vector3.Cross(helper, a));
        var v = Vector3.Cross(a, u);
        return (u, v);
    }

    /// <summary>The matrix that carries normals through <paramref name="m"/>, and whether it mirrors.</summary>
    internal static (Matrix4x4 normalMatrix, bool mirrors) NormalMatrixOf(in Matrix4x4 m)
    {
        bool mirrors = m.GetDeterminant() < 0;
        if (!Matrix4x4.Invert(m, out var inv)) return (m, mirrors);
        return (Matrix4x4.Transpose(inv), mirrors);
    }

    internal static Vector3 SafeNormalize(Vector3 v, Vector3 fallback)
    {
        float l = v.LengthSquared();
        return l > 1e-20f ? v / MathF.Sqrt(l) : fallback;
    }
}
