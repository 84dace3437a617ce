using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>A parking spot that offers to skip the parking while a trailer stands in it.</summary>
public sealed class Parking : Component
{
    public GameObject? skipPanel;

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Trailer) && skipPanel.IsAlive()) skipPanel.SetActive(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (skipPanel.IsAlive()) skipPanel.SetActive(false);
    }
}
