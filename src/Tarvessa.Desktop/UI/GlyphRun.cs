using Raylib_cs;
using Tarvessa.Platform;

namespace Tarvessa.Desktop.UI;

/// <summary>Where the corners of a laid-out text's glyph quads go: the screen, or a plane in the world.</summary>
internal interface IGlyphCorners
{
    /// <summary>A corner at (x, y) in the text's own units (y up), with its font-atlas coordinates.</summary>
    void Corner(float x, float y, float u, float v);
}

/// <summary>Walks a text layout glyph by glyph, handing each glyph's quad (four corners) to a sink, inside one rlgl quad batch on the font's atlas.</summary>
internal static class GlyphRun
{
    public static void Emit<TCorners>(RaylibFontSet fonts, TextLayout layout, LoadedFont loaded, Rect rect, ref TCorners corners)
        where TCorners : struct, IGlyphCorners
    {
        var font = loaded.Font;
        float k = layout.FontSize / font.BaseSize;
        float pad = font.GlyphPadding;
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float inset = (layout.LineHeight - layout.FontSize) * 0.5f;
        string s = layout.Source;
        foreach (var line in layout.Lines)
        {
            float pen = rect.XMin + line.X;
            float top = rect.YMax - line.Y - inset;
            for (int i = line.Start; i < line.Start + line.Length; i++)
            {
                char c = s[i];
                int codepoint = c;
                if (char.IsHighSurrogate(c) && i + 1 < line.Start + line.Length && char.IsLowSurrogate(s[i + 1]))
                    codepoint = char.ConvertToUtf32(c, s[i + 1]);
                float advance = fonts.Advance(c, layout.Style) * layout.FontSize;
                if (codepoint != ' ' && !char.IsLowSurrogate(c))
                {
                    int gi = loaded.GlyphIndex(codepoint);
                    GlyphInfo glyph;
                    Rectangle rec;
                    unsafe
                    {
                        glyph = font.Glyphs[gi];
                        rec = font.Recs[gi];
                    }
                    float x0 = pen + (glyph.OffsetX - pad) * k;
                    float y0 = top - (glyph.OffsetY - pad) * k;
                    float x1 = x0 + (rec.Width + 2 * pad) * k;
                    float y1 = y0 - (rec.Height + 2 * pad) * k;
                    float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
                    float u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                    // A full batch is flushed here; rlgl keeps the mode and texture going.
                    Rlgl.CheckRenderBatchLimit(4);
                    corners.Corner(x0, y0, u0, v0);
                    corners.Corner(x0, y1, u0, v1);
                    corners.Corner(x1, y1, u1, v1);
                    corners.Corner(x1, y0, u1, v0);
                }
                pen += advance;
            }
        }
    }
}
