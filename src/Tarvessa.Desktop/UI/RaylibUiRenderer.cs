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
    private int generation;

    public bool IsLoaded => fonts is not null;

    public void Load()
    {
        if (IsLoaded) return;
        fonts = new RaylibFontSet(Engine.Current?.Logger);
        // What was built with the last fonts and textures is stale.
        generation++;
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
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        foreach (var canvas in Canvas.RootCanvases)
        {
            var mesh = canvas.DrawnState as CanvasMesh;
            if (mesh is null || mesh.Owner != this || mesh.Generation != generation) canvas.DrawnState = mesh = new CanvasMesh(this, generation);
            if (mesh.IsStale(canvas, screenHeight)) Build(canvas, mesh);
            Replay(canvas, mesh);
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        textures.EndFrame();
    }

    /// <summary>Canvases rebuilt into new vertices since the renderer loaded (for tests and benchmarks).</summary>
    internal int MeshBuilds { get; private set; }

    // Everything the canvas draws, in screen pixels, clipped by its masks on the processor so
    // a scroll view costs no scissor change (each one would flush the batch).
    private void Build(Canvas canvas, CanvasMesh mesh)
    {
        MeshBuilds++;
        mesh.Begin(canvas, screenHeight);
        var items = canvas.DrawItems;
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            var key = mesh.Keys[i];
            if (!key.Drawn) continue;
            var g = item.Graphic;
            switch (g)
            {
                case Image image: BuildImage(mesh, image, item, key.Color); break;
                case Text text: BuildText(mesh, text, item, key.Color); break;
                case UIParticles: mesh.Live(i); break;
            }
        }
    }

    private void BuildImage(CanvasMesh mesh, Image image, in UiDrawItem item, Vector4 color)
    {
        ImageGeometry.Build(image, item.Rect, triangles);
        if (triangles.Count == 0) return;
        mesh.Use(image.Texture, image.Texture is null ? Rlgl.GetTextureIdDefault() : 0);
        var clip = ClipOf(item);
        var c = ToColor(color);
        Span<ClipVertex> tri = stackalloc ClipVertex[3];
        for (int i = 0; i + 2 < triangles.Count; i += 3)
        {
            for (int k = 0; k < 3; k++)
            {
                var v = triangles[i + k];
                tri[k] = new ClipVertex(Vector2.Transform(v.Position, item.Matrix), v.Uv);
            }
            mesh.Add(tri, c, clip);
        }
    }

    private void BuildText(CanvasMesh mesh, Text text, in UiDrawItem item, Vector4 color)
    {
        var layout = text.GetLayout(item.Rect.Size);
        if (layout.Lines.Length == 0 || layout.FontSize <= 0) return;
        var m = item.Matrix;
        var loaded = fonts!.Get(layout.Style, layout.FontSize * PixelsPerUnit(m));
        mesh.Use(null, loaded.Font.Texture.Id);
        var clip = ClipOf(item);
        var c = ToColor(color);
        // A label that did not change keeps its glyphs from the last build of its canvas.
        if (mesh.Reuse(text, layout.Version, loaded, m, item.Rect, c, clip)) return;
        mesh.BeginText();
        var sink = new MeshCorners(mesh, m, c, clip);
        GlyphRun.Emit(fonts, layout, loaded, item.Rect, ref sink);
        mesh.EndText(text, layout.Version, loaded, m, item.Rect, c, clip);
    }

    private static float PixelsPerUnit(in Matrix3x2 m) => (new Vector2(m.M11, m.M12).Length() + new Vector2(m.M21, m.M22).Length()) * 0.5f;

    // The mask's rect grown to whole pixels, as a scissor box would cut it.
    private static Rect? ClipOf(in UiDrawItem item)
    {
        if (!item.IsClipped) return null;
        var r = item.Clip;
        float x0 = MathF.Floor(r.XMin), x1 = MathF.Ceiling(r.XMax), y0 = MathF.Floor(r.YMin), y1 = MathF.Ceiling(r.YMax);
        return Rect.MinMax(new Vector2(x0, y0), new Vector2(MathF.Max(x0, x1), MathF.Max(y0, y1)));
    }

    private void Replay(Canvas canvas, CanvasMesh mesh)
    {
        var vertices = mesh.Vertices;
        foreach (ref readonly var run in mesh.Runs)
        {
            if (run.LiveItem >= 0)
            {
                ref readonly var item = ref canvas.DrawItems[run.LiveItem];
                if (item.Graphic is UIParticles particles) DrawParticles(particles, item, mesh.Keys[run.LiveItem].Color);
                continue;
            }
            uint texture = run.Texture is { } t ? textures!.Get(t) : run.TextureId;
            int end = run.Start + run.Count;
            for (int from = run.Start; from < end; from += BatchChunk)
            {
                int to = Math.Min(end, from + BatchChunk);
                Rlgl.CheckRenderBatchLimit(to - from);
                Rlgl.Begin(DrawMode.Quads);
                Rlgl.SetTexture(texture);
                uint last = 0;
                bool first = true;
                for (int i = from; i < to; i++)
                {
                    ref readonly var v = ref vertices[i];
                    if (first || v.Color != last)
                    {
                        Rlgl.Color4ub((byte)v.Color, (byte)(v.Color >> 8), (byte)(v.Color >> 16), (byte)(v.Color >> 24));
                        last = v.Color;
                        first = false;
                    }
                    Rlgl.TexCoord2f(v.U, v.V);
                    Rlgl.Vertex2f(v.X, v.Y);
                }
                EndQuads();
            }
        }
    }

    // Whole quads a time, well inside one rlgl batch.
    private const int BatchChunk = 4096;

    private static uint ToColor(Vector4 c) =>
        ToByte(c.X) | (uint)ToByte(c.Y) << 8 | (uint)ToByte(c.Z) << 16 | (uint)ToByte(c.W) << 24;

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

    // Gathers a glyph's four corners and hands the quad, on screen, to the mesh.
    private struct MeshCorners(CanvasMesh mesh, Matrix3x2 m, uint color, Rect? clip) : IGlyphCorners
    {
        private ClipVertex a, b, c;
        private int n;

        public void Corner(float x, float y, float u, float v)
        {
            var corner = new ClipVertex(Vector2.Transform(new Vector2(x, y), m), new Vector2(u, v));
            switch (n++)
            {
                case 0: a = corner; break;
                case 1: b = corner; break;
                case 2: c = corner; break;
                default:
                    ReadOnlySpan<ClipVertex> quad = [a, b, c, corner];
                    mesh.Add(quad, color, clip);
                    n = 0;
                    break;
            }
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
