using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>
/// The graphics presets on the engine's quality levels: low is level 0, high level 2, ultra
/// level 4, each with the shadow map size its panel asks for; and the resolution scale.
/// </summary>
internal static class QualityPresets
{
    public const int LowLevel = 0, HighLevel = 2, UltraLevel = 4;

    public static void Low() => QualitySettings.SetQualityLevel(LowLevel);

    /// <summary>A level and, after it, the shadow map size the preset wants.</summary>
    public static void Level(int level, ShadowResolution shadows)
    {
        QualitySettings.SetQualityLevel(level);
        QualitySettings.ShadowResolution = shadows;
    }

    /// <summary>
    /// The sun's shadow kind of a preset. A sun the weather has put out (fog, a storm) stays out:
    /// opening the settings during such a drive must not bring shadows back.
    /// </summary>
    public static void SunShadows(Light? sun, LightShadows shadows)
    {
        if (sun.IsAlive() && sun.Shadows != LightShadows.None) sun.Shadows = shadows;
    }

    /// <summary>
    /// The resolution factor a desktop monitor draws at its full size. The factor is a fixed-DPI
    /// scale; a window has no such DPI, so the default factor is taken as the window's own size:
    /// drawing below it off screen and stretching costs more than the pixels it saves.
    /// </summary>
    public const float FullSizeFactor = 0.95f;

    /// <summary>The share of the window the 3D picture is drawn at for a resolution factor.</summary>
    public static float RenderScaleOf(float factor) => Math.Clamp(factor / FullSizeFactor, 0.25f, 1f);

    /// <summary>
    /// Draws the 3D picture at <see cref="RenderScaleOf"/> the factor times each level's own scale:
    /// 0.5 about half size, 0.95 (a fresh install) and 1.2 the window's full size.
    /// </summary>
    public static void SetResolutionScale(float factor)
    {
        float share = RenderScaleOf(factor);
        var levels = QualityLevel.Defaults();
        for (int i = 0; i < levels.Length; i++) levels[i] = levels[i] with { RenderScale = levels[i].RenderScale * share };
        QualitySettings.SetLevels(levels);
    }
}
