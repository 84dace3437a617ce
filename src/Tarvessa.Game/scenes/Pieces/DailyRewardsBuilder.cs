/*
 * Builds the reward calendar under a canvas and connects a DailyRewardsWindow component to its
 * cards, buttons and result popup. Build creates the manager and the window first, loads the
 * rewards, lets their number decide how many cards Card makes, and ends with ResultPanel. The
 * menu, ads and sound arguments may be null; the doubling button needs both menu and ads and is
 * hidden otherwise. PopController makes a popup's animation and is open to other builders too.
 */
using System.Numerics;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Menus;
using Tarvessa.Game.Rewards;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The daily-reward calendar: its access point first (the calendar counts days through it),
/// then the window with one card per day in weeks of seven, Claim and Close, and the result popup
/// with the ad that doubles the claim.
/// </summary>
/// <summary>What the calendar's builder made: the window, the manager that keeps the rewards, and the window's CLOSE.</summary>
public sealed record DailyRewards(DailyRewardsWindow Window, DailyRewardAndQuestManager Manager, Button Close);

public static class DailyRewardsBuilder
{
    /// <summary>
    /// Seven cards and six gaps make a week 7 * 190 + 6 * 12 = 1402 wide, which fits the 1520
    /// window.
    /// </summary>
    private static readonly Vector2 CardSize = new(190, 150);
    private const float Gap = 12;

    /// <remarks>Without a menu (the reward kit's own scene) there is no doubling ad.</remarks>
    public static DailyRewards Build(Transform canvas, MenuManager? menu, GoogleAdMobController? ads, UISound? sound)
    {
        var manager = new GameObject("DailyRewardAndQuestManager").AddComponent<DailyRewardAndQuestManager>();
        var root = UiFactory.Group(canvas, "DailyRewardsWindow").Transform;
        var window = root.GameObject.AddComponent<DailyRewardsWindow>();
        manager.DailyRewardsWindow = window;
        if (menu is not null) menu.dailyRewardsWindow = window;
        window.menuManager = menu;
        window.sound = sound;
        window.rewards = DailyRewardSettings.Load();

        // The component sits on root and the modal below it, so hiding RewardContainer leaves the
        // component's object active.
        var (container, frame) = MenuStyle.Modal(root, "RewardContainer", "DAILY REWARDS", new Vector2(1520, 920));
        window.RewardContainer = container;
        var cards = new DailyRewardItem[window.rewards.Length];
        // Rounds up to whole weeks: 7 rewards give 1 row, 8 give 2, none give 0.
        int rows = (cards.Length + 6) / 7;
        // Top edge of a block centred 10 above the middle. Two rows give (300 + 12) / 2 + 10 =
        // 166, so the row centres lie at 91 and -71.
        float top = (rows * CardSize.Y + (rows - 1) * Gap) / 2 + 10;
        for (int i = 0; i < cards.Length; i++)
        {
            // Columns run from -3 to 3 round the middle, and integer division gives the row. Index
            // 8 is day 9, in the second column (x -404) of the second row.
            var at = new Vector2((i % 7 - 3) * (CardSize.X + Gap), top - CardSize.Y / 2 - i / 7 * (CardSize.Y + Gap));
            cards[i] = Card(frame, i + 1, at);
        }
        window.rewardItemComponents = cards;

        window.ClaimButton = MenuStyle.Button(frame, "ClaimButton", "CLAIM", Anchors.Bottom, new Vector2(200, 30), new Vector2(360, 110), MenuStyle.Green, window.OnClickClaimButton);
        var close = MenuStyle.Button(frame, "DailyClose", "CLOSE", Anchors.Bottom, new Vector2(-200, 30), new Vector2(360, 110), MenuStyle.Grey, window.OnClickCloseButton);
        ResultPanel(frame, window, menu, ads);
        return new DailyRewards(window, manager, close);
    }

    private static DailyRewardItem Card(Transform parent, int day, Vector2 at)
    {
        var rect = UiFactory.Rect(parent, "Day" + day, Anchors.Center, at, CardSize).Transform;
        var item = rect.GameObject.AddComponent<DailyRewardItem>();
        // It is 16 larger than the card, so the glow shows as a rim of 8 round the DayPanel added
        // after it.
        var glow = MenuStyle.Box(rect, "Glow", MenuStyle.Yellow, Anchors.Center, Vector2.Zero, CardSize + new Vector2(16));
        glow.RaycastTarget = false;
        glow.GameObject.SetActive(false);
        item.Glow = glow.GameObject;
        item.DayPanel = MenuStyle.Box(rect, "DayPanel", DailyRewardItem.PlainColor, Anchors.Center, Vector2.Zero, CardSize);
        item.DayPanel.RaycastTarget = false;
        MenuStyle.Label(rect, "DayLabel", "DAY " + day, 28, Anchors.Top, new Vector2(0, -4), new Vector2(CardSize.X, 36), color: MenuStyle.Ink, bold: true);
        item.Icon = MenuStyle.Box(rect, "Icon", MenuStyle.Yellow, Anchors.Center, new Vector2(0, 4), new Vector2(48));
        item.Icon.Texture = RewardTextures.Disc;
        item.Icon.RaycastTarget = false;
        item.CountText = MenuStyle.Label(rect, "CountText", "", 34, Anchors.Bottom, new Vector2(0, 14), new Vector2(CardSize.X, 40), color: MenuStyle.Ink, bold: true);
        var green = MenuStyle.Box(rect, "GreenPanel", new Vector4(0.1f, 0.45f, 0.16f, 1f), Anchors.Bottom, Vector2.Zero, new Vector2(CardSize.X, 10));
        green.RaycastTarget = false;
        green.GameObject.SetActive(false);
        item.GreenPanel = green.GameObject;
        // The label is a child of the veil, so switching TickMark shows or hides both.
        var tick = MenuStyle.Box(rect, "TickMark", new Vector4(0, 0, 0, 0.6f), Anchors.Center, Vector2.Zero, CardSize);
        tick.RaycastTarget = false;
        MenuStyle.Label(tick.Transform, "TickText", "CLAIMED", 30, Anchors.Center, Vector2.Zero, CardSize, color: MenuStyle.Green, bold: true);
        tick.GameObject.SetActive(false);
        item.TickMark = tick.GameObject;
        return item;
    }

    private static void ResultPanel(Transform frame, DailyRewardsWindow window, MenuManager? menu, GoogleAdMobController? ads)
    {
        var (panel, box) = MenuStyle.Modal(frame, "ResultPanel", "REWARD CLAIMED!", new Vector2(760, 560));
        // Negative insets carry the popup's backing 200 past each edge of the frame.
        panel.GetComponent<RectTransform>()!.Stretch(-200, -200, -200, -200);
        window.ResultPanel = panel;
        window.ResultIcon = MenuStyle.Box(box, "ResultIcon", MenuStyle.Yellow, Anchors.Center, new Vector2(0, 90), new Vector2(90));
        window.ResultIcon.Texture = RewardTextures.Disc;
        window.ResultCount = MenuStyle.Label(box, "ResultCount", "", 84, Anchors.Center, new Vector2(0, -20), new Vector2(700, 110), color: MenuStyle.Yellow, bold: true);
        var twice = MenuStyle.Button(box, "DoubleRewardBtn", "WATCH AD: DOUBLE IT", Anchors.Bottom, new Vector2(140, 30), new Vector2(420, 100), MenuStyle.Yellow, null, 34);
        // Both are needed: the menu takes the reward id and the ads controller shows the ad. The
        // id listener is added first, so that the id is set before the ad opens.
        if (menu is not null && ads is not null)
        {
            twice.OnClick.AddListener(nameof(MenuManager.SetRewardId), menu, () => menu.SetRewardId(4));
            twice.OnClick.AddListener(ads.ShowRewardedAd);
        }
        else twice.GameObject.SetActive(false);
        window.DoubleRewardBtn = twice;
        MenuStyle.Button(box, "ResultOk", "OK", Anchors.Bottom, new Vector2(-230, 30), new Vector2(220, 100), MenuStyle.Green, window.HideResult);

        panel.AddComponent<Animator>().Controller = PopController("DailyResult");
    }

    /// <summary>A popup's "clip": its window swells in and settles.</summary>
    public static AnimatorController PopController(string name)
    {
        // The path is looked up below the object with the Animator, so the popup needs a child
        // called Window. The scale ends at exactly 1, leaving the window at its laid-out size.
        var pop = new AnimationClip("clip")
            .SetLocalScale("Window", CurveInterpolation.Linear, (0f, new Vector3(0.6f)), (0.15f, new Vector3(1.08f)), (0.3f, Vector3.One));
        var controller = new AnimatorController(name);
        // No transition joins the two states, so the pop runs only when something plays "clip" by
        // name.
        controller.AddState("Idle");
        controller.AddState("clip", pop);
        return controller;
    }
}
