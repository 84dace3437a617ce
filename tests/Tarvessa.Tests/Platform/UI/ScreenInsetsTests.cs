/*
 * Checks that strips reserved at the top and bottom of the window push canvas layout and presses
 * out of them. A strip is reserved under a key and released by the same key; ScreenInsets combines
 * the reservations into Top, Bottom and UiArea, and the canvases take up a change when the next
 * frame runs. The reservations are static state that ends with the engine, so each test works
 * inside its own UiFixture.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.UI;

public class ScreenInsetsTests
{
    // A strip kept clear moves every canvas's layout off it: a full-screen panel, a window at the
    // top and a hint at the bottom all lie in the rest of the window, and a press in the strip
    // reaches nothing of the canvas.
    [Theory]
    [InlineData(1280, 720, 88, 0)]
    [InlineData(1280, 720, 0, 88)]
    [InlineData(1024, 768, 93, 0)]
    [InlineData(1920, 1080, 131, 40)]
    public void Canvases_lay_out_in_the_window_less_the_strips(int width, int height, float top, float bottom)
    {
        using var ui = new UiFixture(width, height);
        var panel = UiFactory.Panel(ui.Root, "Dimmer", new Vector4(0, 0, 0, 0.5f));
        var title = UiFactory.Text(ui.Root, "Title", "SETTINGS", 50, Anchors.Top, Vector2.Zero, new Vector2(600, 90));
        var hint = UiFactory.Button(ui.Root, "Hint", "OK", Anchors.Bottom, Vector2.Zero, new Vector2(300, 80));
        var key = new object();
        ScreenInsets.Reserve(key, top, bottom);
        ui.Frame();

        // The area is measured from the bottom left, so the bottom strip moves its origin and both
        // strips shorten it. For 1920x1080 with 131 and 40 it starts at 40, is 909 high and ends
        // at 949.
        var area = new Rect(0, bottom, width, height - top - bottom);
        Assert.Equal(area, ScreenInsets.UiArea);
        AssertClose(area, panel.RectTransform.ScreenBounds);
        Assert.Equal(height - top, title.RectTransform.ScreenBounds.YMax, 2);
        Assert.Equal(bottom, hint.GetComponent<RectTransform>()!.ScreenBounds.YMin, 2);
        // The canvas height in units comes from the reduced area, not from the whole window.
        Assert.Equal(area.Height / ui.Canvas.ScaleFactor, ui.Canvas.Size.Y, 1);

        // Releasing the only key must give the full window back after one frame.
        ScreenInsets.Release(key);
        ui.Frame();
        AssertClose(new Rect(0, 0, width, height), panel.RectTransform.ScreenBounds);
    }

    [Fact]
    public void A_press_in_the_strip_reaches_the_layer_drawn_over_it_and_nothing_under_it()
    {
        using var ui = new UiFixture();
        int clicks = 0;
        var full = UiFactory.Button(ui.Root, "Full", "", Anchors.Center, Vector2.Zero, new Vector2(100, 100));
        full.GetComponent<RectTransform>()!.Stretch();
        full.OnClick.AddListener(() => clicks++);
        ScreenInsets.Reserve(this, 88, 0);
        ui.Frame();
        // The strip covers Y 632 to 720, and this press lands at 680. A click needs a frame with
        // the button down and another with it up, so both are run before counting.
        ui.Input.MousePosition = new Vector2(640, 720 - 40);
        ui.Input.SetMouseButton(0, true);
        ui.Frame();
        ui.Input.SetMouseButton(0, false);
        ui.Frame();
        Assert.Equal(0, clicks);

        var over = UiFactory.Canvas("Over", 10);
        // With this flag the canvas keeps using the whole window, so its top-anchored button
        // reaches 720 instead of stopping at 632.
        over.DrawsOverInsets = true;
        var strip = UiFactory.Button(over.Transform, "Strip", "", Anchors.Top, Vector2.Zero, new Vector2(2000, 100));
        ui.Frame();
        Assert.Equal(720, strip.GetComponent<RectTransform>()!.ScreenBounds.YMax, 2);
        // The button on the higher canvas lies along the top edge, so the rest of "Full" must
        // still take a click.
        Assert.True(ui.Driver.Click("Full"), ui.Driver.LastFailure);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void The_tallest_strip_holds_and_strips_are_gone_with_their_engine()
    {
        using (var ui = new UiFixture())
        {
            ScreenInsets.Reserve("a", 50, 0);
            ScreenInsets.Reserve("b", 88, 10);
            // Reserving again under a key replaces its earlier strip. The edges are combined by
            // the largest value, so "b" still decides the top with 88; once it is released the top
            // is 60, not 50 or 110.
            ScreenInsets.Reserve("a", 60, 0);
            Assert.Equal(88, ScreenInsets.Top);
            Assert.Equal(10, ScreenInsets.Bottom);
            ScreenInsets.Release("b");
            Assert.Equal(60, ScreenInsets.Top);
            Assert.Equal(0, ScreenInsets.Bottom);
            // Strips as tall as the window leave it whole rather than lay out in nothing.
            ScreenInsets.Reserve("c", 700, 100);
            Assert.Equal(new Rect(0, 0, 1280, 720), ScreenInsets.UiArea);
        }
        using var next = new UiFixture();
        Assert.Equal(0, ScreenInsets.Top);
    }

    [Fact]
    public void A_dropdown_list_opens_at_its_dropdown_under_a_strip()
    {
        using var ui = new UiFixture();
        ScreenInsets.Reserve(this, 88, 0);
        var dropdown = UiFactory.Dropdown(ui.Root, "Quality", ["Low", "High", "Ultra"], Anchors.Top, new Vector2(0, -20), new Vector2(400, 80));
        ui.Frame();
        dropdown.Show();
        // The list needs a frame after Show to be laid out before its bounds are read.
        ui.Frame();
        var own = dropdown.GetComponent<RectTransform>()!.ScreenBounds;
        var list = Objects.FindIncludingInactive("Quality List")!.Transform.Find("Panel")!.GameObject.GetComponent<RectTransform>()!.ScreenBounds;
        Assert.Equal(own.XMin, list.XMin, 1);
        // The list's top edge meets the dropdown's bottom edge. Were the strip counted for one and
        // not the other, the two would lie apart.
        Assert.Equal(own.YMin, list.YMax, 1);
    }

    /// <summary>
    /// Compares to one decimal, since converting between units and pixels leaves small rounding
    /// errors.
    /// </summary>
    private static void AssertClose(Rect expected, Rect actual)
    {
        Assert.Equal(expected.X, actual.X, 1);
        Assert.Equal(expected.Y, actual.Y, 1);
        Assert.Equal(expected.Width, actual.Width, 1);
        Assert.Equal(expected.Height, actual.Height, 1);
    }
}
