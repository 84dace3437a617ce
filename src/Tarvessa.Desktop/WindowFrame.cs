using Raylib_cs;
using Tarvessa.Desktop.Rendering;
using Tarvessa.Desktop.UI;
using Tarvessa.Platform;

namespace Tarvessa.Desktop;

/// <summary>
/// Draws one window frame between BeginDrawing and EndDrawing: the world, then the UI. An
/// exception in either is reported (log and crash report) and the frame is finished without
/// the rest of that part: a bad frame, never a closed game.
/// </summary>
internal sealed class WindowFrame
{
    private readonly HostStep world, ui;

    public WindowFrame(Engine engine, RaylibRenderer renderer, RaylibUiRenderer ui)
    {
        world = new HostStep(engine, "drawing the world", renderer.DrawWorld);
        this.ui = new HostStep(engine, "drawing the UI", () => ui.Draw(engine));
    }

    public void Draw()
    {
        if (!world.Run()) ResetDrawState();
        if (!ui.Run()) ResetDrawState();
    }

    // A pass cut short may leave an off-screen target bound, its shader, blending, clipping or
    // depth settings on: back to what the next pass expects.
    private static void ResetDrawState()
    {
        Rlgl.DrawRenderBatchActive();
        Raylib.EndShaderMode();
        Raylib.EndBlendMode();
        Raylib.EndScissorMode();
        Raylib.EndTextureMode();
        Rlgl.EnableDepthMask();
        Rlgl.DisableDepthTest();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(1);
    }
}
