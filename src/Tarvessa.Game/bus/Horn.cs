using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>A plain horn on its own source, for a button that holds it.</summary>
public sealed class Horn : Component
{
    public AudioSource? horn;

    protected override void Start() => horn = GetComponent<AudioSource>();

    public void playHorn()
    {
        if (horn.IsAlive()) horn.Play();
    }

    public void stopHorn()
    {
        if (horn.IsAlive()) horn.Stop();
    }
}
