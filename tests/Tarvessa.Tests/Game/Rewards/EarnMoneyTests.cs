/*
 * Checks the earn-money panel: which buttons it offers, which pages they open and what is
 * remembered afterwards. Each test presses buttons in a menu scene and reads the URL opener, which
 * records the addresses it opened and can be told to fail. The opener answers a frame later, so
 * frames must run between a click and the checks on its result. A key is marked done, and its
 * button taken away, once the page has really opened.
 */
using Tarvessa.Game.Rewards;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Menus;

namespace Tarvessa.Tests.Game.Rewards;

public class EarnMoneyTests
{
    [Fact]
    public void Rating_and_following_open_their_pages_once_and_sharing_every_time()
    {
        using var m = new MenuScene();
        var opener = (LoggingUrlOpener)m.Host.Engine.UrlOpener;
        var links = m.Find("EarnMoney").GetComponent<EarnMoneyPenal>()!.Links;
        m.Click("EarnMoneybtn");
        // The opener answers on the next frame; the used button then leaves and the column closes up.
        foreach (var button in new[] { "RateBtn", "FollowBtn", "ShareBtn", "ShareBtn" })
        {
            m.Click(button);
            m.Host.Frames(2);
        }
        // The order is checked as well as the addresses. Sharing appears twice because its button
        // stays and has no key to stop a second use.
        Assert.Equal([links.RateUrl, links.FollowUrl, links.ShareUrl, links.ShareUrl], opener.Opened.Select(u => u.AbsoluteUri));
        Assert.Equal(KeyFlags.Done, m.Prefs.GetInt(Keys.RateGame));
        Assert.Equal(KeyFlags.Done, m.Prefs.GetInt(Keys.FollowInstagram));
        Assert.False(m.Shown("RateBtn"));
        Assert.False(m.Shown("FollowBtn"));
        Assert.True(m.Shown("ShareBtn"));
    }

    [Fact]
    public void A_player_who_rated_before_never_sees_the_rate_button_again()
    {
        // The key is stored before the scene is built, so the panel must leave the button out from
        // its first opening.
        using var m = new MenuScene(p => p.SetInt(Keys.RateGame, KeyFlags.Done));
        m.Click("EarnMoneybtn");
        Assert.False(m.Shown("RateBtn"));
        Assert.True(m.Shown("FollowBtn"));
    }

    [Fact]
    public void A_link_that_is_not_a_web_page_is_not_opened_and_the_button_stays()
    {
        using var m = new MenuScene();
        var penal = m.Find("EarnMoney").GetComponent<EarnMoneyPenal>()!;
        penal.Links.RateUrl = "file:///etc/passwd";
        m.Click("EarnMoneybtn");
        m.Click("RateBtn");
        // The address is refused before it reaches the opener, so nothing is recorded there.
        Assert.Empty(((LoggingUrlOpener)m.Host.Engine.UrlOpener).Opened);
        Assert.NotEqual(KeyFlags.Done, m.Prefs.GetInt(Keys.RateGame));
        Assert.True(m.Shown("RateBtn"));
    }

    // The rate and follow buttons when the page does not open: what the opener answered.
    [Theory]
    [InlineData("RateBtn", "xdg-open exited with code 3", null)]
    [InlineData("FollowBtn", "xdg-open could not start", null)]
    [InlineData("RateBtn", null, "file:///etc/passwd")]
    [InlineData("FollowBtn", null, "javascript:alert(1)")]
    public void A_page_that_did_not_open_leaves_its_button_and_key_and_the_panel_says_so(string buttonName, string? openerFailure, string? address)
    {
        using var m = new MenuScene();
        var opener = (LoggingUrlOpener)m.Host.Engine.UrlOpener;
        // Each row fails in one of two ways: the opener reports an error for a good address, or
        // the address itself is refused while the opener would work. Both must look the same to
        // the player.
        opener.Failure = openerFailure;
        var penal = m.Find("EarnMoney").GetComponent<EarnMoneyPenal>()!;
        // Both addresses are replaced, so the row holds whichever button it presses.
        if (address is not null) penal.Links.RateUrl = penal.Links.FollowUrl = address;
        string key = buttonName == "RateBtn" ? Keys.RateGame : Keys.FollowInstagram;
        m.Click("EarnMoneybtn");
        // The note must be absent before the click, or finding it afterwards would prove nothing.
        Assert.False(m.Shown("PageNotOpened"));
        m.Click(buttonName);
        m.Host.Frames(2);
        Assert.Empty(opener.Opened);
        Assert.NotEqual(KeyFlags.Done, m.Prefs.GetInt(key));
        Assert.True(m.Shown(buttonName));
        Assert.True(m.Shown("PageNotOpened"));
        Assert.Equal(EarnMoneyPenal.NotOpenedText, m.Label("PageNotOpened"));

        // The note goes after a few seconds; once the opener works, the same button does its job.
        m.Wait(4.5);
        Assert.False(m.Shown("PageNotOpened"));
        opener.Failure = null;
        // New links bring back the default addresses. Without this the rows with a bad address
        // would be refused a second time.
        if (address is not null) penal.Links = new EarnMoneyLinks();
        m.Click(buttonName);
        m.Host.Frames(2);
        Assert.Equal(KeyFlags.Done, m.Prefs.GetInt(key));
        Assert.False(m.Shown(buttonName));
        Assert.False(m.Shown("PageNotOpened"));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void The_free_bus_promotion_opens_its_popup_only_without_bus_1(bool ownsBus1, bool opens)
    {
        using var m = new MenuScene(p => { if (ownsBus1) p.SetInt(Keys.Vehicle(1), KeyFlags.OwnedBus); });
        m.Click("EarnMoneybtn");
        Assert.Equal(!ownsBus1, m.Shown("FreeBusBtn"));
        m.Click("EarnClose");
        // Called directly, since an owner of bus 1 has no button to press. The popup has to check
        // ownership itself.
        Objects.FindObjectOfType<PromotionManager>()!.OpenFreeBusUnlockPopup();
        Assert.Equal(opens, m.Shown("FreeBusDealUnlockUI"));
    }
}
