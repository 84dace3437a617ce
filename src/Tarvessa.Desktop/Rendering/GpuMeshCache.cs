using System.Numerics;
using Raylib_cs;
using Tarvessa.Platform;
using Mesh = Tarvessa.Platform.Mesh;

namespace Tarvessa.Desktop.Rendering;

/// <summary>
/// Our meshes on the GPU: each submesh uploaded once as one or more Raylib meshes (16-bit
/// indices, so big ones are split), again when <see cref="Mesh.Version"/> moves, and released
/// after going undrawn for a while (replaced static batches, destroyed objects). Scenery comes
/// and goes all through a drive, so an upload allocates nothing once the cache has seen its
/// busiest moment: entries and their part lists are reused, and a submesh that fits one Raylib
/// mesh is copied straight into it.
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private sealed class Entry
    {
        public int Version;
        public int LastUsed;
        // Submesh s is Parts[Starts[s]..Starts[s + 1]].
        public Raylib_cs.Mesh[] Parts = new Raylib_cs.Mesh[4];
        public int[] Starts = new int[8];
        public int SubmeshCount;
    }

    // Room for a drive's worth of meshes from the start, so the first stretch of road allocates nothing either.
    private const int Expected = 512;
    private readonly Dictionary<Mesh, Entry> entries = new(Expected, ReferenceEqualityComparer.Instance);
    private readonly Stack<Entry> spare = new(Expected);

    private readonly SubmeshPacker packer = new();

    public GpuMeshCache()
    {
        for (int i = 0; i < Expected; i++) spare.Push(new Entry());
    }

    public int Count => entries.Count;

    /// <summary>Meshes uploaded since start-up (uploads again included).</summary>
    public int Uploads { get; private set; }

    /// <summary>Meshes rewritten on the GPU in place since start-up.</summary>
    public int Updates { get; private set; }

    public ReadOnlySpan<Raylib_cs.Mesh> Get(Mesh mesh, int submesh, int frame)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = spare.Count > 0 ? spare.Pop() : new Entry();
            entries[mesh] = entry;
            Upload(mesh, entry);
        }
        else if (entry.Version != mesh.Version && !TryUpdateInPlace(mesh, entry))
        {
            Release(entry);
            Upload(mesh, entry);
        }
        entry.LastUsed = frame;
        if ((uint)submesh >= (uint)entry.SubmeshCount) return default;
        int start = entry.Starts[submesh];
        return entry.Parts.AsSpan(start, entry.Starts[submesh + 1] - start);
    }

    /// <summary>Frees what has not been drawn for <paramref name="idleFrames"/> frames.</summary>
    public void Sweep(int frame, int idleFrames)
    {
        foreach (var (mesh, entry) in entries)
            if (frame - entry.LastUsed > idleFrames)
            {
                Release(entry);
                entries.Remove(mesh);
                spare.Push(entry);
            }
    }

    /// <summary>
    /// A one-piece mesh rewritten with the same triangles (a route, an arrow): its vertices are
    /// written over the uploaded ones and the GPU buffers updated, with nothing allocated. False
    /// when the triangles changed: then it is uploaded afresh.
    /// </summary>
    private bool TryUpdateInPlace(Mesh mesh, Entry entry)
    {
        if (mesh.Submeshes.Count != 1 || entry.SubmeshCount != 1 || entry.Starts[1] != 1) return false;
        var gpu = entry.Parts[0];
        if (!packer.Pack(mesh, 0)) return false;
        var idx = gpu.IndicesAs<ushort>();
        var tris = packer.Triangles;
        int count = packer.VertexCount;
        if (count != gpu.VertexCount || tris.Length != idx.Length) return false;
        for (int i = 0; i < tris.Length; i++)
            if (idx[i] != tris[i]) return false;
        packer.Write(mesh, gpu.VerticesAs<Vector3>(), gpu.NormalsAs<Vector3>(), gpu.TexCoordsAs<Vector2>());
        // rlgl's buffers: 0 positions, 1 texture coordinates, 2 normals.
        Raylib.UpdateMeshBuffer(gpu, 0, gpu.Vertices, count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(gpu, 1, gpu.TexCoords, count * sizeof(Vector2), 0);
        Raylib.UpdateMeshBuffer(gpu, 2, gpu.Normals, count * sizeof(Vector3), 0);
        entry.Version = mesh.Version;
        Updates++;
        return true;
    }

    private void Upload(Mesh mesh, Entry entry)
    {
        entry.Version = mesh.Version;
        int submeshes = mesh.Submeshes.Count;
        entry.SubmeshCount = submeshes;
        if (entry.Starts.Length < submeshes + 1) entry.Starts = new int[submeshes + 1];
        int parts = 0;
        for (int s = 0; s < submeshes; s++)
        {
            entry.Starts[s] = parts;
            if (packer.Pack(mesh, s))
            {
                var tris = packer.Triangles;
                if (tris.Length == 0) continue;
                var m = NewGpuMesh(packer.VertexCount, tris.Length);
                packer.Write(mesh, m.VerticesAs<Vector3>(), m.NormalsAs<Vector3>(), m.TexCoordsAs<Vector2>());
                var dst = m.IndicesAs<ushort>();
                for (int i = 0; i < tris.Length; i++) dst[i] = (ushort)tris[i];
                Add(entry, ref parts, m);
            }
            else
                // Too big for 16-bit indices: split (rare, and allowed to allocate).
                foreach (var part in MeshBatcher.Split(mesh, s))
                {
                    var m = NewGpuMesh(part.VertexCount, part.Submeshes[0].Length);
                    part.Vertices.AsSpan().CopyTo(m.VerticesAs<Vector3>());
                    part.Normals.AsSpan().CopyTo(m.NormalsAs<Vector3>());
                    part.UVs.AsSpan().CopyTo(m.TexCoordsAs<Vector2>());
                    var dst = m.IndicesAs<ushort>();
                    var src = part.Submeshes[0];
                    for (int i = 0; i < src.Length; i++) dst[i] = (ushort)src[i];
                    Add(entry, ref parts, m);
                }
        }
        entry.Starts[submeshes] = parts;
    }

    private static Raylib_cs.Mesh NewGpuMesh(int vertices, int indices)
    {
        var m = new Raylib_cs.Mesh(vertices, indices / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        return m;
    }

    private void Add(Entry entry, ref int parts, Raylib_cs.Mesh m)
    {
        Raylib.UploadMesh(ref m, false);
        if (parts == entry.Parts.Length) Array.Resize(ref entry.Parts, Math.Max(4, parts * 2));
        entry.Parts[parts++] = m;
        Uploads++;
    }

    private static void Release(Entry entry)
    {
        int parts = entry.SubmeshCount == 0 ? 0 : entry.Starts[entry.SubmeshCount];
        for (int i = 0; i < parts; i++)
        {
            Raylib.UnloadMesh(entry.Parts[i]);
            entry.Parts[i] = default;
        }
        entry.SubmeshCount = 0;
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Release(entry);
        entries.Clear();
    }
}
