/*
 * Checks the level-end screen: the stored level and experience, the amounts that count up, the
 * badge, the doubled reward and the ad. Each test sets Prefs before the fixture starts, calls
 * LevelCompleted with reward, bonus and experience, then runs the host long enough for the timed
 * steps. Level and experience are stored within that call, while the texts, the bar and the
 * Continue button follow over several seconds, so the time at which a value is read matters.
 */
using Tarvessa.Game.Ads;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Drives;

public class UIManagerTests
{
    /// <summary>
    /// A level needs level * 100 experience. From level 1, 90 + 400 = 490 passes 100 and leaves
    /// 390; that is over the 200 for level 2, yet no second level is given. At level 3, 250 + 49 =
    /// 299 falls one short of 300, while 150 + 50 at level 2 meets 200 exactly and carries 0.
    /// </summary>
    [Theory]
    [InlineData(1, 0, 100, 2, 0)]
    [InlineData(1, 90, 400, 2, 390)]
    [InlineData(3, 250, 49, 3, 299)]
    [InlineData(2, 150, 50, 3, 0)]
    public void Experience_gives_at_most_one_level_and_carries_the_rest(int level, int xp, int gain, int newLevel, int newXp)
    {
        using var f = new DriveFixture(p =>
        {
            p.SetInt(Keys.PlayerLevel, level);
            p.SetInt(Keys.PlayerXP, xp);
        });
        f.Ui.LevelCompleted(1000, 200, gain);
        // Read before any frame runs, so the new values are stored even if the player leaves
        // during the count-up.
        Assert.Equal(newLevel, Prefs.GetInt(Keys.PlayerLevel));
        Assert.Equal(newXp, Prefs.GetInt(Keys.PlayerXP));
        Assert.Equal("(+" + gain + ")", f.Ui.xpCredit!.Value);

        f.Host.RunSeconds(7);
        Assert.Equal(newLevel * 100, f.Ui.nextLevelXpRequired);
        Assert.Equal(newLevel * 100f, f.Ui.playerXpSlider!.MaxValue);
        // The carried experience can exceed the bar's range, so 390 on a bar of 200 shows as full.
        Assert.Equal(Math.Min(newXp, newLevel * 100), f.Ui.playerXpSlider.Value, 1);
        Assert.Equal(newLevel.ToString(), f.Ui.playerLevelText!.Value);
        Assert.Equal((newLevel + 1).ToString(), f.Ui.NextLevelText!.Value);
    }

    /// <summary>
    /// A gain of 100 at level 1 is a level-up, which keeps Continue back 2 s longer than a gain of
    /// 10.
    /// </summary>
    [Theory]
    [InlineData(10, 4.1)]
    [InlineData(100, 6.1)]
    public void Amounts_count_up_in_real_time_and_Continue_shows_after_the_waits(int gain, double continueAt)
    {
        using var f = new DriveFixture(p => p.SetInt(Keys.PlayerLevel, 1));
        f.Ui.LevelCompleted(7000, 0, gain);
        // Real-time waits: a pause does not hold the count-up.
        Time.TimeScale = 0;
        // Looks 0.1 s before and 0.1 s after the expected moment, which bounds the wait on both
        // sides.
        f.Host.RunSeconds(continueAt - 0.1);
        Assert.False(f.Ui.ContinueBtn!.ActiveSelf);
        Assert.Equal("7000", f.Ui.reward!.Value);
        Assert.Equal("0", f.Ui.bonus!.Value);
        Assert.Equal("7000", f.Ui.totalText!.Value);
        f.Host.RunSeconds(0.2);
        Assert.True(f.Ui.ContinueBtn.ActiveSelf);
    }

    [Fact]
    public void The_doubled_reward_pays_the_total_once_more_and_hides_its_button()
    {
        using var f = new DriveFixture(p => p.SetInt(Keys.PlayerMoney, 100));
        f.Ui.LevelCompleted(6500, 500, 10);
        f.Host.RunSeconds(5);
        f.Ui.DoubleReward();
        f.Host.RunSeconds(1);
        // 6500 + 500 = 7000 is added to the 100 once, while the text shows twice the total.
        Assert.Equal(7100, Prefs.GetInt(Keys.PlayerMoney));
        Assert.Equal("14000", f.Ui.totalText!.Value);
        Assert.False(f.Ui.doubleRewardBtn!.ActiveSelf);
    }

    /// <summary>
    /// Transitions from any state let either trigger act whatever the badge is playing, and
    /// unscaled time keeps it moving during a pause.
    /// </summary>
    private static Animator Badge(GameObject on)
    {
        var c = new AnimatorController("Badge").AddTrigger("BadgeAnim").AddTrigger("LevelUpAnim");
        c.AddState("Idle");
        c.AddAnyStateTransition(c.AddState("Bounce")).If("BadgeAnim");
        c.AddAnyStateTransition(c.AddState("LevelUp")).If("LevelUpAnim");
        var animator = on.AddComponent<Animator>();
        animator.Controller = c;
        animator.UnscaledTime = true;
        return animator;
    }

    [Fact]
    public void A_level_up_fills_the_bar_then_restarts_it_on_the_next_level()
    {
        using var f = new DriveFixture(p => p.SetInt(Keys.PlayerLevel, 1), extra: d => d.Ui.badgeAnim = Badge(d.Ui.GameObject));
        f.Ui.LevelCompleted(1000, 0, 100);
        // 1 + 0.55 + 0.55 + 1 s of count-up, then the bar runs for 1.5 s.
        f.Host.RunSeconds(3.1 + 1.6);
        // The bar is full but the label still reads 1, although the stored level is already 2.
        Assert.Equal((100f, 100f), (f.Ui.playerXpSlider!.Value, f.Ui.playerXpSlider.MaxValue));
        Assert.True(f.Ui.badgeAnim!.IsInState("LevelUp"));
        Assert.Equal("1", f.Ui.playerLevelText!.Value);
        f.Host.RunSeconds(1.6);
        // The experience is used up, 100 - 100 = 0, and the range grows to 2 * 100.
        Assert.Equal((0f, 200f), (f.Ui.playerXpSlider.Value, f.Ui.playerXpSlider.MaxValue));
        Assert.Equal("2", f.Ui.playerLevelText.Value);
        Assert.Equal("3", f.Ui.NextLevelText!.Value);
    }

    [Fact]
    public void Without_a_level_up_the_badge_bounces_and_the_bar_stops_at_the_new_experience()
    {
        using var f = new DriveFixture(p =>
        {
            p.SetInt(Keys.PlayerLevel, 3);
            p.SetInt(Keys.PlayerXP, 250);
        }, extra: d => d.Ui.badgeAnim = Badge(d.Ui.GameObject));
        // 250 + 49 = 299 stays under the 300 of level 3, so the badge gets the bounce and not the
        // level-up.
        f.Ui.LevelCompleted(1000, 0, 49);
        f.Host.RunSeconds(5);
        Assert.True(f.Ui.badgeAnim!.IsInState("Bounce"));
        Assert.Equal((299f, 300f), (f.Ui.playerXpSlider!.Value, f.Ui.playerXpSlider.MaxValue));
    }

    [Theory]
    // A level-up that reaches the threshold shows the ad in the same completion.
    [InlineData(1, 100, "showing ad on level end")]
    [InlineData(1, 10, "not showing ad on level end 7 Current PlayerLevel 1")]
    [InlineData(2, 10, "showing ad on level end")]
    public void The_level_end_ad_follows_the_level_after_this_completion(int level, int gain, string line)
    {
        using var f = new DriveFixture(p => p.SetInt(Keys.PlayerLevel, level), extra: _ => new GameObject("UnlockManager").AddComponent<UnlockManager>());
        // The two thresholds differ so that their parts can be told apart: level 2 gets the ad
        // although adUnlockLevelend is 7.
        UnlockManager.Instance!.adUnlockLevel = 2;
        UnlockManager.Instance.adUnlockLevelend = 7;
        f.Ui.LevelCompleted(1000, 0, gain);
        f.Host.RunSeconds(7);
        Assert.True(f.Ui.ContinueBtn!.ActiveSelf);
        // The refusal also contains "ad on level end", so Single proves that exactly one of the
        // two messages was logged.
        Assert.Equal(line, Assert.Single(f.Host.Lines(LogType.Info), l => l.Contains("ad on level end")));
    }

    /// <summary>
    /// Level 5 is above the ad level used in the test before, so the level is not what keeps the ad
    /// away; Continue must still appear. The searched text occurs in both messages, so neither may
    /// be logged.
    /// </summary>
    [Fact]
    public void Without_the_threshold_holder_the_level_end_asks_for_no_ad_and_logs_nothing()
    {
        using var f = new DriveFixture(p => p.SetInt(Keys.PlayerLevel, 5));
        f.Ui.LevelCompleted(1000, 0, 10);
        f.Host.RunSeconds(7);
        Assert.True(f.Ui.ContinueBtn!.ActiveSelf);
        Assert.DoesNotContain(f.Host.Lines(LogType.Info), l => l.Contains("ad on level end"));
    }
}
