/*
 * Draws from one generator, repeatable when a seed is given.
 */
namespace Tarvessa.Platform;

public sealed class SystemRandomSource(int? seed = null) : IRandomSource
{
    private readonly Random random = seed is int s ? new Random(s) : new Random();

    /// <summary>
    /// An empty or reversed range returns minInclusive without a draw: Next(5, 3) gives 5.
    /// </summary>
    public int Next(int minInclusive, int maxExclusive) => maxExclusive <= minInclusive ? minInclusive : random.Next(minInclusive, maxExclusive);
    public double NextDouble() => random.NextDouble();
}
