namespace Tarvessa.Platform.Rendering;

/// <summary>Draws nothing: for tests and headless runs. Keeps the last frame for inspection.</summary>
public sealed class NullRenderer : IRenderer
{
    public int FramesSubmitted { get; private set; }
    public RenderFrame? LastFrame { get; private set; }

    public void Submit(RenderFrame frame)
    {
        FramesSubmitted++;
        LastFrame = frame;
    }
}
