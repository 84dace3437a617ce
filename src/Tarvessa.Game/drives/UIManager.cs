/*
 * Shows a finished run's earnings and turns experience into levels, and holds the small HUD
 * switches for engine, hazard lamp, mirrors, fuel and destination. Start reads level and
 * experience from Prefs; LevelCompleted then starts RewardRoutine, which stores the new values
 * before it animates them and ends by showing Continue and calling showAd. Start has to run before
 * LevelCompleted, because the routine works from the fields and not from Prefs. The waits are in
 * real time, so a paused game does not hold them up.
 */
using System.Collections;
using System.Globalization;
using System.Numerics;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>
/// The highway HUD and results panel: the experience and level rule, the real-time count-up of
/// reward, bonus, total and the experience bar, Continue and the level-end interstitial; also the
/// engine-button tint, hazard lamp, side mirrors, out-of-fuel panel and destination banner.
/// </summary>
public sealed class UIManager : Component
{
    public const string ObjectName = "UIManager";

    public Image? EngineOnOffButton;
    public RectTransform? DestinationText;
    public GameObject? doubleRewardBtn;
    public GameObject? ContinueBtn;
    public SFXManager? sfx;
    public GameObject? HazardLights;
    public bool isRunning;
    public Text? reward;
    public Text? bonus;
    public Text? totalText;
    public Text? xpCredit;
    public Text? playerLevelText;
    public Text? curLevelText;
    public Text? NextLevelText;
    public Slider? playerXpSlider;
    public Animator? badgeAnim;
    public GameObject? oofPanel;
    public List<Vector4> ignitionBtn = new();
    public List<GameObject> sideCameras = new();
    public bool isSideMirrorActive = true;
    public int total;
    public int PlayerLevel;
    public int PlayerXP;
    public int nextLevelXpRequired;
    public GoogleAdMobController? ads;

    protected override void Start()
    {
        PlayerLevel = Prefs.GetInt(Keys.PlayerLevel);
        PlayerXP = Prefs.GetInt(Keys.PlayerXP);
        // Each level asks for 100 points times its own number, so level 3 needs 300.
        nextLevelXpRequired = Saturating.Multiply(PlayerLevel, 100);
        if (playerXpSlider.IsAlive())
        {
            playerXpSlider.MaxValue = nextLevelXpRequired;
            playerXpSlider.Value = PlayerXP;
        }
    }

    public void setPlayerLevelText()
    {
        SetText(playerLevelText, PlayerLevel);
        SetText(curLevelText, PlayerLevel);
        SetText(NextLevelText, Saturating.Add(PlayerLevel, 1));
    }

    public void LevelCompleted(int r, int b, int xp)
    {
        total = Saturating.Add(r, b);
        setPlayerLevelText();
        // The bar starts at the experience held before this run's points are added, which gives
        // MoveBar a distance to travel.
        if (playerXpSlider.IsAlive()) playerXpSlider.Value = PlayerXP;
        if (xpCredit.IsAlive()) xpCredit.Value = "(+" + xp.ToString(CultureInfo.InvariantCulture) + ")";
        StartRoutine(RewardRoutine(r, b, total, xp));
    }

    private IEnumerator RewardRoutine(int r, int b, int sum, int xp)
    {
        int gathered = Saturating.Add(PlayerXP, xp);
        // At level 3 with 250 points and 120 earned, gathered is 370 against 300: the bar fills to
        // 300, the level becomes 4, 70 points carry over and the next threshold is 400. At most
        // one level is gained per call.
        bool levelUp = gathered >= nextLevelXpRequired;
        int barTarget;
        int excess = 0;
        if (levelUp)
        {
            barTarget = nextLevelXpRequired;
            excess = Saturating.Add(gathered, -nextLevelXpRequired);
            PlayerLevel = Saturating.Add(PlayerLevel, 1);
            Prefs.SetInt(Keys.PlayerLevel, PlayerLevel);
            nextLevelXpRequired = Saturating.Multiply(PlayerLevel, 100);
            PlayerXP = excess;
        }
        else
        {
            barTarget = gathered;
            PlayerXP = gathered;
        }
        // Level and experience are both set in Prefs before the first wait, so the stored values
        // do not depend on the animation finishing.
        Prefs.SetInt(Keys.PlayerXP, PlayerXP);
        yield return new WaitForSecondsRealtime(1f);

        CountUp(reward, 0, r);
        Rewardsfx();
        yield return new WaitForSecondsRealtime(0.55f);
        CountUp(bonus, 0, b);
        Rewardsfx();
        yield return new WaitForSecondsRealtime(0.55f);
        CountUp(totalText, 0, sum);
        Rewardsfx();
        yield return new WaitForSecondsRealtime(1f);

        MoveBar(barTarget);
        if (!levelUp)
        {
            if (badgeAnim.IsAlive()) badgeAnim.SetTrigger("BadgeAnim");
            setPlayerLevelText();
            yield return new WaitForSecondsRealtime(1f);
        }
        else
        {
            if (badgeAnim.IsAlive()) badgeAnim.SetTrigger("LevelUpAnim");
            yield return new WaitForSecondsRealtime(2f);
            if (playerXpSlider.IsAlive())
            {
                // The bar must be free of the first tween, or a late step could overwrite the
                // reset to 0 from which the carried-over points are shown.
                Tweens.Kill(playerXpSlider);
                playerXpSlider.MaxValue = nextLevelXpRequired;
                playerXpSlider.Value = 0;
            }
            MoveBar(excess);
            // The labels have shown the old level until now, although PlayerLevel rose before the
            // first wait.
            setPlayerLevelText();
            yield return new WaitForSecondsRealtime(1f);
        }
        if (ContinueBtn.IsAlive()) ContinueBtn.SetActive(true);
        showAd();
    }

    private void MoveBar(float to)
    {
        if (!playerXpSlider.IsAlive()) return;
        var slider = playerXpSlider;
        // The slider is set as the tween's target so that RewardRoutine can stop it with
        // Tweens.Kill.
        Tweens.To(() => slider.Value, v => slider.Value = v, to, 1.5f).SetUpdate(true).SetTarget(slider);
    }

    private static void CountUp(Text? label, int from, int to)
    {
        if (!label.IsAlive()) return;
        label.Value = from.ToString(CultureInfo.InvariantCulture);
        // Each tweened value is rounded, so the label shows whole numbers on the way; with a
        // target of 1500 it ends at 1500 after half a second.
        Tweens.To(() => (float)from, v => label.Value = MathF.Round(v).ToString("0", CultureInfo.InvariantCulture), to, 0.5f)
            .SetUpdate(true).SetTarget(label);
    }

    public void showAd()
    {
        var holder = UnlockManager.Instance;
        if (!holder.IsAlive()) return;
        // RewardRoutine has already raised PlayerLevel, so a level gained in this run counts
        // towards the threshold.
        if (PlayerLevel >= holder.adUnlockLevel)
        {
            if (ads.IsAlive()) ads.ShowInterstitialAd();
            Log.Info("showing ad on level end");
        }
        else
        {
            Log.Info("not showing ad on level end " + holder.adUnlockLevelend + " Current PlayerLevel " + PlayerLevel);
        }
    }

    public void DoubleReward()
    {
        // Adds the total from LevelCompleted once more, while the label counts to twice that
        // total: for 1500, 1500 is added and 3000 is shown. Hiding the button afterwards keeps it
        // from being tapped again.
        Money.Add(total);
        CountUp(totalText, 0, Saturating.Multiply(2, total));
        Rewardsfx();
        if (doubleRewardBtn.IsAlive()) doubleRewardBtn.SetActive(false);
    }

    public void StartEngine() => TintEngine(1);

    /// <summary>
    /// The engine stopped after a start (the button, or an empty tank). The start prompt hid the
    /// button when the bus first set off; without it again a refuelled bus could never drive on.
    /// </summary>
    public void StopEngine()
    {
        TintEngine(0);
        if (EngineOnOffButton.IsAlive()) EngineOnOffButton.GameObject.SetActive(true);
    }

    private void TintEngine(int index)
    {
        // Entry 1 is the tint after a start and entry 0 after a stop; a list too short for the
        // index leaves the colour unchanged.
        if (EngineOnOffButton.IsAlive() && index < ignitionBtn.Count) EngineOnOffButton.Color = ignitionBtn[index];
    }

    public void RunHazardGUILights()
    {
        isRunning = !isRunning;
        if (HazardLights.IsAlive()) HazardLights.SetActive(isRunning);
    }

    public void SideMirrorsToggle()
    {
        isSideMirrorActive = !isSideMirrorActive;
        // Only the first five cameras follow the switch; a shorter list or a dead entry is passed
        // over.
        for (int i = 0; i < 5 && i < sideCameras.Count; i++)
            if (sideCameras[i].IsAlive()) sideCameras[i].SetActive(isSideMirrorActive);
    }

    public void ShowOof()
    {
        if (oofPanel.IsAlive()) oofPanel.SetActive(true);
    }

    public void OnDestinationText()
    {
        if (DestinationText.IsAlive()) StartRoutine(DestinationBanner());
    }

    private IEnumerator DestinationBanner()
    {
        yield return new WaitForSecondsRealtime(1f);
        // The text may have been destroyed during the wait, so it is tested again before use.
        if (!DestinationText.IsAlive()) yield break;
        DestinationText.GameObject.SetActive(true);
        DestinationText.Transform.TweenScale(1f, 0.25f).SetUpdate(true);
        yield return new WaitForSecondsRealtime(6f);
        DestinationText.Transform.TweenScale(0f, 0.25f).SetUpdate(true);
        yield return new WaitForSecondsRealtime(1f);
        DestinationText.GameObject.SetActive(false);
    }

    private void Rewardsfx()
    {
        if (sfx.IsAlive()) sfx.Rewardsfx();
    }

    private static void SetText(Text? label, int value)
    {
        if (label.IsAlive()) label.Value = value.ToString(CultureInfo.InvariantCulture);
    }
}
