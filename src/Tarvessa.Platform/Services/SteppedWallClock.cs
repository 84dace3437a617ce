namespace Tarvessa.Platform;

/// <summary>
/// A wall clock that starts at a fixed moment and moves with the engine's clock, so a seeded
/// headless run meets the same dates and times on every machine. Local time is UTC plus a fixed offset.
/// </summary>
public sealed class SteppedWallClock(DateTime startUtc, Func<double> secondsSinceStart, TimeSpan? localOffset = null) : IWallClock
{
    /// <summary>Where seeded headless runs start: a Monday morning, UTC.</summary>
    public static readonly DateTime DefaultStartUtc = new(2026, 6, 1, 9, 0, 0, DateTimeKind.Utc);

    private readonly DateTime start = DateTime.SpecifyKind(startUtc, DateTimeKind.Utc);
    private readonly TimeSpan offset = localOffset ?? TimeSpan.Zero;

    public DateTime UtcNow => start + TimeSpan.FromSeconds(secondsSinceStart());
    public DateTime Now => DateTime.SpecifyKind(UtcNow + offset, DateTimeKind.Local);
}
