
namespace Tarvessa.Platform;

/// <summary>A signal head facing one approach: lights its red, yellow or green lamp as the junction's phase says.</summary>
public sealed class TrafficSignal : Component
{
    public TrafficSystem? System;
    public int Node;
    public int Group;

    /// <summary>The lit lamps, red, yellow and green, each over a dark one; an unlit lamp shrinks out of sight.</summary>
    public Transform? RedOn, YellowOn, GreenOn;

    /// <summary>The size of a lit lamp.</summary>
    public float LitScale = 1f;

    private TrafficLightState? shown;

    protected internal override void Update()
    {
        var junction = System.IsAlive() ? System.Network?.SignalAt(Node) : null;
        if (junction is null) return;
        var state = junction.StateOf(Group);
        if (shown == state) return;
        shown = state;
        // Scaled rather than switched on and off: a phase change every few seconds should cost nothing.
        Show(RedOn, state == TrafficLightState.Red);
        Show(YellowOn, state == TrafficLightState.Yellow);
        Show(GreenOn, state == TrafficLightState.Green);
    }

    private void Show(Transform? lamp, bool lit)
    {
        if (lamp is not null) lamp.LocalScale = new System.Numerics.Vector3(lit ? LitScale : 0f);
    }
}
