namespace Tarvessa.Platform;

/// <summary>The quality levels of the running engine, lowest first, and the one in use.</summary>
public static class QualitySettings
{
    private static RenderContext C => RenderContext.Current;

    public static IReadOnlyList<QualityLevel> Levels => C.Levels;

    public static string[] Names => Array.ConvertAll(C.Levels, l => l.Name);

    public static QualityLevel Current => C.Quality;

    public static int GetQualityLevel() => C.Level;

    /// <summary>Out-of-range levels are clamped with a warning.</summary>
    public static void SetQualityLevel(int level)
    {
        var c = C;
        int clamped = Math.Clamp(level, 0, c.Levels.Length - 1);
        if (clamped != level) Log.Warning($"Quality level {level} does not exist; using {clamped} ({c.Levels[clamped].Name}).");
        c.Level = clamped;
        c.ShadowResolution = c.Levels[clamped].ShadowResolution;
    }

    /// <summary>The sun's shadow map size: set by each level, and a preset may change it after.</summary>
    public static ShadowResolution ShadowResolution
    {
        get => C.ShadowResolution;
        set => C.ShadowResolution = value;
    }

    /// <summary>Replaces the presets (at least one); the current level is clamped to the new list.</summary>
    public static void SetLevels(IReadOnlyList<QualityLevel> levels)
    {
        if (levels.Count == 0)
        {
            Log.Warning("Quality levels need at least one level; kept the old ones.");
            return;
        }
        var c = C;
        c.Levels = levels.ToArray();
        c.Level = Math.Clamp(c.Level, 0, c.Levels.Length - 1);
    }
}
