using Tarvessa.Platform.Rendering;

namespace Tarvessa.Platform.Traffic;

/// <summary>A signal head facing one approach: lights its red, yellow or green lamp as the junction's phase says.</summary>
public sealed class TrafficSignal : Component
{
    public TrafficSystem? System;
    public int Node;
    public int Group;

    /// <summary>The lamps, red, yellow and green, each a lit child object beside a dark one.</summary>
    public GameObject? RedOn, YellowOn, GreenOn;

    private TrafficLightState? shown;

    protected internal override void Update()
    {
        var junction = System.IsAlive() ? System.Network?.SignalAt(Node) : null;
        if (junction is null) return;
        var state = junction.StateOf(Group);
        if (shown == state) return;
        shown = state;
        RedOn?.SetActive(state == TrafficLightState.Red);
        YellowOn?.SetActive(state == TrafficLightState.Yellow);
        GreenOn?.SetActive(state == TrafficLightState.Green);
    }
}
