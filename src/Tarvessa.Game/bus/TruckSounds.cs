using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>The dashboard's warning sound, heard only with the dashboard camera on.</summary>
public sealed class TruckSounds : Component
{
    public AudioSource? sfx;
    public AudioClip? warningClip;
    public GameObject? cameraDashBoard;

    protected override void Start() => sfx = GetComponent<AudioSource>();

    public void onHitWarning()
    {
        if (cameraDashBoard.IsAlive() && cameraDashBoard.ActiveInHierarchy && sfx.IsAlive() && warningClip is not null) sfx.PlayOneShot(warningClip);
    }
}
