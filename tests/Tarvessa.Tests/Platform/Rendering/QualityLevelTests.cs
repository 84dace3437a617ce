/*
 * Checks what each quality level puts into the shared static settings, and that the level number
 * stays in range. The theory runs once for each row of Levels, applying the level and comparing
 * the current settings with that row; the separate fact covers the names, the clamping and the
 * shadow map sizes.
 */
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Rendering;

public class QualityLevelTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    // level, MSAA, render scale, draw distance, shadows, map size, soft allowed
    public static TheoryData<int, bool, float, float, bool, ShadowResolution, bool> Levels => new()
    {
        { 0, false, 0.6f, 160f, false, ShadowResolution.Low, false },
        { 1, false, 1f, 240f, true, ShadowResolution.Low, false },
        { 2, false, 1f, 320f, true, ShadowResolution.Medium, false },
        { 3, false, 1f, 450f, true, ShadowResolution.High, true },
        { 4, true, 1f, 600f, true, ShadowResolution.VeryHigh, true },
    };

    [Theory]
    [MemberData(nameof(Levels))]
    public void Each_level_sets_scale_distance_msaa_and_shadows(int level, bool msaa, float scale, float distance, bool shadows, ShadowResolution map, bool soft)
    {
        // Starts from the largest map, so levels 0 to 3 pass only if setting the level really
        // writes the size back.
        QualitySettings.ShadowResolution = ShadowResolution.VeryHigh;
        QualitySettings.SetQualityLevel(level);
        var q = QualitySettings.Current;
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal((msaa, scale, distance, shadows, soft), (q.Msaa, q.RenderScale, q.DrawDistance, q.Shadows, q.SoftShadows));
        // The level resets the map size a preset may have changed.
        Assert.Equal(map, QualitySettings.ShadowResolution);
        // The shadow distance must agree with the switch: above zero where shadows are on, not
        // above it at level 0.
        Assert.Equal(shadows, q.ShadowDistance > 0);
    }

    [Fact]
    public void There_are_five_levels_and_a_level_past_them_is_clamped()
    {
        Assert.Equal(["Very Low", "Low", "Medium", "High", "Ultra"], QualitySettings.Names);
        // Five levels are numbered 0 to 4, so 9 ends up as 4.
        QualitySettings.SetQualityLevel(9);
        Assert.Equal(4, QualitySettings.GetQualityLevel());
        Assert.Equal([512, 1024, 2048, 4096], new[] { ShadowResolution.Low, ShadowResolution.Medium, ShadowResolution.High, ShadowResolution.VeryHigh }.Select(r => r.Pixels()));
    }
}
