using System.Globalization;

namespace Tarvessa.Game.Bus;

/// <summary>Cached texts of small whole numbers, so gauges that rewrite their labels every frame allocate nothing.</summary>
public static class NumberText
{
    private const int Cached = 1000;
    private static readonly string?[] texts = new string?[Cached];

    public static string Of(int value)
    {
        if (value < 0 || value >= Cached) return value.ToString(CultureInfo.InvariantCulture);
        return texts[value] ??= value.ToString(CultureInfo.InvariantCulture);
    }
}
