namespace Tarvessa.Platform;

/// <summary>The calendar clocks. Game code reads them through <see cref="WallClock"/>, never DateTime directly.</summary>
public interface IWallClock
{
    DateTime Now { get; }
    DateTime UtcNow { get; }
}
