namespace Tarvessa.Platform;

public enum FillMethod
{
    Horizontal,
    Vertical,
    /// <summary>A pie sweeping round the centre, like a clock hand.</summary>
    Radial360,
}
