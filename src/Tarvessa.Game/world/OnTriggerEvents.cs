using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>A zone beside the road that may send the train when the bus drives in: one entry in three.</summary>
public sealed class OnTriggerEvents : Component
{
    public bool isTrain;
    public GameObject? Train;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.Player)) return;
        // Drawn on every entry, train or not, so the random sequence does not depend on the zone's kind.
        int draw = GameRandom.Range(0, 3);
        if (isTrain && draw == 1 && Train.IsAlive()) Train.SetActive(true);
    }
}
