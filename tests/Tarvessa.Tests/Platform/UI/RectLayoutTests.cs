/*
 * Checks where rects end up on screen and which object a raycast finds there, across window sizes,
 * transforms, sibling and canvas order, masks and screen resets. Each UI test builds its tree on a
 * UiFixture, forces a canvas update where bounds or hits depend on it, and compares ScreenBounds
 * or the result of Events.Raycast with hand-computed pixels. Screen coordinates start at the
 * bottom left with Y upwards. Sizes given to UiFactory are canvas units, so they are multiplied by
 * the canvas scale before being compared with pixels.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.UI;

public class RectLayoutTests
{
    // Window, expected scale (geometric mean of the width and height ratios) and canvas size.
    public static TheoryData<int, int, float, float, float> Windows => new()
    {
        { 1280, 720, 2f / 3f, 1920, 1080 },
        { 1920, 1080, 1f, 1920, 1080 },
        // A square window: wider than the reference in units on one axis, narrower on the other.
        { 1000, 1000, 0.6944f, 1440, 1440 },
    };

    [Theory, MemberData(nameof(Windows))]
    public void The_canvas_scales_the_reference_resolution_to_the_window(int w, int h, float scale, float cw, float ch)
    {
        using var ui = new UiFixture(w, h);
        Canvas.ForceUpdateCanvases();
        Assert.Equal(scale, ui.Canvas.ScaleFactor, 3);
        Assert.Equal(cw, ui.Canvas.Size.X, 0);
        Assert.Equal(ch, ui.Canvas.Size.Y, 0);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1000, 1000)]
    public void Anchored_elements_keep_their_corner_and_the_hit_test_follows_them(int w, int h)
    {
        using var ui = new UiFixture(w, h);
        // 200x100 units, 20 units in from the top-right corner.
        var corner = UiFactory.Button(ui.Root, "Corner", "", Anchors.TopRight, new Vector2(-20, -20), new Vector2(200, 100));
        // Stretched across the bottom with 50-unit margins, 80 units tall.
        var bar = UiFactory.Image(ui.Root, "Bar", Vector4.One, Anchors.Bottom, Vector2.Zero, new Vector2(0, 80));
        // The anchors span the full width of the parent, so SizeDelta.X is added to that width.
        // With -100 and a centred pivot, 50 units are left free on either side; the pivot at Y 0
        // rests the bar on the bottom edge.
        bar.RectTransform.AnchorMin = new Vector2(0, 0);
        bar.RectTransform.AnchorMax = new Vector2(1, 0);
        bar.RectTransform.Pivot = new Vector2(0.5f, 0);
        bar.RectTransform.SizeDelta = new Vector2(-100, 80);
        Canvas.ForceUpdateCanvases();
        // Expected values are written in units times this factor, so the same lines serve both
        // windows. At 1280x720 it is 2/3, and the 20-unit inset becomes 13.33 pixels.
        float s = ui.Canvas.ScaleFactor;

        var r = corner.GetComponent<RectTransform>()!.ScreenBounds;
        Assert.Equal(w - 20 * s, r.XMax, 2);
        Assert.Equal(h - 20 * s, r.YMax, 2);
        Assert.Equal(200 * s, r.Width, 2);
        Assert.Equal(100 * s, r.Height, 2);

        var b = bar.RectTransform.ScreenBounds;
        Assert.Equal(50 * s, b.XMin, 2);
        Assert.Equal(w - 50 * s, b.XMax, 2);
        Assert.Equal(0, b.YMin, 2);
        Assert.Equal(80 * s, b.YMax, 2);

        // Points two pixels inside and two pixels outside the left edge show that the hit area is
        // the drawn rect and not something larger.
        var inside = new Vector2(r.XMax - 2, r.YMax - 2);
        Assert.Same(corner.GameObject, ui.Events.Raycast(inside));
        Assert.Null(ui.Events.Raycast(new Vector2(r.XMin - 2, r.YMax - 2)));
        Assert.Same(bar.GameObject, ui.Events.Raycast(new Vector2(w * 0.5f, 1)));
        // The bar starts at 50 units, so a point at 49 units lies in its left margin and must hit
        // nothing.
        Assert.Null(ui.Events.Raycast(new Vector2(49 * s, 1)));
    }

    [Fact]
    public void Scale_and_rotation_come_from_the_transform_and_the_hit_test_respects_them()
    {
        using var ui = new UiFixture(1920, 1080);
        var image = UiFactory.Image(ui.Root, "Needle", Vector4.One, Anchors.Center, Vector2.Zero, new Vector2(400, 40));
        // The scale acts along the image's own axes, before the turn: 400 x 0.5 = 200 long and 40
        // thick, then stood on end.
        image.Transform.LocalEulerAngles = new Vector3(0, 0, 90);
        image.Transform.LocalScale = new Vector3(0.5f, 1, 1);
        Canvas.ForceUpdateCanvases();

        // Turned a quarter: now 40 wide and 200 tall round the centre.
        var bounds = image.RectTransform.ScreenBounds;
        Assert.Equal(40, bounds.Width, 2);
        Assert.Equal(200, bounds.Height, 2);
        // The point 90 above the centre is inside the turned image, which reaches 100 up, but
        // would miss an unturned one reaching only 20. The point 140 to the right would hit the
        // plain 400-wide image and must miss this one.
        Assert.Same(image.GameObject, ui.Events.Raycast(new Vector2(960, 630)));
        Assert.Null(ui.Events.Raycast(new Vector2(1100, 540)));
    }

    /// <summary>
    /// No canvas update is forced here: the values are expected to be right as soon as a property
    /// has been set.
    /// </summary>
    [Fact]
    public void Offsets_size_and_screen_position_are_views_of_the_same_layout()
    {
        using var ui = new UiFixture(1920, 1080);
        var panel = UiFactory.Rect(ui.Root, "Panel", Anchors.Center, Vector2.Zero, new Vector2(1000, 500));
        var child = UiFactory.Rect(panel.Transform, "Child", Anchors.BottomLeft, Vector2.Zero, new Vector2(10, 10));
        child.Stretch(left: 10, bottom: 20, right: 30, top: 40);
        // OffsetMin is measured from the parent's lower-left corner and OffsetMax from its
        // upper-right, so right and top margins come out negative. The size follows as 1000 - 10 -
        // 30 = 960 by 500 - 20 - 40 = 440.
        Assert.Equal(new Vector2(10, 20), child.OffsetMin);
        Assert.Equal(new Vector2(-30, -40), child.OffsetMax);
        Assert.Equal(new Vector2(960, 440), child.Size);

        // Size means the final size even while the child is stretched, so setting it must give a
        // rect of 100x100 and not 100 more than the parent.
        child.Size = new Vector2(100, 100);
        Assert.Equal(new Vector2(100, 100), child.Rect.Size);

        var dot = UiFactory.Rect(panel.Transform, "Dot", Anchors.TopLeft, Vector2.Zero, new Vector2(10, 10));
        // The position is set in screen space on a rect anchored to the panel's top-left corner,
        // and must read back unchanged.
        dot.Position = new Vector2(700, 300);
        Assert.Equal(700, dot.Position.X, 3);
        Assert.Equal(300, dot.Position.Y, 3);

        Span<Vector3> corners = stackalloc Vector3[4];
        panel.GetWorldCorners(corners);
        // Corner order is lower left, upper left, upper right, lower right. The panel is centred
        // on (960, 540), so it runs from 460 to 1460 across and from 290 to 790 up.
        Assert.Equal(new Vector3(460, 290, 0), corners[0]);
        Assert.Equal(new Vector3(460, 790, 0), corners[1]);
        Assert.Equal(new Vector3(1460, 790, 0), corners[2]);
        Assert.Equal(new Vector3(1460, 290, 0), corners[3]);
    }

    /// <summary>
    /// The steps build on each other: each one removes or moves whatever was on top, and the next
    /// hit test must find the graphic behind it.
    /// </summary>
    [Fact]
    public void Later_siblings_and_higher_canvases_are_on_top_and_inactive_or_disabled_graphics_are_not_there()
    {
        using var ui = new UiFixture(1920, 1080);
        var below = UiFactory.Image(ui.Root, "Below", Vector4.One, Anchors.Center, Vector2.Zero, new Vector2(300, 300));
        var above = UiFactory.Image(ui.Root, "Above", Vector4.One, Anchors.Center, Vector2.Zero, new Vector2(300, 300));
        Assert.Same(above.GameObject, HitAtCentre(ui));

        var overlay = UiFactory.Canvas("Overlay", sortOrder: 5);
        var popup = UiFactory.Image(overlay.Transform, "Popup", Vector4.One, Anchors.Center, Vector2.Zero, new Vector2(100, 100));
        Assert.Same(popup.GameObject, HitAtCentre(ui));

        popup.Enabled = false;
        Assert.Same(above.GameObject, HitAtCentre(ui));
        above.GameObject.SetActive(false);
        Assert.Same(below.GameObject, HitAtCentre(ui));
        // A negative sort order puts the overlay behind the fixture's canvas, so enabling the
        // popup again must not bring it back on top.
        overlay.SortOrder = -1;
        popup.Enabled = true;
        Assert.Same(below.GameObject, HitAtCentre(ui));

        var drawn = new List<string>();
        foreach (var c in Canvas.RootCanvases)
            foreach (var item in c.DrawItems) drawn.Add(item.Graphic.Name);
        // Drawing goes from back to front, the reverse of hit testing. "Above" is missing because
        // its object is still inactive.
        Assert.Equal(["Popup", "Below"], drawn);
    }

    private static GameObject? HitAtCentre(UiFixture ui)
    {
        // Forces the update first so that changes made just before the call count. The point is
        // the centre of a 1920x1080 window only.
        Canvas.ForceUpdateCanvases();
        return ui.Events.Raycast(new Vector2(960, 540));
    }

    [Fact]
    public void A_mask_clips_the_hit_test_of_what_is_below_it()
    {
        using var ui = new UiFixture(1920, 1080);
        var window = UiFactory.Rect(ui.Root, "Window", Anchors.Center, Vector2.Zero, new Vector2(200, 200));
        window.GameObject.AddComponent<RectMask>();
        var wide = UiFactory.Image(window.Transform, "Wide", Vector4.One, Anchors.Center, Vector2.Zero, new Vector2(1000, 100));
        Canvas.ForceUpdateCanvases();
        // The mask spans 860 to 1060 across and the image 460 to 1460. The point at 1050 lies in
        // both, while 1200 lies on the image but outside the mask.
        Assert.Same(wide.GameObject, ui.Events.Raycast(new Vector2(1050, 540)));
        Assert.Null(ui.Events.Raycast(new Vector2(1200, 540)));
    }

    [Fact]
    public void Each_engine_starts_with_the_default_screen()
    {
        // Screen is static state, so a size set under one engine could leak into the next.
        // Starting a new host must bring back 1280x720.
        using (new UiFixture(640, 480)) Assert.Equal(640, Screen.Width);
        using var next = new HeadlessHost();
        Assert.Equal((1280, 720), (Screen.Width, Screen.Height));
        // A zero size is raised to 1 on each axis.
        Screen.Resize(0, 0);
        Assert.Equal((1, 1), (Screen.Width, Screen.Height));
    }
}
