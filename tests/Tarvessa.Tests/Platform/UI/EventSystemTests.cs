/*
 * Checks how pointer input reaches UI objects: presses, clicks, hover and drags, what blocks them,
 * and how UiEvent runs its listeners. Most tests build buttons in a UiFixture and let ui.Driver
 * find a named object and act on it. Where a target is covered or may not take input, Driver.Click
 * refuses, so those tests move the mouse and set its button by hand, running a frame in between.
 * Shared logs record event names in order, and the order is part of what is checked. The fixture's
 * default screen has its centre at (640, 360), and (5, 5) serves as a point away from the
 * controls.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.UI;

public class EventSystemTests
{
    /// <summary>
    /// Puts press, release and click into one log, so a test sees their order as well as their
    /// number. The button is 300 by 120 and is placed relative to the centre.
    /// </summary>
    private static (Button button, List<string> log) CountingButton(UiFixture ui, string name, Vector2 position)
    {
        var log = new List<string>();
        var button = UiFactory.Button(ui.Root, name, name, Anchors.Center, position, new Vector2(300, 120));
        button.OnClick.AddListener(() => log.Add("click"));
        button.OnPress.AddListener(() => log.Add("press"));
        button.OnRelease.AddListener(() => log.Add("release"));
        return (button, log);
    }

    /// <summary>
    /// Holding for 30 frames must not repeat the press or cause a click. The click comes at
    /// release, after the release event.
    /// </summary>
    [Fact]
    public void A_press_and_release_on_a_button_clicks_it_once_however_long_it_is_held()
    {
        using var ui = new UiFixture();
        var (button, log) = CountingButton(ui, "Play", Vector2.Zero);
        Assert.True(ui.Driver.Press("Play"));
        Assert.True(button.IsPressed);
        ui.Frame(30);
        Assert.Equal(["press"], log);
        ui.Driver.Release();
        Assert.False(button.IsPressed);
        Assert.Equal(["press", "release", "click"], log);
        ui.Frame(5);
        Assert.Equal(3, log.Count);
    }

    /// <summary>
    /// Stands in for game code that polls a button: it counts the physics steps during which the
    /// button is down. Button must be set before the first step, since FixedUpdate reads it without
    /// a null check.
    /// </summary>
    private sealed class Pedal : Component
    {
        public Button? Button;
        public int PressedSteps;
        protected internal override void FixedUpdate()
        {
            if (Button!.IsPressed) PressedSteps++;
        }
    }

    /// <summary>
    /// Polls a held button from physics steps, then freezes time and shows that clicks still
    /// arrive.
    /// </summary>
    [Fact]
    public void Driving_controls_see_a_held_button_in_every_physics_step_and_menus_work_while_paused()
    {
        using var ui = new UiFixture();
        var (button, log) = CountingButton(ui, "Throttle", Vector2.Zero);
        var pedal = new GameObject("Controls").AddComponent<Pedal>();
        // No frame has run since the component was added, so the reference is in place before
        // FixedUpdate can need it.
        pedal.Button = button;
        ui.Driver.Press("Throttle");
        ui.Host.RunSeconds(1.0);
        ui.Driver.Release();
        // 0.02 s steps: about fifty while held, none after the release.
        Assert.InRange(pedal.PressedSteps, 49, 52);
        int held = pedal.PressedSteps;
        ui.Frame(10);
        Assert.Equal(held, pedal.PressedSteps);

        // A time scale of zero stops game time, but pointer handling must go on. The second press
        // in the log comes from this click, the first from the long hold.
        ui.Host.Engine.Time.TimeScale = 0f;
        Assert.True(ui.Driver.Click("Throttle"));
        Assert.Equal(2, log.Count(l => l == "press"));
    }

    /// <summary>
    /// Starts from a host without the fixture's setup. The driver is built first, and the module
    /// and event system are then expected to exist.
    /// </summary>
    [Fact]
    public void A_driver_on_a_bare_host_adds_the_input_module_and_event_system_it_needs()
    {
        using var host = new HeadlessHost();
        var driver = new UiTestDriver(host);
        var canvas = UiFactory.Canvas("Menu");
        int clicks = 0;
        UiFactory.Button(canvas.Transform, "Start", "Start", Anchors.Center, Vector2.Zero, new Vector2(300, 100)).OnClick.AddListener(() => clicks++);
        Assert.NotNull(host.Engine.GetModule<InputModule>());
        Assert.NotNull(EventSystem.Current);
        Assert.True(driver.Click("Start"));
        Assert.Equal(1, clicks);
    }

    /// <summary>
    /// The press belongs to the button it began on, so that button gets the release even when the
    /// pointer is elsewhere. A click also needs the pointer to be on it at that moment.
    /// </summary>
    [Fact]
    public void Releasing_away_from_the_button_releases_it_without_a_click()
    {
        using var ui = new UiFixture();
        var (button, log) = CountingButton(ui, "Horn", Vector2.Zero);
        ui.Driver.Press("Horn");
        // A pedal stays held while the finger slides off it.
        ui.Driver.MoveTo(new Vector2(5, 5));
        Assert.True(button.IsPressed);
        ui.Driver.Release();
        Assert.Equal(["press", "release"], log);
    }

    /// <summary>
    /// The reverse case: the press began on empty space, so the button gets no press, no release
    /// and no click.
    /// </summary>
    [Fact]
    public void Pressing_outside_and_releasing_on_a_button_does_not_click_it()
    {
        using var ui = new UiFixture();
        var (_, log) = CountingButton(ui, "Play", Vector2.Zero);
        ui.Driver.MoveTo(new Vector2(5, 5));
        ui.Input.SetMouseButton(0, true);
        ui.Frame();
        // TryFindPoint only supplies the screen position here. Moving there with the mouse button
        // still down is the step under test.
        ui.Driver.TryFindPoint("Play", out var centre);
        ui.Driver.MoveTo(centre);
        ui.Driver.Release();
        Assert.Empty(log);
    }

    /// <summary>
    /// The strings select a case in the switch below and name the row in the test results.
    /// </summary>
    public static TheoryData<string> Blockers => new() { "group not interactable", "button not interactable", "object inactive", "button disabled" };

    /// <summary>
    /// Stacks a button in a panel over another button and blocks the upper one in four ways. The
    /// upper log must stay empty in all of them, while the lower log tells whether the pointer got
    /// through.
    /// </summary>
    [Theory, MemberData(nameof(Blockers))]
    public void A_button_that_may_not_take_input_ignores_a_click_and_does_not_let_it_through(string blocker)
    {
        using var ui = new UiFixture();
        var (_, below) = CountingButton(ui, "Below", Vector2.Zero);
        // The panel is a bare rect that does not stop the pointer itself. Otherwise the inactive
        // case could not reach the button below.
        var panel = UiFactory.Rect(ui.Root, "Panel", Anchors.Center, Vector2.Zero, new Vector2(600, 400));
        var group = panel.GameObject.AddComponent<CanvasGroup>();
        var log = new List<string>();
        var button = UiFactory.Button(panel.Transform, "Play", "Play", Anchors.Center, Vector2.Zero, new Vector2(300, 120));
        button.OnClick.AddListener(() => log.Add("click"));
        // The position is looked up before the button is blocked, since the driver may report a
        // failure for a blocked one.
        ui.Driver.TryFindPoint("Play", out var centre);
        switch (blocker)
        {
            case "group not interactable": group.Interactable = false; break;
            case "button not interactable": button.Interactable = false; break;
            case "object inactive": button.GameObject.SetActive(false); break;
            case "button disabled": button.Enabled = false; break;
        }

        // The mouse is moved and pressed by hand because Driver.Click turns down a target that
        // cannot take input, and then nothing would be sent.
        ui.Driver.MoveTo(centre);
        ui.Input.SetMouseButton(0, true);
        ui.Frame();
        ui.Driver.Release();
        Assert.Empty(log);
        // Only an inactive button is gone from the screen; the others still cover the one below.
        Assert.Equal(blocker == "object inactive" ? ["press", "release", "click"] : [], below);
    }

    /// <summary>
    /// Tries a cover first as a block, then opened by its CanvasGroup, then opened by its own
    /// raycast flag.
    /// </summary>
    [Fact]
    public void A_covered_button_gets_no_click_until_the_cover_lets_the_pointer_through()
    {
        using var ui = new UiFixture();
        var (_, log) = CountingButton(ui, "Play", Vector2.Zero);
        // The colour has zero alpha, so the cover is invisible, yet it still takes the pointer.
        var cover = UiFactory.Panel(ui.Root, "Dimmer", new Vector4(0, 0, 0, 0));
        Assert.False(ui.Driver.Click("Play"));
        Assert.Equal("'Play' is covered by 'Dimmer'", ui.Driver.LastFailure);
        // A refused click leaves its reason in LastFailure and also logs it as a warning.
        Assert.Contains(ui.Host.Lines(LogType.Warning), l => l.Contains("covered by 'Dimmer'"));

        // Clicking through the cover by hand still goes to the cover.
        ui.Driver.MoveTo(new Vector2(640, 360));
        ui.Input.SetMouseButton(0, true);
        ui.Frame();
        ui.Driver.Release();
        Assert.Empty(log);

        cover.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Assert.True(ui.Driver.Click("Play"));
        Assert.Equal(["press", "release", "click"], log);
        // Blocking is switched back on in the group, so the second success is due to RaycastTarget
        // alone.
        cover.GetComponent<CanvasGroup>()!.BlocksRaycasts = true;
        cover.RaycastTarget = false;
        Assert.True(ui.Driver.Click("Play"));
        // Two successful clicks at three events each make six. The refused click and the one made
        // by hand added none.
        Assert.Equal(6, log.Count);
    }

    /// <summary>
    /// Sets up one target per reason for refusal: a missing name, an inactive object, a control
    /// that is not interactable and one outside the screen.
    /// </summary>
    [Fact]
    public void The_driver_says_why_it_cannot_click()
    {
        using var ui = new UiFixture();
        var (button, _) = CountingButton(ui, "Play", Vector2.Zero);
        var hidden = UiFactory.Button(ui.Root, "Hidden", "Hidden", Anchors.Center, new Vector2(0, 300), new Vector2(100, 100));
        hidden.GameObject.SetActive(false);
        // An offset of 5000 from the centre lies well past the right edge.
        UiFactory.Button(ui.Root, "Far", "Far", Anchors.Center, new Vector2(5000, 0), new Vector2(100, 100));
        button.Interactable = false;

        Assert.False(ui.Driver.Click("Nowhere"));
        Assert.Equal("no object is named 'Nowhere'", ui.Driver.LastFailure);
        Assert.False(ui.Driver.Click("Hidden"));
        Assert.Equal("'Hidden' is inactive", ui.Driver.LastFailure);
        Assert.False(ui.Driver.Click("Play"));
        Assert.Equal("'Play' is not interactable", ui.Driver.LastFailure);
        Assert.False(ui.Driver.Click("Far"));
        // Only the start of this message is fixed; what follows it is left open.
        Assert.StartsWith("'Far' is off screen", ui.Driver.LastFailure);
    }

    /// <summary>
    /// Compares a point off the button with one on it, then asks about a second pointer by its id.
    /// </summary>
    [Fact]
    public void Pointer_over_ui_follows_the_mouse_and_hover_highlights_the_button()
    {
        using var ui = new UiFixture();
        var (button, _) = CountingButton(ui, "Play", Vector2.Zero);
        ui.Driver.MoveTo(new Vector2(5, 5));
        Assert.False(ui.Events.IsPointerOverUI());
        Assert.Equal(SelectionState.Normal, button.CurrentState);
        ui.Driver.MoveTo(new Vector2(640, 360));
        Assert.True(ui.Events.IsPointerOverUI());
        Assert.True(ui.Events.IsPointerOverUI(0));
        Assert.Equal(SelectionState.Highlighted, button.CurrentState);
        // The tint fades over some frames, so it is compared with the highlight colour after ten
        // of them, while the state changes at once.
        ui.Frame(10);
        Assert.Equal(button.HighlightedColor, button.TargetGraphic!.Tint);

        // A second finger is over the UI only while it is down on it.
        Assert.False(ui.Events.IsPointerOverUI(1));
        ui.Input.SetFinger(1, new Vector2(640, 360));
        ui.Frame();
        Assert.True(ui.Events.IsPointerOverUI(1));
    }

    /// <summary>
    /// Records the drag callbacks in order and sums the movement they report, so a test can compare
    /// the total with the real distance.
    /// </summary>
    private sealed class DragProbe : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public readonly List<string> Calls = new();
        public Vector2 Moved;
        public void OnBeginDrag(PointerEventData e) => Calls.Add("begin");
        public void OnDrag(PointerEventData e) { Calls.Add("drag"); Moved += e.Delta; }
        public void OnEndDrag(PointerEventData e) => Calls.Add("end");
    }

    /// <summary>
    /// Puts a button inside an object that handles drags. A press on the button may turn into a
    /// drag of the list, and then it must not end as a click.
    /// </summary>
    [Fact]
    public void A_drag_starts_past_the_threshold_goes_to_the_nearest_drag_handler_and_cancels_the_click_below_it()
    {
        using var ui = new UiFixture();
        var list = UiFactory.Image(ui.Root, "List", Vector4.One, Anchors.Center, Vector2.Zero, new Vector2(800, 800));
        var probe = list.GameObject.AddComponent<DragProbe>();
        var log = new List<string>();
        var row = UiFactory.Button(list.Transform, "Row", "Row", Anchors.Center, Vector2.Zero, new Vector2(400, 100));
        row.OnClick.AddListener(() => log.Add("click"));

        // A small wobble is still a tap.
        ui.Driver.TryFindPoint("Row", out var at);
        // Five pixels stay below the drag threshold, so the button gets its click and the probe
        // hears nothing.
        ui.Driver.Drag(at, at + new Vector2(5, 0), frames: 2);
        Assert.Equal(["click"], log);
        Assert.Empty(probe.Calls);

        ui.Driver.Drag(at, at + new Vector2(0, 100), frames: 4);
        // The one click is still that of the tap before. The drag added none, even though it began
        // on the row.
        Assert.Equal(["click"], log);
        Assert.Equal("begin", probe.Calls[0]);
        Assert.Equal("end", probe.Calls[^1]);
        Assert.False(row.IsPressed);
        // The reported deltas add up to the full 100, so the stretch that crossed the threshold is
        // not lost.
        Assert.Equal(100, probe.Moved.Y, 3);
    }

    /// <summary>
    /// Writes pointer positions into the log, which shows that the press carries the start of the
    /// drag, 640, and the release its end, 700.
    /// </summary>
    [Fact]
    public void Event_trigger_entries_run_in_order_for_press_drag_and_release()
    {
        using var ui = new UiFixture();
        var wheel = UiFactory.Image(ui.Root, "Wheel", Vector4.One, Anchors.Center, Vector2.Zero, new Vector2(400, 400));
        var trigger = wheel.GameObject.AddComponent<EventTrigger>();
        var calls = new List<string>();
        trigger.Add(EventTriggerType.PointerDown, e => calls.Add($"down {e.Position.X}"));
        trigger.Add(EventTriggerType.Drag, e => calls.Add("drag"));
        trigger.Add(EventTriggerType.PointerUp, e => calls.Add($"up {e.Position.X}"));
        ui.Driver.Drag(new Vector2(640, 360), new Vector2(700, 360), frames: 3);
        Assert.Equal("down 640", calls[0]);
        Assert.Contains("drag", calls);
        Assert.Equal("up 700", calls[^1]);
    }

    /// <summary>
    /// An exception in one listener must not stop those after it, nor reach the caller of Invoke.
    /// </summary>
    [Fact]
    public void A_failing_listener_is_logged_and_the_others_still_run()
    {
        // UiEvent needs no UI objects, but the host collects the log, and the exception is looked
        // for there.
        var host = new HeadlessHost(new EngineOptions());
        try
        {
            var e = new UiEvent();
            var ran = new List<int>();
            e.AddListener(() => ran.Add(1));
            e.AddListener(() => throw new InvalidOperationException("boom"));
            e.AddListener(() => ran.Add(3));
            e.Invoke();
            Assert.Equal([1, 3], ran);
            Assert.Contains(host.Lines(LogType.Exception), l => l.Contains("boom"));
        }
        finally { host.Dispose(); }
    }

    /// <summary>
    /// Gives the listeners a real target object and real method names to be recognised by.
    /// </summary>
    private sealed class Wiring
    {
        public readonly List<string> Calls = new();
        public void ShowRewardedAd() => Calls.Add("ad");
        public void SetRewardId(int id) => Calls.Add("id" + id);
    }

    [Fact]
    public void Listeners_are_named_by_their_method_and_a_switched_off_one_is_skipped_but_kept()
    {
        var w = new Wiring();
        var e = new UiEvent();
        // The lambda carries an argument, so the name and target are given explicitly. The next
        // listener is a plain method, whose name and target come from the delegate itself.
        e.AddListener(nameof(Wiring.SetRewardId), w, () => w.SetRewardId(3));
        e.AddListener(w.ShowRewardedAd);
        e.AddListener(() => w.Calls.Add("free"));
        // Only the first two are compared, because the third is a lambda and has no fixed name.
        Assert.Equal(["SetRewardId", "ShowRewardedAd"], e.Listeners.Take(2).Select(l => l.MethodName));
        Assert.All(e.Listeners.Take(2), l => Assert.Same(w, l.Target));

        e.Listeners[1].Enabled = false;
        e.Invoke();
        Assert.Equal(["id3", "free"], w.Calls);
        // A disabled listener still counts and keeps its place in the list; Invoke passes over it.
        Assert.Equal(3, e.ListenerCount);
    }
}
