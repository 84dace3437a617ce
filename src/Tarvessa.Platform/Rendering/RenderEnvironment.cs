/*
 * Snapshots a context's ambient, fog and sky settings once per built frame, reducing the sun light
 * to a flag, a direction and a colour already scaled by intensity.
 */
using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>The look of the world for one frame, as the renderer needs it.</summary>
public readonly record struct RenderEnvironment(
    Color AmbientLight,
    bool Fog,
    Color FogColor,
    float FogStartDistance,
    float FogEndDistance,
    Color SkyTopColor,
    Color SkyHorizonColor,
    Color SkyBottomColor,
    bool HasSun,
    Vector3 SunDirection,
    Color SunColor)
{
    internal static RenderEnvironment From(RenderContext c)
    {
        var sun = c.ResolveSun();
        // Without a sun the direction still points straight down and the colour is black, so
        // HasSun alone tells the cases apart.
        var dir = sun is null ? -Vector3.UnitY : MeshBuilder.SafeNormalize(sun.Direction, -Vector3.UnitY);
        var color = sun is null ? Color.Black : new Color(sun.Color.R * sun.Intensity, sun.Color.G * sun.Intensity, sun.Color.B * sun.Intensity);
        // Keeps the end beyond the start, so the fog range has width: start 60 with end 50 gives
        // 60.01.
        float end = MathF.Max(c.FogEndDistance, c.FogStartDistance + 0.01f);
        return new RenderEnvironment(c.AmbientLight, c.Fog, c.FogColor, c.FogStartDistance, end,
            c.SkyTopColor, c.SkyHorizonColor, c.SkyBottomColor, sun is not null, dir, color);
    }
}
