namespace Tarvessa.Platform;

/// <summary>RGBA8 pixels made in code, rows from the top.</summary>
public sealed class Texture(string name, int width, int height, byte[] rgba)
{
    public string Name { get; } = name;
    public int Width { get; } = width;
    public int Height { get; } = height;
    public byte[] Pixels { get; } = rgba.Length == width * height * 4 ? rgba : throw new ArgumentException("size mismatch", nameof(rgba));

    /// <summary>Bumped when the pixels change, so the renderer uploads them again.</summary>
    public int Version { get; private set; }

    public void MarkChanged() => Version++;
}
