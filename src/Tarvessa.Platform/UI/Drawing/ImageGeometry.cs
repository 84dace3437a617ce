using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// The triangles that draw an <see cref="Image"/>: its rect, or the filled part of it. Radial
/// fills are a fan round the centre, measured as if the rect were square, so a quarter fill
/// always ends exactly at a corner.
/// </summary>
public static class ImageGeometry
{
    private static readonly float[] cornerAngles = { 45f, 135f, 225f, 315f };

    /// <summary>Clears <paramref name="triangles"/> and fills it, three vertices per triangle.</summary>
    public static void Build(Image image, Rect rect, List<UiVertex> triangles)
    {
        triangles.Clear();
        var r = image.DrawnRect(rect);
        if (r.IsEmpty) return;
        if (image.Type != ImageType.Filled)
        {
            float radius = MathF.Min(image.CornerRadius, MathF.Min(r.Width, r.Height) * 0.5f);
            if (radius > 0f) Rounded(r, radius, triangles);
            else Quad(r, Vector2.Zero, Vector2.One, triangles);
            return;
        }
        float fill = image.FillAmount;
        if (fill <= 0f) return;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                Quad(r, image.FillOrigin == FillOrigin.Right ? new Vector2(1 - fill, 0) : Vector2.Zero,
                    image.FillOrigin == FillOrigin.Right ? Vector2.One : new Vector2(fill, 1), triangles);
                break;
            case FillMethod.Vertical:
                Quad(r, image.FillOrigin == FillOrigin.Top ? new Vector2(0, 1 - fill) : Vector2.Zero,
                    image.FillOrigin == FillOrigin.Top ? Vector2.One : new Vector2(1, fill), triangles);
                break;
            case FillMethod.Radial360:
                Radial(r, fill, image.FillOrigin, image.FillClockwise, triangles);
                break;
        }
    }

    /// <summary>Most arc steps a rounded corner is drawn with; small corners take fewer.</summary>
    public const int CornerSteps = 8;

    // A fan from the middle round the outline: each corner a quarter circle, a step per 5 units of radius.
    private static void Rounded(Rect r, float radius, List<UiVertex> into)
    {
        int steps = Math.Clamp((int)(radius / 5f), 2, CornerSteps);
        var center = Vertex(r, new Vector2(0.5f, 0.5f));
        Span<Vector2> centres = stackalloc Vector2[4]
        {
            new(r.XMax - radius, r.YMax - radius), new(r.XMin + radius, r.YMax - radius),
            new(r.XMin + radius, r.YMin + radius), new(r.XMax - radius, r.YMin + radius),
        };
        UiVertex? first = null, previous = null;
        for (int corner = 0; corner < 4; corner++)
            for (int step = 0; step <= steps; step++)
            {
                float a = (corner * 90f + step * 90f / steps) * MathUtil.Deg2Rad;
                var p = centres[corner] + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius;
                var v = Vertex(r, new Vector2((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height));
                if (previous is { } last) { into.Add(center); into.Add(last); into.Add(v); }
                else first = v;
                previous = v;
            }
        into.Add(center); into.Add(previous!.Value); into.Add(first!.Value);
    }

    // A part of the rect between two normalised corners.
    private static void Quad(Rect r, Vector2 from, Vector2 to, List<UiVertex> into)
    {
        var a = Vertex(r, new Vector2(from.X, from.Y));
        var b = Vertex(r, new Vector2(from.X, to.Y));
        var c = Vertex(r, new Vector2(to.X, to.Y));
        var d = Vertex(r, new Vector2(to.X, from.Y));
        into.Add(a); into.Add(b); into.Add(c);
        into.Add(a); into.Add(c); into.Add(d);
    }

    private static void Radial(Rect r, float fill, FillOrigin origin, bool clockwise, List<UiVertex> into)
    {
        float start = origin switch
        {
            FillOrigin.Right => 0f,
            FillOrigin.Bottom => 270f,
            FillOrigin.Left => 180f,
            _ => 90f,
        };
        float sweep = fill * 360f;
        float dir = clockwise ? -1f : 1f;
        var center = Vertex(r, new Vector2(0.5f, 0.5f));
        var previous = Vertex(r, Edge(start));
        // Corners the sweep passes, in the order it meets them.
        Span<float> passed = stackalloc float[4];
        int count = 0;
        foreach (float corner in cornerAngles)
        {
            float t = MathUtil.Wrap360((corner - start) * dir);
            if (t > 0f && t < sweep) passed[count++] = t;
        }
        passed[..count].Sort();
        for (int i = 0; i <= count; i++)
        {
            float t = i < count ? passed[i] : sweep;
            var next = Vertex(r, Edge(start + dir * t));
            into.Add(center); into.Add(previous); into.Add(next);
            previous = next;
        }
    }

    // Where a ray from the centre at that angle leaves the unit square.
    private static Vector2 Edge(float degrees)
    {
        float rad = degrees * MathUtil.Deg2Rad;
        var d = new Vector2(MathF.Cos(rad), MathF.Sin(rad));
        float m = MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return new Vector2(0.5f, 0.5f) + d * (0.5f / m);
    }

    private static UiVertex Vertex(Rect r, Vector2 n) =>
        new(new Vector2(r.X + r.Width * n.X, r.Y + r.Height * n.Y), new Vector2(n.X, 1f - n.Y));
}
