namespace Tarvessa.Platform;

/// <summary>How a 3D source fades with distance from the listener.</summary>
public enum AudioRolloffMode
{
    /// <summary>Full volume up to the min distance, then min / distance; it stops fading at the max distance.</summary>
    Logarithmic,

    /// <summary>Full volume at the min distance down to silence at the max distance.</summary>
    Linear,
}
