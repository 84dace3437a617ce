using Raylib_cs;
using Tarvessa.Platform;
using FontStyle = Tarvessa.Platform.FontStyle;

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

    private LoadedFont? Load(string file, int size)
    {
        var font = Raylib.LoadFontEx(file, size, codepoints, codepoints.Length);
        if (!Raylib.IsFontValid(font) || font.Texture.Id == 0) return null;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        glyphIndex ??= LoadedFont.Index(font);
        return new LoadedFont(font, owned: true, glyphIndex);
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
