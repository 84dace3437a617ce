using System.Numerics;
using Tarvessa.Game.Ads;
using Tarvessa.Game.Menus;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The menu's rewards: the fortune wheel, the daily-reward calendar, the earn-money panel with
/// its bonus dialog, and the two side buttons that open the wheel and the calendar.
/// </summary>
public static class RewardsBuilder
{
    /// <summary>Returns the side buttons, which belong to the menu's view and hide in the garage and the shop.</summary>
    public static GameObject Build(Transform canvas, MenuManager menu, GoogleAdMobController ads, UISound sound)
    {
        var side = UiFactory.Group(canvas, "RewardButtons");
        var wheel = new LazyPanel(canvas, "FortuneWheel", parent =>
        {
            menu.fortuneWheelManager = FortuneWheelBuilder.Build(parent, menu, ads);
            return menu.fortuneWheelManager.GameObject;
        });
        var calendar = DailyRewardsBuilder.Build(canvas, menu, ads, sound).Window;
        EarnMoneyBuilder.Build(canvas, menu, ads);

        var size = new Vector2(280, 96);
        MenuStyle.Button(side.Transform, "SpinBtn", "LUCKY SPIN", Anchors.Right, new Vector2(-30, 80), size, MenuStyle.Yellow, () => wheel.Panel?.SetActive(true));
        MenuStyle.Button(side.Transform, "DailyBtn", "DAILY REWARD", Anchors.Right, new Vector2(-30, -40), size, MenuStyle.Yellow, () =>
        {
            calendar.ApplyValues();
            calendar.Open();
        }, 36);
        // Side buttons sit under the dialogs.
        side.Transform.SetSiblingIndex(menu.FreeMoneyDialog!.Transform.GetSiblingIndex());

        // Popups that a reward screen can raise go above it.
        foreach (var popup in new[] { menu.continuePanel, menu.SucessfullMoneyEarnedPanel, menu.FreeBusDealUnlockUI, menu.GameControlStartup, menu.ConnectivityCheckerPanel })
            if (popup.IsAlive()) popup.Transform.SetAsLastSibling();
        return side.GameObject;
    }
}
