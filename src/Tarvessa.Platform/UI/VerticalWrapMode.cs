namespace Tarvessa.Platform;

public enum VerticalWrapMode
{
    /// <summary>Lines that do not fit the rect's height are dropped.</summary>
    Truncate,
    /// <summary>All lines show, above and below the rect if need be.</summary>
    Overflow,
}
