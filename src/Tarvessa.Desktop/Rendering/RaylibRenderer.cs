using System.Numerics;
using Raylib_cs;
using Tarvessa.Platform;
using Material = Tarvessa.Platform.Material;

namespace Tarvessa.Desktop.Rendering;

/// <summary>
/// Draws the engine's frames in the Raylib window. The render stage hands over the frame with
/// <see cref="Submit"/>; the host calls <see cref="DrawWorld"/> between BeginDrawing and the UI.
/// Our world is left-handed (+Z forward) and the camera's projection looks down +Z, so the
/// picture comes out unmirrored, and front faces, which wind clockwise, are the ones kept.
/// Construct only once the window is open.
/// </summary>
public sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    // rlgl's cull modes.
    private const int CullFront = 0, CullBack = 1;
    private const int SweepEvery = 120, IdleFramesBeforeRelease = 300;

    private readonly LitShader lit = new();
    private readonly SkyShader sky = new();
    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new();
    private readonly ShadowPass shadows = new();
    private readonly PostPass effects = new();
    private readonly InstanceGroups groups = new();
    private Matrix4x4[] instances = new Matrix4x4[64];
    private readonly Texture2D white;
    private Raylib_cs.Material material;
    private RenderTexture2D target;
    private RenderFrame? frame;
    private int drawn;
    private bool shadowMapReady;

    public RaylibRenderer()
    {
        if (!lit.IsCustom) Log.Error("The world shader did not compile; drawing without light or fog.");
        if (!sky.IsCustom) Log.Warning("The sky shader did not compile; the sky is a flat colour.");
        white = new Texture2D { Id = Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        material = Raylib.LoadMaterialDefault();
    }

    /// <summary>Draw calls of the last <see cref="DrawWorld"/>.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Whether the last <see cref="DrawWorld"/> drew the shadow map (1) or not (0).</summary>
    public int ShadowPasses { get; private set; }

    /// <summary>Whether the last <see cref="DrawWorld"/> ran the ambient-occlusion pass.</summary>
    public int AmbientOcclusionPasses { get; private set; }

    /// <summary>Whether the last <see cref="DrawWorld"/> ran the glow and colour grade.</summary>
    public int PostEffectPasses { get; private set; }

    /// <summary>The UI renderer whose fonts the text in the world is drawn with.</summary>
    public Tarvessa.Desktop.UI.RaylibUiRenderer? Ui { get; set; }

    /// <summary>Particles drawn by the last <see cref="DrawWorld"/>.</summary>
    public int ParticleQuads { get; private set; }

    /// <summary>Meshes uploaded to the GPU since start-up.</summary>
    public int MeshUploads => meshes.Uploads;

    /// <summary>The frame the next <see cref="DrawWorld"/> draws.</summary>
    public RenderFrame? Frame => frame;

    public void Submit(RenderFrame frame) => this.frame = frame;

    /// <summary>The 3D pass: every camera view of the last frame, at the quality's render scale.</summary>
    public void DrawWorld()
    {
        DrawCalls = 0;
        ShadowPasses = AmbientOcclusionPasses = PostEffectPasses = ParticleQuads = 0;
        drawn++;
        if (frame is null || frame.ViewCount == 0)
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            return;
        }
        shadowMapReady = shadows.Draw(frame, meshes, drawn);
        DrawCalls += shadows.DrawCalls;
        ShadowPasses = shadowMapReady ? 1 : 0;
        int screenW = Raylib.GetRenderWidth(), screenH = Raylib.GetRenderHeight();
        float scale = Math.Clamp(frame.Quality.RenderScale, 0.25f, 1f);
        bool offscreen = scale < 0.999f;
        int w = screenW, h = screenH;
        if (offscreen)
        {
            w = Math.Max(1, (int)(screenW * scale));
            h = Math.Max(1, (int)(screenH * scale));
            EnsureTarget(w, h);
        }

        float sx = w / (float)Math.Max(1, frame.ScreenWidth), sy = h / (float)Math.Max(1, frame.ScreenHeight);
        var views = frame.Views;
        // The full-screen view with image effects is drawn into their own picture first; the
        // overlays (mirrors, the map) are drawn after, untouched by them.
        int first = 0;
        bool occlusion = false, glow = false;
        if (effects.Wants(views[0]) && effects.BeginScene(w, h))
        {
            DrawView(views[0], sx, sy, w, h);
            effects.EndScene();
            effects.Prepare(views[0], w, h, out occlusion, out glow);
            first = 1;
        }
        if (offscreen) Raylib.BeginTextureMode(target);
        if (first == 1)
        {
            effects.Composite(views[0], occlusion, glow, w, h);
            AmbientOcclusionPasses = occlusion ? 1 : 0;
            PostEffectPasses = glow ? 1 : 0;
        }
        for (int i = first; i < views.Length; i++) DrawView(views[i], sx, sy, w, h);

        if (offscreen)
        {
            Raylib.EndTextureMode();
            // Render textures are stored bottom-up: a negative source height flips them upright.
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screenW, screenH),
                Vector2.Zero, 0f, Raylib_cs.Color.White);
        }

        if (drawn % SweepEvery == 0)
        {
            meshes.Sweep(drawn, IdleFramesBeforeRelease);
            textures.Sweep(drawn, IdleFramesBeforeRelease);
        }
    }

    private void DrawView(in CameraView view, float sx, float sy, int targetW, int targetH)
    {
        var r = view.PixelRect;
        int x = (int)MathF.Round(r.X * sx), y = (int)MathF.Round(r.Y * sy);
        int w = Math.Max(1, (int)MathF.Round(r.Width * sx)), h = Math.Max(1, (int)MathF.Round(r.Height * sy));
        var env = frame!.Environment;

        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        Clear(view, env, x, y, w, h, targetW, targetH);

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        // Raylib's matrices are the transposes of our row-vector ones.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        int cull = CullFront;
        Rlgl.SetCullFace(cull);
        lit.SetView(view.Fog ? env : env with { Fog = false }, view.Position);
        bool shadowed = view.Shadows && shadowMapReady;
        lit.SetShadow(shadowed ? frame.Shadow : null);
        material.Maps[1].Texture = shadowed ? shadows.Map : default;

        var items = frame.ItemsOf(view);
        int opaque = Math.Min(view.OpaqueCount, items.Length);
        groups.Find(items[..opaque]);
        for (int i = 0; i < items.Length; i++)
        {
            ref readonly var item = ref items[i];
            if (i == view.OpaqueCount)
            {
                DrawSky(view, env, x, y, w, h, cull);
                Rlgl.DisableDepthMask();
            }
            bool grouped = i < opaque;
            if (grouped && !groups.IsFirst(i)) continue;
            var parts = meshes.Get(item.Mesh, item.Submesh, drawn);
            if (parts.IsEmpty) continue;
            // A mirroring matrix turns clockwise faces anticlockwise on screen.
            int wanted = item.Mirrored ? CullBack : CullFront;
            if (wanted != cull) Rlgl.SetCullFace(cull = wanted);
            int count = grouped ? groups.Count(i) : 1;
            Apply(item.Material, count > 1);
            if (count > 1)
            {
                if (instances.Length < count) instances = new Matrix4x4[Math.Max(count, instances.Length * 2)];
                int n = 0;
                for (int k = i; k >= 0; k = groups.Next(k)) instances[n++] = Matrix4x4.Transpose(items[k].World);
                fixed (Matrix4x4* transforms = instances)
                    foreach (var part in parts) Raylib.DrawMeshInstanced(part, material, transforms, n);
                DrawCalls += parts.Length;
                continue;
            }
            var world = Matrix4x4.Transpose(item.World);
            foreach (var part in parts) Raylib.DrawMesh(part, material, world);
            DrawCalls += parts.Length;
        }

        if (items.Length <= view.OpaqueCount) DrawSky(view, env, x, y, w, h, cull);
        // Particles belong to the full-screen view only: the mirrors and the map stay cheap.
        if (ReferenceEquals(view.Camera, frame.Views[0].Camera))
        {
            WorldTextPass.Draw(frame.WorldTexts, view, Ui?.Fonts);
            ParticleBatch.Draw(frame.Emitters, view);
            ParticleQuads = ParticleBatch.Quads;
        }
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(CullBack);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.Viewport(0, 0, targetW, targetH);
    }

    private void Clear(in CameraView view, in RenderEnvironment env, int x, int y, int w, int h, int targetW, int targetH)
    {
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        switch (view.ClearFlags)
        {
            case CameraClearFlags.SolidColor:
                var c = RaylibColors.From(view.BackgroundColor);
                Rlgl.ClearColor(c.R, c.G, c.B, 255);
                Rlgl.ClearScreenBuffers();
                break;
            case CameraClearFlags.DepthOnly:
                // rlgl clears colour and depth together; masking colour leaves only depth cleared.
                Rlgl.ColorMask(false, false, false, false);
                Rlgl.ClearScreenBuffers();
                Rlgl.ColorMask(true, true, true, true);
                break;
            default:
                // The sky itself is drawn after the opaque scenery, where nothing covered it.
                var horizon = RaylibColors.From(env.SkyHorizonColor);
                Rlgl.ClearColor(horizon.R, horizon.G, horizon.B, 255);
                Rlgl.ClearScreenBuffers();
                break;
        }
        Rlgl.DisableScissorTest();
    }

    private void DrawSky(in CameraView view, in RenderEnvironment env, int x, int y, int w, int h, int cull)
    {
        if (view.ClearFlags != CameraClearFlags.Skybox) return;
        Rlgl.DisableDepthMask();
        sky.Draw(view, env, new Vector4(x, y, w, h));
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(cull);
    }

    private void Apply(Material m, bool instanced)
    {
        material.Shader = lit.Use(m, instanced);
        material.Maps[0].Color = RaylibColors.From(m.Color);
        material.Maps[0].Texture = m.Texture is null ? white : textures.Get(m.Texture, drawn);
    }

    private void EnsureTarget(int w, int h)
    {
        if (target.Id != 0 && target.Texture.Width == w && target.Texture.Height == h) return;
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        target = Raylib.LoadRenderTexture(w, h);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        shadows.Dispose();
        effects.Dispose();
        ParticleBatch.Unload();
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        Raylib.MemFree(material.Maps);
        lit.Dispose();
        sky.Dispose();
    }
}
