namespace Tarvessa.Platform;

/// <summary>How a light casts shadows: not at all, with hard edges, or with filtered (soft) edges.</summary>
public enum LightShadows
{
    None,
    Hard,
    Soft,
}
