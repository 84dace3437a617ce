/*
 * Plays rewarded ads from click to payout, with a scripted ads service standing in for the real
 * one. Each test loads an ad with Fill before it clicks, then steps through the ad's events by
 * hand or with Watch, and checks the balance. The reward event comes before the close.
 */
using Tarvessa.Game.Rewards;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using static Tarvessa.Tests.Game.Ads.GoogleAdMobControllerTests;

namespace Tarvessa.Tests.Game.Rewards;

/// <summary>The rewards that a rewarded ad pays, played through the scripted ads service.</summary>
public class RewardAdsTests
{
    [Fact]
    public void An_ad_after_the_free_spin_buys_a_paid_spin_that_pays_its_prize()
    {
        var (m, ads) = Menu();
        // A deconstructed variable cannot be declared with using, so the scene gets a second name
        // that disposes it.
        using var _ = m;
        m.Click("SpinBtn");
        m.Host.Frame();
        var wheel = m.Find("FortuneWheel").GetComponent<FortuneWheelManager>()!;
        // The free turn is used up first, so that the ad's turn has to be a paid one.
        m.Click("FreeTurnButton");
        m.Wait(4.2);
        int before = m.Money;

        var ad = Fill(m.Host, ads, AdFormat.Rewarded);
        m.Click("AdTurnButton");
        ad.Open();
        ad.Reward();
        m.Wait(1);
        Assert.False(wheel._isStarted);   // the spin waits for the player to close the ad
        ad.Close();
        m.Wait(0.1);
        Assert.True(wheel._isStarted);
        // The ad's turn is charged like any paid turn: 1000 - 300 coins.
        Assert.Equal(700, wheel._currentCoinsAmount);
        Assert.Equal(1, m.Prefs.GetInt(Keys.FortuneReward));
        m.Wait(4.2);
        Assert.Equal(before + wheel._finalSector!.RewardValue, m.Money);
    }

    [Fact]
    public void The_doubling_ad_pays_the_days_claim_once_more()
    {
        var (m, ads) = Menu();
        using var _ = m;
        int before = m.Money;
        m.Click("DailyBtn");
        m.Click("ClaimButton");
        var ad = Fill(m.Host, ads, AdFormat.Rewarded);
        m.Click("DoubleRewardBtn");
        Watch(m.Host, ad);
        m.Wait(0.6);
        // Day 1 pays 500 and the ad pays the same again.
        Assert.Equal(before + 1000, m.Money);
        Assert.Equal("$1000", m.Label("ResultCount"));
        Assert.False(m.Shown("DoubleRewardBtn"));
    }

    [Fact]
    public void The_offer_button_pays_twice_then_shows_the_cooldown()
    {
        var (m, ads) = Menu();
        using var _ = m;
        int before = m.Money;
        m.Wait(2);   // the offer slides in
        for (int i = 0; i < 2; i++)
        {
            // An ad is spent once shown, so each round needs a fresh one.
            var ad = Fill(m.Host, ads, AdFormat.Rewarded);
            m.Click("FreeMoneyWatch");
            Watch(m.Host, ad);
            m.Wait(0.3);
        }
        // Two ads at 3000 each; the second one also starts the ten-minute wait seen on the label.
        Assert.Equal(before + 6000, m.Money);
        var offer = m.Find("FreeMoneyWatch").GetComponent<Button>()!;
        Assert.False(offer.Interactable);
        Assert.Equal("10:00", offer.GetComponentInChildren<Text>()!.Value);
    }
}
