using System.Collections;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>Hides its object a while after it is shown (the money-paid popup).</summary>
public sealed class AutoHide : Component
{
    public float Seconds = 2f;

    protected override void OnEnable() => StartRoutine(HideLater());

    private IEnumerator HideLater()
    {
        yield return new WaitForSeconds(Seconds);
        GameObject.SetActive(false);
    }
}
