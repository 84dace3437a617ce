using Raylib_cs;

namespace Tarvessa.Desktop.Rendering;

/// <summary>
/// Depth textures at 16 bits a texel, for the shadow map. rlgl makes them at the deepest format
/// the driver has (32 bits on a software renderer, where every texture lives in the process's
/// memory); the shadow map's depth runs over a few hundred metres at most and its bias is many
/// steps of 16 bits. A camera's depth buffer needs more: near planes of 5 cm leave 16 bits a
/// step of centimetres ten metres off, and a lamp's lens fights its rim. Falls back to rlgl's
/// own texture when OpenGL's library cannot be called here or refuses the format.
/// </summary>
internal static unsafe class DepthTexture
{
    private const uint GlDepthComponent = 0x1902, GlDepthComponent16 = 0x81A5, GlUnsignedShort = 0x1403;
    private const int GlMinFilter = 0x2801, GlMagFilter = 0x2800, GlWrapS = 0x2802, GlWrapT = 0x2803, GlNearest = 0x2600, GlClampToEdge = 0x812F;

    private static bool unavailable;

    /// <summary>A depth texture of <paramref name="w"/> by <paramref name="h"/>, 16 bits deep when the driver allows.</summary>
    public static uint Load(int w, int h) => Load16(w, h) is var id and not 0 ? id : Rlgl.LoadTextureDepth(w, h, false);

    /// <summary>The 16-bit texture, or 0 when it cannot be made.</summary>
    public static uint Load16(int w, int h)
    {
        if (unavailable) return 0;
        try
        {
            // Errors left from earlier calls must not be taken for this one's.
            for (int i = 0; i < 8 && Gl.GetError() != 0; i++) { }
            uint id;
            Gl.GenTextures(1, &id);
            Gl.BindTexture(Gl.Texture2D, id);
            Gl.TexImage2D(Gl.Texture2D, 0, (int)GlDepthComponent16, w, h, 0, GlDepthComponent, GlUnsignedShort, null);
            Gl.TexParameteri(Gl.Texture2D, GlMinFilter, GlNearest);
            Gl.TexParameteri(Gl.Texture2D, GlMagFilter, GlNearest);
            Gl.TexParameteri(Gl.Texture2D, GlWrapS, GlClampToEdge);
            Gl.TexParameteri(Gl.Texture2D, GlWrapT, GlClampToEdge);
            Gl.BindTexture(Gl.Texture2D, 0);
            if (id != 0 && Gl.GetError() == 0) return id;
            if (id != 0) Gl.DeleteTextures(1, &id);
            unavailable = true;
            return 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            unavailable = true;
            return 0;
        }
    }
}
