/*
 * Checks where a native ad overlay is placed and how it lives through a scene. The theory calls
 * the pure placement calculation with screen sizes in pixels and expects whole dp measured from
 * the top left. The other tests build a pause panel with a slot inside the nested Scene, fill a
 * native load and change one condition at a time, such as the panel's alpha, a full-screen ad or
 * consent. They read the scripted ad's state a few frames later.
 */
using System.Numerics;
using Tarvessa.Game.Ads;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Ads;

public class NativeOverlayPlacementTests
{
    /// <summary>
    /// At 2.625 px per dp the 320 x 250 dp box measures 840 x 656.25 px. Half of that is 420 and
    /// 328.125, the offsets used in the rows below to put an edge at a chosen place.
    /// </summary>
    private const float PhoneScale = 2.625f;
    private static readonly Rect Phone = new(0, 0, 2400, 1080);

    // ---- geometry -----------------------------------------------------------------------------

    public static TheoryData<string, float, Rect, Vector2, (float, float, float)?, bool, int, int> Placements => new()
    {
        // Centres chosen so left / scale and top / scale fall on exact halves.
        { "x 10.5 rounds to 10", PhoneScale, Phone, new(27.5625f + 420, 540), null, true, 10, 81 },
        { "x 11.5 rounds to 12", PhoneScale, Phone, new(30.1875f + 420, 540), null, true, 12, 81 },
        { "y 10.5 rounds to 10", PhoneScale, Phone, new(1200, 1080 - 27.5625f - 328.125f), null, true, 297, 10 },
        { "clamped into the safe area", PhoneScale, new Rect(100, 0, 2200, 1080), new(0, 0), null, true, 38, 161 },
        { "a safe area of exactly 320 dp", PhoneScale, new Rect(0, 0, 320 * PhoneScale, 1080), new(420, 540), null, true, 0, 81 },
        { "a safe area of 319 dp", PhoneScale, new Rect(0, 0, 319 * PhoneScale, 1080), new(420, 540), null, false, 0, 0 },
        { "a safe area too low", PhoneScale, new Rect(0, 0, 2400, 249 * PhoneScale), new(1200, 300), null, false, 0, 0 },
        { "beside the results panel", 1f, new Rect(0, 0, 1280, 720), new(640, 360), (200f, 600f, 700f), true, 372, 235 },
        { "results panel elsewhere", 1f, new Rect(0, 0, 1280, 720), new(640, 360), (600f, 700f, 100f), true, 480, 235 },
        { "no room left of the results", 1f, new Rect(0, 0, 1280, 720), new(640, 360), (200f, 600f, 300f), false, 0, 0 },
        { "no scale", 0f, new Rect(0, 0, 1280, 720), new(640, 360), null, false, 0, 0 },
        { "scale not a number", float.NaN, new Rect(0, 0, 1280, 720), new(640, 360), null, false, 0, 0 },
    };

    /// <summary>
    /// Halves round to the even number: a left edge at 27.5625 px is 10.5 dp and gives 10, while
    /// 30.1875 px is 11.5 dp and gives 12. With results of (200, 600, 700) the box, spanning 235 to
    /// 485 vertically, overlaps the panel and is moved 8 px clear of its left edge: 700 - 8 - 320 =
    /// 372. A left edge of 300 would need -28, so nothing is placed.
    /// </summary>
    [Theory]
    [MemberData(nameof(Placements), DisableDiscoveryEnumeration = true)]
    public void The_overlay_is_placed_in_whole_dp_from_the_top_left(string why, float scale, Rect safe, Vector2 centre,
        (float, float, float)? results, bool placed, int x, int y)
    {
        int height = (int)Phone.Height;
        // The rows at scale 1 describe a screen 720 px high. The height matters because centres
        // are measured from the bottom and the result from the top.
        if (scale == 1f) height = 720;
        Assert.True(placed == NativeOverlayPlacement.TryPlace(scale, safe, height, centre, results, out var rect), why);
        // The rectangle is compared only when a place was found; otherwise just the false result
        // counts.
        if (placed) Assert.Equal((x, y, 320, 250), rect);
    }

    // ---- in a scene ---------------------------------------------------------------------------

    private sealed class Scene : IDisposable
    {
        public readonly AdsFixture F;
        public GoogleAdMobController Facade = null!;
        public GameObject Panel = null!;
        public RectTransform Slot = null!;
        public CanvasGroup Group = null!;

        /// <summary>
        /// The build callback assigns the remaining fields while the fixture sets up its host, so
        /// they are filled once this constructor returns. The scene therefore exists before the
        /// fixture starts the manager.
        /// </summary>
        public Scene()
        {
            F = new AdsFixture(build: _ =>
            {
                var canvas = UiFactory.Canvas("HUD");
                var pause = UiFactory.Group(canvas.Transform, "Pause");
                Group = pause.GameObject.AddComponent<CanvasGroup>();
                Panel = UiFactory.Group(pause.Transform, "NativeAdPanel").GameObject;
                Slot = UiFactory.Rect(Panel.Transform, "Slot", Anchors.Center, Vector2.Zero, new Vector2(400, 300));
                Facade = new GameObject("GoogleAdMobController").AddComponent<GoogleAdMobController>();
                Facade.isGame = true;
                Facade.NativeAdPanel = Panel;
            });
        }

        public NativeOverlayPlacement Placement => Facade.nativePlacement!;
        public ScriptedNativeAd? Ad => F.Ads.LoadsOf(AdFormat.Native).LastOrDefault()?.Native;

        public ScriptedNativeAd Fill()
        {
            var ad = (ScriptedNativeAd)F.Ads.Pending(AdFormat.Native)!.Fill();
            // Three frames give the queued load callback time to run and the placement time to
            // render and show the overlay.
            F.Host.Frames(3);
            return ad;
        }

        public void Dispose() => F.Dispose();
    }

    [Fact]
    public void The_overlay_is_rendered_once_over_the_panel_and_hidden_while_the_panel_fades()
    {
        using var s = new Scene();
        Assert.False(s.Slot.GameObject.ActiveSelf); // the facade's panel hides its children
        var ad = s.Fill();
        Assert.Contains("[NativeOverlayPlacement] Native overlay loaded.", s.F.Info);
        Assert.Equal(1, ad.Renders);
        Assert.True(ad.Shown);
        // 1280 x 720 at 1 px per dp: the box centred on the screen.
        Assert.Equal((480, 235, 320, 250), ad.Rect);
        Assert.Equal("small", ad.Style!.TemplateId);

        // The limit is inclusive: an alpha of 0.99 still shows the overlay and 0.989 hides it.
        // Showing it again must reuse the rendered ad, so Renders stays at 1.
        s.Group.Alpha = 0.99f;
        s.F.Host.Frame();
        Assert.True(ad.Shown);
        s.Group.Alpha = 0.989f;
        s.F.Host.Frame();
        Assert.False(ad.Shown);
        s.Group.Alpha = 1f;
        s.F.Host.Frame();
        Assert.True(ad.Shown);
        Assert.Equal(1, ad.Renders);

        // Less than half a dp: the same whole-dp place, no move.
        s.Slot.AnchoredPosition = new Vector2(0.3f, 0.2f);
        s.F.Host.Frame();
        Assert.Equal(0, ad.Moves);
        s.Slot.AnchoredPosition = new Vector2(60, 0); // 40 px on the 1920-wide canvas in a 1280 window
        s.F.Host.Frame();
        // 480 + 40 = 520, reached with a single move; the vertical place is unchanged.
        Assert.Equal((1, (520, 235)), (ad.Moves, (ad.Rect.X, ad.Rect.Y)));
    }

    [Fact]
    public void A_full_screen_ad_hides_the_overlay_until_the_frame_after_it_closes()
    {
        using var s = new Scene();
        var ad = s.Fill();
        var interstitial = s.F.Fill(AdFormat.Interstitial);
        Assert.True(s.F.Manager.ShowInterstitial("", null));
        s.F.Host.Frame();
        Assert.False(ad.Shown);
        interstitial.Close();
        // The first frame handles the close and the overlay comes back on the one after, so a
        // single frame would be too few.
        s.F.Host.Frames(2);
        Assert.True(ad.Shown);
    }

    [Fact]
    public void A_failed_load_retries_after_sixty_seconds_of_unscaled_time_even_when_paused()
    {
        using var s = new Scene();
        s.F.Ads.Pending(AdFormat.Native)!.Fail("No fill.");
        s.F.Host.Frames(2);
        Assert.Contains(s.F.Host.Lines(LogType.Warning), l => l.StartsWith("[NativeOverlayPlacement] Load failed: ") && l.Contains("No fill."));
        // With a time scale of 0 scaled time stands still, so only a timer on unscaled time can
        // reach the retry. At 59 s there is still one load; 1.2 s more passes 60 and brings the
        // second.
        Time.TimeScale = 0;
        s.F.Host.RunSeconds(59);
        Assert.Single(s.F.Ads.LoadsOf(AdFormat.Native));
        s.F.Host.RunSeconds(1.2);
        Assert.Equal(2, s.F.Ads.LoadsOf(AdFormat.Native).Count());
    }

    [Fact]
    public void Disabling_the_facade_releases_the_ad_and_a_late_result_is_thrown_away()
    {
        using var s = new Scene();
        // Kept so that it can be filled after the facade that asked for it has been disabled and a
        // newer request is running.
        var first = s.F.Ads.Pending(AdFormat.Native)!;
        s.Facade.Enabled = false;
        s.F.Host.Frame();
        s.Facade.Enabled = true;
        s.Placement.RequestAd();
        Assert.Equal(2, s.F.Ads.LoadsOf(AdFormat.Native).Count());
        // The old load answers while the second is pending. Its ad has to be destroyed and not
        // stored, or it would take the place of the one being waited for.
        var stale = (ScriptedNativeAd)first.Fill();
        s.F.Host.Frames(2);
        Assert.True(stale.Destroyed);
        Assert.Null(s.Placement.ad);
        var fresh = s.Fill();
        Assert.Same(fresh, s.Placement.ad);
        Assert.True(fresh.Shown);
    }

    [Fact]
    public void Withdrawn_consent_releases_the_overlay()
    {
        using var s = new Scene();
        var ad = s.Fill();
        // Only the manager's cached flag is changed, and one frame is enough for the placement to
        // notice. The ad is destroyed, not just hidden as it is under a full-screen ad.
        s.F.Manager.cachedCanRequestAds = false;
        s.F.Host.Frame();
        Assert.True(ad.Destroyed);
        Assert.Null(s.Placement.ad);
    }
}
