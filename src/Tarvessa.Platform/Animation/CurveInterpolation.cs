namespace Tarvessa.Platform;

/// <summary>How an <see cref="AnimationCurve"/> passes between its keys.</summary>
public enum CurveInterpolation
{
    /// <summary>Straight lines between keys.</summary>
    Linear,

    /// <summary>
    /// Smooth through every key, flat at the first and last key and at every peak or dip, and
    /// never overshooting between two keys (a door stops at its stop).
    /// </summary>
    Smooth,

    /// <summary>Holds each key's value until the next key.</summary>
    Step,
}
