using System.Numerics;
using Raylib_cs;
using Tarvessa.Platform;
using Image = Tarvessa.Platform.Image;

namespace Tarvessa.Desktop.UI;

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
                    case UIParticles particles: DrawParticles(particles, item, color); break;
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

    /// <summary>Each live particle as a square around its point, in the rect's units, tinted by the graphic's colour.</summary>
    private void DrawParticles(UIParticles particles, in UiDrawItem item, Vector4 color)
    {
        var e = particles.Emitter;
        if (!e.IsAlive() || e.AliveCount == 0) return;
        var m = item.Matrix;
        Rlgl.CheckRenderBatchLimit(e.AliveCount * 4);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        foreach (ref readonly var p in e.Particles)
        {
            var (c, size) = e.Look(p);
            SetColor(new Vector4(c.R, c.G, c.B, c.A) * color);
            float h = size * 0.5f;
            float x = p.Position.X, y = p.Position.Y;
            Corner(m, x - h, y + h);
            Corner(m, x - h, y - h);
            Corner(m, x + h, y - h);
            Corner(m, x + h, y + h);
        }
        EndQuads();
    }

    private void Corner(in Matrix3x2 m, float x, float y)
    {
        var p = Vector2.Transform(new Vector2(x, y), m);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex2f(p.X, screenHeight - p.Y);
    }

    private void DrawText(Text text, in UiDrawItem item, Vector4 color)
    {
        var layout = text.GetLayout(item.Rect.Size);
        var lines = layout.Lines;
        if (lines.Length == 0 || layout.FontSize <= 0) return;
        var m = item.Matrix;
        float pixelsPerUnit = (new Vector2(m.M11, m.M12).Length() + new Vector2(m.M21, m.M22).Length()) * 0.5f;
        var loaded = fonts!.Get(layout.Style, layout.FontSize * pixelsPerUnit);
        BeginQuads(loaded.Font.Texture.Id, color);
        var corners = new ScreenCorners(m, screenHeight);
        GlyphRun.Emit(fonts, layout, loaded, item.Rect, ref corners);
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

    private readonly struct ScreenCorners(Matrix3x2 m, float screenHeight) : IGlyphCorners
    {
        public void Corner(float x, float y, float u, float v)
        {
            var p = Vector2.Transform(new Vector2(x, y), m);
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex2f(p.X, screenHeight - p.Y);
        }
    }

    /// <summary>The fonts the UI draws with, for text drawn elsewhere (in the world); null until loaded.</summary>
    internal RaylibFontSet? Fonts => fonts;

    internal static void BeginGlyphs(uint texture, Vector4 color) => BeginQuads(texture, color);

    internal static void EndGlyphs() => EndQuads();

    private static void SetColor(Vector4 c) =>
        Rlgl.Color4ub(ToByte(c.X), ToByte(c.Y), ToByte(c.Z), ToByte(c.W));

    private static byte ToByte(float v) => (byte)Math.Clamp((int)MathF.Round(v * 255f), 0, 255);
}
