using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Put on the root of something that moves as one (a bus, a person): the renderers below it that
/// hold still relative to it are merged, flat colours into one palette, and drawn at its
/// transform in a few calls. A part that moves or changes mesh or material (a wheel, a door, a
/// limb) is drawn on its own until it has held still for <see cref="SettleFrames"/> frames; one
/// that keeps moving (more than <see cref="MovesBeforeAlone"/> times) stays on its own, as does
/// anything under a <see cref="MeshGroup"/> of its own or marked static. Parts shown or hidden
/// (a passenger who boards) merge again; one toggled over and over is drawn on its own.
/// </summary>
public sealed class MeshGroup : Component
{
    /// <summary>Shown or hidden this many times, a part is drawn on its own.</summary>
    private const int TogglesBeforeAlone = 3;

    /// <summary>Frames a moved part holds still before it is merged again.</summary>
    public const int SettleFrames = 30;

    /// <summary>Moved this many times, a part is drawn on its own for good.</summary>
    public const int MovesBeforeAlone = 3;

    private sealed class Member
    {
        public MeshRenderer Renderer = null!;
        public Matrix4x4 Local;
        public Mesh? Mesh;
        public int MeshVersion, RendererVersion;
        public bool Merged, Alone, Seen;
        public int Toggles, Moves, Still = SettleFrames;
    }

    private readonly Dictionary<MeshRenderer, Member> members = new(ReferenceEqualityComparer.Instance);
    private readonly List<Member> order = new();
    private readonly List<GroupBatch> batches = new();
    private ColourPalette? palette, quietPalette;
    private int scannedSet = -1;
    private bool dirty = true;

    /// <summary>One merged mesh of the group, in the root's space.</summary>
    internal readonly record struct GroupBatch(MeshBatch Batch, bool CastShadows);

    internal IReadOnlyList<GroupBatch> Batches => batches;

    /// <summary>Bumped whenever the merged meshes are built again.</summary>
    public int Builds { get; private set; }

    /// <summary>Renderers drawn as part of the merged meshes now.</summary>
    public int MergedCount { get; private set; }

    protected internal override void OnEnable()
    {
        var context = RenderContext.Of(Engine);
        context.Groups.Add(this);
        context.GroupVersion++;
    }

    protected internal override void OnDisable()
    {
        var context = RenderContext.Of(Engine);
        context.Groups.Remove(this);
        context.GroupVersion++;
        // Put away whole (a pooled car), its parts go with it: the merge is kept for its return.
        if (IsDestroyed || GameObject.ActiveInHierarchy) Release();
    }

    /// <summary>Hands every merged renderer back to be drawn alone.</summary>
    private void Release()
    {
        foreach (var m in order)
            if (m.Merged) m.Renderer.group = null;
        foreach (var m in order) m.Merged = false;
        batches.Clear();
        MergedCount = 0;
        dirty = true;
    }

    /// <summary>Checks the parts and merges them again when needed; true when the batches changed.</summary>
    internal bool Refresh(int setVersion)
    {
        var root = Transform;
        if (scannedSet != setVersion)
        {
            scannedSet = setVersion;
            foreach (var m in order) m.Seen = false;
            Scan(root, root);
            for (int i = order.Count - 1; i >= 0; i--)
            {
                var m = order[i];
                if (m.Seen && m.Renderer.IsAlive()) continue;
                if (m.Merged) { m.Renderer.group = null; dirty = true; }
                members.Remove(m.Renderer);
                order.RemoveAt(i);
            }
        }

        foreach (var m in order)
        {
            var r = m.Renderer;
            if (m.Alone) continue;
            var local = Matrix4x4.Identity;
            bool drawn = r.IsActiveAndEnabled && !r.IsStatic && r.Mesh is not null && Under(r.Transform, root, out local);
            if (!drawn)
            {
                // Hidden: merge again without it, unless it blinks.
                if (m.Merged)
                {
                    if (++m.Toggles >= TogglesBeforeAlone) Alone(m);
                    dirty = true;
                }
                continue;
            }
            bool moved = local != m.Local || !ReferenceEquals(r.Mesh, m.Mesh) || r.Mesh!.Version != m.MeshVersion || r.Version != m.RendererVersion;
            if (moved)
            {
                m.Local = local;
                m.Mesh = r.Mesh;
                m.MeshVersion = r.Mesh!.Version;
                m.RendererVersion = r.Version;
                m.Still = 0;
                if (m.Merged)
                {
                    // Drawn on its own while it moves.
                    m.Merged = false;
                    r.group = null;
                    if (++m.Moves > MovesBeforeAlone) m.Alone = true;
                    dirty = true;
                }
                continue;
            }
            // Shown again, or settled after moving.
            if (!m.Merged && ++m.Still >= SettleFrames) dirty = true;
        }
        if (!dirty && (palette?.Refresh() ?? true) && (quietPalette?.Refresh() ?? true)) return false;
        return Rebuild();
    }

    private void Alone(Member m)
    {
        m.Alone = true;
        if (m.Merged) m.Renderer.group = null;
        m.Merged = false;
    }

    private bool Rebuild()
    {
        dirty = false;
        Builds++;
        var root = Transform;
        var casting = new MeshBatcher { Name = GameObject.Name, MergeColours = true };
        var quiet = new MeshBatcher { Name = GameObject.Name, MergeColours = true };
        MergedCount = 0;
        foreach (var m in order)
        {
            var r = m.Renderer;
            bool merge = !m.Alone && m.Still >= SettleFrames && r.IsActiveAndEnabled && !r.IsStatic && r.Mesh is not null && Under(r.Transform, root, out m.Local);
            if (!merge)
            {
                if (m.Merged) r.group = null;
                m.Merged = false;
                continue;
            }
            m.Merged = true;
            m.Mesh = r.Mesh;
            m.MeshVersion = r.Mesh!.Version;
            m.RendererVersion = r.Version;
            r.group = this;
            MergedCount++;
            (r.CastShadows ? casting : quiet).Add(r.Mesh, m.Local, Materials(r), r.GameObject.Layer);
        }
        batches.Clear();
        foreach (var b in casting.Build()) batches.Add(new GroupBatch(b, true));
        foreach (var b in quiet.Build()) batches.Add(new GroupBatch(b, false));
        palette = casting.Palette;
        quietPalette = quiet.Palette;
        return true;
    }

    private static Material?[] Materials(MeshRenderer r)
    {
        var list = new Material?[r.MaterialCount];
        for (int i = 0; i < list.Length; i++) list[i] = r.MaterialAt(i);
        return list;
    }

    private void Scan(Transform t, Transform root)
    {
        if (t != root && t.GameObject.GetComponent<MeshGroup>() is not null) return;
        if (t.GameObject.GetComponent<MeshRenderer>() is { } r && r.IsAlive())
        {
            if (!members.TryGetValue(r, out var m))
            {
                members[r] = m = new Member { Renderer = r, Mesh = r.Mesh, MeshVersion = r.Mesh?.Version ?? 0, RendererVersion = r.Version };
                Under(r.Transform, root, out m.Local);
                order.Add(m);
                dirty = true;
            }
            m.Seen = true;
        }
        // By index: a foreach through the read-only list would box its enumerator at every node.
        var children = t.Children;
        for (int i = 0; i < children.Count; i++) Scan(children[i], root);
    }

    /// <summary>Whether <paramref name="t"/> is below <paramref name="root"/>, and its matrix in the root's space.</summary>
    private static bool Under(Transform t, Transform root, out Matrix4x4 local)
    {
        local = Matrix4x4.Identity;
        for (var p = t; p is not null; p = p.Parent)
        {
            if (p == root) return true;
            local *= p.LocalMatrix;
        }
        return false;
    }
}
