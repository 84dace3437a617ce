/*
 * Starts one routine on trigger entry and another on exit; each waits in real time, then switches
 * TrafficStopper and tweens the arm.
 */
using System.Collections;
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>A barrier arm that lifts for anything entering its zone and drops when it leaves.</summary>
public sealed class BoomBarrier : Component
{
    public GameObject? boom;
    public GameObject? TrafficStopper;

    protected override void OnTriggerEnter(Collider other) => StartRoutine(Open());

    protected override void OnTriggerExit(Collider other) => StartRoutine(Close());

    private IEnumerator Open()
    {
        yield return new WaitForSecondsRealtime(0.75f);
        // The stopper goes as the arm begins its 3 s rise, not when it ends, so the way opens 0.75
        // s after entry.
        if (TrafficStopper.IsAlive()) TrafficStopper.SetActive(false);
        if (boom.IsAlive()) boom.Transform.TweenLocalRotate(new Vector3(0, 0, 75), 3f).SetEase(Ease.OutBounce);
    }

    private IEnumerator Close()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        if (TrafficStopper.IsAlive()) TrafficStopper.SetActive(true);
        if (boom.IsAlive()) boom.Transform.TweenLocalRotate(Vector3.Zero, 2f);
    }
}
