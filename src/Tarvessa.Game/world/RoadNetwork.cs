using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>The scene's road graph, which the navigator and the autopilot find their ways over.</summary>
public sealed class RoadNetwork : Component
{
    public RoadGraph Graph = new([], []);

    public static RoadNetwork? Current => Objects.FindObjectOfType<RoadNetwork>();
}
