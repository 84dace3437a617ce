using System.Numerics;
using Raylib_cs;
using Tarvessa.Platform;
using Tarvessa.Platform.UI;
using Image = Tarvessa.Platform.UI.Image;

namespace Tarvessa.Desktop.Ui;

/// <summary>
/// Draws every active canvas over the 3D frame, at the window's current size: canvases by sort
/// order, each one's graphics in the order its last update listed them, clipped by their masks.
/// Images are triangles (filled parts and radial fans included) with their texture or plain
/// colour; text is drawn glyph by glyph from a font loaded near the size it appears at.
/// Call <see cref="Load"/> once the window is open, <see cref="Draw"/> between the 3D pass and
/// the end of drawing, and <see cref="Unload"/> before the window closes.
/// </summary>
public sealed unsafe class RaylibUiRenderer
{
    private readonly List<UiVertex> triangles = new();
    private RaylibFontSet? fonts;
    private RaylibTextureCache? textures;
    private int screenHeight;
    private Rect? scissor;

    public bool IsLoaded => fonts is not null;

    public void Load()
    {
        if (IsLoaded) return;
        fonts = new RaylibFontSet(Engine.Current?.Logger);
        textures = new RaylibTextureCache();
        // Layout measures with the font it is drawn with.
        TextLayout.Measurer = fonts;
    }

    public void Unload()
    {
        if (!IsLoaded) return;
        if (TextLayout.Measurer == fonts) TextLayout.Measurer = new DefaultTextMeasurer();
        fonts!.Dispose();
        textures!.Dispose();
        fonts = null;
        textures = null;
    }

    public void Draw(Engine engine)
    {
        if (fonts is null || textures is null) return;
        if (engine != Engine.Current) return;
        Canvas.UpdateCanvases();
        screenHeight = Screen.Height;
        scissor = null;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var canvas in Canvas.RootCanvases)
            foreach (ref readonly var item in canvas.DrawItems)
            {
                var g = item.Graphic;
                if (!g.IsAlive() || !g.IsActiveAndEnabled) continue;
                var color = g.DrawColor(item.GroupAlpha);
                if (color.W <= 0.002f) continue;
                Clip(item.IsClipped ? item.Clip : null);
                switch (g)
                {
                    case Image image: DrawImage(image, item, color); break;
                    case Text text: DrawText(text, item, color); break;
                }
            }
        Clip(null);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        textures.EndFrame();
    }

    private void Clip(Rect? clip)
    {
        if (clip == scissor) return;
        if (scissor is not null) Raylib.EndScissorMode();
        scissor = clip;
        if (clip is not Rect r) return;
        int x0 = (int)MathF.Floor(r.XMin), x1 = (int)MathF.Ceiling(r.XMax);
        int top = (int)MathF.Floor(screenHeight - r.YMax), bottom = (int)MathF.Ceiling(screenHeight - r.YMin);
        Raylib.BeginScissorMode(x0, top, Math.Max(0, x1 - x0), Math.Max(0, bottom - top));
    }

    private void DrawImage(Image image, in UiDrawItem item, Vector4 color)
    {
        ImageGeometry.Build(image, item.Rect, triangles);
        if (triangles.Count == 0) return;
        uint texture = image.Texture is { } t ? textures!.Get(t) : Rlgl.GetTextureIdDefault();
        Rlgl.CheckRenderBatchLimit(triangles.Count / 3 * 4);
        BeginQuads(texture, color);
        // Each triangle is a quad with its last corner twice, as raylib draws its own triangles.
        for (int i = 0; i + 2 < triangles.Count; i += 3)
        {
            Vertex(item.Matrix, triangles[i]);
            Vertex(item.Matrix, triangles[i + 1]);
            Vertex(item.Matrix, triangles[i + 2]);
            Vertex(item.Matrix, triangles[i + 2]);
        }
        EndQuads();
    }

    private void DrawText(Text text, in UiDrawItem item, Vector4 color)
    {
        var layout = text.GetLayout(item.Rect.Size);
        var lines = layout.Lines;
        if (lines.Length == 0 || layout.FontSize <= 0) return;
        var m = item.Matrix;
        float pixelsPerUnit = (new Vector2(m.M11, m.M12).Length() + new Vector2(m.M21, m.M22).Length()) * 0.5f;
        var loaded = fonts!.Get(layout.Style, layout.FontSize * pixelsPerUnit);
        var font = loaded.Font;
        float k = layout.FontSize / font.BaseSize;
        float pad = font.GlyphPadding;
        float texW = font.Texture.Width, texH = font.Texture.Height;
        float inset = (layout.LineHeight - layout.FontSize) * 0.5f;
        var rect = item.Rect;
        string s = layout.Source;

        BeginQuads(font.Texture.Id, color);
        foreach (var line in lines)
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
                    var glyph = font.Glyphs[gi];
                    var rec = font.Recs[gi];
                    float x0 = pen + (glyph.OffsetX - pad) * k;
                    float y0 = top - (glyph.OffsetY - pad) * k;
                    float x1 = x0 + (rec.Width + 2 * pad) * k;
                    float y1 = y0 - (rec.Height + 2 * pad) * k;
                    float u0 = (rec.X - pad) / texW, v0 = (rec.Y - pad) / texH;
                    float u1 = (rec.X + rec.Width + pad) / texW, v1 = (rec.Y + rec.Height + pad) / texH;
                    // A full batch is flushed here; rlgl keeps the mode and texture going.
                    Rlgl.CheckRenderBatchLimit(4);
                    Corner(m, x0, y0, u0, v0);
                    Corner(m, x0, y1, u0, v1);
                    Corner(m, x1, y1, u1, v1);
                    Corner(m, x1, y0, u1, v0);
                }
                pen += advance;
            }
        }
        EndQuads();
    }

    // Quads, with the texture set after the mode: rlgl gives a new draw of another mode its
    // default texture, and a new draw after a texture change starts as quads.
    private static void BeginQuads(uint texture, Vector4 color)
    {
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(texture);
        SetColor(color);
    }

    private static void EndQuads()
    {
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void Vertex(in Matrix3x2 m, UiVertex v)
    {
        var p = Vector2.Transform(v.Position, m);
        Rlgl.TexCoord2f(v.Uv.X, v.Uv.Y);
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }

    private void Corner(in Matrix3x2 m, float x, float y, float u, float v)
    {
        var p = Vector2.Transform(new Vector2(x, y), m);
        Rlgl.TexCoord2f(u, v);
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }

    private static void SetColor(Vector4 c) =>
        Rlgl.Color4ub(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
