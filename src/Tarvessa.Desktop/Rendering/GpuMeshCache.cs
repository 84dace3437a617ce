using System.Numerics;
using Raylib_cs;
using Tarvessa.Platform;
using Mesh = Tarvessa.Platform.Mesh;

namespace Tarvessa.Desktop.Rendering;

/// <summary>
/// Our meshes on the GPU: each submesh uploaded once as one or more Raylib meshes (16-bit
/// indices, so big ones are split), again when <see cref="Mesh.Version"/> moves, and released
/// after going undrawn for a while (replaced static batches, destroyed objects).
/// </summary>
internal sealed unsafe class GpuMeshCache : IDisposable
{
    private sealed class Entry
    {
        public int Version;
        public int LastUsed;
        public Raylib_cs.Mesh[][] Submeshes = [];
    }

    private readonly Dictionary<Mesh, Entry> entries = new(ReferenceEqualityComparer.Instance);

    public int Count => entries.Count;

    /// <summary>Meshes uploaded since start-up (uploads again included).</summary>
    public int Uploads { get; private set; }

    public ReadOnlySpan<Raylib_cs.Mesh> Get(Mesh mesh, int submesh, int frame)
    {
        if (!entries.TryGetValue(mesh, out var entry))
        {
            entry = new Entry();
            entries[mesh] = entry;
            Upload(mesh, entry);
        }
        else if (entry.Version != mesh.Version && !TryUpdateInPlace(mesh, entry))
        {
            Release(entry);
            Upload(mesh, entry);
        }
        entry.LastUsed = frame;
        return (uint)submesh < (uint)entry.Submeshes.Length ? entry.Submeshes[submesh] : default;
    }

    /// <summary>Frees what has not been drawn for <paramref name="idleFrames"/> frames.</summary>
    public void Sweep(int frame, int idleFrames)
    {
        foreach (var (mesh, entry) in entries)
            if (frame - entry.LastUsed > idleFrames)
            {
                Release(entry);
                entries.Remove(mesh);
            }
    }

    private int[] stamp = [], mapped = [];
    private int generation;

    /// <summary>
    /// A one-piece mesh rewritten with the same triangles (a route, an arrow): its vertices are
    /// written over the uploaded ones, in the order an upload would put them, and the GPU buffers
    /// updated, with nothing allocated. False when the triangles changed: then it is uploaded afresh.
    /// </summary>
    private bool TryUpdateInPlace(Mesh mesh, Entry entry)
    {
        if (mesh.Submeshes.Count != 1 || entry.Submeshes.Length != 1 || entry.Submeshes[0].Length != 1) return false;
        var gpu = entry.Submeshes[0][0];
        var src = mesh.Vertices;
        var srcN = mesh.Normals.Length == src.Length ? mesh.Normals : null;
        var srcUv = mesh.UVs.Length == src.Length ? mesh.UVs : null;
        var tris = mesh.Submeshes[0];
        if (stamp.Length < src.Length)
        {
            stamp = new int[src.Length];
            mapped = new int[src.Length];
        }
        generation++;
        var pos = gpu.VerticesAs<Vector3>();
        var nor = gpu.NormalsAs<Vector3>();
        var uv = gpu.TexCoordsAs<Vector2>();
        var idx = gpu.IndicesAs<ushort>();
        int count = 0, k = 0;
        for (int t = 0; t + 2 < tris.Length; t += 3)
        {
            int i0 = tris[t], i1 = tris[t + 1], i2 = tris[t + 2];
            if ((uint)i0 >= (uint)src.Length || (uint)i1 >= (uint)src.Length || (uint)i2 >= (uint)src.Length) continue;
            var face = MeshBuilder.SafeNormalize(Vector3.Cross(src[i1] - src[i0], src[i2] - src[i0]), Vector3.UnitY);
            for (int corner = 0; corner < 3; corner++)
            {
                int i = corner == 0 ? i0 : corner == 1 ? i1 : i2;
                if (stamp[i] != generation)
                {
                    if (count >= pos.Length) return false;
                    stamp[i] = generation;
                    mapped[i] = count;
                    pos[count] = src[i];
                    var n = srcN?[i] ?? face;
                    nor[count] = MeshBuilder.SafeNormalize(n, n);
                    uv[count] = srcUv?[i] ?? Vector2.Zero;
                    count++;
                }
                if (k >= idx.Length || idx[k++] != mapped[i]) return false;
            }
        }
        if (count != pos.Length || k != idx.Length) return false;
        // rlgl's buffers: 0 positions, 1 texture coordinates, 2 normals.
        Raylib.UpdateMeshBuffer(gpu, 0, gpu.Vertices, count * sizeof(Vector3), 0);
        Raylib.UpdateMeshBuffer(gpu, 1, gpu.TexCoords, count * sizeof(Vector2), 0);
        Raylib.UpdateMeshBuffer(gpu, 2, gpu.Normals, count * sizeof(Vector3), 0);
        entry.Version = mesh.Version;
        Updates++;
        return true;
    }

    /// <summary>Meshes rewritten on the GPU in place since start-up.</summary>
    public int Updates { get; private set; }

    private void Upload(Mesh mesh, Entry entry)
    {
        entry.Version = mesh.Version;
        entry.Submeshes = new Raylib_cs.Mesh[mesh.Submeshes.Count][];
        for (int s = 0; s < entry.Submeshes.Length; s++)
        {
            var parts = MeshBatcher.Split(mesh, s);
            var gpu = new Raylib_cs.Mesh[parts.Count];
            for (int p = 0; p < parts.Count; p++) gpu[p] = ToGpu(parts[p]);
            entry.Submeshes[s] = gpu;
            Uploads += gpu.Length;
        }
    }

    private static Raylib_cs.Mesh ToGpu(Mesh part)
    {
        var indices = part.Submeshes[0];
        var m = new Raylib_cs.Mesh(part.VertexCount, indices.Length / 3);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocTexCoords();
        m.AllocIndices();
        part.Vertices.AsSpan().CopyTo(m.VerticesAs<Vector3>());
        part.Normals.AsSpan().CopyTo(m.NormalsAs<Vector3>());
        part.UVs.AsSpan().CopyTo(m.TexCoordsAs<Vector2>());
        var dst = m.IndicesAs<ushort>();
        for (int i = 0; i < indices.Length; i++) dst[i] = (ushort)indices[i];
        Raylib.UploadMesh(ref m, false);
        return m;
    }

    private static void Release(Entry entry)
    {
        foreach (var parts in entry.Submeshes)
            foreach (var m in parts) Raylib.UnloadMesh(m);
        entry.Submeshes = [];
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Release(entry);
        entries.Clear();
    }
}
