using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>
/// A sky as the gradient renderer draws it: top, horizon and ground colours, and the ambient
/// light the sky casts on the world (so an overcast sky also darkens the scenery).
/// </summary>
public sealed class SkyMaterial(string name, Color top, Color horizon, Color bottom, Color ambient)
{
    public string Name { get; } = name;
    public Color Top { get; } = top;
    public Color Horizon { get; } = horizon;
    public Color Bottom { get; } = bottom;
    public Color Ambient { get; } = ambient;

    /// <summary>Makes this the scene's sky.</summary>
    public void Apply()
    {
        RenderSettings.SkyTopColor = Top;
        RenderSettings.SkyHorizonColor = Horizon;
        RenderSettings.SkyBottomColor = Bottom;
        RenderSettings.AmbientLight = Ambient;
    }

    public override string ToString() => Name;
}
