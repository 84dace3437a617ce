using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// One graphic of a canvas as of its last update, in drawing order: where it is on screen
/// (<see cref="Matrix"/> maps its <see cref="Rect"/> to pixels, y up), the canvas groups' alpha
/// above it, and the clip of the masks above it.
/// </summary>
public readonly record struct UiDrawItem(Graphic Graphic, Matrix3x2 Matrix, Rect Rect, float GroupAlpha, Rect Clip, bool IsClipped, bool BlocksRaycasts)
{
    public bool Contains(Vector2 screen)
    {
        if (IsClipped && !Clip.Contains(screen)) return false;
        return Matrix3x2.Invert(Matrix, out var inverse) && Rect.Contains(Vector2.Transform(screen, inverse));
    }
}
