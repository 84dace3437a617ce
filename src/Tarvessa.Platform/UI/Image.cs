
namespace Tarvessa.Platform;

/// <summary>
/// A coloured rectangle, optionally showing a <see cref="Texture"/> tinted by the colour.
/// A filled image shows part of itself (bars, gauges, countdown pies).
/// </summary>
public sealed class Image : Graphic
{
    public Texture? Texture;
    public ImageType Type = ImageType.Simple;
    public FillMethod FillMethod = FillMethod.Horizontal;
    public FillOrigin FillOrigin = FillOrigin.Default;

    /// <summary>Radial fills sweep clockwise unless this is false.</summary>
    public bool FillClockwise = true;

    /// <summary>
    /// Rounds the corners of a simple image by this radius, in the rect's units (half the
    /// shorter side makes a pill or a disc); 0 keeps them square. Hit-testing keeps the rect.
    /// </summary>
    public float CornerRadius;

    /// <summary>Shrinks the drawn picture to the texture's aspect ratio, centred in the rect.</summary>
    public bool PreserveAspect;

    private float fillAmount = 1f;

    /// <summary>0 to 1; only a <see cref="ImageType.Filled"/> image uses it.</summary>
    public float FillAmount
    {
        get => fillAmount;
        set => fillAmount = float.IsNaN(value) ? 0f : MathUtil.Clamp01(value);
    }

    /// <summary>The rect actually drawn inside <paramref name="rect"/>, after <see cref="PreserveAspect"/>.</summary>
    public Rect DrawnRect(Rect rect)
    {
        if (!PreserveAspect || Texture is null || Texture.Width <= 0 || Texture.Height <= 0 || rect.IsEmpty) return rect;
        float aspect = (float)Texture.Width / Texture.Height;
        if (rect.Width / rect.Height > aspect)
        {
            float w = rect.Height * aspect;
            return rect with { X = rect.X + (rect.Width - w) * 0.5f, Width = w };
        }
        float h = rect.Width / aspect;
        return rect with { Y = rect.Y + (rect.Height - h) * 0.5f, Height = h };
    }
}
