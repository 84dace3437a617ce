namespace Tarvessa.Platform;

/// <summary>
/// One quality preset. <see cref="RenderScale"/> draws the 3D picture at a fraction of the window
/// size (the UI stays sharp); <see cref="DrawDistance"/> culls what is further (0: the camera's far
/// clip); <see cref="Msaa"/> can only take effect when the window opens. <see cref="Shadows"/>
/// lets the sun cast shadows at all, over <see cref="ShadowDistance"/> metres in front of the
/// camera, into a map of <see cref="ShadowResolution"/>; <see cref="SoftShadows"/> lets a light
/// that asks for soft shadows have them filtered (else they are drawn hard).
/// </summary>
public sealed record QualityLevel(
    string Name,
    bool Msaa,
    float RenderScale,
    float DrawDistance,
    bool Shadows,
    ShadowResolution ShadowResolution = ShadowResolution.Medium,
    bool SoftShadows = false,
    float ShadowDistance = 60f)
{
    /// <summary>
    /// Low, until a graphics setting picks a level: with its shadows it is the level whose drive
    /// kept its slowest frames (p99) within 16.7 ms on a software renderer; Medium's were 17 to 20 ms.
    /// </summary>
    public const int DefaultIndex = 1;

    public static QualityLevel[] Defaults() =>
    [
        new("Very Low", Msaa: false, RenderScale: 0.6f, DrawDistance: 160f, Shadows: false, ShadowResolution.Low, SoftShadows: false, ShadowDistance: 0f),
        new("Low", Msaa: false, RenderScale: 1f, DrawDistance: 240f, Shadows: true, ShadowResolution.Low, SoftShadows: false, ShadowDistance: 35f),
        new("Medium", Msaa: false, RenderScale: 1f, DrawDistance: 320f, Shadows: true, ShadowResolution.Medium, SoftShadows: false, ShadowDistance: 45f),
        new("High", Msaa: false, RenderScale: 1f, DrawDistance: 450f, Shadows: true, ShadowResolution.High, SoftShadows: true, ShadowDistance: 60f),
        // A software renderer pays three times the frame for MSAA: only the top level has it.
        new("Ultra", Msaa: true, RenderScale: 1f, DrawDistance: 600f, Shadows: true, ShadowResolution.VeryHigh, SoftShadows: true, ShadowDistance: 80f),
    ];
}
