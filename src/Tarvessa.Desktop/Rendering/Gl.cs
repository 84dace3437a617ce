using System.Runtime.InteropServices;

namespace Tarvessa.Desktop.Rendering;

/// <summary>
/// The few OpenGL calls raylib does not pass on, made straight to the system's library. Callers
/// catch <see cref="DllNotFoundException"/> and <see cref="EntryPointNotFoundException"/> and go
/// on without them.
/// </summary>
internal static unsafe class Gl
{
    public const uint Texture2D = 0x0DE1;

    [DllImport("libGL.so.1", EntryPoint = "glGenTextures")] public static extern void GenTextures(int n, uint* textures);
    [DllImport("libGL.so.1", EntryPoint = "glDeleteTextures")] public static extern void DeleteTextures(int n, uint* textures);
    [DllImport("libGL.so.1", EntryPoint = "glBindTexture")] public static extern void BindTexture(uint target, uint texture);
    [DllImport("libGL.so.1", EntryPoint = "glTexParameteri")] public static extern void TexParameteri(uint target, int name, int value);
    [DllImport("libGL.so.1", EntryPoint = "glTexImage2D")] public static extern void TexImage2D(uint target, int level, int internalFormat, int width, int height, int border, uint format, uint type, void* pixels);
    [DllImport("libGL.so.1", EntryPoint = "glGetError")] public static extern uint GetError();
}
