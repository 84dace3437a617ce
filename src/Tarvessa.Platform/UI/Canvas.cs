using System.Numerics;
using System.Runtime.CompilerServices;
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
    // The tree as the last rebuild walked it, depth first: what a change made outside the UI
    // (a transform turned, an object shown or destroyed) is looked for in.
    private readonly List<Node> tree = new();
    private bool marked;
    private int rootIn = -1;

    public int SortOrder { get; set { if (!EqualityComparer<int>.Default.Equals(field, value)) { field = value; LayoutChanged(); } } }

    /// <summary>
    /// Lays out over the whole window, the <see cref="ScreenInsets"/> strips included: for the
    /// layers that draw what the strips are kept for (ads) and for what covers everything.
    /// </summary>
    public bool DrawsOverInsets { get; set { if (field != value) { field = value; LayoutChanged(this); } } }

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
    /// Lays out again the canvases of the running engine that something layout reads has changed
    /// in since the last pass (an object made, shown, hidden, moved or destroyed, a component
    /// switched, a rect, group, layout or laid-out text edited); every canvas when the window,
    /// its strips or the text measurer changed. A canvas nothing changed in keeps its draw list.
    /// The event system calls it at the start of a frame and the renderer before it draws, so
    /// one pass serves both.
    /// </summary>
    public static void UpdateCanvases()
    {
        if (Engine.Current is not { } e) return;
        var l = layout.For(e);
        bool all = l.LaidOutScreen != (Screen.Width, Screen.Height) || l.LaidOutMeasurer != TextLayout.MeasurerVersion || l.AllChanged;
        bool global = all || l.LaidOutAt != l.Changes;
        if (!global && l.MarksSeen == l.Marks) return;
        Update(l, global, all);
    }

    /// <summary>
    /// Something a layout pass reads has changed, somewhere: the next <see cref="UpdateCanvases"/>
    /// looks at every canvas and lays out again those whose tree is not what it drew last.
    /// </summary>
    public static void LayoutChanged() => layout.Value.Changes++;

    /// <summary>Something a layout pass reads has changed on this component: only its canvas is laid out again.</summary>
    public static void LayoutChanged(Component where)
    {
        if (!where.HasGameObject || where.IsDestroyed) return;
        if (RectTransform.FindRootCanvas(where.Transform) is not { } canvas) return;
        canvas.marked = true;
        layout.For(canvas.Engine).Marks++;
    }

    /// <summary>Something every canvas lays out by has changed (the strips kept clear): the next pass lays out all of them.</summary>
    internal static void EveryLayoutChanged() => layout.Value.AllChanged = true;

    /// <summary>Layout passes the running engine has run since it started (for tests and benchmarks).</summary>
    public static int LayoutPasses => layout.Value.Passes;

    /// <summary>What the renderer drew this canvas with last, kept with it so it goes when the canvas does.</summary>
    internal object? DrawnState;

    /// <summary>How many times this canvas has laid out and redone its draw list, whole or in part (for tests and benchmarks).</summary>
    public int Rebuilds { get; private set; }

    /// <summary>Lays out every canvas of the running engine now and rebuilds its drawing order.</summary>
    public static void ForceUpdateCanvases()
    {
        if (Engine.Current is { } e) Update(layout.For(e), global: true, all: true);
    }

    private static void Update(Layout l, bool global, bool all)
    {
        var sorted = l.Sorted;
        if (global)
        {
            sorted.Clear();
            foreach (var c in l.Enabled)
                if (c.IsRootCanvas) sorted.Add(c);
            sorted.Sort(static (a, b) => a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.Sequence.CompareTo(b.Sequence));
        }
        // The pass about to run is numbered one past the last: a canvas that was not a root in
        // the last one (just enabled, or just moved out from under another canvas) has no list yet.
        int previous = l.Updates++;
        l.LaidOutAt = -1;
        bool any = false;
        foreach (var c in sorted)
        {
            if (all || c.marked || c.rootIn != previous)
            {
                c.Rebuild();
                any = true;
            }
            else if (global && c.Refresh()) any = true;
            c.rootIn = l.Updates;
        }
        // Layout groups placing their children during the pass are the pass's own doing.
        foreach (var c in sorted) c.marked = false;
        if (any) l.Passes++;
        l.LaidOutAt = l.Changes;
        l.MarksSeen = l.Marks;
        l.AllChanged = false;
        l.LaidOutScreen = (Screen.Width, Screen.Height);
        l.LaidOutMeasurer = TextLayout.MeasurerVersion;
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
        tree.Clear();
        rootIn = -1;
    }

    /// <summary>An engine's canvases and what its last layout pass saw.</summary>
    private sealed class Layout
    {
        public readonly List<Canvas> Enabled = new();
        public readonly List<Canvas> Sorted = new();
        public int Changes, LaidOutAt = -1, Passes, Marks, MarksSeen, Updates, LaidOutMeasurer = -1;
        public bool AllChanged;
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
        Rebuilds++;
        items.Clear();
        tree.Clear();
        writing = false;
        itemAt = nodeAt = 0;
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
        Visit(Transform, world, rect, 1f, true, Rect.Infinite, false, -1);
    }

    // Where the walk puts the next item and tree node; over the old ones when a part is walked again.
    private int itemAt, nodeAt;
    private bool writing;

    private void Put(in UiDrawItem item)
    {
        if (writing) items[itemAt] = item;
        else items.Add(item);
        itemAt++;
    }

    private int Put(in Node node)
    {
        if (writing) tree[nodeAt] = node;
        else tree.Add(node);
        return nodeAt++;
    }

    private void Visit(Transform t, Matrix4x4 world, Rect rect, float alpha, bool blocks, Rect clip, bool clipped, int parent)
    {
        int me = Put(new Node(t, t.Version, Signature(t.GameObject), t.ChildCount, true, parent, world, rect, alpha, blocks, clip, clipped, itemAt, 0, 0));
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
        if (graphic is not null) Put(new UiDrawItem(graphic, matrix, rect, alpha, clip, clipped, blocks));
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
            if (!go.ActiveInHierarchy || go.IsDestroyed)
            {
                Put(new Node(child, 0, 0, 0, false, me, default, default, 0, false, default, false, 0, 0, 0));
                continue;
            }
            Place(child, rect, world, out var childWorld, out var childRect);
            Visit(child, childWorld, childRect, alpha, blocks, clip, clipped, me);
        }
        tree[me] = tree[me] with { ItemEnd = itemAt, End = nodeAt };
    }

    private static void Place(Transform child, Rect parentRect, in Matrix4x4 parentWorld, out Matrix4x4 world, out Rect rect)
    {
        var go = child.GameObject;
        var rt = go.GetComponent<RectTransform>();
        if (rt is not null && go.GetComponent<ContentSizeFitter>() is { Enabled: true } fitter) fitter.Fit(rt, parentRect);
        RectTransform.Place(rt, parentRect, out rect, out var pivot);
        world = RectTransform.LocalMatrix(child, pivot) * parentWorld;
    }

    /// <summary>
    /// After a change made outside the UI: lays out again when the tree is not the one last
    /// walked; when only transforms turned or scaled (a needle, a pulsing button), walks again
    /// just the parts below them, in place. False when nothing here changed.
    /// </summary>
    private bool Refresh()
    {
        moved.Clear();
        int at = 0;
        int movedUntil = 0;
        if (tree.Count == 0 || !Same(Transform, ref at, ref movedUntil) || at != tree.Count || (moved.Count > 0 && moved[0] == 0))
        {
            Rebuild();
            return true;
        }
        if (moved.Count == 0) return false;
        Rebuilds++;
        writing = true;
        foreach (int i in moved)
        {
            var n = tree[i];
            var p = tree[n.Parent];
            Place(n.Transform, p.Rect, p.World, out var world, out var rect);
            itemAt = n.ItemStart;
            nodeAt = i;
            Visit(n.Transform, world, rect, n.Alpha, n.Blocks, n.Clip, n.Clipped, n.Parent);
            if (itemAt != n.ItemEnd || nodeAt != n.End)
            {
                Rebuild();
                return true;
            }
        }
        writing = false;
        return true;
    }

    // The topmost nodes whose transform changed while the tree kept its shape.
    private readonly List<int> moved = new();

    private bool Same(Transform t, ref int at, ref int movedUntil)
    {
        if (at >= tree.Count) return false;
        int index = at++;
        var n = tree[index];
        if (n.Transform != t || !n.Visited || n.ChildCount != t.ChildCount || n.Components != Signature(t.GameObject)) return false;
        if (n.Version != t.Version && index >= movedUntil)
        {
            moved.Add(index);
            movedUntil = n.End;
        }
        var children = t.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i];
            if (at >= tree.Count || tree[at].Transform != child) return false;
            var go = child.GameObject;
            bool visited = go.ActiveInHierarchy && !go.IsDestroyed;
            if (visited != tree[at].Visited) return false;
            if (!visited) at++;
            else if (!Same(child, ref at, ref movedUntil)) return false;
        }
        return true;
    }

    // Which components an object has and which of them are on: a component added, removed, switched or destroyed changes it.
    private static int Signature(GameObject go)
    {
        var components = go.Components;
        var hash = new HashCode();
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            hash.Add(RuntimeHelpers.GetHashCode(c));
            hash.Add(c.Enabled && !c.IsDestroyed);
        }
        return hash.ToHashCode();
    }

    /// <summary>An object as the walk met it: what it looked like, and for one it walked into, what it was given and what it gave.</summary>
    private readonly record struct Node(Transform Transform, int Version, int Components, int ChildCount, bool Visited, int Parent,
        Matrix4x4 World, Rect Rect, float Alpha, bool Blocks, Rect Clip, bool Clipped, int ItemStart, int ItemEnd, int End);
}
