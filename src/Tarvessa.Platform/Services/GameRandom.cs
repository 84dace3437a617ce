namespace Tarvessa.Platform;

/// <summary>The engine's random source, for game code.</summary>
public static class GameRandom
{
    private static IRandomSource S => Engine.Require().Random;

    /// <summary>From min up to but not including max.</summary>
    public static int Range(int minInclusive, int maxExclusive) => S.Next(minInclusive, maxExclusive);

    /// <summary>From min to max, both included.</summary>
    public static float Range(float min, float max) => min + (float)S.NextDouble() * (max - min);

    public static float Value => (float)S.NextDouble();
}
