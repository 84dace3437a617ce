namespace Tarvessa.Platform;

/// <summary>Whether a grid fills its rows first (horizontal) or its columns first.</summary>
public enum GridAxis
{
    Horizontal,
    Vertical,
}
