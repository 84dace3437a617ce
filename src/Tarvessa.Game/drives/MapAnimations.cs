using System.Collections;
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>Punches the mission map's start pin, then its end pin, each time the map shows.</summary>
public sealed class MapAnimations : Component
{
    public Transform? startPin;
    public Transform? endPin;

    protected override void OnEnable() => StartRoutine(Punch());

    private IEnumerator Punch()
    {
        PunchPin(startPin);
        yield return new WaitForSecondsRealtime(0.15f);
        PunchPin(endPin);
    }

    private static void PunchPin(Transform? pin)
    {
        if (pin is null || !pin.GameObject.IsAlive()) return;
        pin.TweenPunchScale(new Vector3(0.25f), 0.2f, 10, 1f).SetEase(Ease.OutBounce);
    }
}
