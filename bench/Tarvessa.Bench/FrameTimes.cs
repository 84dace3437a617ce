/*
 * Stores millisecond samples in an array sized up front, from Begin and End pairs or from Add, and
 * works out the figures from the filled part when asked. Samples beyond the capacity are dropped,
 * and an empty run gives 0 for each figure.
 */
using System.Diagnostics;

namespace Tarvessa.Bench;

/// <summary>Frame times of one measured run, and the figures reported from them.</summary>
public sealed class FrameTimes(int capacity)
{
    private readonly double[] milliseconds = new double[capacity];
    private int count;
    private long start;

    public int Count => count;

    public void Begin() => start = Stopwatch.GetTimestamp();

    public void End()
    {
        if (count < milliseconds.Length) milliseconds[count++] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
    }

    /// <summary>Adds a time measured elsewhere (frame intervals).</summary>
    public void Add(double ms)
    {
        if (count < milliseconds.Length) milliseconds[count++] = ms;
    }

    public double Max => count == 0 ? 0 : milliseconds[..count].Max();

    public int CountAbove(double ms) => milliseconds[..count].Count(x => x > ms);

    /// <summary>Nearest-rank percentile, 0 to 100.</summary>
    public double Percentile(double p)
    {
        if (count == 0) return 0;
        // The range makes a copy, so sorting leaves the samples in the order they were taken.
        var sorted = milliseconds[..count];
        Array.Sort(sorted);
        // For p50 of 5 samples the rank is ceil(2.5) = 3, which is index 2; p 0 gives rank 0,
        // clamped to the first sample.
        int rank = (int)Math.Ceiling(p / 100.0 * count);
        return sorted[Math.Clamp(rank - 1, 0, count - 1)];
    }

    public double Total => milliseconds[..count].Sum();

    /// <summary>
    /// 240 samples adding up to 4000 ms give 60.
    /// </summary>
    public double FramesPerSecond => Total > 0 ? count * 1000.0 / Total : 0;

    public string Summary() =>
        $"{FramesPerSecond,7:0.0} fps   p50 {Percentile(50),6:0.00} ms   p95 {Percentile(95),6:0.00} ms   p99 {Percentile(99),6:0.00} ms";
}
