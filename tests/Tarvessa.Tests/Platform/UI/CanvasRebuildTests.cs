/*
 * Changes one thing in a small UI scene, runs a frame and compares the canvas's draw items, or its
 * count of rebuilds, with what they were before. Scene builds the UI and runs one frame, so draw
 * lists exist before a test touches anything. ItemOf then finds the item of one graphic and Drawn
 * turns it into a rectangle that can be compared. The second canvas serves as the control: it must
 * keep its count while the first one changes, and the other way round.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.UI;

/// <summary>
/// Each canvas lays itself out again only when something in it changed, and then the next
/// frame's draw list shows the change: a canvas nothing touched keeps its list.
/// </summary>
public class CanvasRebuildTests
{
    /// <summary>A panel holding a gauge under a group, a mask round a scrolled item, and a second canvas beside it.</summary>
    public sealed class Scene : IDisposable
    {
        public readonly UiFixture Ui = new();
        public readonly RectTransform Panel;
        public readonly CanvasGroup Group;
        public readonly Image Gauge, Needle, Scrolled;
        public readonly Text Label;
        public readonly Canvas Other;
        public readonly Image OtherImage;

        /// <summary>
        /// The order of creation is the order of siblings and so of drawing: gauge, needle and
        /// label under the panel, then the masked row. The case that moves the gauge to the front
        /// relies on the gauge starting behind the others. The closing frame lays both canvases out
        /// once.
        /// </summary>
        public Scene()
        {
            Panel = UiFactory.Rect(Ui.Root, "Panel", Anchors.Center, Vector2.Zero, new Vector2(600, 400));
            Group = Panel.GameObject.AddComponent<CanvasGroup>();
            Gauge = UiFactory.Panel(Panel.Transform, "Gauge", Vector4.One);
            Needle = UiFactory.Image(Panel.Transform, "Needle", Vector4.One, Anchors.Center, Vector2.Zero, new Vector2(10, 120));
            Label = UiFactory.Text(Panel.Transform, "Label", "0", 30, Anchors.Top, new Vector2(0, -30), new Vector2(200, 50));
            var viewport = UiFactory.Rect(Ui.Root, "Viewport", Anchors.BottomLeft, new Vector2(200, 100), new Vector2(200, 100));
            viewport.GameObject.AddComponent<RectMask>();
            Scrolled = UiFactory.Image(viewport.Transform, "Row", Vector4.One, Anchors.Center, Vector2.Zero, new Vector2(180, 60));
            Other = UiFactory.Canvas("Other", sortOrder: 5);
            OtherImage = UiFactory.Image(Other.Transform, "Badge", Vector4.One, Anchors.TopRight, new Vector2(-60, -60), new Vector2(80, 80));
            Ui.Frame();
        }

        /// <summary>
        /// Searches the main canvas unless another is given. Null means that the graphic is not
        /// drawn there, which several cases expect. The item is a value type, so one taken before a
        /// change keeps its old matrix, clip and alpha for comparison.
        /// </summary>
        public UiDrawItem? ItemOf(Graphic g, Canvas? canvas = null)
        {
            foreach (var item in (canvas ?? Ui.Canvas).DrawItems)
                if (item.Graphic == g) return item;
            return null;
        }

        public void Dispose() => Ui.Dispose();
    }

    /// <summary>
    /// Takes the item's rect through its matrix, so that moves, scaling and layout all show up in
    /// one rectangle.
    /// </summary>
    private static Rect Drawn(UiDrawItem item) => RectTransform.Bounds(item.Matrix, item.Rect);

    /// <summary>
    /// Each case has a name, a change, and a check given the watched item before and after. The
    /// name also picks what is watched: "mask" means the scrolled row, "needle" the needle, and
    /// anything else the gauge, so rewording a name can change the test. Size limits sit a little
    /// below the expected growth: widening the panel from 600 to 800 stretches the gauge by 1.33,
    /// and the check asks for more than 1.2.
    /// </summary>
    public static TheoryData<string, Action<Scene>, Func<Scene, UiDrawItem?, UiDrawItem?, bool>> Changes => new()
    {
        { "a group's alpha fades what is under it", s => s.Group.Alpha = 0.25f, (s, was, now) => now!.Value.GroupAlpha == 0.25f },
        { "a parent's rect stretches its full-size child", s => s.Panel.SizeDelta = new Vector2(800, 400),
            (s, was, now) => Drawn(now!.Value).Width > Drawn(was!.Value).Width * 1.2f },
        { "a needle turns", s => s.Needle.Transform.LocalEulerAngles = new Vector3(0, 0, 60),
            (s, was, now) => now!.Value.Matrix.M12 != 0f },
        { "a panel pulses smaller", s => s.Panel.Transform.LocalScale = new Vector3(0.5f, 0.5f, 1),
            (s, was, now) => Math.Abs(Drawn(now!.Value).Width - Drawn(was!.Value).Width * 0.5f) < 0.01f },
        { "the window is resized", s => Screen.Resize(1920, 1080), (s, was, now) => Drawn(now!.Value).Width > Drawn(was!.Value).Width * 1.4f },
        { "the canvas scale changes", s => s.Ui.Canvas.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(960, 540),
            (s, was, now) => Drawn(now!.Value).Width > Drawn(was!.Value).Width * 1.9f },
        { "strips are kept clear of the UI", s => ScreenInsets.Reserve(s, 0, 100), (s, was, now) => Drawn(now!.Value).Height < Drawn(was!.Value).Height },
        { "a graphic is destroyed", s => Objects.Destroy(s.Gauge), (s, was, now) => now is null },
        { "a graphic is switched off", s => s.Gauge.Enabled = false, (s, was, now) => now is null },
        { "a graphic's object is hidden", s => s.Gauge.GameObject.SetActive(false), (s, was, now) => now is null },
        { "a graphic moves to the front", s => s.Gauge.Transform.SetAsLastSibling(),
            (s, was, now) => s.Ui.Canvas.DrawItems[^2].Graphic == s.Gauge || s.Ui.Canvas.DrawItems[^1].Graphic == s.Gauge },
        { "a graphic moves to the other canvas", s => s.Gauge.Transform.SetParent(s.Other.Transform, false),
            (s, was, now) => now is null && s.ItemOf(s.Gauge, s.Other) is not null },
        { "a mask's rect moves under its content", s => s.Scrolled.Transform.Parent!.GameObject.GetComponent<RectTransform>()!.AnchoredPosition = new Vector2(400, 100),
            (s, was, now) => now!.Value.IsClipped && now.Value.Clip.XMin > was!.Value.Clip.XMin },
        { "the mask is taken off", s => Objects.Destroy(s.Scrolled.Transform.Parent!.GameObject.GetComponent<RectMask>()!),
            (s, was, now) => !now!.Value.IsClipped },
    };

    [Theory, MemberData(nameof(Changes), DisableDiscoveryEnumeration = true)]
    public void A_change_shows_in_the_next_frames_draw_list(string what, Action<Scene> change, Func<Scene, UiDrawItem?, UiDrawItem?, bool> shows)
    {
        using var s = new Scene();
        // The gauge, or for the mask cases the scrolled row, is what each case looks at.
        var watched = what.Contains("mask") ? s.Scrolled : what.Contains("needle") ? s.Needle : s.Gauge;
        // Has to be found before the change, or a case that expects the graphic to vanish would
        // pass without showing anything.
        var was = s.ItemOf(watched);
        Assert.NotNull(was);

        change(s);
        s.Ui.Frame();
        // As the renderer does before it draws: what the frame's end destroyed is gone too.
        Canvas.UpdateCanvases();
        Assert.True(shows(s, was, s.ItemOf(watched)), what);
    }

    /// <summary>
    /// The list after an ordinary frame must equal the one from a forced full layout. The loop
    /// turns a graphic, scales a mask's parent rect and, from frame 3 on, also has the needle's own
    /// parent turned, so that changes at two levels combine.
    /// </summary>
    [Fact]
    public void Turning_and_scaling_parts_of_a_canvas_draws_what_laying_it_all_out_again_draws()
    {
        using var s = new Scene();
        for (int frame = 1; frame <= 5; frame++)
        {
            s.Needle.Transform.LocalEulerAngles = new Vector3(0, 0, 20 * frame);
            s.Scrolled.Transform.Parent!.LocalScale = new Vector3(1, 1 + 0.1f * frame, 1);
            if (frame == 3) s.Panel.Transform.LocalEulerAngles = new Vector3(0, 0, 5);
            s.Ui.Frame();
            // Copied before the forced layout, which builds the canvas's list again.
            var patched = s.Ui.Canvas.DrawItems.ToArray();
            Canvas.ForceUpdateCanvases();
            Assert.Equal(s.Ui.Canvas.DrawItems.ToArray(), patched);
        }
    }

    /// <summary>
    /// The second round ends enabled and active after being switched off and on between two frames,
    /// so the graphic must come back once the frame has run, with the same bounds as at the start.
    /// </summary>
    [Fact]
    public void A_graphic_switched_off_and_on_again_draws_where_it_was()
    {
        using var s = new Scene();
        var was = s.ItemOf(s.Gauge)!.Value;
        s.Gauge.Enabled = false;
        s.Ui.Frame();
        s.Gauge.Enabled = true;
        s.Gauge.GameObject.SetActive(false);
        s.Gauge.GameObject.SetActive(true);
        s.Ui.Frame();
        var now = s.ItemOf(s.Gauge);
        Assert.NotNull(now);
        Assert.Equal(Drawn(was), Drawn(now!.Value));
    }

    /// <summary>
    /// Counts are compared with a baseline because the scene has already been laid out. The needle
    /// and the label both change in each of the 30 frames, yet the count rises by 30 and not 60: a
    /// canvas rebuilds once a frame however many parts changed.
    /// </summary>
    [Fact]
    public void A_canvas_nothing_touched_is_not_rebuilt_while_its_neighbour_is()
    {
        using var s = new Scene();
        int mine = s.Ui.Canvas.Rebuilds, other = s.Other.Rebuilds;

        for (int frame = 1; frame <= 30; frame++)
        {
            s.Needle.Transform.LocalEulerAngles = new Vector3(0, 0, frame);
            s.Label.Value = frame.ToString();
            s.Ui.Frame();
        }
        Assert.Equal(mine + 30, s.Ui.Canvas.Rebuilds);
        Assert.Equal(other, s.Other.Rebuilds);

        // Nothing at all: neither lays out.
        s.Ui.Frame(30);
        Assert.Equal(mine + 30, s.Ui.Canvas.Rebuilds);
        Assert.Equal(other, s.Other.Rebuilds);

        // A rect edited on the other canvas rebuilds that one alone, and it draws where it now is.
        var badge = Drawn(s.ItemOf(s.OtherImage, s.Other)!.Value);
        // X goes from -60 to -100, which is 40 canvas units to the left; times the canvas's scale
        // factor, that is the shift expected in the drawn rectangle.
        s.OtherImage.RectTransform.AnchoredPosition = new Vector2(-100, -60);
        s.Ui.Frame();
        Assert.Equal(mine + 30, s.Ui.Canvas.Rebuilds);
        Assert.Equal(other + 1, s.Other.Rebuilds);
        Assert.Equal(badge.X - 40 * s.Other.ScaleFactor, Drawn(s.ItemOf(s.OtherImage, s.Other)!.Value).X, 0.01f);
    }

    /// <summary>
    /// A disabled canvas leaves the list of root canvases by the next frame. Enabling it must both
    /// put it back and give it draw items again, though nothing inside it changed.
    /// </summary>
    [Fact]
    public void A_canvas_switched_off_and_on_draws_again()
    {
        using var s = new Scene();
        s.Other.Enabled = false;
        s.Ui.Frame();
        Assert.DoesNotContain(s.Other, Canvas.RootCanvases.ToArray());
        s.Other.Enabled = true;
        s.Ui.Frame();
        Assert.Contains(s.Other, Canvas.RootCanvases.ToArray());
        Assert.NotNull(s.ItemOf(s.OtherImage, s.Other));
    }
}
