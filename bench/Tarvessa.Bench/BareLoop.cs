/*
 * Replays one recorded frame per DrawWorld call: the shadow map comes first, then the views in
 * recorded order, then a stretch to the window when the 3D was drawn smaller. DrawWorld leaves the
 * shadow state and frame number in fields that DrawView reads for each view, and DrawView calls
 * Sky between its opaque and blended items. The caches, shaders and passes live as long as the
 * object and hold GPU resources, so it must be built and disposed while the Raylib window is open.
 */
using System.Numerics;
using Raylib_cs;
using Tarvessa.Desktop.Rendering;
using Tarvessa.Platform;

namespace Tarvessa.Bench;

/// <summary>
/// The floor to compare the game with: recorded game frames drawn with plain Raylib calls and no
/// engine, in the game renderer's passes (each view cleared in its rect, opaque near to far with
/// the lit shader, the sky where nothing covered it, blended far to near), at the same render
/// scale and window size, with the same shadow map and image-effect passes (the renderer's own
/// pass classes, fed from the recording). The host draws the UI after it, as the game does.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly GpuMeshCache meshes = new();
    private readonly GpuTextureCache textures = new();
    private readonly LitShader lit = new();
    private readonly SkyShader sky = new();
    private readonly ShadowPass shadows = new();
    private readonly PostPass effects = new();
    /// <summary>
    /// One material serves every mesh: DrawView rewrites its shader, colour and texture for each
    /// item, and map 1, the shadow map, for each view.
    /// </summary>
    private Raylib_cs.Material material;
    private bool shadowReady;
    private ShadowView shadow;
    private RenderTexture2D target;
    /// <summary>
    /// Counts calls to DrawWorld, not recorded frames, so the number the caches and the shadow pass
    /// receive keeps rising when a recording is replayed.
    /// </summary>
    private int drawn;

    public BareLoop()
    {
        material = Raylib.LoadMaterialDefault();
    }

    /// <summary>
    /// Restarts at each DrawWorld; counts the shadow pass's draws and one per mesh part, but not
    /// the sky, effects, text or particles.
    /// </summary>
    public int DrawCalls { get; private set; }

    /// <summary>The game's emitters, drawn with each replayed frame's main view.</summary>
    public ParticleEmitter[] Emitters { get; set; } = [];

    /// <summary>The game's text in the world, drawn with the UI's fonts as the game does.</summary>
    public WorldText[] Texts { get; set; } = [];

    public Tarvessa.Desktop.UI.RaylibFontSet? Fonts { get; set; }

    private int drawnFrame;

    public void DrawWorld(FrameRecording rec, int frame)
    {
        DrawCalls = 0;
        drawn++;
        int screenW = Raylib.GetRenderWidth(), screenH = Raylib.GetRenderHeight();
        float scale = Math.Clamp(rec.Quality.RenderScale, 0.25f, 1f);
        bool offscreen = scale < 0.999f;
        // At scale 0.5 a 1280x720 window gives a 640x360 target; from 0.999 up the views go
        // straight to the window.
        int w = offscreen ? Math.Max(1, (int)(screenW * scale)) : screenW;
        int h = offscreen ? Math.Max(1, (int)(screenH * scale)) : screenH;
        drawnFrame = frame;
        shadow = rec.Shadows[frame];
        // Must precede the views, since DrawView binds this map and passes its view to the lit
        // shader.
        shadowReady = shadows.Draw(rec.HasShadow[frame], shadow, rec.CastersOf(frame), meshes, drawn);
        DrawCalls += shadows.DrawCalls;
        // The target is made on first need (Id 0 means none yet) and replaced only when the size
        // changes, so steady replay creates no textures.
        if (offscreen && (target.Id == 0 || target.Texture.Width != w || target.Texture.Height != h))
        {
            if (target.Id != 0) Raylib.UnloadRenderTexture(target);
            target = Raylib.LoadRenderTexture(w, h);
            Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        }
        // Recorded rects are in the recorded screen's pixels: from a 1280 wide recording to a 640
        // wide target sx is 0.5, so x 640 lands on 320.
        float sx = w / (float)Math.Max(1, rec.ScreenWidth), sy = h / (float)Math.Max(1, rec.ScreenHeight);
        var views = rec.ViewsOf(frame);
        int first = 0;
        bool occlusion = false, glow = false;
        // Only the first view can take the effects path. If it wants none or BeginScene returns
        // false, first stays 0 and the loop below draws it like the rest.
        if (views.Length > 0 && effects.Wants(views[0]) && effects.BeginScene(w, h))
        {
            DrawView(rec, views[0], sx, sy, w, h);
            effects.EndScene();
            effects.Prepare(views[0], w, h, out occlusion, out glow);
            first = 1;
        }
        // Opened only after the effects' scene has ended, because Raylib's texture modes do not
        // nest; the composite then lands in the same target as the remaining views.
        if (offscreen) Raylib.BeginTextureMode(target);
        if (first == 1) effects.Composite(views[0], occlusion, glow, w, h);
        for (int i = first; i < views.Length; i++) DrawView(rec, views[i], sx, sy, w, h);
        if (offscreen)
        {
            Raylib.EndTextureMode();
            // Render textures are stored bottom row first, so the negative source height turns the
            // picture upright.
            Raylib.DrawTexturePro(target.Texture, new Rectangle(0, 0, w, -h), new Rectangle(0, 0, screenW, screenH), Vector2.Zero, 0f, Raylib_cs.Color.White);
        }
    }

    private void DrawView(FrameRecording rec, in CameraView view, float sx, float sy, int targetW, int targetH)
    {
        var r = view.PixelRect;
        int x = (int)MathF.Round(r.X * sx), y = (int)MathF.Round(r.Y * sy);
        int w = Math.Max(1, (int)MathF.Round(r.Width * sx)), h = Math.Max(1, (int)MathF.Round(r.Height * sy));
        var env = rec.Environment;
        // Flushes what Raylib has queued, which would otherwise be drawn with this view's viewport
        // and matrices.
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(x, y, w, h);
        // A clear ignores the viewport but obeys the scissor, which keeps it inside this view's
        // rect.
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(x, y, w, h);
        var clear = RaylibColors.From(view.ClearFlags == CameraClearFlags.SolidColor ? view.BackgroundColor : env.SkyHorizonColor);
        // With colour writes masked the clear resets depth alone, so the view draws over what
        // earlier views left.
        if (view.ClearFlags == CameraClearFlags.DepthOnly) Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearColor(clear.R, clear.G, clear.B, 255);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
        Rlgl.DisableScissorTest();

        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(0);
        lit.SetView(view.Fog ? env : env with { Fog = false }, view.Position);
        bool shadowed = view.Shadows && shadowReady;
        lit.SetShadow(shadowed ? shadow : null);
        material.Maps[1].Texture = shadowed ? shadows.Map : default;
        var items = rec.ItemsOf(view);
        for (int i = 0; i < items.Length; i++)
        {
            // With 10 items of which 7 are opaque, the sky comes before index 7; with no blended
            // items the check after the loop draws it instead, so it runs once either way.
            if (i == view.OpaqueCount) Sky(view, env, x, y, w, h);
            ref readonly var item = ref items[i];
            material.Shader = lit.Use(item.Material);
            material.Maps[0].Color = RaylibColors.From(item.Material.Color);
            material.Maps[0].Texture = item.Material.Texture is null ? default : textures.Get(item.Material.Texture, drawn);
            var world = Matrix4x4.Transpose(item.World);
            foreach (var part in meshes.Get(item.Mesh, item.Submesh, drawn))
            {
                Raylib.DrawMesh(part, material, world);
                DrawCalls++;
            }
        }
        if (items.Length <= view.OpaqueCount) Sky(view, env, x, y, w, h);
        // The emitters as they stand now: the same number of particles as the game drew.
        if (ReferenceEquals(view.Camera, rec.ViewsOf(drawnFrame)[0].Camera))
        {
            WorldTextPass.Draw(Texts, view, Fonts);
            ParticleBatch.Draw(Emitters, view);
        }
        Rlgl.EnableDepthMask();
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.Viewport(0, 0, targetW, targetH);
    }

    /// <summary>
    /// Depth writes go off even without a skybox, because the blended items that follow are drawn
    /// that way; DrawView turns them on again at its end.
    /// </summary>
    private void Sky(in CameraView view, in RenderEnvironment env, int x, int y, int w, int h)
    {
        Rlgl.DisableDepthMask();
        if (view.ClearFlags == CameraClearFlags.Skybox)
        {
            sky.Draw(view, env, new Vector4(x, y, w, h));
            Rlgl.SetCullFace(0);
        }
    }

    public void Dispose()
    {
        meshes.Dispose();
        textures.Dispose();
        shadows.Dispose();
        effects.Dispose();
        if (target.Id != 0) Raylib.UnloadRenderTexture(target);
        // Frees only the map array: UnloadMaterial would also unload the shader and textures,
        // which the lit shader, caches and shadow pass own.
        Raylib.MemFree(material.Maps);
        lit.Dispose();
        sky.Dispose();
    }
}
