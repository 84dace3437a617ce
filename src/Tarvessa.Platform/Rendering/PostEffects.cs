namespace Tarvessa.Platform;

/// <summary>
/// The light full-screen effects of the camera of its object: a glow around bright areas
/// (bloom) and a colour grade (contrast, saturation, a soft vignette). Enabling and disabling
/// the component switches them.
/// </summary>
public sealed class PostEffects : Component
{
    /// <summary>Brightness above which a pixel glows, 0 to 1.</summary>
    public float BloomThreshold { get; set; } = 0.85f;

    public float BloomIntensity { get; set; } = 0.35f;

    public float Contrast { get; set; } = 1.08f;

    public float Saturation { get; set; } = 1.12f;

    /// <summary>How much the corners darken, 0 to 1.</summary>
    public float Vignette { get; set; } = 0.22f;

    protected internal override void OnEnable() => CameraEffects.Attach(this, GameObject, true);

    protected internal override void OnDisable() => CameraEffects.Attach(this, GameObject, false);
}
