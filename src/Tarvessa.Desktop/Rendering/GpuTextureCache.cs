/*
 * Keeps one GPU copy per texture object, made when Get first meets it. Get rewrites the copy when
 * the version differs and stamps the frame, and Sweep frees copies by that stamp. The cache owns
 * the GPU ids, so a handle from Get holds only until Sweep or Dispose unloads it.
 */
using Raylib_cs;
using Texture = Tarvessa.Platform.Texture;

namespace Tarvessa.Desktop.Rendering;

/// <summary>Our textures on the GPU, uploaded once and again when <see cref="Texture.Version"/> moves.</summary>
internal sealed unsafe class GpuTextureCache : IDisposable
{
    private sealed class Entry
    {
        public int Version;
        public int LastUsed;
        public Texture2D Gpu;
    }

    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);

    public Texture2D Get(Texture texture, int frame)
    {
        if (!entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry { Gpu = Upload(texture), Version = texture.Version };
            entries[texture] = entry;
        }
        else if (entry.Version != texture.Version)
        {
            // Writes over the existing GPU image and keeps its id, so handles already given out
            // show the new pixels; width and height must still match the upload.
            fixed (byte* p = texture.Pixels)
                Rlgl.UpdateTexture(entry.Gpu.Id, 0, 0, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, p);
            entry.Version = texture.Version;
        }
        entry.LastUsed = frame;
        return entry.Gpu;
    }

    private static Texture2D Upload(Texture texture)
    {
        uint id;
        fixed (byte* p = texture.Pixels) id = Rlgl.LoadTexture(p, texture.Width, texture.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        var gpu = new Texture2D { Id = id, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(gpu, TextureWrap.Repeat);
        return gpu;
    }

    public void Sweep(int frame, int idleFrames)
    {
        // Last used at frame 100 with idleFrames 60, an entry survives frame 160 and goes at 161.
        // Dictionary allows Remove during its own enumeration.
        foreach (var (texture, entry) in entries)
            if (frame - entry.LastUsed > idleFrames)
            {
                Rlgl.UnloadTexture(entry.Gpu.Id);
                entries.Remove(texture);
            }
    }

    public void Dispose()
    {
        foreach (var entry in entries.Values) Rlgl.UnloadTexture(entry.Gpu.Id);
        entries.Clear();
    }
}
