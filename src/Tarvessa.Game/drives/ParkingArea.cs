using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>
/// The ground round a destination bay. The skip-parking button skips the parking, not the
/// drive: it is offered only while the player's bus is on this ground, as a trailer's skip
/// panel shows only while the trailer stands in its spot.
/// </summary>
public sealed class ParkingArea : Component
{
    public GameObject? SkipButton;

    private readonly HashSet<Collider> inside = new();

    public bool IsBusInside => inside.Count > 0;

    protected override void Start() => Offer();

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.GameObject.CompareTag(Tags.Player)) return;
        inside.Add(other);
        Offer();
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (inside.Remove(other)) Offer();
    }

    protected override void OnDisable()
    {
        inside.Clear();
        Offer();
    }

    private void Offer()
    {
        if (SkipButton.IsAlive() && SkipButton.ActiveSelf != IsBusInside) SkipButton.SetActive(IsBusInside);
    }
}
