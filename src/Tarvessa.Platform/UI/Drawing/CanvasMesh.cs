using System.Numerics;
namespace Tarvessa.Platform;

/// <summary>A corner of a UI polygon on screen (pixels, y up) with its texture coordinate.</summary>
internal readonly record struct ClipVertex(Vector2 Position, Vector2 Uv);

/// <summary>A corner as rlgl takes it: pixels with y down, texture coordinate, colour packed RGBA.</summary>
internal readonly record struct MeshVertex(float X, float Y, float U, float V, uint Color);

/// <summary>A stretch of vertices on one texture, or a graphic drawn afresh every frame (particles).</summary>
internal readonly record struct MeshRun(Texture? Texture, uint TextureId, int Start, int Count, int LiveItem);

/// <summary>What one graphic's drawing depends on beyond the canvas layout: when any of it changes, the canvas is built again.</summary>
internal readonly record struct ItemKey(bool Drawn, Vector4 Color, object? Source, int A, int B, int Flags, float Fill, float Radius);

/// <summary>
/// One canvas as a renderer drew it last: its vertices in screen pixels, cut by the masks,
/// in runs by texture. Kept as long as the canvas's draw list and every graphic's colour,
/// texture, fill and text stay as they were; the renderer then only replays it.
/// </summary>
internal sealed class CanvasMesh(object owner, int generation)
{
    private MeshVertex[] vertices = new MeshVertex[256];
    private int count;
    // The last build's vertices and texts, kept so a label that did not change is copied over, not drawn again.
    private MeshVertex[] previous = new MeshVertex[256];
    private int previousCount, previousHeight = -1, reuseFrom, textStart;
    private List<TextSpan> texts = new(), previousTexts = new();
    private readonly List<MeshRun> runs = new();
    private int builtFrom = -1, builtHeight = -1;
    private float height;

    public object Owner { get; } = owner;
    public int Generation { get; } = generation;
    public readonly List<ItemKey> Keys = new();

    public ReadOnlySpan<MeshVertex> Vertices => vertices.AsSpan(0, count);
    public ReadOnlySpan<MeshRun> Runs => System.Runtime.InteropServices.CollectionsMarshal.AsSpan(runs);

    /// <summary>Refreshes the graphics' keys; true when the canvas must be built again.</summary>
    public bool IsStale(Canvas canvas, int screenHeight)
    {
        bool stale = builtFrom != canvas.Rebuilds || builtHeight != screenHeight;
        var items = canvas.DrawItems;
        for (int i = 0; i < items.Length; i++)
        {
            var key = KeyOf(items[i]);
            if (i >= Keys.Count) { Keys.Add(key); stale = true; }
            else if (Keys[i] != key) { Keys[i] = key; stale = true; }
        }
        if (Keys.Count > items.Length) { Keys.RemoveRange(items.Length, Keys.Count - items.Length); stale = true; }
        return stale;
    }

    private static ItemKey KeyOf(in UiDrawItem item)
    {
        var g = item.Graphic;
        if (!g.IsAlive() || !g.IsActiveAndEnabled) return default;
        var color = g.DrawColor(item.GroupAlpha);
        if (color.W <= 0.002f) return default;
        switch (g)
        {
            case Image image:
                var t = image.Texture;
                int flags = (int)image.Type | (int)image.FillMethod << 4 | (int)image.FillOrigin << 8 |
                            (image.FillClockwise ? 1 << 12 : 0) | (image.PreserveAspect ? 1 << 13 : 0);
                return new ItemKey(true, color, t, t?.Width ?? 0, t?.Height ?? 0, flags, image.FillAmount, image.CornerRadius);
            case Text text:
                var layout = text.GetLayout(item.Rect.Size);
                return new ItemKey(true, color, layout, layout.Version, 0, 0, 0, 0);
            default:
                return new ItemKey(true, color, g, 0, 0, 0, 0, 0);
        }
    }

    public void Begin(Canvas canvas, int screenHeight)
    {
        (previous, vertices) = (vertices, previous);
        (previousTexts, texts) = (texts, previousTexts);
        previousCount = count;
        previousHeight = builtHeight;
        texts.Clear();
        reuseFrom = 0;
        count = 0;
        runs.Clear();
        builtFrom = canvas.Rebuilds;
        builtHeight = screenHeight;
        height = screenHeight;
    }

    /// <summary>The next vertices are on this texture (a UI texture, or a GPU id when <paramref name="texture"/> is null).</summary>
    public void Use(Texture? texture, uint id)
    {
        if (runs.Count > 0 && runs[^1] is { LiveItem: < 0 } last && last.Texture == texture && last.TextureId == id) return;
        runs.Add(new MeshRun(texture, id, count, 0, -1));
    }

    /// <summary>
    /// True when the last build drew this text just so (same lines, font, place, colour and
    /// mask): its vertices are copied over and its glyphs are not looked up again.
    /// </summary>
    public bool Reuse(object text, int version, object font, in Matrix3x2 matrix, Rect rect, uint color, Rect? clip)
    {
        if (previousHeight != (int)height) return false;
        var want = new TextSpan(text, version, font, matrix, rect, color, clip, 0, 0);
        // Texts keep their order from build to build: look on from the last one found, then from the start.
        for (int pass = 0; pass < 2; pass++)
        {
            int from = pass == 0 ? reuseFrom : 0, to = pass == 0 ? previousTexts.Count : reuseFrom;
            for (int i = from; i < to; i++)
            {
                var was = previousTexts[i];
                if (was.Text != text) continue;
                if (was with { Start = 0, Count = 0 } != want) return false;
                reuseFrom = i + 1;
                Reserve(was.Count);
                previous.AsSpan(was.Start, was.Count).CopyTo(vertices.AsSpan(count));
                count += was.Count;
                var last = runs[^1];
                runs[^1] = last with { Count = count - last.Start };
                texts.Add(want with { Start = count - was.Count, Count = was.Count });
                return true;
            }
        }
        return false;
    }

    /// <summary>The quads added from here on are a text's, until <see cref="EndText"/>.</summary>
    public void BeginText() => textStart = count;

    public void EndText(object text, int version, object font, in Matrix3x2 matrix, Rect rect, uint color, Rect? clip) =>
        texts.Add(new TextSpan(text, version, font, matrix, rect, color, clip, textStart, count - textStart));

    /// <summary>A graphic drawn afresh every frame, in its place in the order.</summary>
    public void Live(int item) => runs.Add(new MeshRun(null, 0, count, 0, item));

    /// <summary>A convex polygon (a triangle or a quad, corners in order), cut to <paramref name="clip"/> when given.</summary>
    public void Add(ReadOnlySpan<ClipVertex> polygon, uint color, Rect? clip)
    {
        if (clip is not Rect box || Inside(polygon, box))
        {
            if (polygon.Length == 4) Quad(polygon[0], polygon[1], polygon[2], polygon[3], color);
            else Quad(polygon[0], polygon[1], polygon[2], polygon[2], color);
            return;
        }
        Span<ClipVertex> a = stackalloc ClipVertex[12];
        Span<ClipVertex> b = stackalloc ClipVertex[12];
        polygon.CopyTo(a);
        int n = polygon.Length;
        n = Cut(a[..n], b, 0, box.XMin, keepAbove: true);
        n = Cut(b[..n], a, 0, box.XMax, keepAbove: false);
        n = Cut(a[..n], b, 1, box.YMin, keepAbove: true);
        n = Cut(b[..n], a, 1, box.YMax, keepAbove: false);
        // A fan of triangles, each a quad with its last corner twice, as rlgl draws triangles.
        for (int i = 1; i + 1 < n; i++) Quad(a[0], a[i], a[i + 1], a[i + 1], color);
    }

    private static bool Inside(ReadOnlySpan<ClipVertex> polygon, Rect box)
    {
        foreach (var v in polygon)
            if (v.Position.X < box.XMin || v.Position.X > box.XMax || v.Position.Y < box.YMin || v.Position.Y > box.YMax) return false;
        return true;
    }

    // One edge of the clip box: keeps the part of the polygon on the inner side, the texture coordinates carried along.
    private static int Cut(ReadOnlySpan<ClipVertex> from, Span<ClipVertex> into, int axis, float edge, bool keepAbove)
    {
        int n = 0;
        for (int i = 0; i < from.Length; i++)
        {
            var p = from[i];
            var q = from[(i + 1) % from.Length];
            float dp = (axis == 0 ? p.Position.X : p.Position.Y) - edge, dq = (axis == 0 ? q.Position.X : q.Position.Y) - edge;
            if (!keepAbove) { dp = -dp; dq = -dq; }
            if (dp >= 0) into[n++] = p;
            if ((dp >= 0) != (dq >= 0))
            {
                float t = dp / (dp - dq);
                into[n++] = new ClipVertex(Vector2.Lerp(p.Position, q.Position, t), Vector2.Lerp(p.Uv, q.Uv, t));
            }
        }
        return n;
    }

    private void Quad(in ClipVertex a, in ClipVertex b, in ClipVertex c, in ClipVertex d, uint color)
    {
        Reserve(4);
        vertices[count++] = Vertex(a, color);
        vertices[count++] = Vertex(b, color);
        vertices[count++] = Vertex(c, color);
        vertices[count++] = Vertex(d, color);
        var last = runs[^1];
        runs[^1] = last with { Count = count - last.Start };
    }

    private void Reserve(int more)
    {
        if (count + more <= vertices.Length) return;
        int size = vertices.Length;
        while (size < count + more) size *= 2;
        Array.Resize(ref vertices, size);
    }

    private readonly record struct TextSpan(object Text, int Version, object Font, Matrix3x2 Matrix, Rect Rect, uint Color, Rect? Clip, int Start, int Count);

    private MeshVertex Vertex(in ClipVertex v, uint color) => new(v.Position.X, height - v.Position.Y, v.Uv.X, v.Uv.Y, color);
}
