/*
 * Feeds hand-made quads and labels to a CanvasMesh and reads back its vertices, to check clipping,
 * the copying of unchanged text and the test for staleness. A mesh is filled in a fixed order:
 * Begin with a canvas and window height, Use, then Add for each quad. A label is first offered to
 * Reuse, and only when that returns false is it added between BeginText and EndText, which take
 * the same key. Each test holds a UiFixture for as long as its canvas is in use.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.UI;

/// <summary>
/// A renderer keeps each canvas's vertices while nothing it draws changed, and cuts what a mask
/// holds on the processor, as a scissor box would.
/// </summary>
public class CanvasMeshTests
{
    /// <summary>
    /// Corners run bottom left, top left, top right, bottom right, with y up. The texture's V runs
    /// the other way, 1 at the bottom and 0 at the top, so a cut along x changes only U.
    /// </summary>
    private static ClipVertex[] Square(float x0, float y0, float x1, float y1) =>
    [
        new(new Vector2(x0, y0), new Vector2(0, 1)), new(new Vector2(x0, y1), new Vector2(0, 0)),
        new(new Vector2(x1, y1), new Vector2(1, 0)), new(new Vector2(x1, y0), new Vector2(1, 1)),
    ];

    /// <summary>
    /// Returns a mesh that is ready for Add. The height matters to the results, because the mesh
    /// turns y-up input into y-down vertices by measuring from the top of the window.
    /// </summary>
    private static CanvasMesh Mesh(int height = 100)
    {
        var mesh = new CanvasMesh(new object(), 1);
        mesh.Begin(UiFactory.Canvas("Mesh"), height);
        mesh.Use(null, 7);
        return mesh;
    }

    /// <summary>
    /// Quad and mask overlap in x 50..100 and y 10..40. The cut at x = 50 lies halfway along the
    /// 100-wide quad, so U there must be 0.5: the texture is cropped, not squeezed into what is
    /// left.
    /// </summary>
    [Fact]
    public void A_quad_across_the_mask_is_cut_at_its_edge_with_the_texture_carried_along()
    {
        using var ui = new UiFixture();
        var mesh = Mesh();
        mesh.Add(Square(0, 0, 100, 40), 0xffffffff, new Rect(50, 10, 100, 100));

        var v = mesh.Vertices.ToArray();
        Assert.NotEmpty(v);
        // Screen y is down in the mesh: y up 10..40 is 60..90 down from the top of a 100-pixel window.
        Assert.All(v, p => Assert.InRange(p.X, 50f, 100f));
        Assert.All(v, p => Assert.InRange(p.Y, 60f, 90f));
        var cut = v.First(p => p.X == 50f);
        Assert.Equal(0.5f, cut.U, 3);
        // The two triangles left cover the 50 x 30 pixels inside.
        float area = 0;
        // Half the cross product of two edges is a triangle's area. Only the first three vertices
        // of each group of four are measured, so the sum reaches 1500 when each group holds one
        // triangle of the cut shape.
        for (int i = 0; i + 3 < v.Length; i += 4)
            area += MathF.Abs((v[i + 1].X - v[i].X) * (v[i + 2].Y - v[i].Y) - (v[i + 2].X - v[i].X) * (v[i + 1].Y - v[i].Y)) * 0.5f;
        Assert.Equal(50f * 30f, area, 1);
    }

    /// <summary>
    /// The count stays at 4 after the second Add: a quad wholly outside the mask adds no vertices,
    /// not even empty ones.
    /// </summary>
    [Fact]
    public void A_quad_inside_the_mask_is_kept_whole_and_one_outside_is_dropped()
    {
        using var ui = new UiFixture();
        var mesh = Mesh();
        mesh.Add(Square(10, 10, 20, 20), 0xffffffff, new Rect(0, 0, 50, 50));
        Assert.Equal(4, mesh.Vertices.Length);
        mesh.Add(Square(60, 60, 70, 70), 0xffffffff, new Rect(0, 0, 50, 50));
        Assert.Equal(4, mesh.Vertices.Length);
    }

    /// <summary>
    /// Begin starts the mesh anew but lets Reuse copy what the build before it drew, so each Build
    /// stands for one frame. The first Reuse must fail, as nothing has been drawn yet.
    /// </summary>
    [Fact]
    public void A_label_drawn_just_so_last_time_is_copied_over_and_a_changed_one_is_drawn_again()
    {
        using var ui = new UiFixture();
        var canvas = UiFactory.Canvas("Mesh");
        var mesh = new CanvasMesh(new object(), 1);
        object label = new(), font = new();
        var rect = new Rect(0, 0, 10, 10);
        void Build(int height)
        {
            mesh.Begin(canvas, height);
            mesh.Use(null, 7);
        }

        Build(100);
        Assert.False(mesh.Reuse(label, 1, font, Matrix3x2.Identity, rect, 1, null));
        mesh.BeginText();
        mesh.Add(Square(0, 0, 10, 10), 1, null);
        mesh.EndText(label, 1, font, Matrix3x2.Identity, rect, 1, null);
        var drawn = mesh.Vertices.ToArray();

        Build(100);
        Assert.True(mesh.Reuse(label, 1, font, Matrix3x2.Identity, rect, 1, null));
        Assert.Equal(drawn, mesh.Vertices.ToArray());
        // Copied vertices must also be counted in the current run, not just be present in the
        // vertex list.
        Assert.Equal(drawn.Length, mesh.Runs[0].Count);

        // Each of these draws it again: new lines, another colour, a move, a window of another height.
        Build(100);
        Assert.False(mesh.Reuse(label, 2, font, Matrix3x2.Identity, rect, 1, null));
        Build(100);
        Assert.False(mesh.Reuse(label, 1, font, Matrix3x2.Identity, rect, 2, null));
        Build(100);
        Assert.False(mesh.Reuse(label, 1, font, Matrix3x2.CreateTranslation(5, 0), rect, 1, null));
        // Draws the label with its first key again, so that the next build has it to compare with
        // and differs from it in window height alone.
        mesh.BeginText();
        mesh.Add(Square(0, 0, 10, 10), 1, null);
        mesh.EndText(label, 1, font, Matrix3x2.Identity, rect, 1, null);
        Build(200);
        Assert.False(mesh.Reuse(label, 1, font, Matrix3x2.Identity, rect, 1, null));
    }

    /// <summary>
    /// The last value says whether the mesh must be stale afterwards. The first three cases leave
    /// the drawn result as it was, even where a property was written, and so must not cost a
    /// rebuild.
    /// </summary>
    public static TheoryData<string, Action<Image, Text>, bool> Changes => new()
    {
        { "nothing", (i, t) => { }, false },
        { "the same colour written again", (i, t) => i.Color = new Vector4(1, 1, 1, 1), false },
        { "a text changed and changed back in one frame", (i, t) => { var was = t.Value; t.Value = "other"; t.Value = was; }, false },
        { "a colour", (i, t) => i.Color = new Vector4(1, 0, 0, 1), true },
        { "a fill", (i, t) => { i.Type = ImageType.Filled; i.FillAmount = 0.4f; }, true },
        { "a texture", (i, t) => i.Texture = new Texture("Dots", 2, 2, new byte[16]), true },
        { "a corner radius", (i, t) => i.CornerRadius = 12, true },
        { "a text", (i, t) => t.Value = "42", true },
        { "a font size", (i, t) => t.FontSize = 50, true },
        { "the image switched off", (i, t) => i.Enabled = false, true },
        { "faded out by its group", (i, t) => i.GameObject.AddComponent<CanvasGroup>().Alpha = 0, true },
    };

    /// <summary>
    /// The cases hold delegates, which xUnit cannot serialise, so they are listed when the test
    /// runs and not at discovery. The case's name is passed to the assertion to tell which one
    /// failed.
    /// </summary>
    [Theory, MemberData(nameof(Changes), DisableDiscoveryEnumeration = true)]
    public void A_canvas_is_built_again_only_when_what_it_draws_changed(string what, Action<Image, Text> change, bool stale)
    {
        using var ui = new UiFixture();
        var image = UiFactory.Image(ui.Root, "Gauge", Vector4.One, Anchors.Center, Vector2.Zero, new Vector2(200, 100));
        var text = UiFactory.Text(ui.Root, "Speed", "0", 30, Anchors.Top, new Vector2(0, -40), new Vector2(300, 50));
        ui.Frame();
        var mesh = new CanvasMesh(new object(), 1);
        // A mesh that was never begun is stale. Begin alone marks it as current for this canvas
        // and height, and the height stays 720 so that only the change can make it stale again.
        Assert.True(mesh.IsStale(ui.Canvas, 720));
        mesh.Begin(ui.Canvas, 720);
        Assert.False(mesh.IsStale(ui.Canvas, 720));

        change(image, text);
        ui.Frame();
        Canvas.UpdateCanvases();
        Assert.True(stale == mesh.IsStale(ui.Canvas, 720), what);
    }
}
