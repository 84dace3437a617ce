namespace Tarvessa.Platform;

/// <summary>
/// Screen-space ambient occlusion on the camera of its object: creases and corners where
/// surfaces meet are darkened, worked out from the depth of the picture at half resolution.
/// Enabling and disabling the component switches the pass.
/// </summary>
public sealed class AmbientOcclusion : Component
{
    /// <summary>How dark a fully enclosed corner gets, 0 to 1.</summary>
    public float Intensity { get; set; } = 0.8f;

    /// <summary>How far around each point occluders are looked for, in metres.</summary>
    public float Radius { get; set; } = 0.6f;

    protected internal override void OnEnable() => CameraEffects.Attach(this, GameObject, true);

    protected internal override void OnDisable() => CameraEffects.Attach(this, GameObject, false);
}
