using System.Numerics;

namespace Tarvessa.Platform.Rendering;

/// <summary>
/// One camera's part of a frame: its matrices (row-vector, OpenGL depth), where on the screen it
/// draws, and its slice of the frame's draw items (opaque near to far, then transparent far to near).
/// </summary>
public readonly record struct CameraView(
    Camera Camera,
    Matrix4x4 View,
    Matrix4x4 Projection,
    Vector3 Position,
    PixelRect PixelRect,
    CameraClearFlags ClearFlags,
    Color BackgroundColor,
    float Near,
    float Far,
    int FirstItem,
    int ItemCount,
    int OpaqueCount,
    bool Fog = true)
{
    public Matrix4x4 ViewProjection => View * Projection;
}
