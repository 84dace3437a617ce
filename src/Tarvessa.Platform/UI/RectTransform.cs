using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Layout of a UI object inside its parent's rect, in reference-resolution units (1920x1080,
/// y up from the bottom-left). Scale and rotation are the object's <see cref="Transform"/>'s;
/// its local position is not used by the UI: move an element with <see cref="AnchoredPosition"/>
/// or <see cref="Position"/>.
/// </summary>
/// <remarks>
/// The anchors are fractions of the parent's rect; with both anchors at one point the element
/// keeps <see cref="SizeDelta"/> as its size, with them apart it stretches and the size delta is
/// added to the anchored span. <see cref="AnchoredPosition"/> moves the pivot away from the point
/// of the anchor rect that the pivot names. Geometry queries are computed from the current
/// values up the tree, so they are never a frame late.
/// </remarks>
public sealed class RectTransform : Component
{
    public Vector2 AnchorMin { get; set { if (!EqualityComparer<Vector2>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } } = new(0.5f, 0.5f);
    public Vector2 AnchorMax { get; set { if (!EqualityComparer<Vector2>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } } = new(0.5f, 0.5f);
    public Vector2 Pivot { get; set { if (!EqualityComparer<Vector2>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } } = new(0.5f, 0.5f);
    public Vector2 AnchoredPosition { get; set { if (!EqualityComparer<Vector2>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } }
    public Vector2 SizeDelta { get; set { if (!EqualityComparer<Vector2>.Default.Equals(field, value)) { field = value; Canvas.LayoutChanged(this); } } } = new(100, 100);

    /// <summary>The rect in its own units, relative to the pivot.</summary>
    public Rect Rect
    {
        get
        {
            Resolve(out _, out var rect);
            return rect;
        }
    }

    /// <summary>Width and height in its own units; setting keeps the anchors and changes the size delta.</summary>
    public Vector2 Size
    {
        get => Rect.Size;
        set => SizeDelta += value - Rect.Size;
    }

    /// <summary>Distance of the lower-left corner from the lower-left anchor.</summary>
    public Vector2 OffsetMin
    {
        get => AnchoredPosition - SizeDelta * Pivot;
        set
        {
            var change = value - OffsetMin;
            SizeDelta -= change;
            AnchoredPosition += change * (Vector2.One - Pivot);
        }
    }

    /// <summary>Distance of the upper-right corner from the upper-right anchor.</summary>
    public Vector2 OffsetMax
    {
        get => AnchoredPosition + SizeDelta * (Vector2.One - Pivot);
        set
        {
            var change = value - OffsetMax;
            SizeDelta += change;
            AnchoredPosition += change * Pivot;
        }
    }

    /// <summary>Screen position of the pivot in pixels; setting moves the anchored position.</summary>
    public Vector2 Position
    {
        get
        {
            Resolve(out var world, out _);
            return new Vector2(world.M41, world.M42);
        }
        set
        {
            var parent = Transform.Parent;
            Matrix4x4 parentWorld;
            Rect parentRect;
            if (parent is null || !Resolve(parent, out parentWorld, out parentRect)) { parentWorld = Matrix4x4.Identity; parentRect = ScreenRect(); }
            if (!Matrix3x2.Invert(Project(parentWorld), out var inverse)) return;
            var local = Vector2.Transform(value, inverse);
            AnchoredPosition = local - AnchorReference(parentRect);
        }
    }

    /// <summary>The root canvas above (or on) this object, if any.</summary>
    public Canvas? Canvas => FindRootCanvas(Transform);

    /// <summary>The map from this rect's units to screen pixels (y up).</summary>
    public Matrix3x2 LocalToScreen
    {
        get
        {
            Resolve(out var world, out _);
            return Project(world);
        }
    }

    /// <summary>Corners in screen pixels: bottom-left, top-left, top-right, bottom-right.</summary>
    public void GetWorldCorners(Span<Vector3> corners)
    {
        if (corners.Length < 4)
        {
            Log.Warning($"GetWorldCorners on '{Name}' needs room for 4 corners.");
            return;
        }
        Resolve(out var world, out var r);
        corners[0] = Vector3.Transform(new Vector3(r.XMin, r.YMin, 0), world);
        corners[1] = Vector3.Transform(new Vector3(r.XMin, r.YMax, 0), world);
        corners[2] = Vector3.Transform(new Vector3(r.XMax, r.YMax, 0), world);
        corners[3] = Vector3.Transform(new Vector3(r.XMax, r.YMin, 0), world);
    }

    public void GetWorldCorners(Vector3[] corners) => GetWorldCorners(corners.AsSpan());

    /// <summary>The axis-aligned bounds of the rect on screen, in pixels.</summary>
    public Rect ScreenBounds
    {
        get
        {
            Resolve(out var world, out var r);
            return Bounds(Project(world), r);
        }
    }

    /// <summary>Converts a screen point (pixels, y up) into this rect's units, relative to the pivot.</summary>
    public bool ScreenPointToLocal(Vector2 screen, out Vector2 local)
    {
        if (Matrix3x2.Invert(LocalToScreen, out var inverse))
        {
            local = Vector2.Transform(screen, inverse);
            return true;
        }
        local = default;
        return false;
    }

    public bool ContainsScreenPoint(Vector2 screen) => ScreenPointToLocal(screen, out var p) && Rect.Contains(p);

    /// <summary>Anchors both corners to one point of the parent (also the pivot), keeping the size.</summary>
    public void SetAnchor(Vector2 anchor)
    {
        var size = Size;
        AnchorMin = AnchorMax = Pivot = anchor;
        SizeDelta = size;
    }

    /// <summary>Fills the parent, inset by the given amounts (left, bottom, right, top).</summary>
    public void Stretch(float left = 0, float bottom = 0, float right = 0, float top = 0)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        Pivot = new Vector2(0.5f, 0.5f);
        SizeDelta = new Vector2(-(left + right), -(bottom + top));
        AnchoredPosition = new Vector2((left - right) * 0.5f, (bottom - top) * 0.5f);
    }

    // ---- geometry ---------------------------------------------------------------------

    /// <summary>The rect and the pivot's position in the parent's units, for a parent rect.</summary>
    internal static void Place(RectTransform? rt, Rect parentRect, out Rect rect, out Vector2 pivotPosition)
    {
        if (rt is null)
        {
            // A plain object under a canvas fills its parent.
            pivotPosition = parentRect.Center;
            rect = new Rect(-parentRect.Width * 0.5f, -parentRect.Height * 0.5f, parentRect.Width, parentRect.Height);
            return;
        }
        var min = parentRect.PointAt(rt.AnchorMin);
        var max = parentRect.PointAt(rt.AnchorMax);
        var size = max - min + rt.SizeDelta;
        pivotPosition = Vector2.Lerp(min, max, rt.Pivot) + rt.AnchoredPosition;
        rect = new Rect(-rt.Pivot.X * size.X, -rt.Pivot.Y * size.Y, size.X, size.Y);
    }

    internal static Matrix4x4 LocalMatrix(Transform t, Vector2 pivotPosition) =>
        Matrix4x4.CreateScale(t.LocalScale) * Matrix4x4.CreateFromQuaternion(t.LocalRotation) *
        Matrix4x4.CreateTranslation(pivotPosition.X, pivotPosition.Y, 0);

    /// <summary>The 2D part of a UI matrix (screen space is flat, so z drops out).</summary>
    internal static Matrix3x2 Project(in Matrix4x4 m) => new(m.M11, m.M12, m.M21, m.M22, m.M41, m.M42);

    internal static Rect Bounds(Matrix3x2 m, Rect r)
    {
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        var min = Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d));
        var max = Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d));
        return Rect.MinMax(min, max);
    }

    private Vector2 AnchorReference(Rect parentRect) =>
        Vector2.Lerp(parentRect.PointAt(AnchorMin), parentRect.PointAt(AnchorMax), Pivot);

    private void Resolve(out Matrix4x4 world, out Rect rect)
    {
        if (!Resolve(Transform, out world, out rect))
        {
            // Outside any canvas: laid out against the screen, one unit per pixel.
            var screen = ScreenRect();
            Place(this, screen, out rect, out var pivot);
            world = LocalMatrix(Transform, pivot);
        }
    }

    private static Rect ScreenRect() => new(0, 0, Screen.Width, Screen.Height);

    /// <summary>World matrix and rect of any object under a canvas; false when there is no canvas above.</summary>
    internal static bool Resolve(Transform t, out Matrix4x4 world, out Rect rect)
    {
        var canvas = FindRootCanvas(t);
        if (canvas is null)
        {
            world = Matrix4x4.Identity;
            rect = default;
            return false;
        }
        ResolveBelow(t, canvas, out world, out rect);
        return true;
    }

    private static void ResolveBelow(Transform t, Canvas canvas, out Matrix4x4 world, out Rect rect)
    {
        if (t == canvas.Transform || t.Parent is null)
        {
            canvas.RootGeometry(out world, out rect);
            return;
        }
        ResolveBelow(t.Parent, canvas, out var parentWorld, out var parentRect);
        Place(t.GameObject.GetComponent<RectTransform>(), parentRect, out rect, out var pivot);
        world = LocalMatrix(t, pivot) * parentWorld;
    }

    internal static Canvas? FindRootCanvas(Transform t)
    {
        Canvas? found = null;
        for (var p = t; p is not null; p = p.Parent)
            if (p.GameObject.GetComponent<Canvas>() is { } c) found = c;
        return found;
    }
}
