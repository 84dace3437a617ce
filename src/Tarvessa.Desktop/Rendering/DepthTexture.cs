using System.Runtime.InteropServices;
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
    private const uint GlTexture2D = 0x0DE1, GlDepthComponent = 0x1902, GlDepthComponent16 = 0x81A5, GlUnsignedShort = 0x1403;
    private const int GlMinFilter = 0x2801, GlMagFilter = 0x2800, GlWrapS = 0x2802, GlWrapT = 0x2803, GlNearest = 0x2600, GlClampToEdge = 0x812F;
    [DllImport("libGL.so.1")] private static extern void glGenTextures(int n, uint* textures);
    [DllImport("libGL.so.1")] private static extern void glDeleteTextures(int n, uint* textures);
    [DllImport("libGL.so.1")] private static extern void glBindTexture(uint target, uint texture);
    [DllImport("libGL.so.1")] private static extern void glTexParameteri(uint target, int name, int value);
    [DllImport("libGL.so.1")] private static extern void glTexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels);
    [DllImport("libGL.so.1")] private static extern uint glGetError();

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
            for (int i = 0; i < 8 && glGetError() != 0; i++) { }
            uint id;
            glGenTextures(1, &id);
            glBindTexture(GlTexture2D, id);
            glTexImage2D(GlTexture2D, 0, (int)GlDepthComponent16, w, h, 0, GlDepthComponent, GlUnsignedShort, null);
            glTexParameteri(GlTexture2D, GlMinFilter, GlNearest);
            glTexParameteri(GlTexture2D, GlMagFilter, GlNearest);
            glTexParameteri(GlTexture2D, GlWrapS, GlClampToEdge);
            glTexParameteri(GlTexture2D, GlWrapT, GlClampToEdge);
            glBindTexture(GlTexture2D, 0);
            if (id != 0 && glGetError() == 0) return id;
            if (id != 0) glDeleteTextures(1, &id);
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
