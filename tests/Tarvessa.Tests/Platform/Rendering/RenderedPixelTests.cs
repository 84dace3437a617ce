namespace Tarvessa.Tests.Platform.Rendering;

/// <summary>The renderer's real pixels: a 2 m cube on a plane in sunlight, drawn in a window; skipped where there is no display.</summary>
[Trait(RenderProbeFixture.Needs, RenderProbeFixture.Window)]
public class RenderedPixelTests(RenderProbeFixture probe) : IClassFixture<RenderProbeFixture>
{
    private int Grey(int c, string point) => probe.Grey(c, point);

    private void Same(int a, int b, string point, int tolerance = 3) =>
        Assert.True(Math.Abs(Grey(a, point) - Grey(b, point)) <= tolerance, $"{point}: case {a} {Grey(a, point)}, case {b} {Grey(b, point)}");

    private void Darker(int a, int b, string point, int by) =>
        Assert.True(Grey(a, point) < Grey(b, point) - by, $"{point}: case {a} {Grey(a, point)} is not {by} darker than case {b} {Grey(b, point)}");

    [SkippableFact]
    public void The_cube_casts_a_shadow_where_the_sun_says_attached_to_its_foot_and_none_with_shadows_off()
    {
        const int hard = 0, off = 1, soft = 2, levelZero = 3;
        foreach (int c in new[] { hard, soft })
        {
            // Dark on the far side from the sun, right up to the cube's foot (no gap under it)...
            Darker(c, off, "shadow", 40);
            Darker(c, off, "foot", 40);
            // ...and sunlit surfaces do not shadow themselves (no acne), nor does the sun's side.
            Same(c, off, "top");
            Same(c, off, "lit");
            Same(c, off, "open");
        }
        Same(levelZero, off, "shadow");
        Same(levelZero, off, "foot");
        Assert.Contains("shadow=1", probe.Passes(hard));
        Assert.Contains("shadow=0", probe.Passes(off));
        Assert.Contains("shadow=0", probe.Passes(levelZero));
    }

    [SkippableFact]
    public void Ambient_occlusion_darkens_the_crease_at_the_cube_foot_and_is_gone_when_switched_off()
    {
        const int on = 4, off = 5;
        Darker(on, off, "crease", 8);
        Same(on, off, "open", 2);
        Same(on, off, "lit", 2);
        Assert.Contains("ao=1", probe.Passes(on));
        Assert.Contains("ao=0", probe.Passes(off));
    }

    [SkippableFact]
    public void The_post_effects_pass_runs_only_when_switched_on_and_changes_the_picture()
    {
        const int off = 5, post = 6;
        Assert.Contains("post=1", probe.Passes(post));
        Assert.Contains("post=0", probe.Passes(off));
        Assert.NotEqual(Grey(off, "lit"), Grey(post, "lit"));
    }

    [SkippableFact]
    public void Paint_reads_as_its_colour_in_the_shop_and_at_noon()
    {
        const int shop = 9, noon = 10;
        foreach (int c in new[] { shop, noon })
        {
            var white = probe.Rgb(c, "white");
            Assert.True(Math.Min(white.R, Math.Min(white.G, white.B)) >= 220, $"case {c}: white paint reads {white}");
            var red = probe.Rgb(c, "red");
            Assert.True(red.R >= 170 && red.G <= 0.35 * red.R && red.B <= 0.35 * red.R, $"case {c}: red paint reads {red}");
        }
    }

    [SkippableFact]
    public void A_straight_shadow_edge_at_the_chase_distance_does_not_stair_step()
    {
        const int edge = 8;
        // The edge's row in each column, in tenths of a pixel; it must have been found in all.
        var rows = probe.Numbers(edge, "edge").Select(r => r / 10.0).ToArray();
        Assert.True(rows.Length >= 200 && rows.All(r => r > 0), $"the edge was not found in every column: {string.Join(' ', rows)}");
        // A straight line through them...
        double n = rows.Length, sx = 0, sy = 0, sxx = 0, sxy = 0;
        for (int i = 0; i < rows.Length; i++) { sx += i; sy += rows[i]; sxx += i * i; sxy += i * rows[i]; }
        double slope = (n * sxy - sx * sy) / (n * sxx - sx * sx);
        Assert.True(Math.Abs(slope) > 0.1, $"the edge runs level on the screen (slope {slope:F2}), so it cannot show steps");
        // ...and from one column to the next the edge moves as that line does, give or take a pixel.
        for (int i = 1; i < rows.Length; i++)
            Assert.True(Math.Abs(rows[i] - rows[i - 1] - slope) <= 1.0,
                $"the edge jumps {rows[i] - rows[i - 1]:F1} px at column {i} where the line moves {slope:F2}: {string.Join(' ', rows)}");
    }

    [SkippableFact]
    public void A_mesh_rewritten_after_its_upload_is_drawn_as_rewritten_in_place()
    {
        const int off = 1, moved = 11;
        // Its shadow, which the shadow pass draws from the same upload, left its old place for its new one.
        Same(moved, off, "shadow");
        Darker(moved, off, "moved", 40);
        Assert.True(Updates(moved) > Updates(moved - 1), probe.Passes(moved));
    }

    private int Updates(int c) => int.Parse(probe.Passes(c).Split(' ').Single(w => w.StartsWith("updates=")).Split('=')[1]);

    [SkippableFact]
    public void Text_in_the_world_is_drawn_on_its_sign()
    {
        // The sign is white; its letters are the only dark pixels on it.
        Assert.True(probe.First(1, "sign") > 40, $"only {probe.First(1, "sign")} dark pixels on the sign");
    }

    [SkippableFact]
    public void A_sign_destroyed_after_the_frame_was_gathered_is_left_out_of_its_drawing()
    {
        const int gone = 7;
        // The probe draws the frame that still lists the destroyed text: a clean sign, no failure.
        Assert.Equal(0, probe.First(gone, "sign"));
        Same(gone, 1, "lit");
    }
}
