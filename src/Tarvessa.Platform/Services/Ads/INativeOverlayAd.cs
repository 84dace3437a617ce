namespace Tarvessa.Platform;

/// <summary>A native ad the service draws over the game, from a template, in dp from the top-left of the screen.</summary>
public interface INativeOverlayAd
{
    event Action? Opened;
    event Action? Closed;

    void RenderTemplate(NativeTemplateStyle style, int width, int height, int x, int y);
    void SetTemplatePosition(int x, int y);
    void Show();
    void Hide();
    void Destroy();
}
