namespace Tarvessa.Platform;

/// <summary>
/// Seeded white noise (xorshift32). Synthesised clips must come out the same on every run, so
/// they use this and never the engine's random source.
/// </summary>
public struct SynthNoise
{
    private uint state;

    public SynthNoise(uint seed)
    {
        state = seed * 2654435761u + 0x9E3779B9u;
        if (state == 0) state = 1;
        for (int i = 0; i < 4; i++) Next();
    }

    /// <summary>Uniform in -1..1.</summary>
    public float Next()
    {
        state ^= state << 13;
        state ^= state >> 17;
        state ^= state << 5;
        return (state >> 8) * (2f / 16777216f) - 1f;
    }

    /// <summary>Uniform in min..max.</summary>
    public float Range(float min, float max) => min + (Next() * 0.5f + 0.5f) * (max - min);

    /// <summary>From min up to but not including max.</summary>
    public int Range(int min, int max) => Math.Min(max - 1, min + (int)((Next() * 0.5f + 0.5f) * (max - min)));

    public float[] Fill(int count, float gain = 1f)
    {
        var s = new float[count];
        for (int i = 0; i < count; i++) s[i] = Next() * gain;
        return s;
    }
}
