/*
 * Keeps one GPU texture per source texture object and hands out its id for drawing. Get uploads or
 * refreshes the copy and stamps it with the current frame; EndFrame advances that frame count and
 * periodically unloads copies whose stamp has grown old.
 */
using Raylib_cs;
using Tarvessa.Platform;
using Image = Raylib_cs.Image;

namespace Tarvessa.Desktop.UI;

/// <summary>
/// GPU copies of the UI's code-made textures: uploaded on first use, updated when a texture's
/// version changes, and dropped once no image has used them for a while.
/// </summary>
internal sealed unsafe class RaylibTextureCache : IDisposable
{
    private const int ForgetAfterFrames = 600;

    private readonly Dictionary<Texture, Entry> entries = new(ReferenceEqualityComparer.Instance);
    private readonly List<Texture> stale = new();
    private int frame;

    public uint Get(Texture texture)
    {
        if (entries.TryGetValue(texture, out var e))
        {
            if (e.Version != texture.Version)
            {
                // Overwrites the existing GPU texture, so its id stays the same; raylib reads as
                // many bytes as the size at first upload implies, so the pixel array must still
                // match it.
                fixed (byte* p = texture.Pixels) Raylib.UpdateTexture(e.Gpu, p);
                e.Version = texture.Version;
            }
            e.LastUsed = frame;
            return e.Gpu.Id;
        }
        Texture2D gpu;
        fixed (byte* p = texture.Pixels)
        {
            var image = new Image { Data = p, Width = texture.Width, Height = texture.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
            gpu = Raylib.LoadTextureFromImage(image);
        }
        Raylib.SetTextureFilter(gpu, TextureFilter.Bilinear);
        entries[texture] = new Entry { Gpu = gpu, Version = texture.Version, LastUsed = frame };
        return gpu.Id;
    }

    /// <summary>Called once per drawn frame.</summary>
    public void EndFrame()
    {
        frame++;
        // Sweeps run every 120 frames, so a copy last used at frame 0 survives frame 600 (600 is
        // not above the limit) and goes at 720.
        if (frame % 120 != 0) return;
        stale.Clear();
        foreach (var (texture, e) in entries)
            if (frame - e.LastUsed > ForgetAfterFrames) stale.Add(texture);
        foreach (var t in stale)
        {
            Raylib.UnloadTexture(entries[t].Gpu);
            entries.Remove(t);
        }
    }

    public void Dispose()
    {
        foreach (var e in entries.Values) Raylib.UnloadTexture(e.Gpu);
        entries.Clear();
    }

    /// <summary>
    /// A class, so Get's changes to a found entry persist without storing it back.
    /// </summary>
    private sealed class Entry
    {
        public Texture2D Gpu;
        public int Version;
        public int LastUsed;
    }
}
