/*
 * Keeps a tree of local positions, rotations and scales and works out world values on demand. The
 * local setters store a changed value and call MarkDirty, which flags the cached matrix of the
 * whole subtree; LocalToWorld rebuilds it at the next read. World setters convert into the
 * parent's space and end in the local ones. Relinking keeps Parent and the parent's child list in
 * step, and changes that can move UI are reported to Canvas.
 */
using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>Position, rotation and scale of a <see cref="GameObject"/> relative to its parent.</summary>
public sealed class Transform
{
    private readonly List<Transform> children = new();
    private Vector3 localPosition;
    private Quaternion localRotation = Quaternion.Identity;
    private Vector3 localScale = Vector3.One;
    private Matrix4x4 worldMatrix = Matrix4x4.Identity;
    private bool worldDirty = true;

    internal Transform(GameObject gameObject) => GameObject = gameObject;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public IReadOnlyList<Transform> Children => children;
    public int ChildCount => children.Count;

    internal PooledCopy<Transform> ChildrenCopy() => new(children);
    public string Name => GameObject.Name;

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    /// <summary>Bumped on every change to this transform or one above it; renderers cache on it.</summary>
    public int Version { get; private set; }

    // Writing the value a transform already has changes nothing, so nothing downstream (bounds,
    // batches, the UI layout) is made to think it moved: animators write every channel every frame.
    public Vector3 LocalPosition { get => localPosition; set { if (localPosition == value) return; localPosition = value; MarkDirty(); } }
    public Quaternion LocalRotation
    {
        get => localRotation;
        set
        {
            // Normalized before the comparison, so (0, 0, 0, 2) counts as the identity and changes
            // nothing. A quaternion and its negative turn alike but compare unequal, so writing
            // the negated form still marks the subtree.
            var q = Quaternion.Normalize(value);
            if (localRotation == q) return;
            localRotation = q;
            MarkDirty();
        }
    }
    public Vector3 LocalScale { get => localScale; set { if (localScale == value) return; localScale = value; MarkDirty(); } }

    public Vector3 LocalEulerAngles
    {
        get => MathUtil.ToEuler(localRotation);
        set => LocalRotation = MathUtil.Euler(value);
    }

    /// <summary>
    /// A row vector meets the leftmost factor first: scale, rotation, then translation. With scale
    /// 2, no rotation and position (5, 0, 0), the local point (1, 0, 0) lands at (7, 0, 0).
    /// </summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(localScale) * Matrix4x4.CreateFromQuaternion(localRotation) * Matrix4x4.CreateTranslation(localPosition);

    /// <summary>Row-vector matrix from local to world space (System.Numerics convention).</summary>
    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (worldDirty)
            {
                // The parent's getter refreshes its own matrix first, so a read climbs only as far
                // as the nearest clean ancestor.
                worldMatrix = Parent is null ? LocalMatrix : LocalMatrix * Parent.LocalToWorld;
                worldDirty = false;
            }
            return worldMatrix;
        }
    }

    public Vector3 Position
    {
        get => Parent is null ? localPosition : Vector3.Transform(localPosition, Parent.LocalToWorld);
        set
        {
            if (Parent is null) { LocalPosition = value; return; }
            // Takes the world point into the parent's space: under an unrotated parent at (10, 0,
            // 0) with scale 2, world (14, 0, 0) becomes local (2, 0, 0).
            Matrix4x4.Invert(Parent.LocalToWorld, out var inv);
            LocalPosition = Vector3.Transform(value, inv);
        }
    }

    public Quaternion Rotation
    {
        // The right-hand factor of a quaternion product applies first, so the parent's turn stands
        // on the left; the setter cancels it with the inverse on that same side.
        get => Parent is null ? localRotation : Quaternion.Normalize(Parent.Rotation * localRotation);
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => MathUtil.ToEuler(Rotation);
        set => Rotation = MathUtil.Euler(value);
    }

    /// <summary>Product of the scales up the chain; exact only without rotated, non-uniform parents.</summary>
    public Vector3 LossyScale => Parent is null ? localScale : localScale * Parent.LossyScale;

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public void SetPositionAndRotation(Vector3 position, Quaternion rotation)
    {
        Position = position;
        Rotation = rotation;
    }

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);

    public Vector3 InverseTransformPoint(Vector3 world)
    {
        Matrix4x4.Invert(LocalToWorld, out var inv);
        return Vector3.Transform(world, inv);
    }

    /// <summary>
    /// Rotation only, so a direction keeps its length; TransformPoint applies scale and position as
    /// well.
    /// </summary>
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// The delta is along world axes, however this transform or its parents are turned.
    /// </summary>
    public void Translate(Vector3 delta) => Position += delta;

    /// <summary>
    /// Multiplied on the right, the new turn is about the transform's own axes.
    /// </summary>
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = localRotation * MathUtil.Euler(eulerDegrees);

    public void LookAt(Vector3 target) => LookAt(target, Vector3.UnitY);

    public void LookAt(Vector3 target, Vector3 up)
    {
        var dir = target - Position;
        // Within about a millionth of a unit there is no usable direction, so the rotation stays
        // as it is.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = LookRotation(dir, up);
    }

    /// <summary>Rotation whose forward (+Z) points along <paramref name="forward"/>.</summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        var f = Vector3.Normalize(forward);
        var r = Vector3.Cross(up, f);
        // With up parallel to forward the cross product vanishes, so +Z stands in for up: looking
        // along +Y with up +Y gives right = (-1, 0, 0).
        if (r.LengthSquared() < 1e-12f) r = Vector3.Cross(Vector3.UnitZ, f);
        r = Vector3.Normalize(r);
        var u = Vector3.Cross(f, r);
        // Each row is where a local axis ends up (X to right, Y to up, Z to forward), as the
        // row-vector convention requires.
        var m = new Matrix4x4(
            r.X, r.Y, r.Z, 0,
            u.X, u.Y, u.Z, 0,
            f.X, f.Y, f.Z, 0,
            0, 0, 0, 1);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(m));
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        // Starts at the new parent itself, so a transform cannot be its own parent either. It runs
        // before any link changes, so a throw leaves the tree as it was.
        for (var p = parent; p is not null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant.");
        // World values are read through Parent, so they must be taken before the relink.
        var pos = Position;
        var rot = Rotation;
        var scale = LossyScale;
        Parent?.children.Remove(this);
        Parent = parent;
        parent?.children.Add(this);
        if (worldPositionStays)
        {
            Position = pos;
            Rotation = rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            // World scale over the new parent's scale: 6 under a parent of 2 becomes local 3. On
            // an axis where the parent's scale is 0, Safe keeps the old world scale instead of
            // dividing.
            LocalScale = new Vector3(Safe(scale.X, ps.X), Safe(scale.Y, ps.Y), Safe(scale.Z, ps.Z));
        }
        // The setters may not have marked anything: they are skipped when worldPositionStays is
        // false, and they return early on equal values. The cached matrix still belongs to the old
        // parent.
        MarkDirty();
        GameObject.OnParentChanged();
    }

    private static float Safe(float a, float b) => b == 0f ? a : a / b;

    public Transform? GetChild(int index) => index >= 0 && index < children.Count ? children[index] : null;

    public int GetSiblingIndex() => Parent?.children.IndexOf(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (Parent is null) return;
        Parent.children.Remove(this);
        // Count is read after the removal, so the top index means the end: of 3 children 2 remain,
        // and int.MaxValue clamps to 2.
        Parent.children.Insert(Math.Clamp(index, 0, Parent.children.Count), this);
        Canvas.LayoutChanged();
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Child by name or slash-separated path ("Body/Door"); inactive children included.</summary>
    public Transform? Find(string path)
    {
        var t = this;
        foreach (var part in path.Split('/'))
        {
            Transform? next = null;
            foreach (var c in t.children)
                if (c.Name == part && !c.GameObject.IsDestroyed) { next = c; break; }
            if (next is null) return null;
            t = next;
        }
        return t;
    }

    public bool IsChildOf(Transform other)
    {
        // Begins with this transform, so it counts as a child of itself.
        for (var t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    internal void RemoveChildLink(Transform child) => children.Remove(child);

    internal void DetachFromParent()
    {
        if (AffectsLayout()) Canvas.LayoutChanged();
        Parent?.children.Remove(this);
        Parent = null;
    }

    /// <summary>Set once the object has a rect transform: moving it changes the UI layout.</summary>
    internal bool IsUi;

    /// <summary>Whether this object or anything under it is UI or a canvas: showing, hiding or removing it changes a layout.</summary>
    internal bool AffectsLayout()
    {
        if (IsUi || GameObject.GetComponent<Canvas>() is not null) return true;
        foreach (var c in children)
            if (c.AffectsLayout()) return true;
        return false;
    }

    private void MarkDirty()
    {
        worldDirty = true;
        Version++;
        if (IsUi) Canvas.LayoutChanged();
        // Goes on into children that are already dirty, because their Version must move with every
        // change above them.
        foreach (var c in children) c.MarkDirty();
    }
}
