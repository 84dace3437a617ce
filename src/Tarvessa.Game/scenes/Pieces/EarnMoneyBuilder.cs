using System.Numerics;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Menus;
using Tarvessa.Game.Rewards;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The earn-money panel (rate, follow, share, the one-time bonus and the free bus) and the bonus
/// dialog it leads to. Used links drop out of the column and the rest close up.
/// </summary>
public static class EarnMoneyBuilder
{
    private static readonly Vector2 RowSize = new(640, 92);

    public static void Build(Transform canvas, MenuManager menu, GoogleAdMobController ads)
    {
        var promotion = new GameObject("PromotionManager").AddComponent<PromotionManager>();
        promotion.UnlockBusFreePanel = menu.FreeBusDealUnlockUI;

        var (earn, window) = MenuStyle.Modal(canvas, "EarnMoney", "EARN MONEY", new Vector2(900, 860));
        var penal = earn.AddComponent<EarnMoneyPenal>();
        penal.menu = menu;
        penal.Links = EarnMoneyLinks.Load();
        menu.EarnMoney = earn;
        menu.EarnMoneyPanel = earn;

        var rows = UiFactory.Rect(window, "Rows", Anchors.Center, new Vector2(0, -20), new Vector2(RowSize.X, 620));
        var column = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 18;
        column.ChildAlignment = TextAnchor.UpperCenter;
        var rowsT = rows.Transform;
        penal.rateBtn = MenuStyle.Button(rowsT, "RateBtn", "RATE THE GAME", Anchors.Center, Vector2.Zero, RowSize, MenuStyle.Blue, penal.RateGame, 40).GameObject;
        penal.followBtn = MenuStyle.Button(rowsT, "FollowBtn", "FOLLOW US", Anchors.Center, Vector2.Zero, RowSize, MenuStyle.Blue, penal.FollowInstgram, 40).GameObject;
        MenuStyle.Button(rowsT, "ShareBtn", "SHARE THE GAME", Anchors.Center, Vector2.Zero, RowSize, MenuStyle.Blue, penal.ShareGame, 40);
        MenuStyle.Button(rowsT, "BonusBtn", "ONE-TIME BONUS: $3000", Anchors.Center, Vector2.Zero, RowSize, MenuStyle.Green, () => menu.ShowEarnMoneyPanel(true), 40);
        var freeBus = MenuStyle.Button(rowsT, "FreeBusBtn", "FREE BUS: " + BusDesigns.Get(1).Name.ToUpperInvariant(), Anchors.Center, Vector2.Zero, RowSize, MenuStyle.Yellow, null, 40);
        // The popup leads on to the garage, so this panel makes way for it.
        freeBus.OnClick.AddListener(() => menu.ShowEarnMoney(false));
        freeBus.OnClick.AddListener(promotion.OpenFreeBusUnlockPopup);
        // The offer is for players who do not have the bus yet.
        freeBus.GameObject.SetActive(Prefs.GetInt(Keys.Vehicle(1)) != KeyFlags.OwnedBus);
        penal.NotOpened = MenuStyle.Label(window, "PageNotOpened", EarnMoneyPenal.NotOpenedText, 32, Anchors.Bottom, new Vector2(0, 142), new Vector2(820, 44),
            color: new Vector4(1f, 0.78f, 0.3f, 1f), bold: true);
        penal.NotOpened.GameObject.SetActive(false);
        MenuStyle.Button(window, "EarnClose", "CLOSE", Anchors.Bottom, new Vector2(0, 30), new Vector2(320, 100), MenuStyle.Grey, () => menu.ShowEarnMoney(false));

        // The one-time bonus: one rewarded ad a run, then its button stays greyed out.
        var (bonus, bonusWindow) = MenuStyle.Modal(canvas, "BonusDialog", "ONE-TIME BONUS", new Vector2(900, 480));
        MenuStyle.Label(bonusWindow, "Message", "Watch a short ad and get a one-time bonus of $3000.", 40, Anchors.Center, new Vector2(0, 40), new Vector2(820, 150));
        var watch = MenuStyle.Button(bonusWindow, "BonusWatch", "WATCH AD", Anchors.Bottom, new Vector2(200, 40), new Vector2(360, 110), MenuStyle.Green);
        watch.OnClick.AddListener(nameof(MenuManager.SetRewardId), menu, () => menu.SetRewardId(1));
        watch.OnClick.AddListener(ads.ShowRewardedAd);
        watch.GameObject.AddComponent<ButtonActive>().isFreeMoney2 = true;
        MenuStyle.Button(bonusWindow, "BonusClose", "CLOSE", Anchors.Bottom, new Vector2(-200, 40), new Vector2(360, 110), MenuStyle.Grey, () => menu.ShowEarnMoneyPanel(false));
        menu.EarnMoneyPanel2 = bonus;
    }
}
