namespace Tarvessa.Platform;

/// <summary>The size of the sun's shadow map.</summary>
public enum ShadowResolution
{
    Low,
    Medium,
    High,
    VeryHigh,
}

public static class ShadowResolutions
{
    /// <summary>Texels along each side of the map.</summary>
    public static int Pixels(this ShadowResolution r) => r switch
    {
        ShadowResolution.Low => 512,
        ShadowResolution.Medium => 1024,
        ShadowResolution.High => 2048,
        _ => 4096,
    };
}
