namespace Tarvessa.Game.Bus;

/// <summary>The speed the dashboard shows for a signed speed in m/s.</summary>
public static class DisplayedSpeed
{
    /// <summary>|v| x 1.5 below 15 m/s, x 1.8 from 15 m/s on, rounded half to even.</summary>
    public static int Of(float metresPerSecond)
    {
        float factor = metresPerSecond < 15f ? 1.5f : 1.8f;
        return (int)Math.Round(MathF.Abs(metresPerSecond * factor), MidpointRounding.ToEven);
    }
}
