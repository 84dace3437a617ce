/*
 * Asks the engine for its clock on each read, keeping no copy.
 */
namespace Tarvessa.Platform;

public static class WallClock
{
    public static DateTime Now => Engine.Require().WallClock.Now;
    public static DateTime UtcNow => Engine.Require().WallClock.UtcNow;
}
