namespace Tarvessa.Platform;

/// <summary>Receives the events a clip passes; false stops the rest (the player changed state).</summary>
internal interface IClipEventSink
{
    bool Deliver(AnimationEvent e);
}
