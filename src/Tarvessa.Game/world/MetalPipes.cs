using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>A stack of pipes that clangs whenever something hits it.</summary>
public sealed class MetalPipes : Component
{
    public AudioSource? sfx;
    public AudioClip? clip;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (sfx.IsAlive()) sfx.PlayOneShot(clip);
    }
}
