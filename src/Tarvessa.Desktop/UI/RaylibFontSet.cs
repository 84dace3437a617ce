using System.Runtime.InteropServices;
using Raylib_cs;
using Tarvessa.Desktop.Rendering;
using Tarvessa.Platform;
using FontStyle = Tarvessa.Platform.FontStyle;
using Image = Raylib_cs.Image;

namespace Tarvessa.Desktop.UI;

/// <summary>
/// The UI font, loaded from the system's TTF files at the pixel sizes the UI actually draws
/// (rounded up to a few steps), so text is drawn from an atlas at or just above its size and
/// stays sharp at every window size. Character widths for layout come from one large load.
/// Without a TTF the window's built-in bitmap font is used.
/// </summary>
internal sealed unsafe class RaylibFontSet : ITextMeasurer, IDisposable
{
    private static readonly int[] sizes = { 12, 14, 16, 18, 20, 24, 28, 32, 36, 40, 48, 56, 64, 72, 84, 96, 112, 128 };
    private const int MeasureSize = 64;

    private static readonly string[] regularNames = { "DejaVuSans.ttf", "LiberationSans-Regular.ttf", "NotoSans-Regular.ttf" };
    private static readonly string[] boldNames = { "DejaVuSans-Bold.ttf", "LiberationSans-Bold.ttf", "NotoSans-Bold.ttf" };

    private readonly Dictionary<(FontStyle, int), LoadedFont> loaded = new(sizes.Length * 2 + 2);
    // Every TTF load asks for the same codepoints: one glyph lookup serves them all.
    private Dictionary<int, int>? glyphIndex;
    private readonly string?[] files = new string?[2];
    private readonly float[][] asciiAdvance = { new float[512], new float[512] };
    private readonly Dictionary<char, float>[] otherAdvance = { new(), new() };
    private readonly int[] codepoints;
    private LoadedFont? builtIn;

    public RaylibFontSet(Logger? log)
    {
        codepoints = Codepoints();
        files[0] = FindFont(regularNames);
        files[1] = FindFont(boldNames) ?? files[0];
        if (files[0] is null)
        {
            const string missing = "No TTF font (DejaVu Sans, Liberation Sans, Noto Sans) under /usr/share/fonts; the UI uses the built-in font.";
            if (log is null) Console.Error.WriteLine(missing);
            else log.Warning(missing);
        }
        else log?.Info($"UI font: {files[0]}");
        for (int style = 0; style < 2; style++) LoadMetrics((FontStyle)style);
    }

    /// <summary>The font to draw <paramref name="pixelSize"/> pixel text with.</summary>
    public LoadedFont Get(FontStyle style, float pixelSize)
    {
        string? file = files[style == FontStyle.Bold ? 1 : 0];
        if (file is null) return BuiltIn();
        int size = sizes[^1];
        foreach (int s in sizes)
            if (s >= pixelSize - 0.5f) { size = s; break; }
        if (loaded.TryGetValue((style, size), out var font)) return font;
        font = Load(file, size) ?? BuiltIn();
        loaded[(style, size)] = font;
        return font;
    }

    public float Advance(char c, FontStyle style)
    {
        int s = style == FontStyle.Bold ? 1 : 0;
        if (c < 512) return asciiAdvance[s][c];
        return otherAdvance[s].TryGetValue(c, out float a) ? a : asciiAdvance[s]['?'];
    }

    public void Dispose()
    {
        foreach (var f in loaded.Values)
            if (f.Owned) Raylib.UnloadFont(f.Font);
        loaded.Clear();
    }

    private void LoadMetrics(FontStyle style)
    {
        int s = (int)style;
        string? file = files[s];
        var font = file is null ? BuiltIn() : Load(file, MeasureSize) ?? BuiltIn();
        bool isBuiltIn = font == builtIn;
        if (!isBuiltIn) loaded[(style, MeasureSize)] = font;
        float em = font.Font.BaseSize > 0 ? font.Font.BaseSize : 10;
        for (int i = 0; i < font.Font.GlyphCount; i++)
        {
            var g = font.Font.Glyphs[i];
            // The built-in font has no advances; it is spaced by its glyph widths plus a pixel.
            float advance = g.AdvanceX != 0 ? g.AdvanceX : font.Font.Recs[i].Width + 1;
            float a = advance / em;
            if (g.Value is >= 0 and < 512) asciiAdvance[s][g.Value] = a;
            else if (g.Value < 0x10000) otherAdvance[s][(char)g.Value] = a;
        }
        asciiAdvance[s]['\n'] = asciiAdvance[s]['\r'] = 0;
    }

    // Clear texels round each glyph: its quad reaches this far past the glyph, and filtering half a texel more.
    private const int GlyphPadding = 2;

    /// <summary>
    /// The glyphs at one size in an atlas packed to their size (raylib's own is a power of two,
    /// up to twice as large, and keeps a second copy of every glyph in memory; nothing here
    /// draws from that copy, so it is freed once the atlas is uploaded).
    /// </summary>
    private LoadedFont? Load(string file, int size)
    {
        // Native buffers throughout: the file and the atlas are garbage a moment later, too big
        // for anything but the managed heap's rarely collected large-object part.
        int count = codepoints.Length;
        int length = 0;
        byte* data = Raylib.LoadFileData(file, ref length);
        if (data is null) return null;
        GlyphInfo* glyphs;
        fixed (int* cps = codepoints) glyphs = Raylib.LoadFontData(data, length, size, cps, count, FontType.Default);
        Raylib.UnloadFileData(data);
        if (glyphs is null) return null;

        var sizes = new (int, int)[count];
        for (int i = 0; i < count; i++)
            sizes[i] = IsBlank(glyphs[i].Image) ? (0, 0) : (glyphs[i].Image.Width, glyphs[i].Image.Height);
        var layout = AtlasPacker.Pack(sizes, GlyphPadding);

        // One byte a texel where the driver can show it as white with that alpha; else grey and
        // alpha, as raylib's own atlases are, twice the size.
        bool oneByte = OneByteAtlases;
        int texel = oneByte ? 1 : 2;
        nuint bytes = (nuint)layout.Width * (nuint)layout.Height * (nuint)texel;
        var pixels = (byte*)NativeMemory.AllocZeroed(bytes);
        if (!oneByte)
            for (nuint k = 0; k < bytes; k += 2) pixels[k] = 255;
        var recs = (Rectangle*)Raylib.MemAlloc((uint)(count * sizeof(Rectangle)));
        for (int i = 0; i < count; i++)
        {
            var (x, y) = layout.Positions[i];
            var (w, h) = sizes[i];
            var src = (byte*)glyphs[i].Image.Data;
            for (int row = 0; row < h; row++)
                for (int col = 0; col < w; col++)
                    pixels[((y + row) * layout.Width + x + col) * texel + texel - 1] = src[row * w + col];
            recs[i] = new Rectangle(x, y, w, h);
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }
        var texture = Raylib.LoadTextureFromImage(new Image
        {
            Data = pixels, Width = layout.Width, Height = layout.Height, Mipmaps = 1,
            Format = oneByte ? PixelFormat.UncompressedGrayscale : PixelFormat.UncompressedGrayAlpha,
        });
        NativeMemory.Free(pixels);
        if (oneByte && texture.Id != 0) WhiteWithAlphaFromRed(texture.Id);
        var font = new Font { BaseSize = size, GlyphCount = count, GlyphPadding = GlyphPadding, Texture = texture, Recs = recs, Glyphs = glyphs };
        if (texture.Id == 0)
        {
            Raylib.UnloadFont(font);
            return null;
        }
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        glyphIndex ??= LoadedFont.Index(font);
        return new LoadedFont(font, owned: true, glyphIndex);
    }

    // The one texture setting raylib does not pass on: how a texture's channels
    // reach the shaders. Core since OpenGL 3.3, which the window asks for.
    private const int GlSwizzleR = 0x8E42, GlSwizzleG = 0x8E43, GlSwizzleB = 0x8E44, GlSwizzleA = 0x8E45, GlOne = 1, GlRed = 0x1903;

    private static bool? oneByteAtlases;

    /// <summary>Whether OpenGL's library can be called here to show a one-byte atlas as white with alpha.</summary>
    private static bool OneByteAtlases
    {
        get
        {
            if (oneByteAtlases is bool known) return known;
            try
            {
                Gl.BindTexture(Gl.Texture2D, 0);
                oneByteAtlases = true;
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                oneByteAtlases = false;
            }
            return oneByteAtlases.Value;
        }
    }

    private static void WhiteWithAlphaFromRed(uint texture)
    {
        Gl.BindTexture(Gl.Texture2D, texture);
        Gl.TexParameteri(Gl.Texture2D, GlSwizzleR, GlOne);
        Gl.TexParameteri(Gl.Texture2D, GlSwizzleG, GlOne);
        Gl.TexParameteri(Gl.Texture2D, GlSwizzleB, GlOne);
        Gl.TexParameteri(Gl.Texture2D, GlSwizzleA, GlRed);
        Gl.BindTexture(Gl.Texture2D, 0);
    }

    // A glyph with nothing to draw (the spaces) takes no room in the atlas.
    private static bool IsBlank(in Image glyph)
    {
        if (glyph.Data is null || glyph.Width <= 0 || glyph.Height <= 0) return true;
        var src = (byte*)glyph.Data;
        for (int i = 0, n = glyph.Width * glyph.Height; i < n; i++)
            if (src[i] != 0) return false;
        return true;
    }

    private LoadedFont BuiltIn() => builtIn ??= new LoadedFont(Raylib.GetFontDefault(), owned: false);

    private static string? FindFont(string[] names)
    {
        const string root = "/usr/share/fonts";
        if (!Directory.Exists(root)) return null;
        try
        {
            var all = Directory.EnumerateFiles(root, "*.ttf", SearchOption.AllDirectories).ToList();
            foreach (var name in names)
                foreach (var path in all)
                    if (string.Equals(Path.GetFileName(path), name, StringComparison.OrdinalIgnoreCase)) return path;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        return null;
    }

    // Latin letters with their accents, and the few symbols the game's screens use.
    private static int[] Codepoints()
    {
        var list = new List<int>();
        for (int c = 32; c < 127; c++) list.Add(c);
        // Ĵ and ĵ are skipped: their accent overflows the em box and raylib warns at every load.
        for (int c = 160; c < 384; c++)
            if (c is not (0x134 or 0x135)) list.Add(c);
        list.AddRange(new[] { 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x2190, 0x2191, 0x2192, 0x2193,
            0x25B2, 0x25B6, 0x25BC, 0x25C0, 0x2713, 0x2715, 0x2605 });
        return list.ToArray();
    }
}
