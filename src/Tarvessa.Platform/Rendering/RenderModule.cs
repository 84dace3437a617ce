using System.Numerics;
using System.Runtime.InteropServices;

namespace Tarvessa.Platform.Rendering;

/// <summary>
/// The render stage: picks the cameras, merges static renderers into batches (again whenever
/// that set changes), culls by layer, frustum and draw distance, sorts, and hands the frame to
/// the <see cref="IRenderer"/>.
/// </summary>
public sealed class RenderModule(IRenderer renderer) : EngineModule
{
    private RenderContext context = null!;
    private List<MeshBatch> staticBatches = new();
    private readonly List<StaticMember> staticMembers = new();
    private readonly List<Camera> overlays = new();
    private readonly List<DrawItem> transparent = new();
    private int builtStaticVersion = -1;
    private bool staticDirty = true;

    private readonly record struct StaticMember(MeshRenderer Renderer, Mesh? Mesh, int MeshVersion, int RendererVersion, int TransformVersion);

    private static readonly Comparison<DrawItem> NearFirst = (a, b) => a.Distance.CompareTo(b.Distance);
    private static readonly Comparison<DrawItem> FarFirst = (a, b) => b.Distance.CompareTo(a.Distance);

    public IRenderer Renderer { get; } = renderer;

    /// <summary>The frame built in the last render stage.</summary>
    public RenderFrame Frame { get; } = new();

    public IReadOnlyList<MeshBatch> StaticBatches => staticBatches;

    /// <summary>How many times static renderers were merged (once per scene when nothing changes).</summary>
    public int StaticBuilds { get; private set; }

    /// <summary>Merged scenery is grouped in square cells this wide, so distant cells can be culled.</summary>
    public float StaticCellSize { get; init; } = 100f;

    protected internal override void Attached() => context = RenderContext.Of(Engine);

    protected internal override void SceneActivated(Scene scene) => staticDirty = true;

    protected internal override void Render()
    {
        BuildFrame();
        Renderer.Submit(Frame);
    }

    private void BuildFrame()
    {
        var frame = Frame;
        frame.Clear();
        frame.FrameCount = Engine.Time.FrameCount;
        frame.ScreenWidth = Screen.Width;
        frame.ScreenHeight = Screen.Height;
        frame.Environment = RenderEnvironment.From(context);
        frame.Quality = context.Quality;
        RefreshStaticBatches();
        frame.StaticBatchCount = staticBatches.Count;

        var main = context.ActiveCamera();
        if (main is null) return;
        AddView(main);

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

    private void AddView(Camera camera)
    {
        var frame = Frame;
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

        foreach (var batch in staticBatches)
        {
            if ((mask & (1 << batch.Layer)) == 0 || !frustum.Intersects(batch.Bounds)) { culled++; continue; }
            Place(new DrawItem(batch.Mesh, 0, batch.Material, Matrix4x4.Identity, false, Distance(batch.Bounds, eye), null, batch));
        }

        foreach (var r in context.Renderers)
        {
            if (r.IsStatic || r.Mesh is not Mesh mesh || !r.IsActiveAndEnabled) continue;
            if ((mask & (1 << r.GameObject.Layer)) == 0) { culled++; continue; }
            var bounds = r.Bounds;
            if (!frustum.Intersects(bounds)) { culled++; continue; }
            var world = r.Transform.LocalToWorld;
            bool mirrored = world.GetDeterminant() < 0;
            float distance = Distance(bounds, eye);
            int n = Math.Min(mesh.Submeshes.Count, r.MaterialCount);
            for (int s = 0; s < n; s++)
            {
                if (r.MaterialAt(s) is not Material m || mesh.Submeshes[s].Length < 3) continue;
                Place(new DrawItem(mesh, s, m, world, mirrored, distance, r, null));
            }
        }

        int opaque = items.Count - first;
        CollectionsMarshal.AsSpan(items).Slice(first, opaque).Sort(NearFirst);
        CollectionsMarshal.AsSpan(transparent).Sort(FarFirst);
        items.AddRange(transparent);
        frame.CulledCount += culled;
        frame.views.Add(new CameraView(camera, view, projection, eye, rect, camera.ClearFlags, camera.BackgroundColor,
            near, clipFar, first, items.Count - first, opaque, camera.Fog));

        void Place(in DrawItem item)
        {
            if (item.Transparent) transparent.Add(item);
            else items.Add(item);
        }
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
        if (!changed) return;

        var batcher = new MeshBatcher { CellSize = StaticCellSize, Name = "Static" };
        staticMembers.Clear();
        foreach (var r in context.Renderers)
        {
            if (!r.IsStatic) continue;
            batcher.Add(r);
            staticMembers.Add(new StaticMember(r, r.Mesh, r.Mesh?.Version ?? 0, r.Version, r.Transform.Version));
        }
        staticBatches = batcher.Build();
        StaticBuilds++;
        builtStaticVersion = context.StaticVersion;
        staticDirty = false;
    }
}
