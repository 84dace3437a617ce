using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// A view of the world from its object's transform, looking along +Z with +Y up.
/// Of the enabled cameras the one with the highest <see cref="Depth"/> (on a tie, the last one
/// enabled) fills the screen; an enabled camera with a smaller <see cref="Rect"/> and a higher depth
/// draws over it (mirror, minimap). Screen points are pixels from the bottom-left corner, with z
/// the distance in front of the camera: a negative z means behind it.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    internal long enableOrder;
    internal AmbientOcclusion? ambientOcclusion;
    internal PostEffects? postEffects;

    public bool Orthographic { get; set; }

    /// <summary>Vertical field of view in degrees (perspective).</summary>
    public float FieldOfView { get; set; } = 60f;

    /// <summary>Half the visible height in metres (orthographic).</summary>
    public float OrthographicSize { get; set; } = 5f;

    public float NearClipPlane { get; set; } = 0.3f;
    public float FarClipPlane { get; set; } = 1000f;
    public float Depth { get; set; }
    public ViewportRect Rect { get; set; } = ViewportRect.Full;
    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;
    public Color BackgroundColor { get; set; } = new(0.19f, 0.30f, 0.47f);

    /// <summary>Bit per object layer; objects on a cleared bit are not drawn.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Whether the scene's fog reaches this view; a map seen from high above turns it off.</summary>
    public bool Fog { get; set; } = true;

    /// <summary>The enabled ambient-occlusion pass of this camera, if any.</summary>
    public AmbientOcclusion? AmbientOcclusion => CameraEffects.AmbientOcclusionOf(this);

    /// <summary>The enabled post effects of this camera, if any.</summary>
    public PostEffects? PostEffects => CameraEffects.PostEffectsOf(this);

    /// <summary>The enabled camera tagged "MainCamera", else <see cref="Active"/>.</summary>
    public static Camera? Main => Engine.Current is Engine e ? RenderContext.Of(e).MainCamera() : null;

    /// <summary>The enabled camera that fills the screen.</summary>
    public static Camera? Active => Engine.Current is Engine e ? RenderContext.Of(e).ActiveCamera() : null;

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static Camera[] AllCameras => Engine.Current is Engine e ? RenderContext.Of(e).Cameras.ToArray() : [];

    protected internal override void OnEnable()
    {
        var c = RenderContext.Of(Engine);
        enableOrder = ++c.EnableSequence;
        c.Cameras.Add(this);
    }

    protected internal override void OnDisable() => RenderContext.Of(Engine).Cameras.Remove(this);

    // ---- geometry ----------------------------------------------------------------------

    public PixelRect PixelRect => Rect.ToPixels(Screen.Width, Screen.Height);

    public float Aspect => PixelRect.Aspect;

    /// <summary>Row-vector matrix from world space to the camera's (+Z forward, no scale).</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateTranslation(-t.Position) * Matrix4x4.CreateFromQuaternion(Quaternion.Conjugate(t.Rotation));
        }
    }

    public Matrix4x4 CameraToWorldMatrix
    {
        get
        {
            var t = Transform;
            return Matrix4x4.CreateFromQuaternion(t.Rotation) * Matrix4x4.CreateTranslation(t.Position);
        }
    }

    /// <summary>Row-vector projection for the current screen, OpenGL depth (-1 near, 1 far).</summary>
    public Matrix4x4 ProjectionMatrix => GetProjectionMatrix(Aspect, FarClipPlane);

    internal (float near, float far) ClipRange(float far)
    {
        float n = MathF.Max(1e-3f, NearClipPlane);
        return (n, MathF.Max(n * 1.001f, far));
    }

    private float TanHalfFov => MathF.Tan(Math.Clamp(FieldOfView, 1e-2f, 179f) * 0.5f * MathUtil.Deg2Rad);

    private float HalfHeight => MathF.Max(1e-4f, OrthographicSize);

    /// <summary>The projection with another aspect and far clip (the draw distance shortens it).</summary>
    public Matrix4x4 GetProjectionMatrix(float aspect, float farClip)
    {
        var (n, f) = ClipRange(farClip);
        if (aspect <= 0 || float.IsNaN(aspect)) aspect = 1;
        var m = new Matrix4x4();
        if (Orthographic)
        {
            float h = HalfHeight;
            m.M11 = 1f / (h * aspect);
            m.M22 = 1f / h;
            m.M33 = 2f / (f - n);
            m.M43 = -(f + n) / (f - n);
            m.M44 = 1f;
        }
        else
        {
            float y = 1f / TanHalfFov;
            m.M11 = y / aspect;
            m.M22 = y;
            m.M33 = (f + n) / (f - n);
            m.M34 = 1f;
            m.M43 = -2f * f * n / (f - n);
        }
        return m;
    }

    /// <summary>0 to 1 across the camera's rect from its bottom-left, z the distance in front.</summary>
    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var p = Vector3.Transform(world, WorldToCameraMatrix);
        float aspect = Aspect, sx, sy;
        if (Orthographic)
        {
            sx = p.X / (HalfHeight * aspect);
            sy = p.Y / HalfHeight;
        }
        else
        {
            // Behind the camera the point mirrors through the centre; z < 0 tells callers.
            float z = MathF.Abs(p.Z) < 1e-6f ? (p.Z < 0 ? -1e-6f : 1e-6f) : p.Z;
            float t = TanHalfFov;
            sx = p.X / (z * t * aspect);
            sy = p.Y / (z * t);
        }
        return new Vector3(sx * 0.5f + 0.5f, sy * 0.5f + 0.5f, p.Z);
    }

    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        float sx = viewport.X * 2f - 1f, sy = viewport.Y * 2f - 1f, z = viewport.Z, aspect = Aspect;
        Vector3 local;
        if (Orthographic) local = new Vector3(sx * HalfHeight * aspect, sy * HalfHeight, z);
        else
        {
            float t = TanHalfFov;
            local = new Vector3(sx * z * t * aspect, sy * z * t, z);
        }
        return Vector3.Transform(local, CameraToWorldMatrix);
    }

    /// <summary>Window pixels from the bottom-left; z is the distance in front of the camera (negative: behind).</summary>
    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = PixelRect;
        return new Vector3(r.X + v.X * r.Width, r.Y + v.Y * r.Height, v.Z);
    }

    /// <summary>The world point at screen pixel (x, y) and z metres in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 screen)
    {
        var r = PixelRect;
        return ViewportToWorldPoint(new Vector3(
            r.Width > 0 ? (screen.X - r.X) / r.Width : 0.5f,
            r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0.5f,
            screen.Z));
    }

    /// <summary>The ray from the near plane through a screen pixel.</summary>
    public Ray ScreenPointToRay(Vector2 screen)
    {
        var r = PixelRect;
        return ViewportPointToRay(new Vector2(
            r.Width > 0 ? (screen.X - r.X) / r.Width : 0.5f,
            r.Height > 0 ? (screen.Y - r.Y) / r.Height : 0.5f));
    }

    public Ray ViewportPointToRay(Vector2 viewport)
    {
        float n = ClipRange(FarClipPlane).near;
        var origin = ViewportToWorldPoint(new Vector3(viewport, n));
        var direction = Orthographic ? Transform.Forward : origin - Transform.Position;
        return new Ray(origin, direction);
    }
}
