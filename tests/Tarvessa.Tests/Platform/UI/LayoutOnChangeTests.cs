/*
 * Counts layout passes around single changes to show which of them cause new layout work, and
 * checks that drawing and pointer hits use the result. The tests share one pattern: build the UI,
 * run a frame so the first layout is done, make a change, then count passes with PassesOver. The
 * count comes from the static Canvas.LayoutPasses, which grows over time, so only differences mean
 * anything. Without the settling frame the first layout would be counted as part of the change.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.UI;

/// <summary>The UI is laid out again only when something layout reads has changed, and clicks land where it now is.</summary>
public class LayoutOnChangeTests
{
    /// <summary>
    /// Returns the passes made during the given frames. Callers run two or more, so a result of 1
    /// also shows that the layout settled and was not repeated in the next frame.
    /// </summary>
    private static int PassesOver(UiFixture ui, int frames)
    {
        int before = Canvas.LayoutPasses;
        ui.Frame(frames);
        return Canvas.LayoutPasses - before;
    }

    /// <summary>
    /// Covers three things that must cost nothing: idle frames, new text in a label of fixed size,
    /// and writing a value that is already set.
    /// </summary>
    [Fact]
    public void A_layout_that_does_not_change_is_laid_out_once()
    {
        using var ui = new UiFixture();
        UiFactory.Button(ui.Root, "Go", "Go", Anchors.Center, Vector2.Zero, new Vector2(200, 80));
        var label = UiFactory.Text(ui.Root, "Score", "0", 30, Anchors.Top, new Vector2(0, -40), new Vector2(300, 50));
        ui.Frame();

        Assert.Equal(0, PassesOver(ui, 60));
        // A plain label draws its own text: new text needs no new layout.
        label.Value = "12345";
        Assert.Equal(0, PassesOver(ui, 2));
        // The same value written again is no change.
        label.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, -40);
        Assert.Equal(0, PassesOver(ui, 2));
    }

    /// <summary>
    /// The first part works on objects outside ui.Root and expects zero passes. The second hides a
    /// holder inside it and expects one.
    /// </summary>
    [Fact]
    public void Scenery_and_sounds_made_shown_hidden_and_destroyed_outside_the_ui_lay_nothing_out_while_a_hidden_ui_panel_does()
    {
        using var ui = new UiFixture();
        UiFactory.Button(ui.Root, "Go", "Go", Anchors.Center, Vector2.Zero, new Vector2(200, 80));
        var car = new GameObject("Car");
        new GameObject("Wheel", car.Transform);
        ui.Frame();

        car.SetActive(false);
        Assert.Equal(0, PassesOver(ui, 2));
        car.SetActive(true);
        var sound = new GameObject("One-shot");
        Assert.Equal(0, PassesOver(ui, 2));
        // Both destroyed objects, a root and a child, are outside the UI. The frames counted next
        // give the destruction time to take effect.
        Objects.Destroy(sound);
        Objects.Destroy(car.Transform.GetChild(0)!.GameObject);
        Assert.Equal(0, PassesOver(ui, 2));

        // A panel holder without a rect of its own still holds UI: hiding it is a change.
        var holder = new GameObject("Panels");
        // The button is made under the canvas and then moved to the holder, which itself joins the
        // canvas on the next line. Those changes need their own layout, so a frame runs before the
        // holder is hidden.
        UiFactory.Button(ui.Root, "Later", "Later", Anchors.Center, Vector2.Zero, new Vector2(200, 80)).Transform.SetParent(holder.Transform, false);
        holder.Transform.SetParent(ui.Root, false);
        ui.Frame();
        holder.SetActive(false);
        Assert.Equal(1, PassesOver(ui, 2));
    }

    /// <summary>
    /// Each row pairs a description, used as the failure message, with one change to the button's
    /// object. Some leave the button drawn and others remove it, and the test works out which from
    /// the object itself.
    /// </summary>
    public static TheoryData<string, Action<GameObject>> Changes => new()
    {
        { "moved", go => go.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(300, 0) },
        { "resized", go => go.GetComponent<RectTransform>()!.SizeDelta = new Vector2(400, 80) },
        { "scaled by a tween-like write", go => go.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1) },
        { "hidden", go => go.SetActive(false) },
        { "switched off", go => go.GetComponent<Image>()!.Enabled = false },
        { "given a group", go => go.AddComponent<CanvasGroup>().Alpha = 0.5f },
        { "destroyed", go => Objects.Destroy(go) },
    };

    /// <summary>
    /// The rows hold delegates, which xUnit cannot serialize, so they are enumerated when the test
    /// runs and not at discovery.
    /// </summary>
    [Theory, MemberData(nameof(Changes), DisableDiscoveryEnumeration = true)]
    public void A_change_lays_out_once_and_the_pointer_sees_the_new_layout(string what, Action<GameObject> change)
    {
        using var ui = new UiFixture();
        var button = UiFactory.Button(ui.Root, "Go", "Go", Anchors.Center, Vector2.Zero, new Vector2(200, 80));
        ui.Frame();
        var before = button.GetComponent<RectTransform>()!.ScreenBounds;

        change(button.GameObject);
        // Comparing inside Assert.True lets the failure name the change, which Assert.Equal would
        // not do.
        Assert.True(PassesOver(ui, 3) == 1, what);
        var canvas = ui.Canvas.DrawItems.ToArray();
        bool stillDrawn = canvas.Any(i => i.Graphic.GameObject == button.GameObject);
        // Being alive is checked first, so the other conditions are not read from a destroyed
        // button. Hidden, switched off and destroyed buttons must be missing from the draw list;
        // the rest must be in it.
        if (button.IsAlive() && button.GameObject.ActiveInHierarchy && button.GetComponent<Image>()!.Enabled)
        {
            Assert.True(stillDrawn, what);
            var item = canvas.First(i => i.Graphic.GameObject == button.GameObject);
            var after = RectTransform.Bounds(item.Matrix, item.Rect);
            // Moving, resizing and scaling alter the drawn bounds. The added group changes only
            // opacity, so there a group alpha below 1 proves that the change arrived.
            Assert.True(after != before || item.GroupAlpha < 1f, $"{what}: the drawn rect did not follow");
        }
        else Assert.False(stillDrawn, what);
    }

    /// <summary>
    /// The old position must be dead and the new one live. The button is 80 high and moves by 300,
    /// so the two places do not overlap.
    /// </summary>
    [Fact]
    public void A_button_moved_between_frames_takes_the_click_where_it_now_is()
    {
        using var ui = new UiFixture();
        var button = UiFactory.Button(ui.Root, "Go", "Go", Anchors.Center, Vector2.Zero, new Vector2(200, 80));
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.Frame();
        var oldCentre = button.GetComponent<RectTransform>()!.ScreenBounds.Center;

        button.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(0, 300);
        // The mouse is placed by hand, since the driver would look up where the button is now.
        // Move, press and release each get a frame of their own, as a real click would.
        ui.Input.MousePosition = oldCentre;
        ui.Frame();
        ui.Input.SetMouseButton(0, true);
        ui.Frame();
        ui.Input.SetMouseButton(0, false);
        ui.Frame();
        Assert.Equal(0, clicks);

        Assert.True(ui.Driver.Click("Go"), ui.Driver.LastFailure);
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// Unlike a plain label, this one has a fitter that takes its width from the text, so new text
    /// changes the rect and needs a layout pass.
    /// </summary>
    [Fact]
    public void Text_that_sizes_its_rect_lays_out_again_when_it_changes()
    {
        using var ui = new UiFixture();
        var label = UiFactory.Text(ui.Root, "Name", "Ann", 30, Anchors.Center, Vector2.Zero, new Vector2(10, 50));
        label.GameObject.AddComponent<ContentSizeFitter>().HorizontalFit = FitMode.PreferredSize;
        ui.Frame();
        float narrow = label.GetComponent<RectTransform>()!.ScreenBounds.Width;

        label.Value = "Annabel Fitzgerald";
        Assert.Equal(1, PassesOver(ui, 2));
        // The new name has 18 characters against 3, so its width must more than double whatever
        // the exact letter widths are.
        Assert.True(label.GetComponent<RectTransform>()!.ScreenBounds.Width > narrow * 2);
    }

    /// <summary>
    /// No UI object is touched here; the change of screen size alone must cause the single pass.
    /// </summary>
    [Fact]
    public void A_new_window_size_lays_out_again()
    {
        using var ui = new UiFixture();
        ui.Frame();
        Screen.Resize(1920, 1080);
        Assert.Equal(1, PassesOver(ui, 2));
    }
}
