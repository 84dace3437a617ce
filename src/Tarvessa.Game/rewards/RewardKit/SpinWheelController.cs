/*
 * Spins a wheel to a randomly drawn stop and shows the reward that ends up under the pointer.
 * TurnWheel draws the stop, the number of turns and the duration; Update then moves the wheel
 * along the curve each frame and reports pegs to the needle. Once the end angle is reached,
 * SettleWheel clears _isStarted, which allows the next spin, and starts the result popup. The
 * rewards and their cards are paired by position in the two arrays.
 */
using System.Collections;
using System.Globalization;
using Tarvessa.Platform;

namespace Tarvessa.Game.Rewards;

/// <summary>
/// The reward kit's spin window: a wheel of reward cards that turns 10 to 14 times onto a random
/// card, with a needle that ticks over the pegs and a result popup.
/// </summary>
public sealed class SpinWheelController : Component
{
    public sealed class RewardItem
    {
        public Texture? icon;
        public int count;
    }

    public RewardItem[] rewards = [];
    public RewardItemComponent[] rewardItemComponents = [];
    public Transform? Wheel;
    /// <summary>
    /// Maps elapsed share of the spin to share of the angle. It has to reach 1, because the spin
    /// ends only when the angle gets to _endAngle.
    /// </summary>
    public AnimationCurve Curve = AnimationCurve.EaseInOut(0, 0, 1, 1);

    /// <summary>The wheel's pegs; shown while it turns. Pegs pass the needle every card's width of turn.</summary>
    public GameObject? SpinWheelArrowCollider;
    public Needle? Needle;
    public GameObject? ResultPanel;
    public Image? ResultIcon;
    public Text? ResultCount;
    public bool _isStarted;
    public float _startAngle, _endAngle;
    /// <summary>
    /// How many cards the wheel is turned beyond its full turns, not a position in rewards;
    /// RewardUnderPointer converts it.
    /// </summary>
    public int _randomRewardIndex;
    public float _currentRotationTime, _maxRotationTime;

    /// <summary>
    /// The start value matches no real peg, so the first frame of the first spin counts as a new
    /// peg.
    /// </summary>
    private int lastPeg = int.MinValue;

    protected override void Awake()
    {
        ResultPanel.SetShown(false);
        ApplyValues();
    }

    public void Init() => ApplyValues();

    public void ApplyValues()
    {
        // Stops at the shorter array, so surplus rewards or cards are left alone. A reward without
        // an icon keeps the card's present texture.
        for (int i = 0; i < rewards.Length && i < rewardItemComponents.Length; i++)
        {
            var card = rewardItemComponents[i];
            if (!card.IsAlive()) continue;
            if (card.Icon.IsAlive() && rewards[i].icon is not null) card.Icon.Texture = rewards[i].icon;
            card.CountText.SetText(rewards[i].count.ToString(CultureInfo.InvariantCulture));
        }
    }

    public void TurnWheel()
    {
        // A press during a spin is ignored, so the drawn stop and angles can't change midway.
        // Refusing an empty rewards array also protects the division by n below.
        if (_isStarted || rewards.Length == 0 || !(Wheel?.GameObject).IsAlive()) return;
        SpinWheelArrowCollider.SetShown(true);
        _isStarted = true;
        _startAngle = Wheel.LocalEulerAngles.Z;
        int n = rewards.Length;
        _randomRewardIndex = GameRandom.Range(0, n);
        int turns = GameRandom.Range(10, 15);
        _currentRotationTime = 0f;
        // Negative, so the angle falls during the spin. With 8 rewards, index 3 and 12 turns this
        // is -135 - 4320 = -4455. The end is absolute, not relative to the start angle, so the
        // stop doesn't depend on where the last spin ended.
        _endAngle = -(_randomRewardIndex * 360 / n) - turns * 360;
        _maxRotationTime = GameRandom.Range(5f, 9f);
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Space)) TurnWheel();
        if (!_isStarted || !(Wheel?.GameObject).IsAlive()) return;
        float c = Math.Clamp(Curve.Evaluate(_currentRotationTime / _maxRotationTime), 0f, 1f);
        float angle = _startAngle + c * (_endAngle - _startAngle);
        Wheel.LocalEulerAngles = new(0, 0, angle);
        PassPegs(angle);
        if (angle <= _endAngle) SettleWheel();
        // Added after the angle is applied, so the first frame evaluates the curve at 0.
        _currentRotationTime += Time.DeltaTime;
    }

    // The needle's trigger: a new peg reaches it each time the wheel turns one card further.
    private void PassPegs(float angle)
    {
        if (rewards.Length == 0) return;
        // With 8 rewards a card is 45 degrees wide: -44 gives peg -1 and -50 gives -2. Floor keeps
        // the steps even across zero, where truncation would put -44 and 44 both in peg 0. A frame
        // that crosses several pegs makes one call.
        int peg = (int)MathF.Floor(angle / (360f / rewards.Length));
        if (peg != lastPeg && Needle.IsAlive()) Needle.OnPegEnter(peg, _isStarted);
        lastPeg = peg;
    }

    public void SettleWheel()
    {
        _isStarted = false;
        SpinWheelArrowCollider.SetShown(false);
        ShowResult(_randomRewardIndex);
    }

    public void ShowResult(int index)
    {
        StartRoutine(Result(index));
        if (SoundController.instance.IsAlive()) SoundController.instance.PlaySoundEffect("spin_win");
    }

    /// <summary>The card under the pointer when the wheel stopped <paramref name="index"/> cards round.</summary>
    public int RewardUnderPointer(int index) => rewards.Length == 0 ? 0 : (rewards.Length - index) % rewards.Length;

    private IEnumerator Result(int index)
    {
        var reward = rewards[RewardUnderPointer(index)];
        ResultPanel.SetShown(true);
        if (ResultIcon.IsAlive() && reward.icon is not null) ResultIcon.Texture = reward.icon;
        ResultCount.SetText("x" + reward.count.ToString(CultureInfo.InvariantCulture));
        if (ResultPanel.IsAlive() && ResultPanel.GetComponent<Animator>() is { } animator) animator.Play("clip");
        yield return new WaitForSeconds(3.3f);
        ResultPanel.SetShown(false);
    }

    public void Close()
    {
        if (Main.instance.IsAlive()) Main.instance.ShowSpinWheelWindow(false);
    }
}
