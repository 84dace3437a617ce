namespace Tarvessa.Platform;

/// <summary>A wall clock that moves only when told; local time is UTC plus a fixed offset.</summary>
public sealed class ManualWallClock(DateTime utcNow, TimeSpan? localOffset = null) : IWallClock
{
    public DateTime UtcNow { get; set; } = DateTime.SpecifyKind(utcNow, DateTimeKind.Utc);
    public TimeSpan LocalOffset { get; set; } = localOffset ?? TimeSpan.Zero;
    public DateTime Now => DateTime.SpecifyKind(UtcNow + LocalOffset, DateTimeKind.Local);

    public void Advance(TimeSpan by) => UtcNow += by;
}
