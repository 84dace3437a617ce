/*
 * Draws the icons as white pictures whose alpha holds the shape, each on first use. A property
 * passes its name and a distance function to Get, which samples the function once per pixel,
 * stores the texture under that name and returns the stored one from then on. The helpers return a
 * distance that is negative inside a shape and positive outside: Min joins shapes, MathF.Max keeps
 * their overlap or cuts one out, and Outline turns an edge into a line. Since the name is the
 * cache key, two icons must not share one.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The driving screen's button icons, drawn in code: white shapes with soft edges on a clear
/// background, tinted by the image that shows them. Each icon is a distance function over a
/// square from -1 to 1 (y up); a pixel's cover follows its distance to the shape.
/// </summary>
public static class HudIcons
{
    /// <summary>
    /// Side in pixels. The square is 2 wide, so one pixel covers 2 / 64 = 0.03125 shape units, and
    /// details thinner than that turn faint.
    /// </summary>
    private const int Size = 64;
    private static readonly Dictionary<string, Texture> made = new();

    /// <summary>
    /// Sweep, blade and hub share the pivot (0, -0.75). The blade is about 1.16 long, so it ends
    /// just inside the sweep's radius of 1.2.
    /// </summary>
    public static Texture Wipers => Get("Wipers", p => Min(
        Arc(p, new Vector2(0, -0.75f), 1.2f, 30, 150, 0.13f),
        Segment(p, new Vector2(0, -0.75f), new Vector2(-0.5f, 0.3f), 0.14f),
        Circle(p, new Vector2(0, -0.75f), 0.16f)));

    /// <summary>
    /// The maximum with p.X + 0.05 keeps only the part of the disc left of x = -0.05, which makes
    /// the half-round lamp.
    /// </summary>
    public static Texture Lights => Get("Lights", p => Min(
        MathF.Max(Circle(p, new Vector2(-0.05f, 0), 0.55f), p.X + 0.05f),
        Segment(p, new Vector2(0.15f, 0.4f), new Vector2(0.8f, 0.4f), 0.12f),
        Segment(p, new Vector2(0.15f, 0), new Vector2(0.8f, 0), 0.12f),
        Segment(p, new Vector2(0.15f, -0.4f), new Vector2(0.8f, -0.4f), 0.12f)));

    public static Texture Hazard => Get("Hazard", p => Min(
        Outline(Triangle(p, new Vector2(0, 0.85f), new Vector2(-0.9f, -0.7f), new Vector2(0.9f, -0.7f)), 0.13f),
        Outline(Triangle(p, new Vector2(0, 0.3f), new Vector2(-0.35f, -0.32f), new Vector2(0.35f, -0.32f)), 0.09f)));

    /// <summary>
    /// The sample point is mirrored, not the shape: (-0.85, 0) is looked up as (0.85, 0), the tip
    /// of the right arrow.
    /// </summary>
    public static Texture LeftArrow => Get("LeftArrow", p => Arrow(new Vector2(-p.X, p.Y)));

    public static Texture RightArrow => Get("RightArrow", Arrow);

    /// <summary>
    /// Swapping X and Y turns the arrow: (0, 0.85) is looked up as the tip (0.85, 0). DownArrow
    /// also negates Y, so its tip lies at (0, -0.85).
    /// </summary>
    public static Texture UpArrow => Get("UpArrow", p => Arrow(new Vector2(p.Y, p.X)));

    public static Texture DownArrow => Get("DownArrow", p => Arrow(new Vector2(-p.Y, p.X)));

    public static Texture Horn => Get("Horn", p => Min(
        Box(p, new Vector2(-0.55f, 0), new Vector2(0.2f, 0.2f)),
        Quad(p, new Vector2(-0.38f, 0.2f), new Vector2(0.2f, 0.62f), new Vector2(0.2f, -0.62f), new Vector2(-0.38f, -0.2f)),
        Arc(p, new Vector2(0.1f, 0), 0.45f, -45, 45, 0.1f),
        Arc(p, new Vector2(0.1f, 0), 0.75f, -45, 45, 0.1f)));

    /// <summary>
    /// The negated circle cuts a hole of radius 0.36 in the body. The lens of 0.2 then fills its
    /// middle, leaving a clear ring 0.16 wide.
    /// </summary>
    public static Texture Camera => Get("Camera", p => Min(
        MathF.Max(Box(p, new Vector2(0, -0.1f), new Vector2(0.85f, 0.55f), 0.14f), -Circle(p, new Vector2(0, -0.1f), 0.36f)),
        Circle(p, new Vector2(0, -0.1f), 0.2f),
        Box(p, new Vector2(-0.25f, 0.5f), new Vector2(0.25f, 0.14f), 0.05f)));

    public static Texture Seat => Get("Seat", p => Min(
        Segment(p, new Vector2(-0.35f, -0.1f), new Vector2(-0.55f, 0.8f), 0.3f),
        Segment(p, new Vector2(-0.3f, -0.25f), new Vector2(0.55f, -0.25f), 0.28f),
        Segment(p, new Vector2(0.05f, -0.35f), new Vector2(0.05f, -0.8f), 0.13f),
        Segment(p, new Vector2(-0.35f, -0.82f), new Vector2(0.45f, -0.82f), 0.11f)));

    public static Texture Mirror => Get("Mirror", p => Min(
        Outline(Box(p, new Vector2(0.15f, 0.25f), new Vector2(0.65f, 0.42f), 0.3f), 0.14f),
        Segment(p, new Vector2(-0.2f, -0.2f), new Vector2(-0.7f, -0.75f), 0.15f)));

    public static Texture Door => Get("Door", p => Min(
        Outline(Box(p, Vector2.Zero, new Vector2(0.62f, 0.85f)), 0.12f),
        Segment(p, new Vector2(0, -0.85f), new Vector2(0, 0.85f), 0.1f),
        Box(p, new Vector2(-0.3f, 0.3f), new Vector2(0.15f, 0.3f)),
        Box(p, new Vector2(0.3f, 0.3f), new Vector2(0.15f, 0.3f))));

    /// <summary>
    /// Points right; the other three directions reuse it. The shaft ends at x = 0.1, a little past
    /// the head's base at 0.05, so no seam shows between them.
    /// </summary>
    private static float Arrow(Vector2 p) => Min(
        Triangle(p, new Vector2(0.85f, 0), new Vector2(0.05f, 0.7f), new Vector2(0.05f, -0.7f)),
        Box(p, new Vector2(-0.35f, 0), new Vector2(0.45f, 0.22f)));

    private static Texture Get(string name, Func<Vector2, float> shape)
    {
        if (made.TryGetValue(name, out var texture)) return texture;
        var px = new byte[Size * Size * 4];
        float pixel = 2f / Size;
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // Rows run from the top of the picture.
                var p = new Vector2((x + 0.5f) * pixel - 1f, 1f - (y + 0.5f) * pixel);
                // Turns distance into soft edges one pixel wide: on the edge the cover is 0.5,
                // half a pixel inside it reaches 1, and half a pixel outside it reaches 0.
                float cover = Math.Clamp(0.5f - shape(p) / pixel, 0f, 1f);
                int i = (y * Size + x) * 4;
                // Clear pixels are white as well, so blending between neighbours brings no dark
                // fringe to the edges.
                px[i] = px[i + 1] = px[i + 2] = 255;
                px[i + 3] = (byte)(cover * 255f + 0.5f);
            }
        texture = new Texture("Icon " + name, Size, Size, px);
        made[name] = texture;
        return texture;
    }

    /// <summary>
    /// The nearest shape wins, which is a union. It needs at least one value, as d.Min() throws on
    /// an empty array.
    /// </summary>
    private static float Min(params float[] d) => d.Min();

    private static float Circle(Vector2 p, Vector2 c, float r) => Vector2.Distance(p, c) - r;

    /// <summary>
    /// The line is centred on the edge, so half of its width lies outside the given shape: a width
    /// of 0.13 adds 0.065 all round.
    /// </summary>
    private static float Outline(float d, float width) => MathF.Abs(d) - width * 0.5f;

    private static float Segment(Vector2 p, Vector2 a, Vector2 b, float width)
    {
        var ab = b - a;
        // t is the nearest point's place along the segment, clamped so that points past an end
        // measure to that end, which rounds the caps. The two ends must differ, or this divides
        // zero by zero.
        float t = Math.Clamp(Vector2.Dot(p - a, ab) / ab.LengthSquared(), 0f, 1f);
        return Vector2.Distance(p, a + ab * t) - width * 0.5f;
    }

    private static float Box(Vector2 p, Vector2 c, Vector2 half, float round = 0f)
    {
        // half is the outer size, rounding included: the box is shrunk by round here and grown
        // back by the last subtraction. With half.X = 0.85 and round = 0.14, a point 0.85 to the
        // side gives q.X = 0.14 and a distance of 0.
        var q = Vector2.Abs(p - c) - half + new Vector2(round);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - round;
    }

    // A ring's part between two angles (degrees, anticlockwise from +x), with round ends.
    private static float Arc(Vector2 p, Vector2 c, float r, float from, float to, float width)
    {
        var d = p - c;
        // Atan2 gives -180 to 180 degrees, so from and to must lie in that range with from the
        // smaller; an arc across the -x axis cannot be given this way.
        float angle = MathF.Atan2(d.Y, d.X) * 180f / MathF.PI;
        if (angle >= from && angle <= to) return MathF.Abs(d.Length() - r) - width * 0.5f;
        Vector2 End(float deg) => c + new Vector2(MathF.Cos(deg * MathF.PI / 180f), MathF.Sin(deg * MathF.PI / 180f)) * r;
        return MathF.Min(Vector2.Distance(p, End(from)), Vector2.Distance(p, End(to))) - width * 0.5f;
    }

    // A convex polygon given anticlockwise or clockwise: the largest distance outside its edges.
    private static float Polygon(Vector2 p, ReadOnlySpan<Vector2> v)
    {
        // Twice the signed area, positive for anticlockwise corners. Its sign flips the normals
        // below so that they point outward for either order; the horn's quad, for one, is
        // clockwise.
        float area = 0;
        for (int i = 0; i < v.Length; i++) area += Cross(v[i], v[(i + 1) % v.Length]);
        float sign = area >= 0 ? 1f : -1f;
        float d = float.MinValue;
        for (int i = 0; i < v.Length; i++)
        {
            var a = v[i];
            var e = v[(i + 1) % v.Length] - a;
            var n = Vector2.Normalize(new Vector2(e.Y, -e.X)) * sign;
            // Beyond a corner this is less than the true distance, so outlines keep sharp corners
            // instead of round ones.
            d = MathF.Max(d, Vector2.Dot(p - a, n));
        }
        return d;
    }

    private static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c) => Polygon(p, [a, b, c]);

    private static float Quad(Vector2 p, Vector2 a, Vector2 b, Vector2 c, Vector2 d) => Polygon(p, [a, b, c, d]);

    private static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;
}
