using System.Numerics;
using Raylib_cs;
using Tarvessa.Desktop.UI;
using Tarvessa.Platform;

namespace Tarvessa.Desktop.Rendering;

/// <summary>
/// Text on planes in the world, glyph by glyph with the UI's fonts, inside the main view's
/// pass: depth-tested against the scenery, not written, blended. Two-sided text turns to
/// read the right way round from the side the camera is on.
/// </summary>
internal static class WorldTextPass
{
    // One atlas size for every sign: sharp enough up close, and no new atlas per distance.
    private const float AtlasPixels = 64f;

    public static void Draw(ReadOnlySpan<WorldText> texts, in CameraView view, RaylibFontSet? fonts)
    {
        if (texts.IsEmpty || fonts is null) return;
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var t in texts)
        {
            // The frame was gathered before the end of the frame's destroys: a sign taken away
            // since (a scene left for Home) is skipped, not asked for its rect.
            var text = t.Text;
            if (!t.IsAlive() || !text.IsAlive()) continue;
            var rect = text.RectTransform.Rect;
            var layout = text.GetLayout(rect.Size);
            if (layout.Lines.Length == 0 || layout.FontSize <= 0) continue;
            var loaded = fonts.Get(layout.Style, AtlasPixels);
            var tr = t.Transform;
            float metres = 1f / MathF.Max(1e-3f, t.UnitsPerMetre);
            var right = tr.Right * metres;
            var forward = tr.Forward;
            var origin = tr.Position;
            float side = -1f;
            if (t.TwoSided && Vector3.Dot(view.Position - origin, forward) > 0)
            {
                right = -right;
                side = 1f;
            }
            var corners = new WorldCorners(origin + forward * (side * t.Lift), right, tr.Up * metres);
            RaylibUiRenderer.BeginGlyphs(loaded.Font.Texture.Id, text.Color);
            GlyphRun.Emit(fonts, layout, loaded, rect, ref corners);
            RaylibUiRenderer.EndGlyphs();
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private readonly struct WorldCorners(Vector3 origin, Vector3 right, Vector3 up) : IGlyphCorners
    {
        public void Corner(float x, float y, float u, float v)
        {
            var p = origin + right * x + up * y;
            Rlgl.TexCoord2f(u, v);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
    }
}
