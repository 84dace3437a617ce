using Raylib_cs;

namespace Tarvessa.Desktop.UI;

/// <summary>A font at one size with a quick codepoint-to-glyph lookup.</summary>
internal sealed unsafe class LoadedFont
{
    private readonly Dictionary<int, int> index = new();
    private readonly int fallback;

    public LoadedFont(Font font, bool owned)
    {
        Font = font;
        Owned = owned;
        for (int i = 0; i < font.GlyphCount; i++) index[font.Glyphs[i].Value] = i;
        fallback = index.TryGetValue('?', out int q) ? q : 0;
    }

    public Font Font { get; }
    public bool Owned { get; }

    public int GlyphIndex(int codepoint) => index.TryGetValue(codepoint, out int i) ? i : fallback;
}
