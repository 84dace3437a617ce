/*
 * Builds the object trees for the desktop ads' screens and returns them, keeping no state of its
 * own: what a press does travels through the delegates passed in. Form, FullScreen and Inspector
 * each open their own canvas through Overlay and lay it out in reference units. Banner and Native
 * instead draw into a layer the caller supplies, in window pixels, so they multiply each dp
 * measure by the scale. Form and Inspector remove their canvas when pressed shut, while the other
 * objects stay until the caller destroys them.
 */
using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// What the desktop ads service draws: the consent and privacy forms, the full-screen ads, the
/// ad inspector (all on the window's reference canvas, over everything), and the pixel-exact
/// layer that banners and native boxes are placed on. Everything lives outside the scenes.
/// </summary>
internal static class AdScreens
{
    /// <summary>
    /// The three orders rank the layers: banners lowest, full-screen ads above them, and forms with
    /// the inspector on top, so a form opened during an ad stays reachable. Keep that order when
    /// changing a value.
    /// </summary>
    public const int StripSortOrder = 4000;
    public const int FullScreenSortOrder = 6000;
    public const int FormSortOrder = 7000;

    private static readonly Vector4 Dimmer = new(0, 0, 0, 0.7f);
    private static readonly Vector4 Window = new(0.10f, 0.13f, 0.19f, 0.98f);
    private static readonly Vector4 Header = new(0.17f, 0.52f, 0.92f, 1f);
    private static readonly Vector4 Allow = new(0.22f, 0.72f, 0.31f, 1f);
    private static readonly Vector4 Deny = new(0.62f, 0.66f, 0.72f, 1f);
    private static readonly Vector4 AdBlue = new(0.10f, 0.40f, 0.82f, 1f);
    private static readonly Vector4 Close = new(0.86f, 0.25f, 0.22f, 1f);

    /// <summary>
    /// The common start of the canvases made here.
    /// </summary>
    public static Canvas Overlay(Engine engine, string name, int sortOrder)
    {
        var canvas = UiFactory.Canvas(name, sortOrder);
        // The ads' own layers: the banner's strip is theirs, and the full-screen ones cover everything.
        canvas.DrawsOverInsets = true;
        // Scene loads no longer remove the canvas after this, so it lasts until something destroys
        // it explicitly.
        engine.DontDestroyOnLoad(canvas.GameObject);
        return canvas;
    }

    /// <summary>A canvas whose units are window pixels, for things placed in dp.</summary>
    public static Canvas PixelLayer(Engine engine)
    {
        var canvas = Overlay(engine, "AdsPixelLayer", StripSortOrder);
        // Relies on UiFactory.Canvas having added a scaler; without one the next line would throw.
        var scaler = canvas.GameObject.GetComponent<CanvasScaler>()!;
        // Constant size with a factor of 1 makes one unit one pixel. With any other factor, sizes
        // already multiplied by the dp scale would be scaled twice.
        scaler.ScaleMode = CanvasScaleMode.ConstantPixelSize;
        scaler.ScaleFactor = 1f;
        return canvas;
    }

    /// <summary>A question with two answers; the first answer pressed closes it.</summary>
    public static GameObject Form(Engine engine, string name, string title, string message,
        (string name, string label) yes, (string name, string label) no, Action<bool> answered)
    {
        var canvas = Overlay(engine, name, FormSortOrder);
        // Both button listeners capture this one flag, so answered runs at most once, even if a
        // second press arrives before the canvas is gone.
        bool done = false;
        void Answer(bool allow)
        {
            if (done) return;
            done = true;
            // Destroyed before the callback, so the form is dismissed even when answered throws or
            // opens another form.
            Objects.Destroy(canvas.GameObject);
            answered(allow);
        }
        UiFactory.Panel(canvas.Transform, name + "Dimmer", Dimmer);
        var window = UiFactory.Image(canvas.Transform, name + "Window", Window, Anchors.Center, Vector2.Zero, new Vector2(1100, 620)).Transform;
        UiFactory.Image(window, name + "Header", Header, Anchors.Top, Vector2.Zero, new Vector2(1100, 100)).RaycastTarget = false;
        UiFactory.Text(window, name + "Title", title, 50, Anchors.Top, new Vector2(0, -10), new Vector2(1040, 80));
        // Offsets run down from the window's top: the message covers 130 to 430 of the 620 units
        // and the buttons start at 470, so a box taller than 340 would run into them.
        UiFactory.Text(window, name + "Message", message, 36, Anchors.Top, new Vector2(0, -130), new Vector2(1000, 300), TextAnchor.UpperLeft);
        // Centres 250 either side of the middle with widths of 420 leave a gap of 80 between the
        // two buttons.
        UiFactory.Button(window, yes.name, yes.label, Anchors.Bottom, new Vector2(250, 40), new Vector2(420, 110), Allow, 40)
            .OnClick.AddListener(() => Answer(true));
        UiFactory.Button(window, no.name, no.label, Anchors.Bottom, new Vector2(-250, 40), new Vector2(420, 110), Deny, 40)
            .OnClick.AddListener(() => Answer(false));
        return canvas.GameObject;
    }

    /// <summary>A full-screen ad: it covers and blocks the whole window; its countdown and close button are the caller's.</summary>
    public static (GameObject root, Text countdown) FullScreen(Engine engine, string format, string unitId, Action close)
    {
        var canvas = Overlay(engine, DesktopAds.FullScreenName, FullScreenSortOrder);
        // Fully opaque, unlike the forms' dimmer, so nothing of the game shows behind the ad.
        UiFactory.Panel(canvas.Transform, "FullScreenAdBackground", new Vector4(0.05f, 0.06f, 0.09f, 1f));
        var card = UiFactory.Image(canvas.Transform, "FullScreenAdCard", AdBlue, Anchors.Center, new Vector2(0, 40), new Vector2(1200, 640));
        card.RaycastTarget = false;
        UiFactory.Text(card.Transform, "FullScreenAdBadge", "AD", 40, Anchors.TopLeft, new Vector2(20, -20), new Vector2(100, 60), color: new Vector4(1f, 0.8f, 0.2f, 1f));
        UiFactory.Text(card.Transform, "FullScreenAdTitle", "Test " + format + " ad", 72, Anchors.Center, new Vector2(0, 120), new Vector2(1100, 110));
        UiFactory.Text(card.Transform, "FullScreenAdUnit", unitId, 28, Anchors.Center, new Vector2(0, 20), new Vector2(1100, 50), color: new Vector4(0.8f, 0.88f, 1f, 1f));
        // Starts empty; the caller writes the remaining time through the returned Text.
        var countdown = UiFactory.Text(card.Transform, "FullScreenAdCountdown", "", 48, Anchors.Bottom, new Vector2(0, 60), new Vector2(1100, 80));
        // Sits on the canvas rather than the card, so it takes the window's corner. A press only
        // calls close: the canvas stays up until the caller destroys the root, which lets the
        // caller decide when the ad may end.
        UiFactory.Button(canvas.Transform, DesktopAds.CloseButtonName, "X", Anchors.TopRight, new Vector2(-30, -30), new Vector2(110, 110), Close, 60)
            .OnClick.AddListener(close);
        return (canvas.GameObject, countdown);
    }

    /// <summary>The ad inspector: every request this run made, newest first.</summary>
    public static GameObject Inspector(Engine engine, IReadOnlyList<string> requests, Action close)
    {
        var canvas = Overlay(engine, "AdInspector", FormSortOrder);
        UiFactory.Panel(canvas.Transform, "AdInspectorDimmer", Dimmer);
        var window = UiFactory.Image(canvas.Transform, "AdInspectorWindow", Window, Anchors.Center, Vector2.Zero, new Vector2(1400, 900)).Transform;
        UiFactory.Image(window, "AdInspectorHeader", Header, Anchors.Top, Vector2.Zero, new Vector2(1400, 100)).RaycastTarget = false;
        // The count and the rows are read once, here, so requests made while the inspector is open
        // don't appear in it.
        UiFactory.Text(window, "AdInspectorTitle", "Ad inspector: " + requests.Count + " requests", 48, Anchors.Top, new Vector2(0, -10), new Vector2(1300, 80));
        var list = UiFactory.ScrollView(window, "AdInspectorRequests", Anchors.Top, new Vector2(0, -120), new Vector2(1340, 620), 6);
        if (requests.Count == 0)
            Row(list.Content!.Transform, 0, "No ad has been requested yet.");
        // Walks the list backwards while row counts up: with three requests, indexes 2, 1, 0 fill
        // rows 0, 1, 2. An empty list skips the loop, leaving just the placeholder row.
        for (int i = requests.Count - 1, row = 0; i >= 0; i--, row++) Row(list.Content!.Transform, row, requests[i]);
        UiFactory.Button(window, "AdInspectorClose", "CLOSE", Anchors.Bottom, new Vector2(0, 30), new Vector2(360, 100), Deny, 40)
            .OnClick.AddListener(() =>
            {
                // The canvas is removed here, so close need not destroy it.
                Objects.Destroy(canvas.GameObject);
                close();
            });
        return canvas.GameObject;
    }

    /// <summary>
    /// Adds one line to the scroll list; i only makes the object's name, and the order of calls
    /// sets the order of rows.
    /// </summary>
    private static void Row(Transform content, int i, string text)
    {
        var label = UiFactory.Text(content, "Request" + i, text, 28, Anchors.Top, Vector2.Zero, new Vector2(1300, 44), TextAnchor.MiddleLeft);
        // The position above is left at zero because the list's layout places the row by this
        // height; keep it equal to the label's own 44.
        label.GameObject.AddComponent<LayoutElement>().PreferredHeight = 44;
    }

    /// <summary>
    /// A banner of the standard 320 x 50 dp at its place on the pixel layer, on a dark bar across
    /// the window at its edge: the strip the UI keeps clear for it (none for a centred banner).
    /// The returned object is what shows and hides.
    /// </summary>
    public static GameObject Banner(Transform layer, AdPosition position, float scale, string unitId)
    {
        var size = BannerStrip.Size(scale);
        // Top also serves any value not listed.
        var anchor = position switch
        {
            AdPosition.Bottom => Anchors.Bottom,
            AdPosition.TopLeft => Anchors.TopLeft,
            AdPosition.TopRight => Anchors.TopRight,
            AdPosition.BottomLeft => Anchors.BottomLeft,
            AdPosition.BottomRight => Anchors.BottomRight,
            AdPosition.Center => Anchors.Center,
            _ => Anchors.Top,
        };
        var parent = layer;
        GameObject? bar = null;
        // A centred banner touches no edge, so it gets no strip and hangs directly on the layer.
        if (position != AdPosition.Center)
        {
            var strip = UiFactory.Image(layer, DesktopAds.BannerName + "Strip", new Vector4(0.05f, 0.06f, 0.09f, 1f), anchor, Vector2.Zero, size);
            var rt = strip.RectTransform;
            // The anchor's Y picks the window edge, and serves below as both anchor height and
            // pivot, so the strip grows inward from that edge.
            float edge = anchor.Y;
            rt.AnchorMin = new Vector2(0, edge);
            rt.AnchorMax = new Vector2(1, edge);
            rt.Pivot = new Vector2(0.5f, edge);
            // With anchors at X 0 and 1, the width is an addition to the parent's, so 0 means
            // exactly the full width.
            rt.SizeDelta = new Vector2(0, size.Y);
            rt.AnchoredPosition = Vector2.Zero;
            bar = strip.GameObject;
            parent = strip.Transform;
        }
        // The same anchor is reused inside the strip, so a TopLeft banner sits at the strip's left
        // end.
        var banner = UiFactory.Image(parent, DesktopAds.BannerName, new Vector4(0.97f, 0.97f, 0.97f, 1f), anchor, Vector2.Zero, size);
        UiFactory.Image(banner.Transform, "BannerAdEdge", AdBlue, Anchors.Left, Vector2.Zero, new Vector2(6 * scale, size.Y)).RaycastTarget = false;
        UiFactory.Text(banner.Transform, "BannerAdBadge", "Ad", 11 * scale, Anchors.TopLeft, new Vector2(10 * scale, -2 * scale), new Vector2(30 * scale, 16 * scale),
            TextAnchor.MiddleLeft, AdBlue);
        UiFactory.Text(banner.Transform, "BannerAdText", "Test banner  " + unitId, 12 * scale, Anchors.Left, new Vector2(44 * scale, 0), new Vector2(270 * scale, 40 * scale),
            TextAnchor.MiddleLeft, UiFactory.DarkText);
        // The outermost object is returned, since hiding the banner alone would leave its dark bar
        // on screen.
        var shown = bar ?? banner.GameObject;
        // Starts hidden; the caller must activate it.
        shown.SetActive(false);
        return shown;
    }

    /// <summary>A native ad box drawn from its template style, placed in dp from the top-left.</summary>
    public static GameObject Native(Transform layer, NativeTemplateStyle style, float scale, int width, int height)
    {
        // Unlike the banner, the box is left active, at the layer's top-left corner until the
        // caller moves it.
        var box = UiFactory.Image(layer, DesktopAds.NativeName, style.MainBackgroundColor, Anchors.TopLeft, Vector2.Zero, new Vector2(width, height) * scale);
        // A text style the template leaves out falls back to the defaults of NativeTextStyle.
        var primary = style.PrimaryText ?? new NativeTextStyle();
        var secondary = style.SecondaryText ?? new NativeTextStyle();
        var action = style.CallToActionText ?? new NativeTextStyle();
        // Already in pixels, so w must not be scaled again: at width 320 and scale 2 it is 640,
        // and the headline gets 640 - 192 = 448.
        float w = width * scale, s = scale;
        UiFactory.Image(box.Transform, "NativeAdIcon", AdBlue, Anchors.TopLeft, new Vector2(12 * s, -12 * s), new Vector2(56 * s, 56 * s)).RaycastTarget = false;
        UiFactory.Text(box.Transform, "NativeAdBadge", "Ad", 11 * s, Anchors.TopRight, new Vector2(-8 * s, -6 * s), new Vector2(30 * s, 16 * s), TextAnchor.MiddleRight, AdBlue);
        UiFactory.Text(box.Transform, "NativeAdHeadline", "Test native ad", primary.FontSize * s, Anchors.TopLeft, new Vector2(80 * s, -14 * s),
            new Vector2(w - 96 * s, 24 * s), TextAnchor.MiddleLeft, primary.TextColor);
        UiFactory.Text(box.Transform, "NativeAdBody", "A small template ad, drawn where the game placed it.", secondary.FontSize * s, Anchors.TopLeft,
            new Vector2(80 * s, -42 * s), new Vector2(w - 96 * s, 60 * s), TextAnchor.UpperLeft, secondary.TextColor);
        // Spans the box less 14 dp each side and reaches 58 dp up from the bottom. The body ends
        // 102 dp down, so the two stay apart only in a box at least 160 dp high.
        var cta = UiFactory.Image(box.Transform, "NativeAdCallToAction", action.BackgroundColor, Anchors.Bottom, new Vector2(0, 14 * s), new Vector2(w - 28 * s, 44 * s));
        cta.RaycastTarget = false;
        UiFactory.Text(cta.Transform, "NativeAdCallToActionText", "INSTALL", action.FontSize * s, Anchors.Center, Vector2.Zero, new Vector2(w - 28 * s, 44 * s),
            TextAnchor.MiddleCenter, action.TextColor);
        return box.GameObject;
    }
}
