namespace Tarvessa.Platform;

/// <summary>What a camera paints its rect with before drawing.</summary>
public enum CameraClearFlags
{
    /// <summary>The gradient sky of <see cref="RenderSettings"/>.</summary>
    Skybox,

    /// <summary>The camera's background colour.</summary>
    SolidColor,

    /// <summary>Keeps the picture below and clears only depth (overlays).</summary>
    DepthOnly,
}
