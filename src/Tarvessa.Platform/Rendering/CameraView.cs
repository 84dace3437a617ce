using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// One camera's part of a frame: its matrices (row-vector, OpenGL depth), where on the screen it
/// draws, and its slice of the frame's draw items (opaque near to far, then transparent far to near).
/// <see cref="Shadows"/>: the frame's shadow map falls on this view (the full-screen one only);
/// <see cref="AmbientOcclusion"/> and <see cref="PostEffects"/>: the camera's image effects are on.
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
    bool Fog = true,
    bool Shadows = false,
    bool AmbientOcclusion = false,
    bool PostEffects = false)
{
    public Matrix4x4 ViewProjection => View * Projection;
}
