/*
 * Grows a label to full scale over 0.1 s when enabled and drops it to half scale when disabled,
 * ready for the next appearance.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>Pops a label in each time it appears.</summary>
public sealed class textEffect : Component
{
    public bool sizePunch;

    protected override void OnEnable()
    {
        if (sizePunch) Transform.TweenScale(Vector3.One, 0.1f);
    }

    protected override void OnDisable()
    {
        if (!sizePunch) return;
        // A tween left running could overwrite the reset scale.
        Tweens.Kill(Transform);
        Transform.LocalScale = new Vector3(0.5f);
    }
}
