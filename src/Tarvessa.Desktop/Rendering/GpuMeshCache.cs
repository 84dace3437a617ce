using System.Numerics;
using Raylib_cs;
using Tarvessa.Platform.Rendering;
using Mesh = Tarvessa.Platform.Rendering.Mesh;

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
        else if (entry.Version != mesh.Version)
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
