namespace Tarvessa.Game.Ads;

/// <summary>Where the banner sits; numbered as the ads service numbers its positions.</summary>
public enum AdMobBannerPosition
{
    Top = 0,
    Bottom = 1,
    TopLeft = 2,
    TopRight = 3,
    BottomLeft = 4,
    BottomRight = 5,
    Center = 6,
}
