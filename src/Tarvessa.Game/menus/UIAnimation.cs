/*
 * Starts a tween or coroutine for each flag that is set when the element is enabled; disabling
 * kills the tweens and writes the off-screen, shrunken or turned pose the next entrance starts
 * from. The flags are tested independently, so several motions can run together. Apart from the
 * money float, which places itself on showing, start poses are written only on hiding, so the
 * first appearance begins from whatever pose the element already has. The endless link punch and
 * shine are held in fields so that hiding can stop them.
 */
using System.Collections;
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>
/// Animates a UI element each time it becomes visible, one flag per kind of motion, and puts it
/// back at its start for the next appearance when it is hidden.
/// </summary>
public sealed class UIAnimation : Component
{
    public bool linkAnim;
    public bool UIShine;
    public bool UIShine2;
    public bool uiPop;
    public bool uiPop2;
    public bool uiSlide;
    public bool isSettingSlide;
    public bool MoneyDeduct;
    /// <summary>
    /// Seconds of rest after each sweep for both shine flags; UIShine also waits this long before
    /// its first sweep.
    /// </summary>
    public float ShineTime = 5f;
    /// <summary>
    /// Seconds: uiPop uses it as the length of its punch, uiPop2 as the wait before growing.
    /// </summary>
    public float uiPopDelay = 0.5f;
    public bool isRewardCard;
    public bool isShake;
    public bool ModeSelector;
    public RectTransform? modePanel;
    public Tween? linkLoops;

    private Sequence? shine;
    private Vector2 shineHome;
    private RectTransform? rect;

    private RectTransform Rect => rect.IsAlive() ? rect : rect = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    protected override void OnEnable()
    {
        var r = Rect;
        if (linkAnim)
        {
            r.TweenAnchorPosY(-172f, 0.5f);
            linkLoops = Transform.TweenPunchScale(new Vector3(0.2f), 1.5f, 1, 1f).SetLoops(-1);
        }
        if (isShake) StartRoutine(ShakeLater());
        if (uiSlide) r.TweenAnchorPosY(0f, 0.2f).SetEase(Ease.OutCubic);
        if (UIShine) StartShine(ShineTime, 2f);
        if (ModeSelector && modePanel.IsAlive()) modePanel.TweenAnchorPosY(-50f, 0.2f).SetEase(Ease.OutExpo);
        if (UIShine2) StartShine(GameRandom.Range(3, 6), 1f);
        if (MoneyDeduct) StartRoutine(FloatAway());
        if (uiPop) Transform.TweenPunchScale(new Vector3(0.1f), uiPopDelay, 1, 1f);
        if (uiPop2) StartRoutine(PopLater());
        if (isSettingSlide) r.TweenAnchorPosX(-100f, 0.25f).SetUpdate(true);
        if (isRewardCard) Transform.TweenLocalRotate(Vector3.Zero, 0.25f).SetUpdate(true);
    }

    protected override void OnDisable()
    {
        var r = Rect;
        // A motion still running would overwrite the start positions set below; completing it
        // brings punches and shakes back to where they began.
        Tweens.Kill(r, complete: true);
        Tweens.Kill(Transform, complete: true);
        linkLoops?.Kill();
        linkLoops = null;
        if (shine is not null)
        {
            // Each appearance starts its own sweep: stop this one and undo its offset.
            shine.Kill();
            shine = null;
            r.AnchoredPosition = shineHome;
        }
        if (linkAnim)
        {
            r.AnchoredPosition = r.AnchoredPosition with { Y = -1000f };
            Transform.LocalScale = new Vector3(1.5f);
        }
        if (uiSlide) r.AnchoredPosition = r.AnchoredPosition with { Y = -200f };
        if (ModeSelector && modePanel.IsAlive())
        {
            // The panel is a different tween target from this element, so it needs its own kill;
            // no completion is asked for because its height is overwritten next.
            Tweens.Kill(modePanel);
            modePanel.AnchoredPosition = modePanel.AnchoredPosition with { Y = -2000f };
        }
        // PopLater grows the element from this zero scale, so it stays invisible until the delay
        // has passed.
        if (uiPop2) Transform.LocalScale = Vector3.Zero;
        if (isSettingSlide) r.AnchoredPosition = r.AnchoredPosition with { X = 1000f };
        if (isRewardCard) Transform.LocalEulerAngles = new Vector3(0f, -90f, 0f);
    }

    /// <summary>Grows the element to full size; run by the delayed pop.</summary>
    public void UIPOP2() => Transform.TweenScale(Vector3.One, 0.1f);

    private void StartShine(float startDelay, float sweep)
    {
        // With both shine flags set the first call wins; a second sequence would fight over the
        // same x and record a second home.
        if (shine is not null) return;
        // Recorded before the sweep moves the element, so OnDisable can undo the offset.
        shineHome = Rect.AnchoredPosition;
        shine = Tweens.Sequence()
            .Append(Rect.TweenAnchorPosX(200f, sweep).SetEase(Ease.InCirc))
            .AppendInterval(ShineTime)
            .SetDelay(startDelay)
            .SetLoops(-1, LoopType.Restart)
            .SetTarget(this);
    }

    private IEnumerator ShakeLater()
    {
        yield return new WaitForSecondsRealtime(5f);
        Transform.TweenShakeRotation(2f, 90f, 15, 90f, true);
    }

    private IEnumerator FloatAway()
    {
        var r = Rect;
        var graphic = GetComponent<Graphic>();
        // Set before the tween is made, so each float rises from 200 towards 350.
        r.AnchoredPosition = r.AnchoredPosition with { Y = 200f };
        if (graphic.IsAlive())
        {
            graphic.Alpha = 1f;
            graphic.TweenFade(0f, 1.8f);
        }
        r.TweenAnchorPosY(350f, 1.8f);
        // Hiding comes at 1.5 s, before the 1.8 s rise and fade end, and runs OnDisable, which
        // completes the rise.
        yield return new WaitForSecondsRealtime(1.5f);
        GameObject.SetActive(false);
    }

    private IEnumerator PopLater()
    {
        yield return new WaitForSeconds(uiPopDelay);
        UIPOP2();
    }
}
