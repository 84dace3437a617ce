using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// The signals of one junction: two phase groups (the roads along one axis, then the others),
/// each green, then yellow, then a short all-red before the other group's green.
/// </summary>
public sealed class TrafficJunction
{
    public const float DefaultGreen = 12f, DefaultYellow = 3f, AllRed = 1.5f;

    internal TrafficJunction(int node, Vector3 position, int index)
    {
        Node = node;
        Position = position;
        // Neighbouring junctions start at different points of the cycle.
        clock = index * 5.5f;
    }

    public int Node { get; }
    public Vector3 Position { get; }

    /// <summary>The phase group whose turn it is (0 or 1).</summary>
    public int ActiveGroup { get; private set; }

    private float clock;
    private float green = DefaultGreen, yellow = DefaultYellow;

    public TrafficLightState StateOf(int group)
    {
        if (group != ActiveGroup) return TrafficLightState.Red;
        if (clock < green) return TrafficLightState.Green;
        if (clock < green + yellow) return TrafficLightState.Yellow;
        return TrafficLightState.Red;
    }

    internal void Step(float dt, float greenTime, float yellowTime)
    {
        green = greenTime;
        yellow = yellowTime;
        clock += dt;
        while (clock >= green + yellow + AllRed)
        {
            clock -= green + yellow + AllRed;
            ActiveGroup = 1 - ActiveGroup;
        }
    }
}
