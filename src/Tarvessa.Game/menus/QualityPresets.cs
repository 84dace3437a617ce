using Tarvessa.Platform.Rendering;

namespace Tarvessa.Game.Menus;

/// <summary>
/// The graphics presets and the resolution scale on the quality levels this engine has: low is
/// the lowest level, high the platform's default, ultra the highest (as the drive manager maps them).
/// </summary>
internal static class QualityPresets
{
    public static void Low() => QualitySettings.SetQualityLevel(0);

    public static void High() => QualitySettings.SetQualityLevel(Math.Min(QualityLevel.DefaultIndex, Top));

    public static void Ultra() => QualitySettings.SetQualityLevel(Top);

    private static int Top => QualitySettings.Levels.Count - 1;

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
