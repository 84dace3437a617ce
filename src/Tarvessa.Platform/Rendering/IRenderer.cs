namespace Tarvessa.Platform;

/// <summary>
/// Draws what <see cref="RenderModule"/> hands it. The module calls <see cref="Submit"/> in the
/// engine's render stage; a windowed renderer draws the frame when its host opens the drawing pass.
/// </summary>
public interface IRenderer
{
    void Submit(RenderFrame frame);

    /// <summary>False when nothing is drawn: the module then builds no frame unless asked for one.</summary>
    bool DrawsFrames => true;
}
