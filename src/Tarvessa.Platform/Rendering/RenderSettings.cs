namespace Tarvessa.Platform;

/// <summary>
/// The look of the world for the running engine: ambient light, linear distance fog, the
/// gradient sky and the sun. A scene builder sets what it needs; nothing resets on a load.
/// </summary>
public static class RenderSettings
{
    private static RenderContext C => RenderContext.Current;

    public static Color AmbientLight { get => C.AmbientLight; set => C.AmbientLight = value; }

    public static bool Fog { get => C.Fog; set => C.Fog = value; }
    public static Color FogColor { get => C.FogColor; set => C.FogColor = value; }
    public static float FogStartDistance { get => C.FogStartDistance; set => C.FogStartDistance = value; }
    public static float FogEndDistance { get => C.FogEndDistance; set => C.FogEndDistance = value; }

    public static Color SkyTopColor { get => C.SkyTopColor; set => C.SkyTopColor = value; }
    public static Color SkyHorizonColor { get => C.SkyHorizonColor; set => C.SkyHorizonColor = value; }
    public static Color SkyBottomColor { get => C.SkyBottomColor; set => C.SkyBottomColor = value; }

    /// <summary>The sun; when unset, the first enabled <see cref="Light"/> is used.</summary>
    public static Light? Sun { get => C.ResolveSun(); set => C.Sun = value; }
}
