/*
 * Creates the main menu's widgets under one canvas in a single pass and stores in MenuManager's
 * fields the objects and texts it works on later. Clicks travel back to the menu manager, the ad
 * controller or the two open callbacks, apart from a few that only hide a dialog made here.
 * Widgets are siblings drawn in creation order, so the dialogs come last to lie over the bars and
 * buttons. The pieces the first-visit welcome needs are returned in MainMenuScreen, whose level
 * caption and welcome dialog are objects the menu manager holds too.
 */
using System.Numerics;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Menus;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>What the main menu's builder made for the profile and the first-visit welcome to build on.</summary>
public sealed record MainMenuScreen(Text DriverLabel, Text LevelCaption, GameObject Welcome, Transform WelcomeWindow, Text WelcomeMessage, Button WelcomeOk);

/// <summary>
/// The main menu's screen: the top bar with level badge and money, the side offers, the bottom
/// bar with Garage, Shop and Start, and the menu's dialogs (continue, the bonus confirmation,
/// the free-bus offer, the first-visit welcome, no connection).
/// </summary>
public static class MainMenuBuilder
{
    /// <summary><paramref name="openGarage"/> and <paramref name="openShop"/> open the views with their cameras.</summary>
    public static MainMenuScreen Build(Transform canvas, MenuManager menu, GoogleAdMobController ads, Action openGarage, Action openShop)
    {
        var s = MenuStyle.Green;

        // ---- top bar ----
        var top = MenuStyle.Box(canvas, "TopBar", MenuStyle.Bar, Anchors.Top, Vector2.Zero, new Vector2(1920, 130));
        // Anchoring to both upper corners makes the width follow the canvas. SizeDelta.X then
        // counts as extra width, so it has to be reset to 0, or the 1920 passed to Box would be
        // added to the canvas width. The height stays 130 because both anchors share the same Y.
        top.RectTransform.AnchorMin = new Vector2(0, 1);
        top.RectTransform.AnchorMax = new Vector2(1, 1);
        top.RectTransform.SizeDelta = new Vector2(0, 130);

        // The empty label keeps LabelledButton from making a text of its own. The number is a
        // separate Label because Button returns only the button, and the menu needs the Text to
        // change it.
        var badge = MenuStyle.Button(canvas, "LevelBadge", "", Anchors.TopLeft, new Vector2(30, -12), new Vector2(106, 106), MenuStyle.Yellow, menu.OnLevelBadgePressed);
        menu.LevelBadge = badge.GameObject;
        menu.LevelText = MenuStyle.Label(badge.Transform, "LevelText", "1", 56, Anchors.Center, new Vector2(0, 2), new Vector2(100, 100), color: MenuStyle.Ink, bold: true);
        var driver = MenuStyle.Label(canvas, "DriverLabel", "DRIVER", 28, Anchors.TopLeft, new Vector2(156, -22), new Vector2(300, 40), TextAnchor.MiddleLeft, MenuStyle.Muted, bold: true);
        menu.LevelTextProfile = MenuStyle.Label(canvas, "LevelTextProfile", "Level 1", 40, Anchors.TopLeft, new Vector2(156, -62), new Vector2(300, 50), TextAnchor.MiddleLeft, bold: true);

        var info = MenuStyle.Box(canvas, "LevelInfoBadge", MenuStyle.Window, Anchors.TopLeft, new Vector2(30, -150), new Vector2(420, 120));
        menu.levelInfoText = MenuStyle.Label(info.Transform, "levelInfoText", "Level 1", 40, Anchors.Top, new Vector2(0, -8), new Vector2(400, 56), bold: true);
        MenuStyle.Label(info.Transform, "LevelHint", "Finish routes to earn XP", 28, Anchors.Bottom, new Vector2(0, 10), new Vector2(400, 46), color: MenuStyle.Muted);
        info.GameObject.AddComponent<UIAnimation>().uiPop = true;
        // Box leaves its object active, so the badge is hidden by hand here.
        info.GameObject.SetActive(false);
        menu.LevelInfoBadge = info.GameObject;

        MenuStyle.Label(canvas, "Title", "TARVESSA", 72, Anchors.Top, new Vector2(0, -6), new Vector2(700, 80), color: MenuStyle.Yellow, bold: true);
        MenuStyle.Label(canvas, "Subtitle", "BUS DRIVER", 28, Anchors.Top, new Vector2(0, -86), new Vector2(700, 36), color: MenuStyle.Light, bold: true);

        var wallet = MenuStyle.Box(canvas, "Wallet", new Vector4(0, 0, 0, 0.45f), Anchors.TopRight, new Vector2(-30, -25), new Vector2(380, 80));
        var coin = MenuStyle.Box(wallet.Transform, "Coin", MenuStyle.Yellow, Anchors.Left, new Vector2(10, 0), new Vector2(60, 60));
        MenuStyle.Label(coin.Transform, "CoinText", "$", 44, Anchors.Center, Vector2.Zero, new Vector2(60, 60), color: MenuStyle.Ink, bold: true);
        // Right-aligned text that fills what the coin leaves free: 380 - 20 - 290 = 70, just where
        // the coin ends (10 + 60).
        menu.playerMoney = MenuStyle.Label(wallet.Transform, "playerMoney", "$0", 50, Anchors.Right, new Vector2(-20, 0), new Vector2(290, 80), TextAnchor.MiddleRight, MenuStyle.Yellow, bold: true);
        // Up to the money limit on one line, smaller if need be.
        menu.playerMoney.ShrinkOrElide(30);

        // ---- side offers ----
        menu.EarnMoneybtn = MenuStyle.Button(canvas, "EarnMoneybtn", "FREE CASH", Anchors.Left, new Vector2(30, 140), new Vector2(280, 96), s, () => menu.ShowEarnMoney(true)).GameObject;
        menu.GameAdbtn = MenuStyle.Button(canvas, "GameAdbtn", "MORE GAMES", Anchors.Left, new Vector2(30, 20), new Vector2(280, 96), MenuStyle.Blue, menu.OpenAdGame).GameObject;

        // Stays active but waits off screen: at 420 past the right edge and 340 wide, its left
        // side is still 80 outside the canvas. The wiggle animates only scale and rotation, so it
        // doesn't disturb whatever position the dialog is given.
        var dialog = MenuStyle.Box(canvas, "FreeMoneyDialog", MenuStyle.Window, Anchors.Right, new Vector2(420, 260), new Vector2(340, 170));
        MenuStyle.Label(dialog.Transform, "Offer", "+$3000", 52, Anchors.Top, new Vector2(0, -10), new Vector2(320, 64), color: MenuStyle.Yellow, bold: true);
        var watch = MenuStyle.Button(dialog.Transform, "FreeMoneyWatch", "WATCH AD", Anchors.Bottom, new Vector2(0, 16), new Vector2(300, 76), s);
        // Added before the ad listener so that reward id 0 is set by the time the ad is requested.
        // In the other order the ad would start with whatever id was set before.
        watch.OnClick.AddListener(nameof(MenuManager.SetRewardId), menu, () => menu.SetRewardId(0));
        watch.OnClick.AddListener(ads.ShowRewardedAd);
        // The offer button: it takes over the click and keeps the cap and cooldown.
        watch.GameObject.AddComponent<Tarvessa.Game.Rewards.ButtonActive>().isFreeMoney1 = true;
        menu.FreeMoneyDialog = dialog.GameObject;
        menu.FreeMoneyDialogAnim = Wiggle(dialog.GameObject);

        // ---- bottom bar ----
        var lower = MenuStyle.Box(canvas, "LowerPanel", MenuStyle.Bar, Anchors.Bottom, new Vector2(0, 45), new Vector2(1560, 150));
        // The panel is only the backdrop. The three buttons are its siblings, not its children, so
        // hiding the panel leaves them visible; that is why the menu gets a reference to each.
        menu.LowerPanel = lower.GameObject;
        // Positions are button centres measured from the middle of the screen: GARAGE spans -710
        // to -370, SHOP -340 to 0 and START 140 to 700, all within the panel's 780 on either side.
        // Recheck these sums when changing a width.
        menu.GarageBtn = MenuStyle.Button(canvas, "GarageBtn", "GARAGE", Anchors.Bottom, new Vector2(-540, 50), new Vector2(340, 130), MenuStyle.Blue, openGarage, 54).GameObject;
        menu.CustomizeBtn = MenuStyle.Button(canvas, "CustomizeBtn", "SHOP", Anchors.Bottom, new Vector2(-170, 50), new Vector2(340, 130), MenuStyle.Blue, openShop, 54).GameObject;
        var start = MenuStyle.Button(canvas, "StartBtn", "START", Anchors.Bottom, new Vector2(420, 50), new Vector2(560, 130), s, () => menu.ShowJobsPanel(true), 72);
        // The light bar starts 500 left of centre, well beyond the button's half width of 280, so
        // even tilted it begins fully clipped by the mask. A wider button needs a larger value.
        MenuStyle.Shine(start, 500, 3f);
        menu.StartBtn = start.GameObject;

        // ---- dialogs ----
        var (cont, contWindow) = MenuStyle.Modal(canvas, "continuePanel", "UNFINISHED ROUTE", new Vector2(900, 460));
        MenuStyle.Label(contWindow, "Message", "Your bus is waiting at the last save point.\nContinue the route?", 40, Anchors.Center, new Vector2(0, 40), new Vector2(820, 150));
        // Neither choice hides the panel here, unlike the OK buttons below; that is left to the
        // menu's two handlers.
        MenuStyle.Button(contWindow, "ContinueButton", "CONTINUE", Anchors.Bottom, new Vector2(200, 40), new Vector2(360, 110), s, menu.ContinueMission);
        MenuStyle.Button(contWindow, "AbandonButton", "ABANDON", Anchors.Bottom, new Vector2(-200, 40), new Vector2(360, 110), MenuStyle.Red, menu.AbortMission);
        // The menu gets the dimmer, which is the window's parent, so one SetActive shows or hides
        // both.
        menu.continuePanel = cont;

        var (earned, earnedWindow) = MenuStyle.Modal(canvas, "SucessfullMoneyEarnedPanel", "BONUS!", new Vector2(800, 420));
        // The amount is fixed text, as it is on the offer dialog's "+$3000" label. Neither is read
        // from the reward, so a changed amount has to be edited in both places.
        MenuStyle.Label(earnedWindow, "Message", "+$3000 added to your wallet", 48, Anchors.Center, new Vector2(0, 30), new Vector2(760, 120), color: MenuStyle.Yellow, bold: true);
        MenuStyle.Button(earnedWindow, "EarnedOk", "OK", Anchors.Bottom, new Vector2(0, 40), new Vector2(300, 110), s, () => earned.SetActive(false));
        menu.SucessfullMoneyEarnedPanel = earned;

        var (deal, dealWindow) = MenuStyle.Modal(canvas, "FreeBusDealUnlockUI", "FREE BUS OFFER", new Vector2(900, 480));
        // The name is read once, while the menu is built, and the offer is tied to design 1. The
        // number of ads is plain text.
        MenuStyle.Label(dealWindow, "Message", "Get the " + BusDesigns.Get(1).Name + " for free!\nWatch two ads in the garage.", 40, Anchors.Center, new Vector2(0, 40), new Vector2(820, 150));
        MenuStyle.Button(dealWindow, "DealGarage", "TO GARAGE", Anchors.Bottom, new Vector2(200, 40), new Vector2(360, 110), s, () =>
        {
            // openGarage is not handed this dialog, so it is hidden here; left active, its
            // full-screen dimmer would go on catching touches.
            deal.SetActive(false);
            openGarage();
        });
        MenuStyle.Button(dealWindow, "DealClose", "LATER", Anchors.Bottom, new Vector2(-200, 40), new Vector2(360, 110), MenuStyle.Grey, () => deal.SetActive(false));
        menu.FreeBusDealUnlockUI = deal;

        var (welcome, welcomeWindow) = MenuStyle.Modal(canvas, "GameControlStartup", "WELCOME, DRIVER!", new Vector2(1100, 560));
        var welcomeMessage = MenuStyle.Label(welcomeWindow, "Message",
            "START takes you to your first route.\nGARAGE: buy new buses and choose the one you drive.\nSHOP: paint, rims, horns and more for your bus.",
            38, Anchors.Center, new Vector2(0, 40), new Vector2(1020, 260));
        // This click only hides the dialog. The button is returned as well, so the caller can add
        // what else should follow.
        var welcomeOk = MenuStyle.Button(welcomeWindow, "WelcomeOk", "LET'S GO", Anchors.Bottom, new Vector2(0, 40), new Vector2(360, 110), s, () => welcome.SetActive(false));
        menu.GameControlStartup = welcome;

        // A plain box instead of a modal: without a dimmer, the menu round it stays usable while
        // it shows. At 140 down it starts 10 below the top bar.
        var offline = MenuStyle.Box(canvas, "ConnectivityCheckerPanel", MenuStyle.Red, Anchors.Top, new Vector2(0, -140), new Vector2(900, 70));
        MenuStyle.Label(offline.Transform, "Message", "No internet connection", 36, Anchors.Center, Vector2.Zero, new Vector2(880, 70), bold: true);
        offline.GameObject.SetActive(false);
        menu.ConnectivityCheckerPanel = offline.GameObject;
        return new MainMenuScreen(driver, menu.LevelTextProfile, welcome, welcomeWindow, welcomeMessage, welcomeOk);
    }

    // The free-money dialog's call for attention: a quick swell and wobble on "animate".
    private static Animator Wiggle(GameObject dialog)
    {
        // Both curves share their key times and begin and end at scale 1 and angle 0, so the
        // dialog enters and leaves the clip without a jump. In between, the swings shrink: 1.12 at
        // 6 degrees, 0.97 at -5, 1.04 at 3. The empty path means the object that carries the
        // animator.
        var wiggle = new AnimationClip("Wiggle")
            .SetLocalScale("", CurveInterpolation.Linear, (0f, Vector3.One), (0.15f, new Vector3(1.12f)), (0.3f, new Vector3(0.97f)), (0.45f, new Vector3(1.04f)), (0.6f, Vector3.One))
            .SetLocalEulerAngles("", CurveInterpolation.Linear, (0f, Vector3.Zero), (0.15f, new Vector3(0, 0, 6)), (0.3f, new Vector3(0, 0, -5)), (0.45f, new Vector3(0, 0, 3)), (0.6f, Vector3.Zero));
        var c = new AnimatorController("FreeMoneyDialog").AddTrigger("animate");
        var idle = c.AddState("Idle");
        var shake = c.AddState("Wiggle", wiggle);
        idle.AddTransition(shake).If("animate");
        // No condition on the way back: exit time 1 is one full pass of the clip, 0.6 s, so each
        // trigger gives a single wiggle.
        shake.AddTransition(idle).WithExitTime(1f);
        var animator = dialog.AddComponent<Animator>();
        animator.Controller = c;
        return animator;
    }
}
