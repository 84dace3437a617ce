/*
 * Builds the reward kit scene from code: camera, sound player, quest list, calendar, quest window,
 * spin wheel and the hub that opens them. Build is the entry point, and the private methods each
 * make one piece and hand back the component or object that Build has to wire up. The windows come
 * first, then the hub component, then its menu, because the menu's buttons are bound to methods of
 * that hub instance. The calendar's manager is given the same quest and spin windows as the hub,
 * so both act on one set of windows. The two windows made here take their reward popups from the
 * same helper.
 */
using Tarvessa.Game.Sounds;
using System.Numerics;
using Tarvessa.Game.Rewards;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes;

/// <summary>
/// The reward kit's own scene: its hub with the calendar, the quest list and the spin wheel, and
/// the kit's sound player. The game's menu does not lead here; it is loaded by its number.
/// </summary>
public static class RewardKitSceneBuilder
{
    /// <summary>
    /// The position of a text is also the quest's index and its QuestGoals value, so the order has
    /// to match that enum. Adding a text adds a quest.
    /// </summary>
    private static readonly string[] QuestTexts = ["Finish a route", "Clear the road of cones", "Upgrade your bus", "Collect a daily reward"];

    public static void Build(Scene scene)
    {
        new GameObject("MainCamera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        var sound = new GameObject("SoundController").AddComponent<SoundController>();
        // The synthesised samples are wrapped again under the names spin_win and spin_tuk. If a
        // clip came back null, reading its samples would throw here and stop the build.
        sound.sounds =
        [
            new AudioClip("spin_win", ClipSynth.Get(ClipNames.Reward)!.Samples),
            new AudioClip("spin_tuk", ClipSynth.Get(ClipNames.SpinTick)!.Samples),
        ];
        var quests = new GameObject("QuestManager").AddComponent<QuestManager>();
        // Goal, target and reward all follow from the position. For i = 2 the quest is "Upgrade
        // your bus", with a target of 4 and a reward of 300 coins.
        quests.quests = Enumerable.Range(0, QuestTexts.Length).Select(i => new QuestManager.Quest
        {
            index = i,
            goal = (QuestManager.QuestGoals)i,
            maxValue = i + 2,
            description = QuestTexts[i],
            rewards = new QuestManager.RewardItem { type = QuestManager.RewardItem.Type.COIN, count = 100 * (i + 1) },
        }).ToArray();

        var canvas = UiFactory.Canvas("KitCanvas").Transform;
        MenuStyle.Box(canvas, "Backdrop", MenuStyle.Bar, Anchors.Center, Vector2.Zero, new Vector2(1920, 1080)).RaycastTarget = false;
        var rewards = DailyRewardsBuilder.Build(canvas, null, null, null);
        var calendar = rewards.Window;
        calendar.RewardContainer.SetShown(true);
        var quest = QuestWindowPiece(canvas);
        var spin = SpinWindowPiece(canvas);

        // Made before its menu, since HubMenu needs a live instance to take the click handlers
        // from.
        var hub = new GameObject("Main").AddComponent<Main>();
        hub.MainMenu = HubMenu(canvas, hub);
        hub.DailyRewardsWindow = calendar;
        hub.QuestWindow = quest;
        hub.SpinWheelWindow = spin;
        rewards.Manager.QuestWindow = quest;
        rewards.Manager.SpinWheelWindow = spin;
        // The calendar's Close leads back to the hub, ready to open again.
        rewards.Close.OnClick.AddListener(() =>
        {
            hub.ShowDailyRewardsWindow(false);
            calendar.Open();
        });
    }

    private static GameObject HubMenu(Transform canvas, Main hub)
    {
        var (menu, window) = MenuStyle.Modal(canvas, "KitMenu", "REWARD KIT", new Vector2(900, 900), shown: true);
        // Nine buttons of 72 with eight gaps of 10 take 728 of the 740 units of height, so a tenth
        // would run past the rectangle.
        var rows = UiFactory.Rect(window, "Rows", Anchors.Center, new Vector2(0, -50), new Vector2(640, 740));
        var column = rows.GameObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 10;
        column.ChildAlignment = TextAnchor.UpperCenter;
        var size = new Vector2(640, 72);
        (string name, string text, Action click)[] buttons =
        [
            ("KitDailyBtn", "DAILY REWARDS", hub.OnClickDailyRewardsButton),
            ("KitQuestBtn", "QUESTS", hub.OnClickQuestButton),
            ("KitSpinBtn", "SPIN WHEEL", hub.OnClickSpinwheelButton),
            ("KitFinishMission", "FINISH A MISSION", hub.OnClickFinishMission),
            ("KitKillEnemy", "CLEAR A CONE", hub.OnClickKillEnemy),
            ("KitUpgradeHero", "UPGRADE", hub.OnClickUpgradeHero),
            ("KitNextDay", "NEXT DAY", hub.OnClickNextButton),
            ("KitResetQuests", "RESET QUESTS", hub.OnClickResetQuest),
            ("KitResetCalendar", "RESET CALENDAR", hub.OnClickResetDailyRewardsButton),
        ];
        // The name's ending picks the colour: KitQuestBtn turns blue, KitNextDay grey. Renaming a
        // button can therefore change its look. Positions are left at zero because the layout
        // group stacks the rows.
        foreach (var (name, text, click) in buttons)
            MenuStyle.Button(rows.Transform, name, text, Anchors.Center, Vector2.Zero, size, name.EndsWith("Btn") ? MenuStyle.Blue : MenuStyle.Grey, click, 34);
        return menu;
    }

    private static QuestWindow QuestWindowPiece(Transform canvas)
    {
        var (root, window) = MenuStyle.Modal(canvas, "QuestWindow", "QUESTS", new Vector2(1200, 860), shown: true);
        var quest = root.AddComponent<QuestWindow>();
        // Four quest rows of 120 with three gaps of 12 need 516 of the 560 units. A fifth row
        // would need 648.
        var listRect = UiFactory.Rect(window, "DataList", Anchors.Top, new Vector2(0, -130), new Vector2(1100, 560));
        // With the pivot in the middle of the top edge, the offset of -130 places the list's top
        // rather than its centre.
        listRect.Pivot = new Vector2(0.5f, 1f);
        var list = listRect.GameObject.AddComponent<DataList>();
        var layout = listRect.GameObject.AddComponent<VerticalLayoutGroup>();
        layout.Spacing = 12;
        layout.ChildAlignment = TextAnchor.UpperCenter;
        quest.DataList = list;
        // The prefab is given the method as a factory, not a finished row.
        quest.QuestItemPrefab = new Prefab("QuestItem", QuestRow);
        MenuStyle.Button(window, "QuestClose", "CLOSE", Anchors.Bottom, new Vector2(0, 30), new Vector2(300, 96), MenuStyle.Grey, quest.Close);

        (quest.RewardClaimingPanel, quest.RewardClaimingIcon, quest.RewardClaimingCount) = Popup(window, "RewardClaimingPanel", "REWARD", "RewardClaiming");
        return quest;
    }

    /// <summary>
    /// Makes one row with empty texts and hands its parts to the QuestItem on the same object,
    /// which is also what the two buttons call.
    /// </summary>
    private static GameObject QuestRow()
    {
        var size = new Vector2(1100, 120);
        // The row has no parent yet; it is a template, not part of the window being built.
        var bg = UiFactory.Image(null!, "QuestItem", Vector4.One, Anchors.Center, Vector2.Zero, size);
        var item = bg.GameObject.AddComponent<QuestItem>();
        item.BG = bg;
        var t = bg.Transform;
        item.DescriptionText = MenuStyle.Label(t, "DescriptionText", "", 36, Anchors.TopLeft, new Vector2(24, -10), new Vector2(560, 50), TextAnchor.MiddleLeft, MenuStyle.Ink, bold: true);
        var slider = UiFactory.Slider(t, "ProgressBar", 0, 1, 0, Anchors.BottomLeft, new Vector2(24, 18), new Vector2(420, 30));
        // The slider only displays progress, so the player must not be able to drag it.
        slider.Interactable = false;
        var bar = slider.GameObject.AddComponent<ProgressBar>();
        bar.slider = slider;
        item.ProgressBar = bar;
        item.ProgressText = MenuStyle.Label(t, "ProgressText", "", 32, Anchors.BottomLeft, new Vector2(460, 10), new Vector2(120, 46), TextAnchor.MiddleLeft, MenuStyle.Ink, bold: true);
        item.RewardIcon = MenuStyle.Box(t, "RewardIcon", MenuStyle.Yellow, Anchors.Center, new Vector2(80, 0), new Vector2(56));
        item.RewardIcon.Texture = RewardTextures.Disc;
        item.RewardCountText = MenuStyle.Label(t, "RewardCountText", "", 36, Anchors.Center, new Vector2(180, 0), new Vector2(140, 56), TextAnchor.MiddleLeft, MenuStyle.Ink, bold: true);
        // GO, CLAIM and the CLAIMED label share one place and size, so they would cover each other
        // if shown together. The item holds a reference to each.
        item.GoButton = MenuStyle.Button(t, "GoButton", "GO", Anchors.Right, new Vector2(-24, 0), new Vector2(200, 84), MenuStyle.Blue, item.OnClickGo).GameObject;
        item.ClaimButton = MenuStyle.Button(t, "ClaimButton", "CLAIM", Anchors.Right, new Vector2(-24, 0), new Vector2(200, 84), MenuStyle.Green, item.OnClickClaim).GameObject;
        var claimed = MenuStyle.Label(t, "ClaimedLabel", "CLAIMED", 36, Anchors.Right, new Vector2(-24, 0), new Vector2(200, 84), color: MenuStyle.Ink, bold: true);
        claimed.GameObject.SetActive(false);
        item.ClaimedLabel = claimed.GameObject;
        return bg.GameObject;
    }

    private static SpinWheelController SpinWindowPiece(Transform canvas)
    {
        // This count drives the wheel texture, the rewards, the card components and the pegs,
        // which keeps them in step. Eight cards give 45 degrees each.
        const int cards = 8;
        const float size = 600;
        var (root, window) = MenuStyle.Modal(canvas, "SpinWheelWindow", "SPIN WHEEL", new Vector2(1100, 900), shown: true);
        var spin = root.AddComponent<SpinWheelController>();
        var centre = new Vector2(0, 20);
        var wheel = MenuStyle.Box(window, "Wheel", Vector4.One, Anchors.Center, centre, new Vector2(size));
        wheel.Texture = RewardTextures.Wheel(cards);
        wheel.RaycastTarget = false;
        spin.Wheel = wheel.Transform;
        // Counts rise by 50 from 50 to 400. Index i here belongs to the card at index i below.
        spin.rewards = Enumerable.Range(0, cards).Select(i => new SpinWheelController.RewardItem { count = (i + 1) * 50 }).ToArray();
        float step = 360f / cards;
        // The pegs hang on the wheel, so they turn with it, and stretching their holder over it
        // keeps their offsets measured from the wheel's centre.
        var pegs = new GameObject("SpinWheelArrowCollider", wheel.Transform).AddComponent<RectTransform>();
        pegs.Stretch();
        spin.rewardItemComponents = new RewardItemComponent[cards];
        for (int k = 0; k < cards; k++)
        {
            // Card k sits k cards clockwise from the top, where a stop on index n - k brings it.
            float rad = k * step * MathF.PI / 180f;
            // Sine for x and cosine for y start at the top and run clockwise. The distance is 600
            // * 0.32 = 192, so card 2, at 90 degrees, sits at (192, 0), on the right.
            var card = UiFactory.Rect(wheel.Transform, "Reward" + k, Anchors.Center, new Vector2(MathF.Sin(rad), MathF.Cos(rad)) * (size * 0.32f), new Vector2(150, 70));
            // A positive z angle turns anticlockwise, hence the minus: the card's top edge then
            // faces the rim.
            card.Transform.LocalEulerAngles = new Vector3(0, 0, -k * step);
            var c = card.GameObject.AddComponent<RewardItemComponent>();
            c.CountText = MenuStyle.Label(card.Transform, "CountText", "", 40, Anchors.Center, Vector2.Zero, new Vector2(150, 70), bold: true);
            spin.rewardItemComponents[k] = c;
            // The half step puts a peg on the border between two cards: peg 0 is at 22.5 degrees,
            // 282 from the centre and just inside the rim at 300.
            float pegRad = (k * step + step / 2) * MathF.PI / 180f;
            MenuStyle.Box(pegs.Transform, "Peg" + k, MenuStyle.Light, Anchors.Center, new Vector2(MathF.Sin(pegRad), MathF.Cos(pegRad)) * (size * 0.47f), new Vector2(16)).Texture = RewardTextures.Disc;
        }
        pegs.GameObject.SetActive(false);
        spin.SpinWheelArrowCollider = pegs.GameObject;
        // The needle is a child of the window, not of the wheel, so it stays still while the wheel
        // turns.
        var needle = MenuStyle.Box(window, "Needle", MenuStyle.Red, Anchors.Center, centre + new Vector2(0, size / 2 + 10), new Vector2(60, 80));
        needle.Texture = RewardTextures.Pointer;
        // Hung from its top edge at y = 330, the needle reaches down to 250. The wheel's rim is at
        // 320 and a peg at the top passes at 302, so the needle overlaps the pegs' path.
        needle.RectTransform.Pivot = new Vector2(0.5f, 1f);
        spin.Needle = needle.GameObject.AddComponent<Needle>();
        MenuStyle.Button(window, "SpinTurn", "SPIN", Anchors.Bottom, new Vector2(170, 30), new Vector2(300, 96), MenuStyle.Green, spin.TurnWheel);
        MenuStyle.Button(window, "SpinClose", "CLOSE", Anchors.Bottom, new Vector2(-170, 30), new Vector2(300, 96), MenuStyle.Grey, spin.Close);

        (spin.ResultPanel, spin.ResultIcon, spin.ResultCount) = Popup(window, "ResultPanel", "YOU GOT", "Result");
        return spin;
    }

    // A hidden result popup with the reward's icon and count; it pops in on its "clip" state.
    private static (GameObject panel, Image icon, Text count) Popup(Transform window, string name, string title, string prefix)
    {
        // Not passing shown leaves the popup hidden. The caller unpacks the returned panel, icon
        // and count straight into its component's fields, so their order matters.
        var (panel, box) = MenuStyle.Modal(window, name, title, new Vector2(600, 400));
        var icon = MenuStyle.Box(box, prefix + "Icon", MenuStyle.Yellow, Anchors.Center, new Vector2(0, 20), new Vector2(100));
        icon.Texture = RewardTextures.Disc;
        var count = MenuStyle.Label(box, prefix + "Count", "", 64, Anchors.Bottom, new Vector2(0, 30), new Vector2(560, 90), color: MenuStyle.Yellow, bold: true);
        panel.AddComponent<Animator>().Controller = DailyRewardsBuilder.PopController(name);
        return (panel, icon, count);
    }
}
