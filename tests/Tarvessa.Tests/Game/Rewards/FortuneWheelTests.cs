/*
 * Checks the fortune wheel in two layers. The first calls its static parts directly: the weighted
 * draw, sector angles, countdown text, stored time and settings check, with a bare host to catch
 * the log. The second plays spins in a menu scene, where the sector is drawn at the start, the
 * wheel turns for about four seconds and the prize is then paid. Spins advance with the frames,
 * while the free-turn timer follows the wall clock, so tests move the two separately. Paid turns
 * use up the wheel's own coins, and prizes go to the player's money.
 */
using Tarvessa.Game.Rewards;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Menus;

namespace Tarvessa.Tests.Game.Rewards;

public class FortuneWheelTests
{
    /// <summary>
    /// Builds sectors that carry a weight and nothing else, which is all the draw needs.
    /// </summary>
    private static FortuneWheelSector[] Weights(params int[] w) => w.Select(p => new FortuneWheelSector { Probability = p }).ToArray();

    /// <summary>
    /// Worked example: weights 5, 0, 1 have running sums 5, 5, 6. A draw of 6 is first reached at
    /// sector 2, while a draw of 5 would stop at sector 0, so the empty sector 1 cannot be hit.
    /// </summary>
    public static TheoryData<int[], int, int> Draws => new()
    {
        // weights, number drawn, winning sector
        { [100, 100], 1, 0 },
        { [100, 100], 100, 0 },
        { [100, 100], 101, 1 },
        { [100, 100], 200, 1 },
        { [5, 0, 1], 6, 2 },    // a last sector of weight 1 can win
        { [0, 3], 1, 1 },       // a sector of weight 0 never does
    };

    [Theory]
    [MemberData(nameof(Draws))]
    public void The_draw_runs_from_1_to_the_total_and_the_first_running_sum_to_reach_it_wins(int[] weights, int drawn, int sector)
    {
        using var host = new HeadlessHost();
        (int min, int max) asked = default;
        int winner = FortuneWheelManager.Draw(Weights(weights), (min, max) => { asked = (min, max); return drawn; });
        Assert.Equal(sector, winner);
        // The upper bound is exclusive, so it is the total plus 1: weights 100 and 100 ask for 1
        // to 201, which makes 200 the highest draw.
        Assert.Equal((1, weights.Sum() + 1), asked);
    }

    [Fact]
    public void Weights_that_add_up_to_nothing_land_on_the_first_sector_with_an_error()
    {
        using var host = new HeadlessHost();
        // The draw function throws if called, which proves that no random number is asked for when
        // the total is 0.
        Assert.Equal(0, FortuneWheelManager.Draw(Weights(0, 0), (_, _) => throw new InvalidOperationException("no draw")));
        Assert.Contains(host.Lines(LogType.Error), l => l.Contains("sector weights add up to 0"));
    }

    /// <summary>
    /// The step is cut to a whole degree before it is multiplied: 360 / 7 gives 51, so the last of
    /// seven sectors sits at 357 and not 360. Sector 0 is one step round, not at 0.
    /// </summary>
    [Theory]
    [InlineData(8, new[] { 45, 90, 135, 180, 225, 270, 315, 360 })]
    [InlineData(7, new[] { 51, 102, 153, 204, 255, 306, 357 })]
    public void Sector_angles_use_whole_degrees(int count, int[] angles) =>
        Assert.Equal(angles, Enumerable.Range(0, count).Select(i => FortuneWheelManager.SectorAngle(count, i)));

    /// <summary>
    /// Fractions are cut, not rounded, so 9.98 seconds shows 9. Days are dropped, so exactly one
    /// day has no hours, minutes or seconds left to show and reads as ready.
    /// </summary>
    public static TheoryData<TimeSpan, string> Countdowns => new()
    {
        { TimeSpan.FromSeconds(10), "00:00:10" },
        { TimeSpan.FromSeconds(9.98), "00:00:09" },
        { new TimeSpan(1, 2, 3, 4), "02:03:04" },
        { TimeSpan.FromDays(1), "Ready!" },
        { TimeSpan.FromSeconds(-30), "Ready!" },
    };

    [Theory]
    [MemberData(nameof(Countdowns))]
    public void The_countdown_shows_hours_minutes_and_seconds_without_days(TimeSpan left, string text) =>
        Assert.Equal(text, FortuneWheelManager.TimerText(left));

    [Theory]
    [InlineData("garbage")]
    [InlineData("")]
    [InlineData("-5")]
    [InlineData("3155378975999999999")]  // the last tick of the calendar: plus the interval it is past the end
    public void A_stored_time_that_is_not_a_time_makes_the_free_turn_ready_with_a_warning(string stored)
    {
        using var host = new HeadlessHost();
        // DateTime.MinValue is earlier than any clock reading, so the free turn counts as due.
        // "-5" parses as a number and still has to be refused, because ticks cannot be negative.
        Assert.Equal(DateTime.MinValue, FortuneWheelManager.NextFreeTurnTime(stored, TimeSpan.FromHours(2)));
        Assert.Contains(host.Lines(LogType.Warning), l => l.Contains("LastFreeTurnTimeTicks"));
    }

    [Fact]
    public void The_asset_wheel_is_checked_when_it_loads()
    {
        using var host = new HeadlessHost();
        var negative = FortuneWheelSettings.BuiltIn();
        negative.Sectors[3].Probability = -1;
        var nothing = FortuneWheelSettings.BuiltIn();
        nothing.Sectors.ForEach(s => s.Probability = 0);
        Assert.Equal(180, FortuneWheelSettings.Checked(negative).Sectors[0].Probability);
        // Every weight of this wheel was set to 0, so reading 200 here shows that the built-in
        // wheel took its place.
        Assert.Equal(200, FortuneWheelSettings.Checked(nothing).Sectors[3].Probability);
        Assert.Equal(2, host.Lines(LogType.Error).Count(l => l.Contains("fortune wheel settings cannot be used")));
    }

    // ---- in the menu -------------------------------------------------------------------------

    private static FortuneWheelManager OpenWheel(MenuScene m)
    {
        // The window is built when its button is first pressed, so the wheel can be looked up only
        // after this click.
        m.Click("SpinBtn");
        m.Host.Frame();
        return m.Find("FortuneWheel").GetComponent<FortuneWheelManager>()!;
    }

    private static ManualWallClock Clock(MenuScene m) => (ManualWallClock)m.Host.Engine.WallClock;

    [Fact]
    public void A_first_free_spin_pays_its_sector_into_the_wallet_and_starts_the_timer()
    {
        using var m = new MenuScene();
        m.Host.Engine.Random = new Tarvessa.Tests.Game.Drives.ScriptedRandom(1);   // the first point of the first sector
        var wheel = OpenWheel(m);
        Assert.True(m.Shown("FreeTurnButton"));
        Assert.False(m.Shown("NextTurnTimerWrapper"));
        int before = m.Money;
        int prize = wheel.Sectors[0].RewardValue;

        m.Click("FreeTurnButton");
        // The time is stored at the press, not when the prize lands, so the wait for the next free
        // turn already runs during the spin.
        Assert.Equal(WallClock.Now.Ticks.ToString(), m.Prefs.GetString(Keys.LastFreeTurnTimeTicks));
        m.Host.Frame();
        Assert.True(m.Shown("PaidTurnButton"));
        Assert.False(m.Find("PaidTurnButton").GetComponent<Button>()!.Interactable);   // no second turn during a spin
        Assert.Equal("02:00:00", m.Label("NextFreeTurnTimerText"));
        Assert.Contains(m.Info, l => l.StartsWith("[LocalNotifications] Scheduled") && l.EndsWith(" in 120.0 minutes."));
        // Brackets the length of the spin: nothing is paid after 3.9 seconds, and the prize is
        // there by 4.1.
        m.Wait(3.9);
        Assert.Equal(before, m.Money);
        m.Wait(0.2);
        Assert.Equal(before + prize, m.Money);
        Assert.Equal(45f, wheel.Circle!.Transform.LocalEulerAngles.Z, 0.5f);   // five turns and 45 degrees
        // The target angle keeps its full turns, 5 x 360 + 45 = 1845, while the transform above
        // reads back as 45.
        Assert.Equal(1845f, wheel._finalAngle);
        // The sector paid is the one under the pointer.
        var centre = wheel.Circle.GetComponent<RectTransform>()!.ScreenBounds;
        var label = wheel.Sectors[0].ValueTextObject!.GetComponent<RectTransform>()!.ScreenBounds;
        // The label must share the wheel's horizontal middle, within 2 units, and lie wholly on
        // the higher-Y side of its centre.
        Assert.Equal(centre.X + centre.Width / 2, label.X + label.Width / 2, 2f);
        Assert.True(label.Y > centre.Y + centre.Height / 2);
        m.Host.Frame();
        Assert.Equal("$" + (before + prize), m.Label("playerMoney"));
        Assert.Contains("Fortune Reward " + prize, m.Info);
        m.Wait(0.6);
        Assert.True(m.Shown("RewardCard"));
        Assert.Equal("$" + prize, m.Label("rewardCardText"));

        // Jumps the wall clock past the two-hour wait without playing the frames in between. The
        // first frame then changes the text and the next one swaps the buttons.
        Clock(m).Advance(TimeSpan.FromHours(2));
        m.Host.Frame();
        Assert.Equal("Ready!", m.Label("NextFreeTurnTimerText"));
        m.Host.Frame();
        Assert.True(m.Shown("FreeTurnButton"));
        Assert.Equal(0, m.Prefs.GetInt(Keys.FortuneReward));
    }

    [Fact]
    public void An_ad_turn_that_comes_during_a_spin_waits_and_both_prizes_are_paid()
    {
        using var m = new MenuScene();
        // Both draws are scripted to 1, so both spins land on sector 0 and the total can be
        // checked as twice one prize.
        m.Host.Engine.Random = new Tarvessa.Tests.Game.Drives.ScriptedRandom(1, 1);
        var wheel = OpenWheel(m);
        int before = m.Money, prize = wheel.Sectors[0].RewardValue;
        m.Click("FreeTurnButton");
        m.Wait(1);
        wheel.TurnWheelButtonClick();   // the menu's reward id 3
        // 4.2 seconds after the click the first spin has ended and the held one has begun.
        m.Wait(3.2);
        Assert.Equal(before + prize, m.Money);
        Assert.True(wheel._isStarted);
        // A paid turn costs 300 of the wheel's 1000 coins. The player's money is a separate
        // balance and gains the prize in full.
        Assert.Equal(700, wheel._currentCoinsAmount);   // the held turn is a paid one: the free turn was just taken
        Assert.Equal(1, m.Prefs.GetInt(Keys.FortuneReward));
        m.Wait(4.1);
        Assert.Equal(before + 2 * prize, m.Money);
        Assert.False(wheel._isStarted);
    }

    [Fact]
    public void A_closed_panel_pauses_the_spin_and_it_pays_when_the_panel_opens_again()
    {
        using var m = new MenuScene();
        var wheel = OpenWheel(m);
        int before = m.Money;
        m.Click("FreeTurnButton");
        m.Wait(1);
        m.Click("FortuneWheelClose");
        // Ten seconds would finish more than two spins, so an unchanged balance shows that the
        // closed panel really stops the wheel.
        m.Wait(10);
        Assert.Equal(before, m.Money);
        OpenWheel(m);
        // One second was played before the close, so 3.2 more complete the four. A spin that
        // started over would not have paid yet.
        m.Wait(3.2);
        Assert.Equal(before + wheel._finalSector!.RewardValue, m.Money);
    }

    [Fact]
    public void Leaving_the_scene_mid_spin_pays_the_drawn_prize_once_even_with_the_menu_gone()
    {
        using var m = new MenuScene();
        var wheel = OpenWheel(m);
        int before = m.Money;
        m.Click("FreeTurnButton");
        m.Wait(1);
        // The sector is drawn when the spin starts, so the prize is already known halfway through.
        int prize = wheel._finalSector!.RewardValue;
        // The menu goes first, as it may in an unload.
        m.Host.Engine.DestroyImmediate(m.Menu.GameObject);
        m.Host.Engine.DestroyImmediate(wheel.GameObject);
        // Read from the saved values: with the menu destroyed, the wheel has to store the prize
        // without its help.
        Assert.Equal(before + prize, m.Prefs.GetInt(Keys.PlayerMoney));
        m.Host.Frame();
        Assert.Equal(before + prize, m.Prefs.GetInt(Keys.PlayerMoney));
    }

    [Fact]
    public void Three_paid_spins_from_1000_coins_leave_100_and_the_paid_button_disabled()
    {
        // A free turn taken at the test clock's own time puts the next one two hours away, so
        // these presses are paid turns.
        using var m = new MenuScene(p => p.SetString(Keys.LastFreeTurnTimeTicks, WallClock0().Ticks.ToString()));
        var wheel = OpenWheel(m);
        Assert.False(wheel._isFreeTurnAvailable);
        for (int i = 0; i < 3; i++)
        {
            m.Click("PaidTurnButton");
            m.Wait(4.2);
        }
        // 1000 - 3 x 300 = 100, which is less than a turn costs, so the button is disabled and
        // drawn at half strength.
        Assert.Equal("100", m.Label("CurrentCoinsText"));
        var paid = m.Find("PaidTurnButton").GetComponent<Button>()!;
        Assert.False(paid.Interactable);
        Assert.Equal(0.5f, paid.GetComponent<Image>()!.Alpha);
    }

    /// <summary>
    /// The same instant as the test clock, written out because it is needed before the scene and
    /// its clock exist.
    /// </summary>
    private static DateTime WallClock0() => DateTime.SpecifyKind(new DateTime(2026, 12, 27, 12, 0, 0), DateTimeKind.Local);

    [Fact]
    public void A_garbage_stored_time_shows_the_free_turn_ready_at_once()
    {
        using var m = new MenuScene(p => p.SetString(Keys.LastFreeTurnTimeTicks, "yesterday"));
        OpenWheel(m);
        Assert.True(m.Shown("FreeTurnButton"));
        Assert.Equal("Ready!", m.Label("NextFreeTurnTimerText"));
    }
}
