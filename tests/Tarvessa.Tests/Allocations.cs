namespace Tarvessa.Tests;

/// <summary>
/// What the test's thread allocates while it runs a frame. The thread's count jumps by the unused
/// part of its allocation buffer when the collector pauses the process meanwhile and retires the
/// buffer (a background collection does, set off by tests running alongside), so a frame the
/// collector paused is left out rather than read as an allocation.
/// </summary>
internal static class Allocations
{
    /// <summary>Bytes <paramref name="frame"/> allocated on this thread; null when a collection paused it.</summary>
    public static long? During(Action frame)
    {
        var paused = GC.GetTotalPauseDuration();
        long before = GC.GetAllocatedBytesForCurrentThread();
        frame();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;
        return GC.GetTotalPauseDuration() == paused ? bytes : null;
    }

    /// <summary>Bytes allocated over <paramref name="count"/> runs of <paramref name="frame"/>, leaving out those a collection paused (most must count).</summary>
    public static long Over(int count, Action frame)
    {
        long total = 0;
        int counted = 0;
        for (int i = 0; i < count; i++)
        {
            if (During(frame) is not { } bytes) continue;
            total += bytes;
            counted++;
        }
        Assert.True(counted >= count / 2, $"only {counted} of {count} frames ran without a collection pausing them");
        return total;
    }
}
