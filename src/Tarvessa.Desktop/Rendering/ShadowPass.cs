using System.Numerics;
using Raylib_cs;
using Tarvessa.Platform;
using Shader = Raylib_cs.Shader;

namespace Tarvessa.Desktop.Rendering;

/// <summary>
/// Draws the frame's shadow casters, seen from the sun, into a depth-only map that the world
/// shader then reads. Both faces are drawn, so open meshes (a sign, a canopy) cast too. The map
/// is made again only when its size changes; if the driver refuses it, shadows stay off.
/// </summary>
internal sealed unsafe class ShadowPass : IDisposable
{
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string Fragment = """
        #version 330
        out vec4 finalColor;
        void main() { finalColor = vec4(1.0); }
        """;

    private readonly Shader shader;
    private Raylib_cs.Material material;
    private uint framebuffer;
    private Texture2D depth;
    private bool failed;

    public ShadowPass()
    {
        shader = Raylib.LoadShaderFromMemory(Vertex, Fragment);
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        failed = shader.Id == Rlgl.GetShaderIdDefault();
        if (failed) Log.Warning("The shadow shader did not compile; the sun casts no shadows.");
    }

    /// <summary>The depth map of the last <see cref="Draw"/>.</summary>
    public Texture2D Map => depth;

    /// <summary>Draw calls of the last pass.</summary>
    public int DrawCalls { get; private set; }

    /// <summary>Draws the casters; false when there is no map to read.</summary>
    public bool Draw(RenderFrame frame, GpuMeshCache meshes, int drawn) =>
        Draw(frame.HasShadow, frame.Shadow, frame.ShadowCasters, meshes, drawn);

    public bool Draw(bool hasShadow, in ShadowView s, ReadOnlySpan<DrawItem> casters, GpuMeshCache meshes, int drawn)
    {
        DrawCalls = 0;
        if (failed || !hasShadow || !Ensure(s.MapSize)) return false;
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableFramebuffer(framebuffer);
        Rlgl.Viewport(0, 0, s.MapSize, s.MapSize);
        Rlgl.ClearScreenBuffers();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(s.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(s.View));
        Rlgl.EnableDepthTest();
        Rlgl.DisableBackfaceCulling();
        foreach (ref readonly var item in casters)
        {
            var world = Matrix4x4.Transpose(item.World);
            foreach (var part in meshes.Get(item.Mesh, item.Submesh, drawn))
            {
                Raylib.DrawMesh(part, material, world);
                DrawCalls++;
            }
        }
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Rlgl.DisableFramebuffer();
        return true;
    }

    private bool Ensure(int size)
    {
        if (framebuffer != 0 && depth.Width == size) return true;
        Release();
        framebuffer = Rlgl.LoadFramebuffer();
        uint id = DepthTexture.Load(size, size);
        depth = new Texture2D { Id = id, Width = size, Height = size, Mipmaps = 1};
        Rlgl.FramebufferAttach(framebuffer, id, FramebufferAttachType.Depth, FramebufferAttachTextureType.Texture2D, 0);
        if (Rlgl.FramebufferComplete(framebuffer)) return true;
        Log.Warning($"The {size}x{size} shadow map could not be made; the sun casts no shadows.");
        Release();
        failed = true;
        return false;
    }

    private void Release()
    {
        // Unloading the framebuffer also frees its depth texture.
        if (framebuffer != 0) Rlgl.UnloadFramebuffer(framebuffer);
        framebuffer = 0;
        depth = default;
    }

    public void Dispose()
    {
        Release();
        Raylib.MemFree(material.Maps);
        if (shader.Id != Rlgl.GetShaderIdDefault()) Raylib.UnloadShader(shader);
    }
}
