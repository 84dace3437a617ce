using Tarvessa.Game.Ads;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Drives;
using Tarvessa.Tests.Game.Layout;
using Tarvessa.Tests.Game.Menus;

namespace Tarvessa.Tests.Game.Rewards;

/// <summary>
/// Every ad-reward button pressed with ads declined, or with none loaded, says why on screen
/// and stays where it is; nothing is paid.
/// </summary>
/// <remarks>Runs alone: it failed once in a parallel run of the whole suite, and not in 25 more, so it
/// waits out of the crowd until that is understood.</remarks>
[Collection(ProcessWide.Name)]
public class RewardButtonNoticeTests
{
    public static readonly TheoryData<string, bool> HomeButtons = Cases("FreeMoneyWatch", "AdTurnButton", "FreeBusWatch", "BonusWatch", "DoubleRewardBtn", "WatchDiscountButton");

    public static readonly TheoryData<string, bool> DriveButtons = Cases("FreeFuelButton", "TowFreeButton", "DoubleRewardButton");

    private static TheoryData<string, bool> Cases(params string[] buttons)
    {
        var data = new TheoryData<string, bool>();
        foreach (var b in buttons)
        {
            data.Add(b, true);
            data.Add(b, false);
        }
        return data;
    }

    private static readonly Dictionary<string, string> OpenedBy = new() { ["AdTurnButton"] = "SpinBtn" };

    private static string Expected(bool declined) => declined ? AdMobManager.AdsOffNotice : AdMobManager.NoAdNotice;

    [Theory]
    [MemberData(nameof(HomeButtons))]
    public void A_home_reward_button_without_an_ad_says_why(string button, bool declined)
    {
        using var menu = new MenuScene();
        menu.Host.Engine.AddModule(new AdsModule());
        var ads = (ScriptedAds)menu.Host.Engine.Ads;
        Assert.True(menu.Host.RunUntil(() => AdMobManager.Instance!.IsInitialized, 30));
        if (declined)
        {
            // The player says no in Settings, Privacy.
            ads.ScriptedConsent.CanRequest = false;
            AdMobManager.Instance!.ShowPrivacyOptions();
            ads.ScriptedConsent.PrivacyForms.Single()(null);
            menu.Host.Frames(2);
        }
        int money = menu.Money;
        // A window built the first time it opens is opened by its own button first.
        if (OpenedBy.TryGetValue(button, out var opener)) menu.Click(opener);
        Reveal(button);
        // The +$3000 offer slides in a second after Home opens.
        menu.Wait(2);
        menu.Click(button);
        menu.Host.Frame();

        AssertSaysWhy(Expected(declined));
        Assert.True(menu.Shown(button), button + " went away");
        Assert.Equal(money, menu.Money);
        menu.Wait(AdNotice.ShowSeconds + 0.1);
        Assert.Equal("", AdNotice.Showing);
    }

    [Theory]
    [MemberData(nameof(DriveButtons))]
    public void A_drive_reward_button_without_an_ad_says_why(string button, bool declined)
    {
        using var host = DriveHost.Create();
        var ads = (ScriptedAds)host.Engine.Ads;
        ads.ScriptedConsent.CanRequest = !declined;
        PersistedDefaults.Apply(host.Engine.Prefs, host.Engine.WallClock.Now);
        var ui = new UiTestDriver(host);
        host.Engine.AddModule(new AdsModule());
        host.Boot(GameScenes.Highway);
        host.Frames(3);
        DriveScenes.WaitForSurroundings(host);
        var game = Objects.FindObjectOfType<GameManager>()!;
        switch (button)
        {
            case "FreeFuelButton":
                game.utilityButtons!.SetActive(true);
                break;
            case "TowFreeButton":
                game.towService!.towServicePanel!.SetActive(true);
                break;
            case "DoubleRewardButton":
                game.levelComplete!.SetActive(true);
                Reveal(button);
                break;
        }
        host.RunSeconds(1);
        int money = host.Engine.Prefs.GetInt(Keys.PlayerMoney);
        Assert.True(ui.Click(button), ui.LastFailure);
        host.Frame();

        AssertSaysWhy(Expected(declined));
        Assert.True(Objects.FindIncludingInactive(button)!.ActiveInHierarchy, button + " went away");
        Assert.Equal(money, host.Engine.Prefs.GetInt(Keys.PlayerMoney));
    }

    /// <summary>The words are on screen, drawn over the game and clear of the window's edges.</summary>
    private static void AssertSaysWhy(string words)
    {
        Assert.Equal(words, AdNotice.Showing);
        var drawn = LayoutProbe.Visible().Where(v => v.graphic is Text t && t.Value == words).ToList();
        var text = Assert.Single(drawn);
        Assert.True(text.placed.Bounds.Y >= 0 && text.placed.Bounds.YMax <= Screen.Height, text.placed.ToString());
        Assert.True(text.canvas.SortOrder > 100, "the notice is drawn under the game's windows");
    }

    /// <summary>Shows a button and the windows it sits in, as the player would have opened them.</summary>
    private static void Reveal(string name)
    {
        var go = Objects.FindIncludingInactive(name) ?? throw new InvalidOperationException($"No object '{name}'.");
        for (var t = go.Transform; t is not null; t = t.Parent)
            if (!t.GameObject.ActiveSelf) t.GameObject.SetActive(true);
    }
}
