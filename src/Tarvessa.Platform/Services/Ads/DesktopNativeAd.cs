namespace Tarvessa.Platform;

/// <summary>A native ad of the desktop ads service: a box drawn from its template where it is placed.</summary>
internal sealed class DesktopNativeAd(DesktopAds ads) : INativeOverlayAd
{
    private GameObject? box;
    private float scale = 1f;
    private bool destroyed;

    public event Action? Opened;
    public event Action? Closed;

    public void RenderTemplate(NativeTemplateStyle style, int width, int height, int x, int y)
    {
        if (destroyed) return;
        if (box.IsAlive()) Objects.Destroy(box);
        scale = ads.DeviceScale;
        box = AdScreens.Native(ads.PixelLayer, style, scale, width, height);
        SetTemplatePosition(x, y);
    }

    public void SetTemplatePosition(int x, int y)
    {
        if (box.IsAlive() && box.GetComponent<RectTransform>() is { } rect)
            rect.AnchoredPosition = new System.Numerics.Vector2(x * scale, -y * scale);
    }

    public void Show()
    {
        if (!destroyed && box.IsAlive()) box.SetActive(true);
    }

    public void Hide()
    {
        if (box.IsAlive()) box.SetActive(false);
    }

    public void Destroy()
    {
        destroyed = true;
        if (box.IsAlive()) Objects.Destroy(box);
        box = null;
    }

    // The desktop box opens no content of its own; the events are there for the service's contract.
    internal void RaiseOpened() => Opened?.Invoke();
    internal void RaiseClosed() => Closed?.Invoke();
}
