/*
 * Checks what the low, high and ultra presets of the two settings panels do to the quality level,
 * the shadow map size and the sun. Both panels act on the same global QualitySettings, but only
 * the full one is given the sun. The map size is checked apart from the level because the panels
 * differ there: at level 2 the full panel uses High and the small one Medium.
 */
using Tarvessa.Game.Menus;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Menus;

/// <summary>The graphics presets of both settings panels on the engine's levels, maps and sun.</summary>
public class QualityPresetTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host exists before the first
    /// GameObject is created.
    /// </summary>
    private readonly HeadlessHost host = new();
    private readonly Light sun;
    private readonly GameSettings full;
    private readonly GraphicSettings small;

    public QualityPresetTests()
    {
        sun = new GameObject("Sun").AddComponent<Light>();
        full = new GameObject("Settings").AddComponent<GameSettings>();
        full.DirectionalLight = sun;
        small = new GameObject("GraphicSettings").AddComponent<GraphicSettings>();
        // One frame lets the new components start before a preset is applied.
        host.Frame();
    }

    public void Dispose() => host.Dispose();

    // panel, preset, level, map size, sun shadows after (the sun starts hard)
    public static TheoryData<string, string, int, ShadowResolution, LightShadows> Presets => new()
    {
        { "full", "low", 0, ShadowResolution.Low, LightShadows.Hard },
        { "full", "high", 2, ShadowResolution.High, LightShadows.Hard },
        { "full", "ultra", 4, ShadowResolution.VeryHigh, LightShadows.Soft },
        { "small", "low", 0, ShadowResolution.Low, LightShadows.Hard },
        { "small", "high", 2, ShadowResolution.Medium, LightShadows.Hard },
        { "small", "ultra", 4, ShadowResolution.VeryHigh, LightShadows.Hard },
    };

    /// <summary>
    /// Any pair not listed falls through to the small panel's Ultra, so a new preset needs its own
    /// arm here.
    /// </summary>
    private void Apply(string panel, string preset)
    {
        Action a = (panel, preset) switch
        {
            ("full", "low") => full.Low,
            ("full", "high") => full.High,
            ("full", "ultra") => full.Ultra,
            ("small", "low") => small.Low,
            ("small", "high") => small.High,
            _ => small.Ultra,
        };
        a();
    }

    [Theory]
    [MemberData(nameof(Presets))]
    public void A_preset_sets_its_level_then_its_map_size_and_sun(string panel, string preset, int level, ShadowResolution map, LightShadows shadows)
    {
        // No row expects level 3, so a preset that left the level alone would fail.
        QualitySettings.SetQualityLevel(3);
        Apply(panel, preset);
        Assert.Equal(level, QualitySettings.GetQualityLevel());
        Assert.Equal(map, QualitySettings.ShadowResolution);
        Assert.Equal(shadows, sun.Shadows);
    }

    [Fact]
    public void The_small_panel_leaves_a_soft_sun_soft_and_a_preset_never_relights_a_sun_the_weather_put_out()
    {
        // The full panel's Ultra softens the sun first, so that the small panel's High has
        // something it could wrongly undo.
        full.Ultra();
        small.High();
        Assert.Equal(LightShadows.Soft, sun.Shadows);
        Assert.Equal(ShadowResolution.Medium, QualitySettings.ShadowResolution);

        sun.Shadows = LightShadows.None;
        full.High();
        Assert.Equal(LightShadows.None, sun.Shadows);
        Assert.Equal(ShadowResolution.High, QualitySettings.ShadowResolution);
    }
}
