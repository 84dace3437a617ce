/*
 * Switches a sound and an animator together from one endless coroutine. Start finds the animator
 * and begins Cycle, which calls Hammer at each change, so a full round lasts 24 s.
 */
using System.Collections;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>A road worker's jackhammer: 7 s on, 3 s off, 10 s on, 4 s off, forever, in real time.</summary>
public sealed class WorkerHammer : Component
{
    public AudioSource? sfx;
    public Animator? anim;

    protected override void Start()
    {
        anim = GetComponent<Animator>();
        StartRoutine(Cycle());
    }

    private IEnumerator Cycle()
    {
        // The waits are made once and yielded again each round, so the loop itself creates no new
        // ones.
        var on7 = new WaitForSecondsRealtime(7f);
        var off3 = new WaitForSecondsRealtime(3f);
        var on10 = new WaitForSecondsRealtime(10f);
        var off4 = new WaitForSecondsRealtime(4f);
        while (true)
        {
            Hammer(true);
            yield return on7;
            Hammer(false);
            yield return off3;
            Hammer(true);
            yield return on10;
            Hammer(false);
            yield return off4;
        }
    }

    private void Hammer(bool on)
    {
        // Checked apart from the animator, so either one works without the other.
        if (sfx.IsAlive())
        {
            if (on) sfx.Play();
            else sfx.Stop();
        }
        if (anim.IsAlive()) anim.Enabled = on;
    }
}
