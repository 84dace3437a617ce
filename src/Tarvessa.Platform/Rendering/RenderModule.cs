using System.Numerics;
using System.Runtime.InteropServices;

namespace Tarvessa.Platform;

/// <summary>
/// The render stage: picks the cameras, merges static renderers into batches (again whenever
/// that set changes), culls by layer, frustum and draw distance, sorts, and hands the frame to
/// the <see cref="IRenderer"/>. Each camera keeps its sorted list of candidates from frame to
/// frame, so only the entries whose distance changed move. A renderer that draws nothing gets
/// no frame built; <see cref="Frame"/> builds one on demand for whoever asks.
/// </summary>
public sealed class RenderModule(IRenderer renderer) : EngineModule
{
    private RenderContext context = null!;
    private List<MeshBatch> staticBatches = new();
    private ColourPalette? staticPalette;
    private readonly List<StaticMember> staticMembers = new();
    private readonly List<Camera> overlays = new();
    private readonly List<DrawItem> transparent = new();
    private readonly List<ViewOrder> orders = new();
    private readonly RenderFrame frame = new();
    private int builtStaticVersion = -1;
    private int builtFrame = -1;
    private bool staticDirty = true;

    private readonly record struct StaticMember(MeshRenderer Renderer, Mesh? Mesh, int MeshVersion, int RendererVersion, int TransformVersion);

    /// <summary>A static batch, a group's merged mesh or a moving renderer, and its distance from the camera last frame.</summary>
    private struct Candidate
    {
        public MeshRenderer? Renderer;
        public MeshBatch? Batch;
        public MeshGroup? Group;
        public int GroupBatch;
        public BoundingBox GroupBounds;
        public float Distance;
    }

    /// <summary>One camera's candidates, near first as of the last frame it drew.</summary>
    private sealed class ViewOrder(Camera camera)
    {
        public readonly Camera Camera = camera;
        public Candidate[] Items = [];
        public int Count;
        public int SetVersion = -1;
        public int StaticBuild = -1;
        public int GroupVersion = -1;
    }

    private static readonly Comparison<Candidate> NearFirst = (a, b) => a.Distance.CompareTo(b.Distance);

    public IRenderer Renderer { get; } = renderer;

    /// <summary>The frame built in the last render stage (built now when the renderer took none).</summary>
    public RenderFrame Frame
    {
        get
        {
            if (builtFrame != Engine.Time.FrameCount && !Renderer.DrawsFrames) BuildFrame();
            return frame;
        }
    }

    /// <summary>Candidate entries moved by the sort over all frames: what keeping the order saves shows here.</summary>
    public long SortMoves { get; private set; }

    public IReadOnlyList<MeshBatch> StaticBatches => staticBatches;

    /// <summary>How many times static renderers were merged (once per scene when nothing changes).</summary>
    public int StaticBuilds { get; private set; }

    /// <summary>Merged scenery is grouped in square cells this wide, so distant cells can be culled.</summary>
    public float StaticCellSize { get; init; } = 50f;

    protected internal override void Attached() => context = RenderContext.Of(Engine);

    protected internal override void SceneActivated(Scene scene) => staticDirty = true;

    protected internal override void Render()
    {
        // Headless runs draw nothing: culling and sorting would be thrown away.
        if (Renderer.DrawsFrames) BuildFrame();
        Renderer.Submit(frame);
    }

    private void BuildFrame()
    {
        builtFrame = Engine.Time.FrameCount;
        frame.Clear();
        frame.FrameCount = Engine.Time.FrameCount;
        frame.ScreenWidth = Screen.Width;
        frame.ScreenHeight = Screen.Height;
        frame.Environment = RenderEnvironment.From(context);
        frame.Quality = context.Quality;
        RefreshStaticBatches();
        frame.StaticBatchCount = staticBatches.Count;
        foreach (var g in context.Groups)
            if (g.Refresh(context.SetVersion)) context.GroupVersion++;

        var main = context.ActiveCamera();
        if (main is null) return;
        AddView(main, isMain: true);
        foreach (var e in context.Emitters)
            if (e.AliveCount > 0 && !e.OnCanvas && e.IsActiveAndEnabled && (main.CullingMask & (1 << e.GameObject.Layer)) != 0) frame.emitters.Add(e);
        float reach = frame.Views.Length > 0 ? frame.Views[0].Far : 0;
        var eye = main.Transform.Position;
        foreach (var t in context.WorldTexts)
            if (t.IsActiveAndEnabled && t.Text is { } text && text.IsActiveAndEnabled && !string.IsNullOrEmpty(text.Value) &&
                (main.CullingMask & (1 << t.GameObject.Layer)) != 0 && Vector3.Distance(t.Transform.Position, eye) < reach) frame.texts.Add(t);

        overlays.Clear();
        foreach (var c in context.Cameras)
        {
            if (c == main || !c.IsActiveAndEnabled || c.Rect.IsFull || !RenderContext.Better(c, main)) continue;
            int i = overlays.Count;
            while (i > 0 && RenderContext.Better(overlays[i - 1], c)) i--;
            overlays.Insert(i, c);
        }
        foreach (var c in overlays) AddView(c);
    }

    private void AddView(Camera camera, bool isMain = false)
    {
        var rect = camera.Rect.ToPixels(frame.ScreenWidth, frame.ScreenHeight);
        if (rect.IsEmpty) return;
        float far = camera.FarClipPlane;
        if (frame.Quality.DrawDistance > 0) far = MathF.Min(far, frame.Quality.DrawDistance);
        var (near, clipFar) = camera.ClipRange(far);
        var view = camera.WorldToCameraMatrix;
        var projection = camera.GetProjectionMatrix(rect.Aspect, clipFar);
        var frustum = new Frustum(view * projection);
        var eye = camera.Transform.Position;
        int mask = camera.CullingMask;
        var items = frame.items;
        int first = items.Count, culled = 0;
        transparent.Clear();

        var order = OrderFor(camera);
        var span = order.Items.AsSpan(0, order.Count);
        for (int i = 0; i < span.Length; i++)
        {
            ref var c = ref span[i];
            if (c.Group is { } g)
            {
                c.GroupBounds = g.Batches[c.GroupBatch].Batch.Bounds.Transform(g.Transform.LocalToWorld);
                c.Distance = Distance(c.GroupBounds, eye);
                continue;
            }
            c.Distance = c.Batch is { } b ? Distance(b.Bounds, eye)
                : c.Renderer is { Mesh: not null, group: null } r && r.IsActiveAndEnabled ? Distance(r.Bounds, eye) : float.MaxValue;
        }
        SortMoves += InsertionSort(span);

        foreach (ref readonly var c in span)
        {
            if (c.Batch is { } batch)
            {
                if ((mask & (1 << batch.Layer)) == 0 || !frustum.Intersects(batch.Bounds)) { culled++; continue; }
                Place(new DrawItem(batch.Mesh, 0, batch.Material, Matrix4x4.Identity, false, c.Distance, null, batch));
                continue;
            }
            if (c.Group is { } group)
            {
                var merged = group.Batches[c.GroupBatch].Batch;
                if ((mask & (1 << merged.Layer)) == 0 || !frustum.Intersects(c.GroupBounds)) { culled++; continue; }
                var at = group.Transform.LocalToWorld;
                Place(new DrawItem(merged.Mesh, 0, merged.Material, at, at.GetDeterminant() < 0, c.Distance, null, merged));
                continue;
            }
            var r = c.Renderer!;
            if (r.IsStatic || r.group is not null || r.Mesh is not Mesh mesh || !r.IsActiveAndEnabled) continue;
            if ((mask & (1 << r.GameObject.Layer)) == 0) { culled++; continue; }
            if (!frustum.Intersects(r.Bounds) || Point(r.Bounds)) { culled++; continue; }
            var world = r.Transform.LocalToWorld;
            bool mirrored = world.GetDeterminant() < 0;
            int n = Math.Min(mesh.Submeshes.Count, r.MaterialCount);
            for (int s = 0; s < n; s++)
            {
                if (r.MaterialAt(s) is not Material m || mesh.Submeshes[s].Length < 3) continue;
                Place(new DrawItem(mesh, s, m, world, mirrored, c.Distance, r, null));
            }
        }

        // Opaque went in near first; the blended ones go after them far first.
        int opaque = items.Count - first;
        for (int i = transparent.Count - 1; i >= 0; i--) items.Add(transparent[i]);
        frame.CulledCount += culled;
        int viewCount = items.Count - first;
        bool shadows = isMain && AddShadowCasters(camera, span, rect.Aspect, mask);
        frame.views.Add(new CameraView(camera, view, projection, eye, rect, camera.ClearFlags, camera.BackgroundColor,
            near, clipFar, first, viewCount, opaque, camera.Fog, shadows,
            camera.AmbientOcclusion is not null, camera.PostEffects is not null));

        void Place(in DrawItem item)
        {
            if (item.Transparent) transparent.Add(item);
            else items.Add(item);
        }
    }

    /// <summary>
    /// Fits the sun's shadow map around the main view and lists what casts into it, when the
    /// quality level and the sun both allow shadows. The casters follow the view's items.
    /// </summary>
    private bool AddShadowCasters(Camera camera, ReadOnlySpan<Candidate> span, float aspect, int mask)
    {
        var q = frame.Quality;
        var sun = context.ResolveSun();
        if (!q.Shadows || q.ShadowDistance <= 0 || sun is null || sun.Shadows == LightShadows.None || camera.Orthographic) return false;
        var env = frame.Environment;
        int size = context.ShadowResolution.Pixels();
        var t = camera.Transform;
        var (view, projection, texel, depth) = ShadowView.Fit(t.Position, t.Forward, camera.FieldOfView, aspect,
            camera.NearClipPlane, MathF.Min(q.ShadowDistance, camera.FarClipPlane), env.SunDirection, size);
        var frustum = new Frustum(view * projection);
        var items = frame.items;
        int first = items.Count;
        foreach (ref readonly var c in span)
        {
            if (c.Batch is { } batch)
            {
                if ((mask & (1 << batch.Layer)) == 0 || !Casts(batch.Material) || batch.Flat || Flat(batch.Bounds) || !frustum.Intersects(batch.Bounds)) continue;
                items.Add(new DrawItem(batch.Mesh, 0, batch.Material, Matrix4x4.Identity, false, c.Distance, null, batch));
                continue;
            }
            if (c.Group is { } group)
            {
                var (merged, casts) = group.Batches[c.GroupBatch];
                if (!casts || (mask & (1 << merged.Layer)) == 0 || !Casts(merged.Material) || merged.Flat || Flat(c.GroupBounds) || !frustum.Intersects(c.GroupBounds)) continue;
                items.Add(new DrawItem(merged.Mesh, 0, merged.Material, group.Transform.LocalToWorld, false, c.Distance, null, merged));
                continue;
            }
            var r = c.Renderer!;
            if (r.IsStatic || r.group is not null || !r.CastShadows || r.Mesh is not Mesh mesh || !r.IsActiveAndEnabled) continue;
            if ((mask & (1 << r.GameObject.Layer)) == 0 || Flat(r.Bounds) || !frustum.Intersects(r.Bounds)) continue;
            var world = r.Transform.LocalToWorld;
            int n = Math.Min(mesh.Submeshes.Count, r.MaterialCount);
            for (int s = 0; s < n; s++)
            {
                if (r.MaterialAt(s) is not Material m || !Casts(m) || mesh.Submeshes[s].Length < 3) continue;
                items.Add(new DrawItem(mesh, s, m, world, false, c.Distance, r, null));
            }
        }
        bool soft = sun.Shadows == LightShadows.Soft && q.SoftShadows;
        frame.Shadow = new ShadowView(view, projection, size, soft, texel, depth, q.ShadowDistance, first, items.Count - first);
        frame.HasShadow = true;
        return true;
    }

    // Glass lets the sun through; lamps, markers and the sky are light, not things.
    private static bool Casts(Material m) => !m.Unlit && m.Color.A >= 0.999f;

    // Ground, roads and their markings lie flat: their shadow would fall on themselves, and
    // leaving them out of the map saves most of its vertices.
    private static bool Flat(in BoundingBox b) => b.Max.Y - b.Min.Y < 0.2f;

    // Scaled to nothing (a lamp that is off): not a pixel to draw.
    private static bool Point(in BoundingBox b)
    {
        var size = b.Size;
        return size.X < 1e-5f && size.Y < 1e-5f && size.Z < 1e-5f;
    }

    /// <summary>The camera's candidates, taken afresh when renderers came or went or the scenery was merged again.</summary>
    private ViewOrder OrderFor(Camera camera)
    {
        ViewOrder? order = null;
        foreach (var o in orders)
            if (ReferenceEquals(o.Camera, camera)) { order = o; break; }
        if (order is null)
        {
            orders.RemoveAll(static o => !o.Camera.IsAlive());
            orders.Add(order = new ViewOrder(camera));
        }
        if (order.SetVersion == context.SetVersion && order.StaticBuild == StaticBuilds && order.GroupVersion == context.GroupVersion) return order;

        int count = staticBatches.Count;
        foreach (var r in context.Renderers)
            if (!r.IsStatic) count++;
        foreach (var g in context.Groups) count += g.Batches.Count;
        if (order.Items.Length < count) order.Items = new Candidate[Math.Max(count, order.Items.Length * 2)];
        int k = 0;
        foreach (var b in staticBatches) order.Items[k++] = new Candidate { Batch = b };
        foreach (var g in context.Groups)
            for (int i = 0; i < g.Batches.Count; i++) order.Items[k++] = new Candidate { Group = g, GroupBatch = i };
        foreach (var r in context.Renderers)
            if (!r.IsStatic) order.Items[k++] = new Candidate { Renderer = r };
        Array.Clear(order.Items, k, order.Items.Length - k);
        order.Count = k;
        order.SetVersion = context.SetVersion;
        order.StaticBuild = StaticBuilds;
        order.GroupVersion = context.GroupVersion;
        return order;
    }

    /// <summary>
    /// Near first. From last frame's order only the entries whose distance changed move; a cut to
    /// a new view (most entries out of place) falls back to a full sort.
    /// </summary>
    private static int InsertionSort(Span<Candidate> span)
    {
        int moves = 0, limit = 8 * span.Length + 64;
        for (int i = 1; i < span.Length; i++)
        {
            var c = span[i];
            int j = i - 1;
            if (span[j].Distance <= c.Distance) continue;
            while (j >= 0 && span[j].Distance > c.Distance)
            {
                span[j + 1] = span[j];
                j--;
                if (++moves > limit)
                {
                    span[j + 1] = c;
                    span.Sort(NearFirst);
                    return moves;
                }
            }
            span[j + 1] = c;
        }
        return moves;
    }

    /// <summary>Distance to the box's centre: sorts overlapping boxes the way the eye sees them.</summary>
    private static float Distance(in BoundingBox b, Vector3 eye) => Vector3.Distance(b.Center, eye);

    private void RefreshStaticBatches()
    {
        bool changed = staticDirty || builtStaticVersion != context.StaticVersion;
        if (!changed)
            foreach (var m in staticMembers)
            {
                var r = m.Renderer;
                if (!r.IsAlive() || !ReferenceEquals(r.Mesh, m.Mesh) || r.Version != m.RendererVersion ||
                    r.Transform.Version != m.TransformVersion || (m.Mesh is not null && m.Mesh.Version != m.MeshVersion))
                {
                    changed = true;
                    break;
                }
            }
        // A merged material that changed colour only repaints its palette texels.
        if (!changed && staticPalette is not null && !staticPalette.Refresh()) changed = true;
        if (!changed) return;

        var batcher = new MeshBatcher { CellSize = StaticCellSize, Name = "Static", MergeColours = true };
        staticMembers.Clear();
        foreach (var r in context.Renderers)
        {
            if (!r.IsStatic) continue;
            batcher.Add(r);
            staticMembers.Add(new StaticMember(r, r.Mesh, r.Mesh?.Version ?? 0, r.Version, r.Transform.Version));
        }
        staticBatches = batcher.Build();
        staticPalette = batcher.Palette;
        StaticBuilds++;
        builtStaticVersion = context.StaticVersion;
        staticDirty = false;
    }
}
