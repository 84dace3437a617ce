namespace Tarvessa.Platform;

/// <summary>
/// Layers are the ints 0 to 31 on <see cref="GameObject.Layer"/>; queries and the collision matrix take
/// masks of them. A layer outside 0..31 counts as <see cref="Default"/>.
/// </summary>
public static class Layers
{
    public const int Default = 0;

    /// <summary>Left out of queries unless a mask names it.</summary>
    public const int IgnoreRaycast = 2;

    public const int Count = 32;
    public const int Everything = ~0;
    public const int Nothing = 0;

    /// <summary>What queries see when no mask is given: every layer but <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultQueryMask = ~(1 << IgnoreRaycast);

    public static int Clamp(int layer) => layer is >= 0 and < Count ? layer : Default;

    public static int Mask(int layer) => 1 << Clamp(layer);

    public static int Mask(params int[] layers)
    {
        int mask = 0;
        foreach (var l in layers) mask |= Mask(l);
        return mask;
    }

    public static bool Contains(int mask, int layer) => (mask & Mask(layer)) != 0;
}
