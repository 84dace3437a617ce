/*
 * Switches the wiper sweep on and off and drives the rain distortion on the front window. Wiper is
 * the toggle: on, it triggers the animation, whose events call back by method name for sounds and
 * for clearing or showing drops; off, it resets the animator and lets DropsReturn bring the rain
 * back in steps.
 */
using System.Collections;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>The windscreen wiper: a looping sweep while running; switched off, the rain gathers again step by step.</summary>
public sealed class WiperComponent : Component
{
    public bool isRunning;
    public AudioClip? wiperUp;
    public AudioClip? wiperDown;
    public AudioSource? sfx;
    public Animator? anim;
    public RainDropOverlay? frontWindow;

    private Routine? returning;

    protected override void Awake()
    {
        var animator = GetComponent<Animator>();
        if (animator is null) return;
        animator.SetEventHandler(nameof(WiperUP), WiperUP);
        animator.SetEventHandler(nameof(WiperDOWN), WiperDOWN);
        // Event handlers take no argument here, so the values are fixed: 0 for a cleared window,
        // -1 for the first stage of rain.
        animator.SetEventHandler(nameof(ClearRainDrops), () => ClearRainDrops(0f));
        animator.SetEventHandler(nameof(showRainDrops), () => showRainDrops(-1f));
    }

    protected override void Start()
    {
        sfx = GetComponent<AudioSource>();
        anim = GetComponent<Animator>();
    }

    public void Wiper()
    {
        if (!isRunning)
        {
            isRunning = true;
            // A return still running from the last switch-off would go on writing negative
            // distortion during the new sweep.
            StopRoutine(returning);
            returning = null;
            if (anim.IsAlive()) anim.SetTrigger("runWiper");
            return;
        }
        isRunning = false;
        if (OverlayShown) returning = StartRoutine(DropsReturn());
        if (anim.IsAlive()) anim.Rebind();
    }

    public void WiperUP()
    {
        if (sfx.IsAlive() && wiperUp is not null) sfx.PlayOneShot(wiperUp);
    }

    public void WiperDOWN()
    {
        if (sfx.IsAlive() && wiperDown is not null) sfx.PlayOneShot(wiperDown);
    }

    public void ClearRainDrops(float t)
    {
        if (OverlayShown) frontWindow!.Distortion = t;
    }

    public void showRainDrops(float t)
    {
        if (OverlayShown) frontWindow!.Distortion = t;
    }

    private bool OverlayShown => frontWindow.IsAlive() && frontWindow.IsShown;

    private IEnumerator DropsReturn()
    {
        yield return new WaitForSeconds(0.8f);
        for (int step = 1; step <= 5; step++)
        {
            // Distortion goes from -1 to -5: the first step comes 0.8 s after switch-off, the last
            // at about 0.8 + 4 * 0.5 = 2.8 s.
            if (frontWindow.IsAlive()) frontWindow.Distortion = -step;
            if (step < 5) yield return new WaitForSeconds(0.5f);
        }
        returning = null;
    }
}
