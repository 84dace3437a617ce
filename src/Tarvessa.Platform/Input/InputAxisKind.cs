namespace Tarvessa.Platform;

/// <summary>What drives a named input axis.</summary>
public enum InputAxisKind
{
    /// <summary>A negative and a positive key, smoothed by sensitivity and gravity.</summary>
    Keys,
    /// <summary>Mouse movement this frame, in pixels times the sensitivity.</summary>
    MouseX,
    MouseY,
    /// <summary>Wheel notches this frame times the sensitivity.</summary>
    ScrollWheel,
}
