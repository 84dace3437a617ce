using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>Fills a bar from empty to full over the purchase wait each time it is shown.</summary>
public sealed class PurchaseBarFill : Component
{
    public float Duration = 2.5f;

    protected override void OnEnable()
    {
        Tweens.Kill(Transform);
        Transform.LocalScale = new Vector3(0, 1, 1);
        Transform.TweenScale(Vector3.One, Duration).SetEase(Ease.Linear).SetUpdate(true);
    }
}
