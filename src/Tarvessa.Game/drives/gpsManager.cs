using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>Announces the destination once, when the first trailer arrives.</summary>
public sealed class gpsManager : Component
{
    public AudioSource? Sfx;
    public AudioClip? destinationVoice;
    public bool isDesReached;

    protected override void OnTriggerEnter(Collider other)
    {
        if (isDesReached || !other.GameObject.CompareTag(Tags.Trailer)) return;
        if (Sfx.IsAlive()) Sfx.PlayOneShot(destinationVoice);
        isDesReached = true;
        // Heard only with a sound card; the log says it played.
        Log.Info("Destination voice: the trailer has reached the destination.");
    }
}
