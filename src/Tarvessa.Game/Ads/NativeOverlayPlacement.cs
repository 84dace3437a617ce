/*
 * Keeps one native ad lined up with a scene panel by checking it anew each frame. Configure must
 * run first, since it finds the anchor, canvas and results panel that the other methods read.
 * LateUpdate then drives everything: it requests an ad when the panel could show one, has
 * TryGetOverlayRect and TryPlace work out the rectangle, and renders, moves, shows or hides the
 * ad. Load results come back through Loaded on the main thread, where the generation number tells
 * a current answer from an outdated one. ReleaseAd is the common way out and resets this shared
 * state.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Ads;

/// <summary>
/// Places the native ad that the ads service draws over the game: a 320 x 250 dp box centred on
/// a panel of the scene, kept inside the safe area and to the left of the results panel, and
/// hidden whenever the panel is hidden or faded, a full-screen ad is on, or the app is in the
/// background. It requests the ad itself, waits 60 s of unscaled time after a failure, and
/// throws away results of superseded requests.
/// </summary>
public sealed class NativeOverlayPlacement : Component
{
    public const int WidthDp = 320;
    public const int HeightDp = 250;
    public const float RetrySeconds = 60f;
    /// <summary>
    /// Group alpha below this counts as faded: 0.98 hides the ad, 0.99 does not.
    /// </summary>
    public const float MinVisibleAlpha = 0.99f;
    public const float ResultsGapDp = 8f;

    public static readonly NativeTemplateStyle Style = new()
    {
        TemplateId = "small",
        MainBackgroundColor = new Vector4(1, 1, 1, 1),
        PrimaryText = new NativeTextStyle { FontSize = 14, BackgroundColor = new Vector4(1, 1, 1, 1), TextColor = new Vector4(0.12f, 0.13f, 0.14f, 1) },
        SecondaryText = new NativeTextStyle { FontSize = 12, BackgroundColor = new Vector4(1, 1, 1, 1), TextColor = new Vector4(0.24f, 0.25f, 0.26f, 1) },
        CallToActionText = new NativeTextStyle { FontSize = 14, BackgroundColor = new Vector4(0.10f, 0.40f, 0.82f, 1), TextColor = new Vector4(1, 1, 1, 1) },
    };

    public GameObject? panel;
    public RectTransform? anchor;
    public RectTransform? resultsPanel;
    public Canvas? canvas;
    public AdMobManager? manager;
    public bool paused;
    public bool focused = true;
    public bool loading;
    public bool visible;
    public bool rendered;
    public bool nativeFullScreen;
    /// <summary>
    /// Goes up with every request started and every release; a load result carrying an older number
    /// is discarded.
    /// </summary>
    public int generation;
    /// <summary>
    /// Unscaled time before which RequestAd does nothing. It starts at 0, so the first request does
    /// not wait.
    /// </summary>
    public float retryAt;
    /// <summary>
    /// Scratch array reused for both the anchor and the results panel, so values must be read out
    /// before the next GetWorldCorners call.
    /// </summary>
    public readonly Vector3[] corners = new Vector3[4];
    /// <summary>
    /// Last rectangle given to the ad; it means something only while rendered is true.
    /// </summary>
    public (int x, int y, int width, int height) renderedRect;
    public INativeOverlayAd? ad;

    public void Configure(GameObject existingPanel, AdMobManager adManager)
    {
        panel = existingPanel;
        manager = adManager;
        var t = existingPanel.Transform;
        // The first child marks the spot if there is one, else the panel itself does. The child is
        // switched off below, as just its rectangle is needed.
        anchor = (t.ChildCount > 0 ? t.GetChild(0)! : t).GameObject.GetComponent<RectTransform>();
        canvas = null;
        for (var p = t; p is not null && canvas is null; p = p.Parent) canvas = p.GameObject.GetComponent<Canvas>();
        // Looks for "Panel" under this panel's parent. Null is allowed and means there is no
        // results panel to keep clear of.
        resultsPanel = t.Parent?.Find("Panel")?.GameObject.GetComponent<RectTransform>();
        foreach (var child in t.Children) child.GameObject.SetActive(false);
        existingPanel.SetActive(true);
    }

    public void RequestAd()
    {
        if (!IsActiveAndEnabled || !panel.IsAlive() || !anchor.IsAlive() || !manager.IsAlive()) return;
        // LateUpdate can call this every frame, so these checks are what hold it to one load at a
        // time, one ad held and the wait after a failure.
        if (!manager.CanLoadNativeAd() || loading || ad is not null || Time.UnscaledElapsed < retryAt) return;
        string unitId = manager.GetNativeAdUnitId();
        if (string.IsNullOrWhiteSpace(unitId)) return;
        loading = true;
        // The callback captures this number. If request 1 is followed by ReleaseAd, generation
        // becomes 2 and the answer to request 1 no longer matches.
        int mine = ++generation;
        var service = Engine.Ads;
        try
        {
            service.LoadNativeOverlay(unitId, new AdRequest(), (delivered, error) => service.Executor.RunOnMainThread(() => Loaded(mine, delivered, error)));
        }
        catch (Exception e)
        {
            // When the call itself throws, loading must be cleared here, or RequestAd would keep
            // returning early.
            loading = false;
            retryAt = Time.UnscaledElapsed + RetrySeconds;
            Platform.Log.Warning("[NativeOverlayPlacement] Could not request ad: " + e.Message);
        }
    }

    private void Loaded(int mine, INativeOverlayAd? delivered, AdError? error)
    {
        // An outdated answer leaves loading and retryAt alone, because they may belong to a newer
        // request. Its ad is destroyed, since nothing else here will hold it.
        if (!this.IsAlive() || !IsActiveAndEnabled || mine != generation)
        {
            delivered?.Destroy();
            return;
        }
        loading = false;
        if (delivered is not null && error is null)
        {
            // Permission can be withdrawn while the ad loads. No retry wait is set, so a new
            // request can start once loading is allowed again.
            if (!manager.IsAlive() || !manager.CanLoadNativeAd())
            {
                delivered.Destroy();
                return;
            }
            ad = delivered;
            var service = Engine.Ads;
            delivered.Opened += () => service.Executor.RunOnMainThread(() =>
            {
                // Events from an ad that has since been released or replaced are ignored.
                if (!this.IsAlive() || ad != delivered) return;
                nativeFullScreen = true;
                if (visible) delivered.Hide();
                visible = false;
            });
            delivered.Closed += () => service.Executor.RunOnMainThread(() =>
            {
                if (this.IsAlive() && ad == delivered) nativeFullScreen = false;
            });
            Platform.Log.Info("[NativeOverlayPlacement] Native overlay loaded.");
            return;
        }
        // An ad that arrives together with an error counts as a failure and is destroyed too.
        delivered?.Destroy();
        retryAt = Time.UnscaledElapsed + RetrySeconds;
        Platform.Log.Warning("[NativeOverlayPlacement] Load failed: " + (error?.ToString() ?? ""));
    }

    protected override void LateUpdate()
    {
        // Losing permission gives up the ad and any load under way, rather than just hiding it.
        if (manager.IsAlive() && !manager.CanLoadNativeAd())
        {
            if (ad is not null || loading) ReleaseAd();
            return;
        }
        if (ShouldShow())
        {
            if (ad is null)
            {
                RequestAd();
                return;
            }
            if (TryGetOverlayRect(out var rect))
            {
                try
                {
                    // After the first render the same template is kept: a change of x or y only
                    // moves it, and Show is called only if it was hidden.
                    if (rendered && rect.width == renderedRect.width && rect.height == renderedRect.height)
                    {
                        if (rect.x != renderedRect.x || rect.y != renderedRect.y) ad.SetTemplatePosition(rect.x, rect.y);
                        if (!visible) ad.Show();
                    }
                    else
                    {
                        ad.RenderTemplate(Style, WidthDp, HeightDp, rect.x, rect.y);
                        rendered = true;
                    }
                    visible = true;
                    renderedRect = rect;
                }
                catch (Exception e)
                {
                    Platform.Log.Warning("[NativeOverlayPlacement] Could not render ad: " + e.Message);
                    ReleaseAd();
                    // ReleaseAd leaves retryAt alone, so the wait is set here; without it the next
                    // frame would request again.
                    retryAt = Time.UnscaledElapsed + RetrySeconds;
                }
                return;
            }
        }
        // Reached when the ad should not show or has no room. It stays loaded, so it can return
        // without a new request.
        if (visible && ad is not null) ad.Hide();
        visible = false;
    }

    public bool ShouldShow()
    {
        if (!panel.IsAlive() || !panel.ActiveInHierarchy) return false;
        if (!anchor.IsAlive() || !manager.IsAlive() || !manager.CanLoadNativeAd()) return false;
        if (manager.IsFullScreenAdShowing || nativeFullScreen) return false;
        if (paused || !focused) return false;
        if (!canvas.IsAlive() || !canvas.IsActiveAndEnabled) return false;
        // Walked every frame while the panel shows, so one group per object and no lists.
        for (var t = panel.Transform; t is not null; t = t.Parent)
        {
            var group = t.GameObject.GetComponent<CanvasGroup>();
            // Each group from the panel up to the root is judged alone and alphas are not
            // multiplied, so two nested groups at 0.99 both pass.
            if (group is not null && group.Enabled && (group.Alpha < MinVisibleAlpha || !group.Interactable || !group.BlocksRaycasts)) return false;
        }
        return true;
    }

    public bool TryGetOverlayRect(out (int x, int y, int width, int height) rect)
    {
        rect = default;
        if (!anchor.IsAlive()) return false;
        anchor.GetWorldCorners(corners);
        var centre = new Vector2((corners[0].X + corners[2].X) / 2, (corners[0].Y + corners[2].Y) / 2);
        (float bottom, float top, float left)? results = null;
        if (resultsPanel.IsAlive() && resultsPanel.GameObject.ActiveInHierarchy)
        {
            resultsPanel.GetWorldCorners(corners);
            results = (corners[0].Y, corners[2].Y, corners[0].X);
        }
        return TryPlace(Engine.Ads.DeviceScale, Screen.SafeArea, Screen.Height, centre, results, out rect);
    }

    /// <summary>
    /// The overlay's rectangle in dp from the top-left of the screen, for a box centred on
    /// <paramref name="centre"/> (screen pixels, y up); false when it cannot be placed.
    /// <paramref name="results"/> is the results panel's vertical span and left edge, in pixels.
    /// </summary>
    public static bool TryPlace(float scale, Rect safe, int screenHeight, Vector2 centre, (float bottom, float top, float left)? results,
        out (int x, int y, int width, int height) rect)
    {
        rect = default;
        // Written as !(scale > 0) so that NaN is refused as well.
        if (!(scale > 0) || !float.IsFinite(scale)) return false;
        float w = WidthDp * scale, h = HeightDp * scale;
        // Refusing a safe area smaller than the box also guarantees that both Clamp calls get a
        // low bound no greater than the high one.
        if (safe.Width < w || safe.Height < h) return false;
        float left = Clamp(centre.X - w / 2, safe.X, safe.X + safe.Width - w);
        float bottom = Clamp(centre.Y - h / 2, safe.Y, safe.Y + safe.Height - h);
        // Only an overlap in height matters, and touching edges do not count. At scale 2 the box
        // is 640 pixels wide, so a results panel starting at 1000 caps left at 1000 - 640 - 16 =
        // 344; one starting at 600 gives -56, which is refused if the safe area starts at 0.
        if (results is { } r && bottom < r.top && bottom + h > r.bottom)
        {
            left = MathF.Min(left, r.left - w - ResultsGapDp * scale);
            if (left < safe.X) return false;
        }
        int x = (int)Math.Round(left / scale, MidpointRounding.ToEven);
        // Turns y-up pixels into dp from the top: height 1080, bottom 290 and h 500 at scale 2
        // give 290 / 2 = 145.
        int y = (int)Math.Round((screenHeight - bottom - h) / scale, MidpointRounding.ToEven);
        rect = (x, y, WidthDp, HeightDp);
        return true;
    }

    private static float Clamp(float v, float low, float high) => v < low ? low : v > high ? high : v;

    public void ReleaseAd()
    {
        loading = false;
        visible = false;
        rendered = false;
        nativeFullScreen = false;
        // Makes the answer to a load still under way outdated, so Loaded destroys that ad when it
        // arrives.
        generation++;
        ad?.Destroy();
        ad = null;
    }

    protected override void OnApplicationPause(bool pause)
    {
        paused = pause;
        // Hides at once instead of waiting for the next LateUpdate; ShouldShow then keeps the ad
        // hidden until the app is both resumed and focused.
        if (pause) Hide();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        focused = hasFocus;
        if (!hasFocus) Hide();
    }

    private void Hide()
    {
        if (visible && ad is not null) ad.Hide();
        visible = false;
    }

    protected override void OnDisable() => ReleaseAd();

    /// <summary>
    /// May follow OnDisable; the second release finds no ad and just resets the state again.
    /// </summary>
    protected override void OnDestroy() => ReleaseAd();
}
