using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Where a banner of the standard 320 x 50 dp lies on the window, and the strip the UI keeps
/// clear for it while it shows: the whole width of the window at the banner's edge, so every
/// screen lays out beside the banner instead of under it. A centred banner has no edge and
/// keeps nothing clear.
/// </summary>
public static class BannerStrip
{
    public static readonly Vector2 SizeDp = new(320, 50);

    public static Vector2 Size(float scale) => SizeDp * scale;

    /// <summary>The banner's rect in window pixels, y up, for that device scale.</summary>
    public static Rect Bounds(AdPosition position, float scale)
    {
        var size = Size(scale);
        float w = Screen.Width, h = Screen.Height;
        float x = position switch
        {
            AdPosition.TopLeft or AdPosition.BottomLeft => 0,
            AdPosition.TopRight or AdPosition.BottomRight => w - size.X,
            _ => (w - size.X) / 2,
        };
        float y = position switch
        {
            AdPosition.Bottom or AdPosition.BottomLeft or AdPosition.BottomRight => 0,
            AdPosition.Center => (h - size.Y) / 2,
            _ => h - size.Y,
        };
        return new Rect(x, y, size.X, size.Y);
    }

    /// <summary>Keeps the banner's edge clear while it shows.</summary>
    public static void Reserve(object banner, AdPosition position, float heightPixels)
    {
        switch (position)
        {
            case AdPosition.Top or AdPosition.TopLeft or AdPosition.TopRight: ScreenInsets.Reserve(banner, heightPixels, 0); break;
            case AdPosition.Bottom or AdPosition.BottomLeft or AdPosition.BottomRight: ScreenInsets.Reserve(banner, 0, heightPixels); break;
            default: ScreenInsets.Release(banner); break;
        }
    }

    public static void Release(object banner) => ScreenInsets.Release(banner);
}
