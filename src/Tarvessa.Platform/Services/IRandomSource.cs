namespace Tarvessa.Platform;

public interface IRandomSource
{
    /// <summary>An integer from min up to but not including max.</summary>
    int Next(int minInclusive, int maxExclusive);

    /// <summary>A double from 0 up to but not including 1.</summary>
    double NextDouble();
}
