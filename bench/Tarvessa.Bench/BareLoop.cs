using System.Numerics;
using Raylib_cs;
using Tarvessa.Desktop.Rendering;
using Tarvessa.Platform;
using Tarvessa.Platform.Rendering;
using Mesh = Tarvessa.Platform.Rendering.Mesh;

namespace Tarvessa.Bench;

/// <summary>
/// The floor to compare the engine with: the scene's renderers, each submesh drawn straight with
/// Raylib's DrawMesh and our shader from the main camera's last view, with no engine frame, no
/// culling, no merging, no sky and no UI.
/// </summary>
internal sealed unsafe class BareLoop : IDisposable
{
    private readonly record struct Draw(Raylib_cs.Mesh Mesh, Raylib_cs.Color Color, Matrix4x4 World, Tarvessa.Platform.Rendering.Material Material);

    private readonly List<Draw> draws = new();
    private readonly GpuMeshCache meshes = new();
    private readonly LitShader lit = new();
    private readonly CameraView view;
    private readonly RenderEnvironment environment;
    private Raylib_cs.Material material;

    public BareLoop(Engine engine, RenderFrame frame)
    {
        view = frame.Views[0];
        environment = frame.Environment;
        material = Raylib.LoadMaterialDefault();
        material.Shader = lit.Shader;
        foreach (var r in engine.FindObjectsOfType<MeshRenderer>())
        {
            if (r.Mesh is not Mesh mesh || !r.IsActiveAndEnabled) continue;
            var world = Matrix4x4.Transpose(r.Transform.LocalToWorld);
            for (int s = 0; s < Math.Min(mesh.SubmeshCount, r.MaterialCount); s++)
            {
                if (r.MaterialAt(s) is not { } m) continue;
                foreach (var part in meshes.Get(mesh, s, 0))
                    draws.Add(new Draw(part, RaylibColors.From(m.Color), world, m));
            }
        }
    }

    public int DrawCalls => draws.Count;

    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(RaylibColors.From(environment.SkyHorizonColor));
        Rlgl.DrawRenderBatchActive();
        var savedProjection = Rlgl.GetMatrixProjection();
        var savedModelview = Rlgl.GetMatrixModelview();
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(view.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(view.View));
        Rlgl.EnableDepthTest();
        Rlgl.SetCullFace(0);
        lit.SetView(environment, view.Position);
        foreach (var d in draws)
        {
            lit.SetMaterial(d.Material);
            material.Maps[0].Color = d.Color;
            Raylib.DrawMesh(d.Mesh, material, d.World);
        }
        Rlgl.SetCullFace(1);
        Rlgl.DisableDepthTest();
        Rlgl.SetMatrixProjection(savedProjection);
        Rlgl.SetMatrixModelView(savedModelview);
        Raylib.EndDrawing();
    }

    public void Dispose()
    {
        meshes.Dispose();
        Raylib.MemFree(material.Maps);
        lit.Dispose();
    }
}
