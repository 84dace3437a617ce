/*
 * Checks the repeatable free-money offer, which pays twice and then makes the player wait ten
 * minutes, and two watch buttons that must not follow its rules. The count of grants and the end
 * of the wait are stored under FreeMoneyOffer's keys, and the offer button shows what they say.
 * Tests grant rewards through the menu or call TryConsumeReward directly, then move the wall clock
 * to run the wait down. The button's label is read after a short wait, so that it can catch up.
 */
using Tarvessa.Game.Ads;
using Tarvessa.Game.Menus;
using Tarvessa.Game.Rewards;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Menus;

namespace Tarvessa.Tests.Game.Rewards;

public class FreeMoneyTests
{
    private static ManualWallClock Clock(MenuScene m) => (ManualWallClock)m.Host.Engine.WallClock;

    private static Button Offer(MenuScene m) => m.Find("FreeMoneyWatch").GetComponent<Button>()!;

    private static string OfferLabel(MenuScene m) => Offer(m).GetComponentInChildren<Text>()!.Value;

    [Fact]
    public void The_offer_button_takes_over_the_reward_id_and_ad_listeners()
    {
        using var m = new MenuScene();
        var listeners = Offer(m).OnClick.Listeners;
        // The two old listeners stay in the list but are switched off. Left on, one click would
        // set a reward id and show an ad besides starting the offer's own.
        Assert.False(listeners.Single(l => l.MethodName == nameof(MenuManager.SetRewardId)).Enabled);
        Assert.False(listeners.Single(l => l.MethodName == nameof(GoogleAdMobController.ShowRewardedAd)).Enabled);
        Assert.True(listeners.Single(l => l.MethodName == nameof(ButtonActive.WatchFreeMoneyAd)).Enabled);
        var offer = Offer(m).GetComponent<ButtonActive>()!;
        Assert.True(offer.usesFreeMoneyOffer);
        Assert.Same(m.Menu, offer.menu);
        Assert.Equal("WATCH", OfferLabel(m));
    }

    [Fact]
    public void Two_grants_then_a_refusal_and_the_button_counts_the_cooldown_down_to_WATCH()
    {
        using var m = new MenuScene();
        int start = m.Money;
        m.Menu.FreeRewardEarned(3000, 0);
        Assert.Equal(1, m.Prefs.GetInt(FreeMoneyOffer.CountKey));
        // The end of the wait is stored with the second grant, so one grant alone must leave this
        // key missing.
        Assert.False(m.Prefs.HasKey(FreeMoneyOffer.UntilKey));
        m.Menu.FreeRewardEarned(3000, 0);
        Assert.Equal(2, m.Prefs.GetInt(FreeMoneyOffer.CountKey));
        m.Menu.FreeRewardEarned(3000, 0);
        // Three grants were asked for and two were paid: 2 x 3000. The third met the running wait.
        Assert.Equal(start + 6000, m.Money);

        m.Wait(0.25);
        Assert.Equal("10:00", OfferLabel(m));
        Assert.False(Offer(m).Interactable);
        Clock(m).Advance(TimeSpan.FromSeconds(61));
        m.Wait(0.25);
        // 600 - 61 = 539 seconds, which is 8 minutes 59.
        Assert.Equal("08:59", OfferLabel(m));

        // 61 + 539 = 600, exactly the end of the wait. The limit is inclusive: no second more is
        // needed.
        Clock(m).Advance(TimeSpan.FromSeconds(539));
        m.Wait(0.25);
        Assert.Equal("WATCH", OfferLabel(m));
        Assert.True(Offer(m).Interactable);
        // The end of the wait clears both keys, so the next grant counts as the first of a new
        // pair.
        Assert.Equal(0, m.Prefs.GetInt(FreeMoneyOffer.CountKey));
        Assert.False(m.Prefs.HasKey(FreeMoneyOffer.UntilKey));
        m.Menu.FreeRewardEarned(3000, 0);
        Assert.Equal(start + 9000, m.Money);
    }

    [Fact]
    public void A_stored_count_of_7_is_taken_as_the_cap_and_the_next_grant_starts_the_cooldown()
    {
        using var m = new MenuScene(p => p.SetInt(FreeMoneyOffer.CountKey, 7));
        Assert.True(FreeMoneyOffer.TryConsumeReward());
        // The stored 7 is cut to the cap of 2 and this grant makes it 3. It is still paid, because
        // no wait was stored, and it starts the 600 seconds.
        Assert.Equal(3, m.Prefs.GetInt(FreeMoneyOffer.CountKey));
        Assert.Equal(600, FreeMoneyOffer.RemainingSeconds);
    }

    [Fact]
    public void A_clock_set_back_during_the_cooldown_lengthens_the_wait()
    {
        using var m = new MenuScene();
        FreeMoneyOffer.TryConsumeReward();
        FreeMoneyOffer.TryConsumeReward();
        Clock(m).Advance(TimeSpan.FromHours(-1));
        // The end is stored as a point in time, so setting the clock back an hour adds 3600
        // seconds to the wait.
        Assert.Equal(600 + 3600, FreeMoneyOffer.RemainingSeconds);
        m.Prefs.SetString(FreeMoneyOffer.UntilKey, long.MaxValue.ToString());
        // An end too far off for an int is held at the largest value and does not overflow.
        Assert.Equal(int.MaxValue, FreeMoneyOffer.RemainingSeconds);
    }

    [Fact]
    public void A_free_bus_button_is_not_an_offer_button_and_keeps_its_wiring()
    {
        using var m = new MenuScene();
        var ads = Objects.FindObjectOfType<GoogleAdMobController>()!;
        var canvas = Objects.FindObjectOfType<Canvas>()!;
        var button = UiFactory.Button(canvas.Transform, "FreeBusWatchTest", "WATCH", Anchors.Center, default, new(100, 50));
        button.OnClick.AddListener(ads.FreeUnlockBus);
        button.OnClick.AddListener(ads.ShowRewardedAd);
        var active = button.GameObject.AddComponent<ButtonActive>();
        // The flag alone must not turn a button into an offer button. This one unlocks a bus, so
        // both of its listeners have to stay on.
        active.isFreeMoney1 = true;
        m.Host.Frame();
        Assert.False(active.usesFreeMoneyOffer);
        Assert.All(button.OnClick.Listeners, l => Assert.True(l.Enabled));
        Assert.Equal(2, button.OnClick.ListenerCount);
    }

    [Fact]
    public void The_one_time_bonus_button_is_greyed_out_once_used_in_this_run()
    {
        using var m = new MenuScene();
        m.Click("EarnMoneybtn");
        m.Click("BonusBtn");
        var watch = m.Find("BonusWatch").GetComponent<Button>()!;
        Assert.True(watch.Interactable);
        m.Menu.SetRewardId(1);
        m.Menu.FreeRewardEarned(5000);
        m.Wait(0.6);
        Assert.Equal(KeyFlags.Done, m.Prefs.GetInt(Keys.IsFreeMoney2));
        m.Click("EarnedOk");
        m.Click("BonusClose");
        // Opening the panel again is what brings the button up to date with the stored key.
        m.Menu.ShowEarnMoneyPanel(true);
        Assert.False(watch.Interactable);
    }
}
