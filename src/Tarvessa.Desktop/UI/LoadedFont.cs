using Raylib_cs;

namespace Tarvessa.Desktop.UI;

/// <summary>A font at one size with a quick codepoint-to-glyph lookup.</summary>
internal sealed unsafe class LoadedFont
{
    private readonly Dictionary<int, int> index;
    private readonly int fallback;

    /// <param name="shared">
    /// The lookup of a font loaded from the same codepoint list, which raylib keeps in order:
    /// used when this font's glyphs are in that order, so a new size allocates no lookup of its own.
    /// </param>
    public LoadedFont(Font font, bool owned, Dictionary<int, int>? shared = null)
    {
        Font = font;
        Owned = owned;
        index = shared is not null && InOrder(font, shared) ? shared : Index(font);
        fallback = index.TryGetValue('?', out int q) ? q : 0;
    }

    /// <summary>Codepoint to glyph number for the glyphs of <paramref name="font"/>.</summary>
    public static Dictionary<int, int> Index(Font font)
    {
        var index = new Dictionary<int, int>(font.GlyphCount);
        for (int i = 0; i < font.GlyphCount; i++) index[font.Glyphs[i].Value] = i;
        return index;
    }

    private static bool InOrder(Font font, Dictionary<int, int> shared)
    {
        if (font.GlyphCount != shared.Count) return false;
        for (int i = 0; i < font.GlyphCount; i++)
            if (!shared.TryGetValue(font.Glyphs[i].Value, out int at) || at != i) return false;
        return true;
    }

    public Font Font { get; }
    public bool Owned { get; }

    public int GlyphIndex(int codepoint) => index.TryGetValue(codepoint, out int i) ? i : fallback;
}
