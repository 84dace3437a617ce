using System.Numerics;
using System.Runtime.InteropServices;

namespace Tarvessa.Platform;

/// <summary>
/// The root of a UI tree, drawn over the 3D view. Canvases draw in <see cref="SortOrder"/>
/// (equal orders in creation order); inside one, objects draw depth-first in sibling order, so
/// later siblings cover earlier ones. A canvas under another canvas is part of that tree.
/// The canvas rect is the window less the <see cref="ScreenInsets"/> strips, divided by the
/// <see cref="CanvasScaler"/>'s scale (which is evaluated on that area).
/// </summary>
public sealed class Canvas : Component
{
    private static readonly EngineLocal<Layout> layout = new(() => new Layout());

    private readonly List<UiDrawItem> items = new();

    public int SortOrder { get; set { if (!EqualityComparer<int>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } }

    /// <summary>
    /// Lays out over the whole window, the <see cref="ScreenInsets"/> strips included: for the
    /// layers that draw what the strips are kept for (ads) and for what covers everything.
    /// </summary>
    public bool DrawsOverInsets { get; set { if (field != value) { field = value; LayoutChanged(); } } }

    /// <summary>Pixels per canvas unit as of the last update.</summary>
    public float ScaleFactor { get; private set; } = 1f;

    /// <summary>The canvas size in its own units.</summary>
    public Vector2 Size
    {
        get
        {
            var area = Area();
            float s = Scale(area);
            return new Vector2(area.Width / s, area.Height / s);
        }
    }

    /// <summary>Whether this canvas is drawn as a root (enabled, active, no canvas above it).</summary>
    public bool IsRootCanvas => IsActiveAndEnabled && (Transform.Parent is null || RectTransform.FindRootCanvas(Transform.Parent) is null);

    /// <summary>This canvas's graphics in drawing order, as of the last update.</summary>
    public ReadOnlySpan<UiDrawItem> DrawItems => CollectionsMarshal.AsSpan(items);

    /// <summary>
    /// Root canvases of the running engine in drawing order, as of the last update (the event
    /// system updates at the start of each frame, the renderer before it draws).
    /// </summary>
    public static ReadOnlySpan<Canvas> RootCanvases =>
        Engine.Current is { } e ? CollectionsMarshal.AsSpan(layout.For(e).Sorted) : ReadOnlySpan<Canvas>.Empty;

    /// <summary>
    /// Lays out every canvas of the running engine if anything that layout reads changed since the
    /// last pass (an object made, shown, hidden, moved or destroyed, a component switched, a rect,
    /// group, layout or laid-out text edited, the window resized). The event system calls it at
    /// the start of a frame and the renderer before it draws, so one pass serves both.
    /// </summary>
    public static void UpdateCanvases()
    {
        if (Engine.Current is { } e && layout.For(e) is var l && l.LaidOutAt == l.Changes && l.LaidOutScreen == (Screen.Width, Screen.Height))
            return;
        ForceUpdateCanvases();
    }

    /// <summary>Something a layout pass reads has changed: the next <see cref="UpdateCanvases"/> lays out again.</summary>
    public static void LayoutChanged() => layout.Value.Changes++;

    /// <summary>Layout passes the running engine has run since it started (for tests and benchmarks).</summary>
    public static int LayoutPasses => layout.Value.Passes;

    /// <summary>Lays out every canvas of the running engine now and rebuilds its drawing order.</summary>
    public static void ForceUpdateCanvases()
    {
        var engine = Engine.Current;
        if (engine is null) return;
        var l = layout.For(engine);
        var sorted = l.Sorted;
        sorted.Clear();
        l.LaidOutAt = -1;
        l.Passes++;
        foreach (var c in l.Enabled)
            if (c.IsRootCanvas) sorted.Add(c);
        sorted.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));
        foreach (var c in sorted) c.Rebuild();
        // Layout groups placing their children during the pass are the pass's own doing.
        l.LaidOutAt = l.Changes;
        l.LaidOutScreen = (Screen.Width, Screen.Height);
    }

    protected internal override void OnEnable()
    {
        layout.For(Engine).Enabled.Add(this);
        LayoutChanged();
    }

    protected internal override void OnDisable()
    {
        layout.For(Engine).Enabled.Remove(this);
        LayoutChanged();
        items.Clear();
    }

    /// <summary>An engine's canvases and what its last layout pass saw.</summary>
    private sealed class Layout
    {
        public readonly List<Canvas> Enabled = new();
        public readonly List<Canvas> Sorted = new();
        public int Changes, LaidOutAt = -1, Passes;
        public (int, int) LaidOutScreen;
    }

    /// <summary>The part of the window this canvas covers, in pixels, y up.</summary>
    public Rect Area() => DrawsOverInsets ? new Rect(0, 0, Screen.Width, Screen.Height) : ScreenInsets.UiArea;

    private float Scale(Rect area) =>
        GetComponent<CanvasScaler>() is { Enabled: true } s ? s.Evaluate((int)MathF.Round(area.Width), (int)MathF.Round(area.Height)) : 1f;

    /// <summary>The canvas's own matrix (canvas units to pixels) and rect, centred on its pivot.</summary>
    internal void RootGeometry(out Matrix4x4 world, out Rect rect)
    {
        var area = Area();
        float s = Scale(area);
        float w = area.Width / s, h = area.Height / s;
        rect = new Rect(-w * 0.5f, -h * 0.5f, w, h);
        var centre = area.Center;
        world = Matrix4x4.CreateScale(s, s, 1f) * Matrix4x4.CreateTranslation(centre.X, centre.Y, 0f);
    }

    private void Rebuild()
    {
        items.Clear();
        RootGeometry(out var world, out var rect);
        ScaleFactor = world.M11;
        if (GetComponent<RectTransform>() is { } own)
        {
            // Mirrors what the canvas is, for code that reads its size.
            own.AnchorMin = own.AnchorMax = Vector2.Zero;
            own.Pivot = new Vector2(0.5f, 0.5f);
            own.SizeDelta = rect.Size;
            own.AnchoredPosition = rect.Size * 0.5f;
        }
        Visit(Transform, world, rect, 1f, true, Rect.Infinite, false);
    }

    private void Visit(Transform t, Matrix4x4 world, Rect rect, float alpha, bool blocks, Rect clip, bool clipped)
    {
        Graphic? graphic = null;
        RectMask? mask = null;
        LayoutGroup? layout = null;
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            switch (c)
            {
                case Graphic g when graphic is null: graphic = g; break;
                case CanvasGroup group:
                    alpha *= MathUtil.Clamp01(group.Alpha);
                    blocks &= group.BlocksRaycasts;
                    break;
                case RectMask m: mask = m; break;
                case LayoutGroup l: layout = l; break;
            }
        }
        var matrix = RectTransform.Project(world);
        if (graphic is not null) items.Add(new UiDrawItem(graphic, matrix, rect, alpha, clip, clipped, blocks));
        if (mask is not null)
        {
            var bounds = RectTransform.Bounds(matrix, rect);
            clip = clipped ? clip.Intersect(bounds) : bounds;
            clipped = true;
        }
        layout?.Arrange(rect);

        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            var go = child.GameObject;
            if (!go.ActiveInHierarchy || go.IsDestroyed) continue;
            var rt = go.GetComponent<RectTransform>();
            if (rt is not null && go.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter) fitter.Fit(rt, rect);
            RectTransform.Place(rt, rect, out var childRect, out var pivot);
            Visit(child, RectTransform.LocalMatrix(child, pivot) * world, childRect, alpha, blocks, clip, clipped);
        }
    }
}
