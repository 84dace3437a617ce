/*
 * Builds the lucky-spin panel and wires it to a FortuneWheelManager, which is returned to the
 * caller. Build loads the settings, copies the turn cost and timer limits into the manager, then
 * creates the controls and hands over those the manager needs as references. Sectors turns the
 * configured prizes into labels on the disc, each with a callback that pays through the same
 * manager. The manager is created first because the button handlers and prize callbacks bind to
 * that instance.
 */
using System.Numerics;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Menus;
using Tarvessa.Game.Rewards;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The fortune wheel's panel: the wheel with its prizes under a pointer, the wheel's coins, the
/// free-spin countdown, the free, paid and ad spin buttons and the prize card.
/// </summary>
public static class FortuneWheelBuilder
{
    /// <summary>
    /// Measured from the window's centre. With a radius of 310 the wheel spans x from -590 to 30,
    /// leaving 50 units before the 500-wide column centred on 330, so moving or enlarging it means
    /// checking that gap.
    /// </summary>
    private static readonly Vector2 WheelCentre = new(-280, -40);
    private const float WheelSize = 620;

    public static FortuneWheelManager Build(Transform canvas, MenuManager menu, GoogleAdMobController ads)
    {
        var settings = FortuneWheelSettings.Load();
        var (panel, window) = MenuStyle.Modal(canvas, "FortuneWheel", "LUCKY SPIN", new Vector2(1320, 880));
        var wheel = panel.AddComponent<FortuneWheelManager>();
        wheel.menuManager = menu;
        wheel.TurnCost = settings.TurnCost;
        wheel.TimerMaxHours = settings.TimerMaxHours;
        wheel.TimerMaxMinutes = settings.TimerMaxMinutes;
        wheel.TimerMaxSeconds = settings.TimerMaxSeconds;

        // The sector labels are children of this disc and turn with it, while the hub and pointer
        // belong to the window and stay still.
        var disc = MenuStyle.Box(window, "Circle", MenuStyle.Light, Anchors.Center, WheelCentre, new Vector2(WheelSize));
        disc.Texture = RewardTextures.Wheel(settings.Sectors.Count);
        disc.RaycastTarget = false;
        wheel.Circle = disc.GameObject;
        wheel.Sectors = Sectors(disc.Transform, settings, wheel);
        var hub = MenuStyle.Box(window, "Hub", MenuStyle.Yellow, Anchors.Center, WheelCentre, new Vector2(90));
        hub.Texture = RewardTextures.Disc;
        // Centred 10 units beyond the rim, at y 280. Being 80 tall it reaches down to 240,
        // overlapping the rim's top at 270 by 30.
        var pointer = MenuStyle.Box(window, "Pointer", MenuStyle.Red, Anchors.Center, WheelCentre + new Vector2(0, WheelSize / 2 + 10), new Vector2(70, 80));
        pointer.Texture = RewardTextures.Pointer;

        // ---- the right-hand column ----
        var column = new Vector2(330, 0);
        MenuStyle.Label(window, "CoinsTitle", "WHEEL COINS", 34, Anchors.Center, column + new Vector2(0, 270), new Vector2(500, 44), color: MenuStyle.Muted, bold: true);
        wheel.CurrentCoinsText = MenuStyle.Label(window, "CurrentCoinsText", "", 60, Anchors.Center, column + new Vector2(-40, 210), new Vector2(300, 70), color: MenuStyle.Yellow, bold: true);
        wheel.DeltaCoinsText = MenuStyle.Label(window, "DeltaCoinsText", "", 44, Anchors.Center, column + new Vector2(170, 210), new Vector2(200, 70), color: MenuStyle.Light, bold: true);
        wheel.DeltaCoinsText.GameObject.SetActive(false);

        // The title and the time share this wrapper, so switching it off hides both together.
        var timer = UiFactory.Rect(window, "NextTurnTimerWrapper", Anchors.Center, column + new Vector2(0, 90), new Vector2(500, 120)).Transform;
        MenuStyle.Label(timer, "TimerTitle", "NEXT FREE SPIN", 32, Anchors.Top, Vector2.Zero, new Vector2(500, 44), color: MenuStyle.Muted, bold: true);
        wheel.NextFreeTurnTimerText = MenuStyle.Label(timer, "NextFreeTurnTimerText", "", 56, Anchors.Bottom, Vector2.Zero, new Vector2(500, 70), bold: true);
        wheel.NextTurnTimerWrapper = timer.GameObject;

        // The free and paid buttons have the same position and size, and both are left active
        // here, so choosing which one shows is not this builder's job.
        wheel.FreeTurnButton = MenuStyle.Button(window, "FreeTurnButton", "SPIN FREE!", Anchors.Center, column + new Vector2(0, -60), new Vector2(460, 120), MenuStyle.Green, wheel.TurnWheelForFree, 54);
        // The price in the caption is fixed at build time; changing TurnCost on the manager later
        // does not update it.
        wheel.PaidTurnButton = MenuStyle.Button(window, "PaidTurnButton", "SPIN: " + settings.TurnCost + " COINS", Anchors.Center, column + new Vector2(0, -60), new Vector2(460, 120), MenuStyle.Blue, wheel.TurnWheelForCoins, 46);
        var adTurn = MenuStyle.Button(window, "AdTurnButton", "WATCH AD: EXTRA SPIN", Anchors.Center, column + new Vector2(0, -200), new Vector2(460, 100), MenuStyle.Yellow, null, 36);
        // Reward id 3 is registered ahead of the ad call so it is set before the ad is requested.
        // The bonus dialog sets id 1 on the same menu, so each ad button must set its own.
        adTurn.OnClick.AddListener(nameof(MenuManager.SetRewardId), menu, () => menu.SetRewardId(3));
        adTurn.OnClick.AddListener(ads.ShowRewardedAd);
        MenuStyle.Button(window, "FortuneWheelClose", "CLOSE", Anchors.Center, column + new Vector2(0, -330), new Vector2(300, 96), MenuStyle.Grey, () => panel.SetActive(false));

        var card = MenuStyle.Box(window, "RewardCard", MenuStyle.Window, Anchors.Center, WheelCentre, new Vector2(460, 240));
        MenuStyle.Box(card.Transform, "Header", MenuStyle.Green, Anchors.Top, Vector2.Zero, new Vector2(460, 80)).RaycastTarget = false;
        MenuStyle.Label(card.Transform, "RewardCardTitle", "YOU WON!", 44, Anchors.Top, new Vector2(0, -6), new Vector2(440, 70), bold: true);
        wheel.rewardCardText = MenuStyle.Label(card.Transform, "rewardCardText", "", 80, Anchors.Bottom, new Vector2(0, 20), new Vector2(440, 120), color: MenuStyle.Yellow, bold: true);
        // Lets clicks pass through the card's background.
        card.RaycastTarget = false;
        card.GameObject.AddComponent<UIAnimation>().uiPop = true;
        card.GameObject.SetActive(false);
        wheel.RewardCard = card.GameObject;
        return wheel;
    }

    // Each sector's label sits on its wedge, reading outwards, and its prize is paid through the wheel.
    private static FortuneWheelSector[] Sectors(Transform disc, FortuneWheelSettings settings, FortuneWheelManager wheel)
    {
        int n = settings.Sectors.Count;
        var sectors = new FortuneWheelSector[n];
        for (int i = 0; i < n; i++)
        {
            var prize = settings.Sectors[i];
            // Angles run from the pointer's direction and start one step on, so the last sector
            // lands under the pointer. With 8 sectors, index 0 is at 45 degrees and index 7 at
            // 360.
            float phi = (i + 1) * 360f / n;
            float rad = phi * MathF.PI / 180f;
            var label = MenuStyle.Label(disc, "Sector" + i, "", 40, Anchors.Center, new Vector2(MathF.Sin(rad), MathF.Cos(rad)) * (WheelSize * 0.31f), new Vector2(170, 56),
                color: MenuStyle.Light, bold: true);
            // Turning by -phi points the top of the text at the rim: at 90 degrees the label sits
            // at about (192, 0) with its top facing right.
            label.Transform.LocalEulerAngles = new Vector3(0, 0, -phi);
            label.RaycastTarget = false;
            var sector = new FortuneWheelSector { ValueTextObject = label.GameObject, RewardValue = prize.RewardValue, Probability = prize.Probability };
            // A fresh local for each pass, so every callback keeps its own sector's amount.
            int value = prize.RewardValue;
            sector.RewardCallback.AddListener(nameof(FortuneWheelManager.RewardCoins), wheel, () => wheel.RewardCoins(value));
            sectors[i] = sector;
        }
        return sectors;
    }
}
