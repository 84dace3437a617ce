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
    /// Draws the 3D picture at <paramref name="factor"/> of each level's own scale; the renderer
    /// caps the result at the window size, so 1.2 draws at full size.
    /// </summary>
    public static void SetResolutionScale(float factor)
    {
        var levels = QualityLevel.Defaults();
        for (int i = 0; i < levels.Length; i++) levels[i] = levels[i] with { RenderScale = levels[i].RenderScale * factor };
        QualitySettings.SetLevels(levels);
    }
}
