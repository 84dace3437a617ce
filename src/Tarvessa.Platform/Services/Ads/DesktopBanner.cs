/*
 * Success or failure of a load is settled inside Load, which also builds the strip, while Loaded
 * or LoadFailed follows later from the lane. Show needs a live strip, so it does nothing before a
 * successful load. The reserved edge is keyed by this object, and Hide and Destroy release it with
 * the same key.
 */
namespace Tarvessa.Platform;

/// <summary>A banner strip of the desktop ads service.</summary>
internal sealed class DesktopBanner(DesktopAds ads, string unitId, AdPosition position) : IBannerView
{
    private GameObject? strip;
    private bool destroyed;

    public event Action? Loaded;
    public event Action<AdError>? LoadFailed;

    public void Load(AdRequest request)
    {
        if (destroyed) return;
        var error = ads.Request(AdFormat.Banner, unitId);
        // A repeated load keeps the strip that is still alive, so one banner never stacks two.
        if (error is null && !strip.IsAlive()) strip = AdScreens.Banner(ads.PixelLayer, position, ads.DeviceScale, unitId);
        ads.Lane.Post(() =>
        {
            if (error is null) Loaded?.Invoke();
            else LoadFailed?.Invoke(error);
        }, ads.Config.LoadDelaySeconds);
    }

    public void Show()
    {
        if (destroyed || !strip.IsAlive()) return;
        strip.SetActive(true);
        // The pixel layer's units are pixels, so the strip's own height is what it covers.
        BannerStrip.Reserve(this, position, strip.GetComponent<RectTransform>()!.SizeDelta.Y);
    }

    public void Hide()
    {
        BannerStrip.Release(this);
        if (strip.IsAlive()) strip.SetActive(false);
    }

    public void Destroy()
    {
        destroyed = true;
        BannerStrip.Release(this);
        if (strip.IsAlive()) Objects.Destroy(strip);
        strip = null;
    }
}
