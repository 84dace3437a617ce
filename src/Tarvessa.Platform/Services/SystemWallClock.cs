/*
 * Reads the machine's clock afresh on each access.
 */
namespace Tarvessa.Platform;

public sealed class SystemWallClock : IWallClock
{
    public DateTime Now => DateTime.Now;
    public DateTime UtcNow => DateTime.UtcNow;
}
