using System.Numerics;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The ads' scene content: the consent starter and the settings' privacy button of the menu,
/// and in a drive the pause menu's native ad panel and the on-route ad zone with its countdown.
/// </summary>
public static class AdPiecesBuilder
{
    public const string PrivacyButtonName = "PrivacyButton";
    public const string NativePanelName = "NativeAdPanel";
    public const string CountdownName = "AdCountdown";

    /// <summary>On the first road out of Westfield, between the stop and the save points: every Westfield route passes it.</summary>
    public static readonly HighwayLayout.Spot RouteAdZone = new(0, 1, 120);

    public static readonly Vector3 RouteAdZoneSize = new(HighwayLayout.RoadWidth, 4, 3);

    /// <summary>The consent starter, and a PRIVACY button on the settings panel that opens the privacy options.</summary>
    public static GdprMessage Menu(Transform? settingsWindow)
    {
        var gdpr = new GameObject("GdprMessage").AddComponent<GdprMessage>();
        if (settingsWindow is not null)
            MenuStyle.Button(settingsWindow, PrivacyButtonName, "PRIVACY", Anchors.Top, new Vector2(330, -10), new Vector2(260, 80), MenuStyle.Grey, gdpr.ShowPrivacyOptions, 36);
        return gdpr;
    }

    /// <summary>
    /// The native ad's panel at the foot of the pause menu's column, which widens to the ad's
    /// box while an ad is held; the facade places the overlay on it while the drive is paused.
    /// </summary>
    public static GameObject NativePanel(GoogleAdMobController ads, DriveHud hud)
    {
        var panel = UiFactory.Group(hud.PauseColumn, NativePanelName);
        var slot = UiFactory.Rect(panel.Transform, "NativeAdSlot", Anchors.Bottom, new Vector2(0, PauseMenuLayout.Margin), new Vector2(560, 440));
        slot.GameObject.SetActive(false);
        ads.NativeAdPanel = panel.GameObject;
        hud.PauseLayout.AdPanel = panel.GameObject;
        hud.PauseLayout.AdSlot = slot;
        hud.PauseLayout.Ads = ads;
        return panel.GameObject;
    }

    /// <summary>The on-route ad zone across the road at <paramref name="spot"/>, with its countdown label on the HUD.</summary>
    public static adTrigger RouteZone(HighwayLayout.Spot spot, GoogleAdMobController ads, GameManager game, Transform hud)
    {
        var go = new GameObject("adTrigger");
        go.Transform.SetPositionAndRotation(spot.Centre, spot.Heading);
        var box = go.AddComponent<BoxCollider>();
        box.Size = RouteAdZoneSize;
        box.Center = new Vector3(0, RouteAdZoneSize.Y / 2, 0);
        box.IsTrigger = true;
        var zone = go.AddComponent<adTrigger>();
        zone.ads = ads;
        zone.manager = game;
        var label = MenuStyle.Label(hud, CountdownName, "", 60, Anchors.Top, new Vector2(0, -250), new Vector2(800, 90), color: MenuStyle.Yellow, bold: true);
        label.RaycastTarget = false;
        label.GameObject.SetActive(false);
        zone.adText = label;
        return zone;
    }
}
