/*
 * Checks the daily-reward calendar by building a whole menu scene over chosen saved values, then
 * reading back what it shows, stores and pays. The sign-up time has to be in the saved values
 * before the scene is built, because the calendar counts its days and picks a card while the scene
 * starts. Claims then go through button clicks or straight to the window. The picked card is a
 * static of DailyRewardItem, so tests read it from the type. Sample times are offsets from Now,
 * which must equal the test clock's time or the day counts shift.
 */
using System.Globalization;
using Tarvessa.Game.Rewards;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Menus;

namespace Tarvessa.Tests.Game.Rewards;

public class DailyRewardsTests
{
    // The test clock's local time.
    private static readonly DateTime Now = DateTime.SpecifyKind(new DateTime(2026, 12, 27, 12, 0, 0), DateTimeKind.Local);

    /// <summary>
    /// Part days are cut off, so three days and an hour count as 3, and a sign-up in the future
    /// gives a negative count and is left alone. Now has no fraction of a second, so the device's
    /// own form loses nothing when it is read back.
    /// </summary>
    public static TheoryData<string, string?, int> SignUps => new()
    {
        // what "sign_up_time" holds, what the calendar leaves in it (null: unchanged), days counted
        { Now.AddDays(-1).ToString("o", CultureInfo.InvariantCulture), null, 1 },
        { Now.AddDays(-3).AddHours(-1).ToString("o", CultureInfo.InvariantCulture), null, 3 },
        { Now.AddDays(-3).ToString(CultureInfo.CurrentCulture), null, 3 },      // the device's own form
        { Now.AddDays(2).ToString("o", CultureInfo.InvariantCulture), null, -2 },
        { "", Now.ToString("o", CultureInfo.InvariantCulture), 0 },
        // Unreadable: rewritten as a first start writes it, a day before now, so the calendar runs again.
        { "not a date", Now.AddDays(-1).ToString("o", CultureInfo.InvariantCulture), 1 },
        { "2026-13-45T99:00:00", Now.AddDays(-1).ToString("o", CultureInfo.InvariantCulture), 1 },
        { "   ", Now.AddDays(-1).ToString("o", CultureInfo.InvariantCulture), 1 },
    };

    [Theory]
    [MemberData(nameof(SignUps))]
    public void Days_are_counted_from_the_sign_up_and_an_empty_or_unreadable_key_is_rewritten(string stored, string? after, int days)
    {
        using var m = new MenuScene(p => p.SetString(Keys.SignUpTime, stored));
        var window = m.Menu.dailyRewardsWindow!;
        Assert.Equal(days, window.GetDaysSinceSignUp());
        // A null in the data means the stored text must survive character for character, even in
        // the device's own form.
        Assert.Equal(after ?? stored, m.Prefs.GetString(Keys.SignUpTime));
        // Both the empty and the unreadable key are rewritten, but only the unreadable one logs a
        // warning that quotes the old text. The test is on length, so three spaces count as
        // unreadable, not as empty.
        bool unreadable = stored.Length > 0 && after is not null;
        Assert.Equal(unreadable, m.Host.Lines(LogType.Warning).Any(l => l.StartsWith($"\"sign_up_time\" held \"{stored}\"")));
        var cards = window.rewardItemComponents;
        // A sign-up two days ahead gives -2, which must light no card, hence the floor of 0.
        Assert.Equal(Math.Max(days, 0), cards.Count(c => c.GreenPanel!.ActiveSelf));
        Assert.Equal(days >= 1, m.Find("ClaimButton").GetComponent<Button>()!.Interactable);
        // Days count from 1 and cards from 0: after 3 days the picked card is cards[2]. With 0 or
        // fewer days there is no such index.
        if (days >= 1) Assert.Same(cards[days - 1], DailyRewardItem.selectedItem);
    }

    /// <summary>
    /// Builds a menu whose player signed up the given time ago. The default level 1 keeps the
    /// calendar from opening by itself, so a test opens it when it needs to.
    /// </summary>
    private static MenuScene SignedUp(TimeSpan ago, int level = 1) => new(p =>
    {
        p.SetString(Keys.SignUpTime, (Now - ago).ToString("o", CultureInfo.InvariantCulture));
        p.SetInt(Keys.PlayerLevel, level);
    });

    [Theory]
    [InlineData(1, false)]
    [InlineData(2, true)]
    public void The_calendar_opens_by_itself_from_level_2_when_a_day_is_claimable(int level, bool opens)
    {
        using var m = SignedUp(TimeSpan.FromDays(1), level);
        Assert.Equal(opens, m.Shown("RewardContainer"));
        // Checked at both levels: day 1 is coloured as claimable even while the window stays
        // closed.
        Assert.Equal(DailyRewardItem.ClaimableColor, m.Find("Day1").GetComponent<DailyRewardItem>()!.DayPanel!.Color);
    }

    [Fact]
    public void A_claim_pays_the_days_amount_once_and_the_ad_pays_it_again()
    {
        using var m = SignedUp(TimeSpan.FromDays(1));
        int before = m.Money;
        m.Click("DailyBtn");
        m.Click("ClaimButton");
        Assert.Equal(before + 500, m.Money);
        Assert.Equal(1, m.Prefs.GetInt(Keys.RewardClaimed(1)));
        Assert.True(m.Shown("ResultPanel"));
        Assert.Equal("$500", m.Label("ResultCount"));
        Assert.True(m.Shown("TickMark"));
        Assert.False(m.Find("ClaimButton").GetComponent<Button>()!.Interactable);

        // What the menu does when the doubling ad (reward id 4) pays out.
        m.Menu.SetRewardId(4);
        // The 5000 passed in is not what gets paid. The balance may rise only by the claimed day's
        // 500 again, to 1000 in all.
        m.Menu.FreeRewardEarned(5000);
        m.Wait(0.6);
        Assert.Equal(before + 1000, m.Money);
        Assert.Equal("$1000", m.Label("ResultCount"));
        Assert.False(m.Shown("DoubleRewardBtn"));
        m.Click("ResultOk");
        Assert.False(m.Shown("ResultPanel"));
        // Goes to the window directly, because the button is already disabled. The claim itself
        // must also refuse a day that has been taken.
        m.Menu.dailyRewardsWindow!.OnClickClaimButton();
        Assert.Equal(before + 1000, m.Money);
    }

    [Fact]
    public void Three_days_and_an_hour_in_the_latest_day_is_claimed_first_and_the_selection_moves_back()
    {
        using var m = SignedUp(TimeSpan.FromDays(3) + TimeSpan.FromHours(1));
        var window = m.Menu.dailyRewardsWindow!;
        Assert.Equal(3, DailyRewardItem.selectedItem!.GetDay());
        int before = m.Money;
        window.OnClickClaimButton();
        // Day 3 is entry 2 of the list, so its own amount is paid and not day 1's.
        Assert.Equal(before + window.rewards[2].count, m.Money);
        // Days 1 and 2 are still unclaimed, and the later of them is picked next.
        Assert.Equal(2, DailyRewardItem.selectedItem!.GetDay());
    }

    [Fact]
    public void The_next_day_aid_writes_the_round_trip_form_and_opens_one_more_day()
    {
        using var m = SignedUp(TimeSpan.FromDays(1));
        // The aid moves the stored sign-up back a day and leaves the clock alone: Now - 1 day
        // becomes Now - 2 days, which counts as 2.
        Objects.FindObjectOfType<DailyRewardAndQuestManager>()!.NextDay();
        string stored = m.Prefs.GetString(Keys.SignUpTime);
        Assert.Equal(Now.AddDays(-2).ToString("o", CultureInfo.InvariantCulture), stored);
        Assert.Equal(2, DailyRewardItem.selectedItem!.GetDay());
    }

    /// <summary>
    /// A list is used when its days start at 1, have no gaps and number 31 at most; 31 and 32
    /// entries test that limit from both sides.
    /// </summary>
    public static TheoryData<int[], bool> Lists => new()
    {
        // day numbers of the loaded entries, used as they are
        { [1, 2, 3], true },
        { [1, 3], false },
        { [2, 3], false },
        { Enumerable.Range(1, 32).ToArray(), false },
        { Enumerable.Range(1, 31).ToArray(), true },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void The_reward_list_is_checked_when_it_loads(int[] days, bool used)
    {
        using var host = new HeadlessHost();
        var loaded = days.Select(d => new DailyRewardsWindow.RewardData { day = d, count = 100 }).ToList();
        var fallback = new[] { new DailyRewardsWindow.RewardData { day = 1, count = 1 } };
        // Compares references: a refused list is answered with the very fallback array passed in.
        Assert.Equal(used, DailyRewardsWindow.CheckedRewards(loaded, fallback) != fallback);
        Assert.Equal(used ? 0 : 1, host.Lines(LogType.Error).Count());
    }

    [Fact]
    public void A_day_beyond_the_list_is_not_ticked()
    {
        using var m = SignedUp(TimeSpan.FromDays(3));
        var window = m.Menu.dailyRewardsWindow!;
        // The list is cut to two entries after day 3 was picked, so the claim looks for an entry
        // that is no longer there. It must leave the claimed key unset, or the day would be used
        // up without pay.
        window.rewards = window.rewards.Take(2).ToArray();
        int before = m.Money;
        window.OnClickClaimButton();
        Assert.Equal(0, m.Prefs.GetInt(Keys.RewardClaimed(3)));
        Assert.Equal(before, m.Money);
        Assert.Contains(m.Host.Lines(LogType.Error), l => l.Contains("Day 3 is not in the daily-reward list"));
    }
}
