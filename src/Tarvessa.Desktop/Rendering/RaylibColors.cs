/*
 * Scales the four channels separately and linearly, alpha included.
 */
namespace Tarvessa.Desktop.Rendering;

/// <summary>Our 0-to-1 colours as Raylib's bytes.</summary>
internal static class RaylibColors
{
    public static Raylib_cs.Color From(Platform.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Adding 0.5 rounds to nearest, so 0.5 gives 128; clamping stops 1.2 wrapping to 50.
    /// </summary>
    private static byte Byte(float v) => (byte)Math.Clamp((int)(v * 255f + 0.5f), 0, 255);
}
