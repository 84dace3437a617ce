namespace Tarvessa.Platform;

/// <summary>What a body's Transform shows between two physics steps.</summary>
public enum RigidbodyInterpolation
{
    /// <summary>The pose of the last step.</summary>
    None,
    /// <summary>
    /// From LateUpdate to the end of the frame, a blend of the last two steps' poses, so motion at the
    /// 0.02 s step looks smooth at any frame rate. Update and FixedUpdate still see the true pose.
    /// </summary>
    Interpolate,
}
