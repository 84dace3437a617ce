namespace Tarvessa.Platform;

/// <summary>Draws nothing: for tests and headless runs. The module builds a frame only when a test reads it.</summary>
public sealed class NullRenderer : IRenderer
{
    public int FramesSubmitted { get; private set; }

    public bool DrawsFrames => false;

    public void Submit(RenderFrame frame) => FramesSubmitted++;
}
