using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Drives;

public class UIManagerTests
{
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
        Assert.Equal(newLevel, Prefs.GetInt(Keys.PlayerLevel));
        Assert.Equal(newXp, Prefs.GetInt(Keys.PlayerXP));
        Assert.Equal("(+" + gain + ")", f.Ui.xpCredit!.Value);

        f.Host.RunSeconds(7);
        Assert.Equal(newLevel * 100, f.Ui.nextLevelXpRequired);
        Assert.Equal(newLevel * 100f, f.Ui.playerXpSlider!.MaxValue);
        Assert.Equal(Math.Min(newXp, newLevel * 100), f.Ui.playerXpSlider.Value, 1);
        Assert.Equal(newLevel.ToString(), f.Ui.playerLevelText!.Value);
        Assert.Equal((newLevel + 1).ToString(), f.Ui.NextLevelText!.Value);
    }

    [Theory]
    [InlineData(10, 4.1)]
    [InlineData(100, 6.1)]
    public void Amounts_count_up_in_real_time_and_Continue_shows_after_the_waits(int gain, double continueAt)
    {
        using var f = new DriveFixture(p => p.SetInt(Keys.PlayerLevel, 1));
        f.Ui.LevelCompleted(7000, 0, gain);
        // Real-time waits: a pause does not hold the count-up.
        Time.TimeScale = 0;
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
        Assert.Equal(7100, Prefs.GetInt(Keys.PlayerMoney));
        Assert.Equal("14000", f.Ui.totalText!.Value);
        Assert.False(f.Ui.doubleRewardBtn!.ActiveSelf);
    }
}
