/*
 * Builds the highway scene's HUD canvas and hands its widgets to the objects that run the drive.
 * Build works from back to front, since later siblings draw over earlier ones: basic controls,
 * prompts, tow window, notices, navigator, pause menu, then the results panel through Results. As
 * it goes it stores references in the managers' fields and hooks their methods to buttons, so all
 * five arguments must exist before the call. LevelUpBurst and BadgeAnimator supply the level
 * badge's sparks and motion. The returned record carries the pieces the scene goes on to wire
 * itself.
 */
using System.Numerics;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Menus;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// What the HUD's builder made, for the scene to wire up: the canvas, the group of prompts and
/// notices, the pause menu's column and layout, and the utility buttons a scene may not offer.
/// </summary>
public sealed record DriveHud(Canvas Canvas, Transform Notices, GameObject PauseMenu, Transform PauseColumn, PauseMenuLayout PauseLayout, PauseMenuCover PauseCover,
    Button TowButton, Button SkipButton);

/// <summary>
/// The highway HUD canvas: the prompt stack, money, level and experience, pause button and pause
/// menu (Resume, Home, the keys), the utility buttons with the tow panel, the saving notice, the
/// destination banner, the navigator's frame and the results panel with its count-up.
/// </summary>
public static class DriveHudBuilder
{
    public const string CanvasName = "DriveHUD";

    /// <summary>The group of prompts and notices, which the pause menu keeps off the full map.</summary>
    public const string NoticesName = "Notices";
    public const string SkipButtonName = "SkipParkingButton";

    /// <summary>
    /// Build pairs these with the Notifier's fields by index: door, boarding, engine, handbrake,
    /// destination. A reordered text would show under the wrong prompt, and fewer than five would
    /// make the slots[4] lookup throw.
    /// </summary>
    public static readonly string[] PromptTexts =
        ["Open the door for the passengers", "Wait for the passengers to board", "Start the engine", "Release the handbrake", "Drive to the destination"];

    // Below the indicator buttons at the top of the screen, which the prompts must not cover.
    public static readonly int[] PromptSlots = [-125, -215, -305, -395, -485];

    /// <summary>
    /// Plain text, not derived from the key bindings. The driving keys are bound in
    /// DrivingControlsBuilder, so a changed key has to be changed here as well. The five lines at
    /// size 22 have to fit the 150 high label made in Build.
    /// </summary>
    public const string KeysHelp =
        "W / Up  throttle     S / Down  brake     A D / Left Right  steer\n" +
        "Space  handbrake     F / R  forward / reverse gear     N  engine\n" +
        "O  door     H  horn     L  lights     K  wipers\n" +
        "Q / E / X  indicators, hazard     C  camera     T  seat\n" +
        "M  mirrors     Esc / P  pause     F1 / `  debug console";

    /// <summary>Tops of the pause column's button row and key list, below its title.</summary>
    public const float ButtonRowY = 112, KeysY = 228;

    /// <summary>Builds the canvas and wires the managers to it; call inside the scene's build.</summary>
    public static DriveHud Build(GameManager game, UIManager ui, Notifier prompts, checkPointManager tow, GoogleAdMobController ads)
    {
        // Sort order 20 puts the HUD above the driving controls, whose canvas takes 10 by default.
        var canvas = UiFactory.Canvas(CanvasName, sortOrder: 20);
        var c = canvas.Transform;
        // First child of the canvas, so everything added to the canvas later draws over it. The
        // status texts, pause button and utility buttons hang under it, which lets the game show
        // or hide them as one through basicUI.
        var basic = UiFactory.Group(c, "BasicUI");
        game.basicUI = basic.GameObject;

        // ---- prompt stack ----
        var notices = UiFactory.Group(c, NoticesName);
        // One CanvasGroup over all prompts and notices; the pause menu's cover receives it further
        // down and can treat them as a whole without knowing each box.
        var noticesGroup = notices.GameObject.AddComponent<CanvasGroup>();
        var slots = new RectTransform[PromptTexts.Length];
        for (int i = 0; i < PromptTexts.Length; i++)
        {
            // Each prompt is built at the hidden height rather than in a slot. The resting heights
            // go to the Notifier separately as notifierPos.
            var box = MenuStyle.Box(notices.Transform, "Prompt" + i, new Vector4(0.06f, 0.08f, 0.12f, 0.85f), Anchors.Top, new Vector2(0, Notifier.HiddenY), new Vector2(760, 80));
            // The box is only there to be read, so it must not catch touches meant for what lies
            // beneath it.
            box.RaycastTarget = false;
            MenuStyle.Label(box.Transform, "Text", PromptTexts[i], 38, Anchors.Center, Vector2.Zero, new Vector2(740, 80), bold: true);
            slots[i] = box.RectTransform;
        }
        // From here on the index order of PromptTexts is what ties a box to its field.
        prompts.doorNotifier = slots[0];
        prompts.waitForPassengerNotifier = slots[1];
        prompts.engineNotifier = slots[2];
        prompts.handBrakeNotifier = slots[3];
        prompts.goToDestinationNotifier = slots[4];
        // ToList makes a copy, so changes the Notifier makes to its list leave the shared
        // PromptSlots array alone. The slots step by 90 and the boxes are 80 high, which leaves 10
        // between neighbours.
        prompts.notifierPos = PromptSlots.ToList();

        // ---- status ----
        var status = basic.GameObject.AddComponent<DriveStatusText>();
        var wallet = MenuStyle.Box(basic.Transform, "Wallet", new Vector4(0, 0, 0, 0.45f), Anchors.TopLeft, new Vector2(150, -20), new Vector2(300, 70));
        // The text given to these three labels is a starting value. DriveStatusText holds the
        // labels themselves, so renaming the objects does not cut the link.
        status.MoneyText = MenuStyle.Label(wallet.Transform, "HudMoney", "$0", 44, Anchors.Center, Vector2.Zero, new Vector2(290, 70), color: MenuStyle.Yellow, bold: true);
        status.LevelText = MenuStyle.Label(basic.Transform, "HudLevel", "Level 1", 34, Anchors.TopLeft, new Vector2(150, -100), new Vector2(300, 44), TextAnchor.MiddleLeft, bold: true);
        status.XpText = MenuStyle.Label(basic.Transform, "HudXp", "0 / 100 XP", 28, Anchors.TopLeft, new Vector2(150, -145), new Vector2(300, 34), TextAnchor.MiddleLeft, MenuStyle.Light);
        // Spans 30 to 130 from the left edge, which leaves 20 before the wallet and level column
        // that starts at 150.
        MenuStyle.Button(basic.Transform, "PauseButton", "II", Anchors.TopLeft, new Vector2(30, -20), new Vector2(100, 100), MenuStyle.Grey, game.PauseGame, 48);

        // ---- utility buttons and the tow panel: two rows right of the left column, clear of the wheel and the prompts ----
        var toggle = MenuStyle.Button(basic.Transform, "UtilityToggle", "+", Anchors.TopLeft, new Vector2(160, -180), new Vector2(100, 100), MenuStyle.Grey, game.OpenUtilityTools, 56);
        game.ToggleButton = toggle.GetComponent<RectTransform>();
        // It turns when the tools open: about its centre, so it stays in place.
        game.ToggleButton!.Pivot = new Vector2(0.5f, 0.5f);
        // Moving the pivot from the top left corner to the centre shifts the reference point by
        // half of the 100 by 100 size: 160 + 50 = 210 and -180 - 50 = -230. Without this the
        // button would jump up and to the left.
        game.ToggleButton.AnchoredPosition = new Vector2(210, -230);
        var utility = UiFactory.Group(basic.Transform, "UtilityButtons");
        game.utilityButtons = utility.GameObject;
        // Modal gives back two things: the whole panel, which is switched on and off, and the
        // window inside it, which takes the content. It hangs on the canvas and not on the utility
        // group, so closing the utility buttons does not close it.
        var (towPanel, towWindow) = MenuStyle.Modal(c, "TowServicePanel", "TOW SERVICE", new Vector2(900, 460));
        MenuStyle.Label(towWindow, "Message", "Tow the bus back to the last save point?", 40, Anchors.Center, new Vector2(0, 40), new Vector2(820, 150));
        // The price is fixed text and no amount is passed to Recover, so a new price must be
        // changed here as well as where the money is taken.
        MenuStyle.Button(towWindow, "TowPayButton", "PAY $2500", Anchors.Bottom, new Vector2(-210, 40), new Vector2(380, 110), MenuStyle.Green, tow.Recover);
        // The game is told which service was asked for before the ad opens, because ShowRewardedAd
        // takes no argument that says what the reward is for. Keep this order.
        MenuStyle.Button(towWindow, "TowFreeButton", "FREE (AD)", Anchors.Bottom, new Vector2(210, 40), new Vector2(380, 110), MenuStyle.Blue, () =>
        {
            game.FreeTowService();
            ads.ShowRewardedAd();
        });
        MenuStyle.Button(towWindow, "TowCloseButton", "X", Anchors.TopRight, new Vector2(-12, -12), new Vector2(76, 76), MenuStyle.Red, () => towPanel.SetActive(false), 44);
        tow.towServicePanel = towPanel;
        // The buttons form two rows with gaps of 20. In the first the toggle spans 160 to 260 and
        // this one 280 to 430; in the second the fuel button spans 160 to 350 and skip 370 to 520.
        var towButton = MenuStyle.Button(utility.Transform, "TowButton", "TOW", Anchors.TopLeft, new Vector2(280, -180), new Vector2(150, 100), MenuStyle.Blue, () => towPanel.SetActive(true), 36);
        // As with the free tow, the request goes to the game first and the ad follows.
        MenuStyle.Button(utility.Transform, "FreeFuelButton", "FUEL (AD)", Anchors.TopLeft, new Vector2(160, -300), new Vector2(190, 100), MenuStyle.Blue, () =>
        {
            game.FillFreeFuel();
            ads.ShowRewardedAd();
        }, 32);
        var skipButton = MenuStyle.Button(utility.Transform, SkipButtonName, "SKIP", Anchors.TopLeft, new Vector2(370, -300), new Vector2(150, 100), MenuStyle.Red, game.skipParkingFinished, 36);
        // The tools start folded away. The toggle itself sits outside this group, so it stays in
        // view to open them.
        utility.GameObject.SetActive(false);

        // ---- notices ----
        var saving = MenuStyle.Box(notices.Transform, "SavingDialog", new Vector4(0, 0, 0, 0.6f), Anchors.Bottom, new Vector2(0, 250), new Vector2(420, 70));
        saving.RaycastTarget = false;
        MenuStyle.Label(saving.Transform, "Text", "Saving progress...", 34, Anchors.Center, Vector2.Zero, new Vector2(400, 70), bold: true);
        // Built hidden; checkPointManager gets the object itself and switches it through that
        // reference.
        saving.GameObject.SetActive(false);
        tow.savingDialog = saving.GameObject;

        // Below the prompt column, so a prompt raised while it shows is never covered, and
        // between the gear buttons and the mirrors.
        var banner = MenuStyle.Box(notices.Transform, "DestinationText", new Vector4(0.86f, 0.25f, 0.22f, 0.9f), Anchors.Center, new Vector2(0, -72), new Vector2(540, 80));
        banner.RaycastTarget = false;
        MenuStyle.Label(banner.Transform, "Text", "FOLLOW THE MAP TO THE BAY", 34, Anchors.Center, Vector2.Zero, new Vector2(520, 80), bold: true);
        // The banner is both scaled to nothing and inactive, so activating it alone shows nothing.
        // Code that shows it through ui.DestinationText has to grow the scale too.
        banner.Transform.LocalScale = Vector3.Zero;
        banner.GameObject.SetActive(false);
        ui.DestinationText = banner.RectTransform;

        // ---- navigator frame: the view's own rect holds it while driving, the pause menu's while paused ----
        var mapRect = UiFactory.Group(c, "Navigator");
        Cover(mapRect, RoadMapNavigator.NavigatorRect);
        // Right above the driving controls, so the prompts and every window (the tow service's
        // among them) draw over the map's frame rather than under it.
        mapRect.Transform.SetSiblingIndex(basic.Transform.GetSiblingIndex() + 1);
        var map = mapRect.GameObject.AddComponent<RoadMapNavigator>();
        // The frame is a child of the object that carries RoadMapNavigator, so hiding the frame
        // through game.NavigatorUI leaves the navigator component's own object active.
        var nav = UiFactory.Group(mapRect.Transform, "NavigatorUI");
        var border = MenuStyle.Frame(nav.Transform, "NavigatorBorder", MenuStyle.Light, 6, inside: false);
        var header = UiFactory.Image(nav.Transform, "NavigatorBG", MenuStyle.Bar);
        header.RaycastTarget = false;
        // Anchors running from 0 to 1 across with a width delta of 0 make the bar as wide as the
        // map, whatever size that takes. The top pivot lets its 44 units hang down from the upper
        // edge.
        header.RectTransform.AnchorMin = new Vector2(0, 1);
        header.RectTransform.AnchorMax = new Vector2(1, 1);
        header.RectTransform.Pivot = new Vector2(0.5f, 1);
        header.RectTransform.SizeDelta = new Vector2(0, 44);
        MenuStyle.Label(header.Transform, "Title", "MAP", 30, Anchors.Center, Vector2.Zero, new Vector2(300, 44), bold: true);
        // The way left to the bay, along the bottom edge.
        var left = UiFactory.Image(nav.Transform, "NavigatorDistance", new Vector4(0.06f, 0.08f, 0.12f, 0.8f));
        left.RaycastTarget = false;
        // The header's layout mirrored: full width, with a bottom pivot so that the strip rises 44
        // units from the lower edge.
        left.RectTransform.AnchorMin = new Vector2(0, 0);
        left.RectTransform.AnchorMax = new Vector2(1, 0);
        left.RectTransform.Pivot = new Vector2(0.5f, 0);
        left.RectTransform.SizeDelta = new Vector2(0, 44);
        left.RectTransform.AnchoredPosition = Vector2.Zero;
        MenuStyle.Label(left.Transform, "BayLabel", "BAY", 26, Anchors.Left, new Vector2(16, 0), new Vector2(80, 44), TextAnchor.MiddleLeft, MenuStyle.Muted, bold: true);
        // Empty until the navigator, which gets the label here, has a distance to write.
        map.DistanceLabel = MenuStyle.Label(left.Transform, "DistanceLeft", "", 30, Anchors.Right, new Vector2(-16, 0), new Vector2(220, 44), TextAnchor.MiddleRight, MenuStyle.Yellow, bold: true);
        game.Navigator = map;
        game.NavigatorUI = nav.GameObject;
        game.NavigatorUIBorder = border.GameObject;
        game.NavigatorBG = header;
        // The second entry is the colour the header was built with, and the game receives the pair
        // as an indexed array, so keep both the order and that match.
        game.NavigatorColor = [new Vector4(0.17f, 0.52f, 0.92f, 0.9f), MenuStyle.Bar];

        // ---- pause menu: a column on the left (the native ad at its foot), the full map beside it ----
        var pause = UiFactory.Group(c, "PauseMenu");
        var side = MenuStyle.Box(pause.Transform, "PausePanel", MenuStyle.Window, Anchors.Left, Vector2.Zero, new Vector2(PauseMenuLayout.ColumnWidth, 0));
        // These anchors replace the fixed placing given by the Box call: pinned to the left edge
        // and stretched from bottom to top. The height of 0 passed above then means full height,
        // while the width stays ColumnWidth.
        side.RectTransform.AnchorMin = Vector2.Zero;
        side.RectTransform.AnchorMax = new Vector2(0, 1);
        var m = PauseMenuLayout.Margin;
        MenuStyle.Label(side.Transform, "Title", "PAUSED", 60, Anchors.TopLeft, new Vector2(m, -m), new Vector2(300, 80), TextAnchor.MiddleLeft, MenuStyle.Yellow, bold: true);
        game.playerMoneyTxt = MenuStyle.Label(side.Transform, "PauseMoney", "$0", 48, Anchors.TopRight, new Vector2(-m, -m), new Vector2(300, 80), TextAnchor.MiddleRight, MenuStyle.Yellow, bold: true);
        // Resume and Home are built on the same spot. Their final places are left to
        // PauseMenuLayout, which receives them below in the order Resume, Home.
        var resume = MenuStyle.Button(side.Transform, "ResumeButton", "RESUME", Anchors.TopLeft, new Vector2(m, -ButtonRowY), new Vector2(180, 100), MenuStyle.Green, game.ResumeGame, 36);
        var home = MenuStyle.Button(side.Transform, "HomeButton", "HOME", Anchors.TopLeft, new Vector2(m, -ButtonRowY), new Vector2(180, 100), MenuStyle.Red, game.Home, 36);
        var keys = MenuStyle.Label(side.Transform, "Keys", KeysHelp, 22, Anchors.TopLeft, new Vector2(0, -KeysY), new Vector2(0, 150), TextAnchor.UpperLeft, MenuStyle.Muted);
        keys.RectTransform.AnchorMin = new Vector2(0, 1);
        keys.RectTransform.AnchorMax = Vector2.One;
        // With the label stretched across the column, a negative width delta shrinks it: the
        // column's width less one margin on each side. The x offset of one margin then leaves
        // equal space left and right.
        keys.RectTransform.SizeDelta = new Vector2(-2 * m, 150);
        keys.RectTransform.AnchoredPosition = new Vector2(m, -KeysY);
        var mapSlot = UiFactory.Group(pause.Transform, "NavigatorParent");
        // The slot takes its rectangle from RoadMapNavigator, as the small frame does, so the
        // frame and the map view keep to the same figures.
        Cover(mapSlot, RoadMapNavigator.FullMapRect);
        game.NavigatorParent = mapSlot.Transform;
        var cover = pause.GameObject.AddComponent<PauseMenuCover>();
        cover.Covered.Add(noticesGroup);
        var layout = pause.GameObject.AddComponent<PauseMenuLayout>();
        layout.Column = side.RectTransform;
        layout.MapSlot = mapSlot;
        layout.Navigator = map;
        layout.Buttons.Add(resume.GetComponent<RectTransform>()!);
        layout.Buttons.Add(home.GetComponent<RectTransform>()!);
        // The cover and the layout are components of this object, so they are off together with
        // the menu until it is opened.
        pause.GameObject.SetActive(false);
        game.pauseMenu = pause.GameObject;

        // Called last so that the results panel becomes the canvas's last child and draws over the
        // rest.
        Results(c, game, ui, ads);
        return new DriveHud(canvas, notices.Transform, pause.GameObject, side.Transform, layout, cover, towButton, skipButton);
    }

    /// <summary>Makes a rect cover the part of the screen a camera viewport covers.</summary>
    private static void Cover(RectTransform rect, Tarvessa.Platform.ViewportRect r)
    {
        // Anchors are fractions of the parent. A viewport at X 0.7 with width 0.25 gives anchors
        // 0.7 and 0.95, and zero size and offset add nothing to that. The match with the camera
        // therefore holds only while the parent fills the screen.
        rect.AnchorMin = new Vector2(r.X, r.Y);
        rect.AnchorMax = new Vector2(r.X + r.Width, r.Y + r.Height);
        rect.SizeDelta = Vector2.Zero;
        rect.AnchoredPosition = Vector2.Zero;
    }

    /// <summary>
    /// Builds the results panel and gives its texts, bar, badge and buttons to the UIManager, which
    /// fills them in; the panel itself goes to the GameManager as levelComplete.
    /// </summary>
    private static void Results(Transform c, GameManager game, UIManager ui, GoogleAdMobController ads)
    {
        var (panel, w) = MenuStyle.Modal(c, "LevelComplete", "ROUTE COMPLETE", new Vector2(1100, 820));
        game.levelComplete = panel;
        // The order matters: the values are handed to reward, bonus and totalText by index below,
        // and the third row is the one with a bold label.
        string[] rows = ["Reward", "Park bonus", "Total"];
        var values = new Text[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            MenuStyle.Label(w, rows[i] + "Label", rows[i], 44, Anchors.Top, new Vector2(-220, -150 - i * 80), new Vector2(420, 70), TextAnchor.MiddleLeft, bold: i == 2);
            // Spaces are dropped from the value's object name but not from the label's, so the
            // second row makes "Park bonusLabel" and "ParkbonusValue". Rows sit 80 apart, at -150,
            // -230 and -310.
            values[i] = MenuStyle.Label(w, rows[i].Replace(" ", "") + "Value", "0", 48, Anchors.Top, new Vector2(220, -150 - i * 80), new Vector2(420, 70),
                TextAnchor.MiddleRight, MenuStyle.Yellow, bold: true);
        }
        ui.reward = values[0];
        ui.bonus = values[1];
        ui.totalText = values[2];

        var badge = MenuStyle.Box(w, "LevelBadge", MenuStyle.Yellow, Anchors.Top, new Vector2(-420, -420), new Vector2(110, 110));
        ui.playerLevelText = MenuStyle.Label(badge.Transform, "PlayerLevel", "1", 56, Anchors.Center, Vector2.Zero, new Vector2(110, 110), color: MenuStyle.Ink, bold: true);
        var flourish = badge.GameObject.AddComponent<UIParticleEffect>();
        flourish.uiManager = ui;
        flourish.particleEffect = LevelUpBurst(badge.Transform);
        // The flourish must exist before this call, because the level-up clip binds one of its
        // methods as an event.
        ui.badgeAnim = BadgeAnimator(badge.GameObject, flourish);
        ui.curLevelText = MenuStyle.Label(w, "CurLevel", "1", 36, Anchors.Top, new Vector2(-300, -450), new Vector2(80, 50), bold: true);
        ui.NextLevelText = MenuStyle.Label(w, "NextLevel", "2", 36, Anchors.Top, new Vector2(420, -450), new Vector2(80, 50), bold: true);
        ui.playerXpSlider = UiFactory.Slider(w, "XpBar", 0, 100, 0, Anchors.Top, new Vector2(60, -450), new Vector2(640, 40));
        // The bar is a display; without this the player could drag the experience value.
        ui.playerXpSlider.Interactable = false;
        ui.xpCredit = MenuStyle.Label(w, "XpCredit", "", 34, Anchors.Top, new Vector2(60, -500), new Vector2(400, 50), color: MenuStyle.Green, bold: true);

        var doubleReward = MenuStyle.Button(w, "DoubleRewardButton", "x2 REWARD (AD)", Anchors.Bottom, new Vector2(-250, 50), new Vector2(440, 120), MenuStyle.Blue, ads.ShowRewardedAd, 40);
        ui.doubleRewardBtn = doubleReward.GameObject;
        var home = MenuStyle.Button(w, "ContinueButton", "HOME", Anchors.Bottom, new Vector2(250, 50), new Vector2(440, 120), MenuStyle.Green, game.Home, 48);
        // Starts hidden while the double reward button shows. The UIManager has the reference and
        // decides when the way home appears.
        home.GameObject.SetActive(false);
        ui.ContinueBtn = home.GameObject;
    }

    /// <summary>Gold sparks bursting out of the level badge, on real time (the results count up paused).</summary>
    private static GameObject LevelUpBurst(Transform badge)
    {
        var go = new GameObject("LevelUpParticles", badge);
        go.AddComponent<RectTransform>().SizeDelta = new Vector2(110, 110);
        var e = go.AddComponent<ParticleEmitter>();
        // The limit equals the burst, so all 90 sparks fit at once, and with looping off they come
        // a single time.
        e.MaxParticles = 90;
        e.Burst = 90;
        e.Loop = false;
        e.UnscaledTime = true;
        e.Lifetime = 1.3f;
        e.LifetimeRandom = 0.5f;
        e.ShapeSize = new Vector3(40, 40, 0);
        e.Velocity = new Vector3(0, 220, 0);
        e.VelocityRandom = new Vector3(460, 320, 0);
        // Pulls the sparks back down. At the base speed of 220, leaving out the random part, a
        // spark peaks after 220 / 620, about 0.35 seconds, and some 39 units up, then falls for
        // the rest of its life.
        e.Gravity = new Vector3(0, -620, 0);
        e.StartSize = 20;
        e.EndSize = 6;
        e.StartColor = Color.FromHex("FFD23F");
        // Alpha 0 at the end makes the sparks fade out instead of vanishing.
        e.EndColor = new Color(1f, 0.45f, 0.1f, 0f);
        go.AddComponent<UIParticles>();
        // Left inactive so that nothing bursts while the scene is built; the flourish holds the
        // object to start it.
        go.SetActive(false);
        return go;
    }

    // The badge bounces when the bar settles and pulses when a level is gained.
    private static Animator BadgeAnimator(GameObject badge, UIParticleEffect flourish)
    {
        var bounce = new AnimationClip("Badge").SetLocalScale("", CurveInterpolation.Linear, (0f, Vector3.One), (0.15f, new Vector3(1.25f)), (0.35f, Vector3.One));
        // Two beats in one second, with peaks at 0.25 and 0.75. The event runs UpdateLevel at the
        // first peak, so it must move along if the key times change.
        var pulse = new AnimationClip("LevelUp").SetLocalScale("", CurveInterpolation.Linear,
            (0f, Vector3.One), (0.25f, new Vector3(1.5f)), (0.5f, Vector3.One), (0.75f, new Vector3(1.5f)), (1f, Vector3.One))
            .AddEvent(0.25f, flourish.UpdateLevel);
        // The trigger names are plain strings. They must match the conditions below and whatever
        // name is set on ui.badgeAnim.
        var c = new AnimatorController("Badge").AddTrigger("BadgeAnim").AddTrigger("LevelUpAnim");
        var idle = c.AddState("Idle");
        var b = c.AddState("Bounce", bounce);
        var l = c.AddState("LevelUp", pulse);
        // Starting from any state lets a new trigger cut into a clip that is still playing, with
        // no need to wait for Idle.
        c.AddAnyStateTransition(b).If("BadgeAnim");
        c.AddAnyStateTransition(l).If("LevelUpAnim");
        // Both clips go back to Idle by exit time, so no caller has to end them.
        b.AddTransition(idle).WithExitTime(1f);
        l.AddTransition(idle).WithExitTime(1f);
        var animator = badge.AddComponent<Animator>();
        animator.Controller = c;
        animator.UnscaledTime = true;
        return animator;
    }
}
