using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>A sliding gate that opens along its local X while anything is in its zone.</summary>
public sealed class EntryGate : Component
{
    public const float OpenX = 36f;
    public const float ClosedX = 8.5f;

    public GameObject? gate;

    protected override void OnTriggerEnter(Collider other)
    {
        if (gate.IsAlive()) gate.Transform.TweenLocalMoveX(OpenX, 8f);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (gate.IsAlive()) gate.Transform.TweenLocalMoveX(ClosedX, 8f);
    }
}
