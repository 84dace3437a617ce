/*
 * Drives sliders, toggles, input fields, dropdowns and scroll views through simulated mouse and
 * keyboard, then checks both the state of the control and the events it reported. Each test builds
 * its own UiFixture at 1920 by 1080, where one canvas unit is one pixel and the centre is (960,
 * 540), so expected positions can be worked out by hand. Listeners append to plain lists, which
 * show the order and number of notifications as well as their values. Steps written straight to
 * ui.Input take effect when a following ui.Frame or driver call runs a frame, so the order of
 * input and frames matters.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.UI;

public class ControlTests
{
    /// <summary>
    /// Follows one slider through dragging, grabbing off centre, clamping and setting from code,
    /// with one list collecting the notifications throughout.
    /// </summary>
    [Fact]
    public void Dragging_a_slider_follows_the_pointer_and_reports_each_change()
    {
        using var ui = new UiFixture(1920, 1080);
        // A 1040 px slider centred on 960 spans 440 to 1480. Ten whole-number steps over 1000 px
        // of travel make one step per 100 px, which the positions below rely on.
        var slider = UiFactory.Slider(ui.Root, "Sensitivity", 0, 10, 0, Anchors.Center, Vector2.Zero, new Vector2(1040, 40), wholeNumbers: true);
        var values = new List<float>();
        slider.OnValueChanged.AddListener(values.Add);
        // The handle travels 1000 px, from x 460 to 1460 (half a handle in from each end).
        ui.Driver.Drag(new Vector2(480, 540), new Vector2(980, 540), frames: 5);
        // The pointer covers 500 px in five frames, 100 px a frame, so it crosses one step per
        // frame and the list holds 1 to 5 with no gaps or repeats.
        Assert.Equal(5, slider.Value);
        Assert.Equal([1, 2, 3, 4, 5], values);
        Assert.Equal(0.5f, slider.FillRect!.AnchorMax.X, 3);
        Assert.Equal(0.5f, slider.HandleRect!.AnchorMin.X, 3);

        // Grabbing the handle 15 px right of its centre does not make it jump; past the end it clamps.
        ui.Driver.MoveTo(new Vector2(975, 540));
        ui.Input.SetMouseButton(0, true);
        ui.Frame();
        Assert.Equal(5, slider.Value);
        // With the 15 px grab offset taken off, 1075 puts the handle centre at 1060, which is
        // (1060 - 460) / 100 = 6.
        ui.Driver.MoveTo(new Vector2(1075, 540));
        Assert.Equal(6, slider.Value);
        ui.Driver.MoveTo(new Vector2(3000, 540));
        ui.Driver.Release();
        Assert.Equal(10, slider.Value);
        // The last move leaps from 6 to the end in one go, so 10 is reported once and 7, 8 and 9
        // are not.
        Assert.Equal([1, 2, 3, 4, 5, 6, 10], values);

        // The silent setter leaves the slider at 3 with no event. Writing 3 again is no change,
        // and 42 is clamped to 10, so these three writes add a single notification.
        slider.SetValueWithoutNotify(3);
        int count = values.Count;
        slider.Value = 3;
        slider.Value = 42;
        Assert.Equal(10, slider.Value);
        Assert.Equal(count + 1, values.Count);
    }

    /// <summary>
    /// Checks exclusivity, then how the group treats a click on the toggle that is already on,
    /// before and after AllowSwitchOff is set.
    /// </summary>
    [Fact]
    public void Toggles_in_a_group_are_exclusive_and_the_last_one_on_stays_on()
    {
        using var ui = new UiFixture(1920, 1080);
        var group = new GameObject("Modes", ui.Root).AddComponent<ToggleGroup>();
        var wheel = UiFactory.Toggle(ui.Root, "Wheel", "Wheel", true, Anchors.Center, new Vector2(0, 100), new Vector2(300, 60), group);
        var tilt = UiFactory.Toggle(ui.Root, "Tilt", "Tilt", false, Anchors.Center, new Vector2(0, -100), new Vector2(300, 60), group);
        var changes = new List<string>();
        wheel.OnValueChanged.AddListener(on => changes.Add($"wheel {on}"));
        tilt.OnValueChanged.AddListener(on => changes.Add($"tilt {on}"));
        ui.Frame();
        Assert.False(tilt.Graphic!.Enabled);

        Assert.True(ui.Driver.Click("Tilt"));
        Assert.True(tilt.IsOn);
        Assert.False(wheel.IsOn);
        Assert.True(tilt.Graphic.Enabled);
        // Both listeners write to the same list, which pins the order: the toggle that loses the
        // selection reports before the one that gains it.
        Assert.Equal(["wheel False", "tilt True"], changes);

        // A click on the toggle that is already on neither turns it off nor raises an event while
        // the group forbids an empty selection.
        Assert.True(ui.Driver.Click("Tilt"));
        Assert.True(tilt.IsOn);
        Assert.Equal(2, changes.Count);

        group.AllowSwitchOff = true;
        ui.Driver.Click("Tilt");
        Assert.False(group.AnyTogglesOn());
        // The third entry came from switching Tilt off just above. Setting Wheel silently must
        // leave the count there.
        wheel.SetIsOnWithoutNotify(true);
        Assert.Equal(3, changes.Count);
    }

    /// <summary>
    /// Runs several edits on one field and tracks three events: a change of text, the end of an
    /// edit and a submit. The counts at the end depend on every earlier step.
    /// </summary>
    [Fact]
    public void An_input_field_takes_the_keyboard_while_focused_and_reports_the_edit()
    {
        using var ui = new UiFixture(1920, 1080);
        var field = UiFactory.InputField(ui.Root, "Name", "Enter your name", Anchors.Center, Vector2.Zero, new Vector2(600, 100));
        // The limit counts accepted characters. The control character is dropped without using a
        // place, so "Driver Tom" is cut to the eight characters of "Driver T".
        field.CharacterLimit = 8;
        UiFactory.Button(ui.Root, "Elsewhere", "", Anchors.BottomLeft, new Vector2(0, 0), new Vector2(100, 100));
        var changes = new List<string>();
        var ends = new List<string>();
        var submits = new List<string>();
        field.OnValueChanged.AddListener(changes.Add);
        field.OnEndEdit.AddListener(ends.Add);
        field.OnSubmit.AddListener(submits.Add);
        Assert.False(EventSystem.HasTextFocus);
        Assert.True(field.Placeholder!.Enabled);

        Assert.True(ui.Driver.Type("Name", "Driver\u0001 Tom"));
        Assert.True(EventSystem.HasTextFocus);
        Assert.Equal("Driver T", field.Text);
        // The whole typed string arrives as one change, not one per character.
        Assert.Equal(["Driver T"], changes);
        Assert.Equal("Driver T", field.TextComponent!.Value);
        Assert.False(field.Placeholder.Enabled);
        Assert.True(field.Caret.IsAlive());

        // Held backspace deletes once, then repeats after half a second.
        ui.Input.PressKey(KeyCode.Backspace);
        ui.Frame();
        Assert.Equal("Driver ", field.Text);
        // These 29 frames stay within the repeat delay, so the text must not shrink. The next four
        // pass it, and at least one more character goes.
        ui.Frame(29);
        Assert.Equal("Driver ", field.Text);
        ui.Frame(4);
        ui.Input.ReleaseKey(KeyCode.Backspace);
        Assert.True(field.Text.Length < "Driver ".Length);

        // Return gives up the keyboard focus, ends the edit and submits, so each of the two lists
        // gets its first entry here.
        ui.Driver.PressKey(KeyCode.Return);
        Assert.False(EventSystem.HasTextFocus);
        Assert.Equal([field.Text], ends);

        // Escape puts back the text the edit started with; clicking elsewhere just ends it.
        string kept = field.Text;
        // The field still holds fewer than seven characters, so the limit of eight leaves room for
        // at least one typed letter and Escape has something to undo.
        ui.Driver.Type("Name", "xyz");
        ui.Driver.PressKey(KeyCode.Escape);
        Assert.Equal(kept, field.Text);
        ui.Driver.Type("Name", "!");
        ui.Driver.Click("Elsewhere");
        Assert.False(field.IsFocused);
        Assert.Equal(kept + "!", ends[^1]);
        // Three edits ended: by Return, by Escape and by the click elsewhere. Escape therefore
        // raises OnEndEdit too, with the text already put back or not; the test does not pin
        // which.
        Assert.Equal(3, ends.Count);
        // Only Return submits.
        Assert.Equal([kept], submits);
    }

    /// <summary>
    /// The integer row keeps a leading minus but drops the later one, the letter and the dot. The
    /// decimal row keeps its first dot and drops the second. The alphanumeric row loses the space
    /// and the punctuation.
    /// </summary>
    [Theory]
    [InlineData(InputContentType.IntegerNumber, "-12a-3.5", "-1235")]
    [InlineData(InputContentType.DecimalNumber, "-1.2.5x", "-1.25")]
    [InlineData(InputContentType.Alphanumeric, "Bus #7!", "Bus7")]
    public void Content_types_filter_what_is_typed(InputContentType type, string typed, string expected)
    {
        using var ui = new UiFixture(1920, 1080);
        var field = UiFactory.InputField(ui.Root, "Field", "", Anchors.Center, Vector2.Zero, new Vector2(600, 100));
        // The type is set before typing, since the filter is checked on characters as they come
        // in.
        field.ContentType = type;
        ui.Driver.Type("Field", typed);
        Assert.Equal(expected, field.Text);
    }

    /// <summary>
    /// Covers picking an item, dismissing the list without picking, and setting the value from
    /// code.
    /// </summary>
    [Fact]
    public void A_dropdown_opens_a_list_on_top_and_picking_an_item_sets_its_value()
    {
        using var ui = new UiFixture(1920, 1080);
        var dropdown = UiFactory.Dropdown(ui.Root, "Quality", ["Low", "High", "Ultra"], Anchors.Center, Vector2.Zero, new Vector2(400, 80));
        var picked = new List<int>();
        dropdown.OnValueChanged.AddListener(picked.Add);
        ui.Frame();
        Assert.Equal("Low", dropdown.CaptionText!.Value);

        Assert.True(ui.Driver.Click("Quality"));
        Assert.True(dropdown.IsExpanded);
        // List items are found by an object name made of their zero-based index and their label,
        // so Ultra is item 2.
        Assert.True(ui.Driver.Click("Item 2: Ultra"));
        Assert.False(dropdown.IsExpanded);
        Assert.Equal(2, dropdown.Value);
        Assert.Equal("Ultra", dropdown.CaptionText.Value);
        Assert.Equal([2], picked);

        // A click outside the list closes it without a choice.
        ui.Driver.Click("Quality");
        // This point is far from the centred dropdown and its list. The mouse is driven by hand
        // because there is no named control to click there.
        ui.Driver.MoveTo(new Vector2(50, 1000));
        ui.Input.SetMouseButton(0, true);
        ui.Frame();
        ui.Driver.Release();
        ui.Frame();
        Assert.False(dropdown.IsExpanded);
        Assert.Null(GameObject.Find("Quality List"));

        // A plain assignment notifies and the silent setter does not, so only the 1 joins the
        // earlier pick of 2.
        dropdown.Value = 1;
        dropdown.SetValueWithoutNotify(0);
        Assert.Equal([2, 1], picked);
    }

    /// <summary>
    /// Moves one scroll view by drag, by wheel and by code, checking the content offset each time.
    /// The offset grows from 0 at the top to 1010 - 400 = 610 at the bottom.
    /// </summary>
    [Fact]
    public void A_scroll_view_scrolls_by_drag_and_wheel_inside_its_bounds_and_its_rows_still_click()
    {
        using var ui = new UiFixture(1920, 1080);
        var scroll = UiFactory.ScrollView(ui.Root, "Log", Anchors.Center, Vector2.Zero, new Vector2(600, 400));
        // Without inertia the content stops where the drag leaves it, which makes an exact offset
        // testable.
        scroll.Inertia = false;
        var clicked = new List<int>();
        for (int i = 0; i < 10; i++)
        {
            // The copy gives each listener its own number. Capturing i itself would make every row
            // report 10, its value after the loop.
            int n = i;
            var row = UiFactory.Button(scroll.Content!.Transform, $"Row {i}", $"Row {i}", Anchors.Top, Vector2.Zero, new Vector2(0, 90));
            row.OnClick.AddListener(() => clicked.Add(n));
        }
        // Row positions and content height come from layout, so a frame must run before they are
        // read.
        ui.Frame();
        // Ten rows of 90, spacing and padding 10: 1010 units of content in a 400-unit window.
        Assert.Equal(1010, scroll.Content!.Rect.Height, 1);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);

        // The drag starts over a row, yet the scroll view takes it: the content follows by 200 and
        // no row is clicked.
        ui.Driver.Drag(new Vector2(960, 540), new Vector2(960, 740), frames: 5);
        Assert.Equal(200, scroll.Content.AnchoredPosition.Y, 1);
        Assert.Empty(clicked);

        ui.Input.MousePosition = new Vector2(960, 540);
        // The wheel is turned far more than needed in both directions, so the results are the
        // clamped ends, 610 and 0.
        ui.Input.Scroll(-20f);
        ui.Frame(2);
        Assert.Equal(610, scroll.Content.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);

        ui.Input.Scroll(20f);
        ui.Frame(2);
        Assert.Equal(0, scroll.Content.AnchoredPosition.Y, 1);

        // Normalized position runs from 1 at the top to 0 at the bottom, so 0.5 is half of 610.
        // The window then shows content from 305 to 705: row 0 ends at 100, while row 5 spans 510
        // to 600.
        scroll.VerticalNormalizedPosition = 0.5f;
        Assert.Equal(305, scroll.Content.AnchoredPosition.Y, 1);

        // Row 0 scrolled out of the viewport cannot be clicked; row 5 is in view.
        Assert.False(ui.Driver.Click("Row 0"));
        Assert.True(ui.Driver.Click("Row 5"));
        Assert.Equal([5], clicked);
    }

    /// <summary>
    /// Leaves inertia at its default. Thirty rows make 3010 units of content, so the list has ample
    /// room to glide after the drag.
    /// </summary>
    [Fact]
    public void A_released_fling_glides_and_slows_down()
    {
        using var ui = new UiFixture(1920, 1080);
        var scroll = UiFactory.ScrollView(ui.Root, "List", Anchors.Center, Vector2.Zero, new Vector2(600, 400));
        for (int i = 0; i < 30; i++) UiFactory.Button(scroll.Content!.Transform, $"Row {i}", "", Anchors.Top, Vector2.Zero, new Vector2(0, 90));
        ui.Frame();
        // Covering 300 px in three frames leaves the content with an upward speed at release.
        ui.Driver.Drag(new Vector2(960, 400), new Vector2(960, 700), frames: 3);
        float released = scroll.Content!.AnchoredPosition.Y;
        Assert.True(scroll.Velocity.Y > 0);
        ui.Frame(30);
        float later = scroll.Content.AnchoredPosition.Y;
        Assert.True(later > released);
        ui.Frame(600);
        // The speed must reach exactly zero, not just become small, or the list would never count
        // as at rest.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
    }
}
