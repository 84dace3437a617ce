using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Menus;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The camera tutorial's two hints on a canvas of their own above the screens, in a slim strip
/// along the bottom edge, under the menu's button bar and clear of its title; they catch no touch, so a hint
/// never stands between the player and a button. They show on the main menu, so they say where
/// the camera can be moved.
/// </summary>
public static class TutorialHintsBuilder
{
    public const string CameraHint = "In the GARAGE, drag to turn the camera round your bus";
    public const string ZoomHint = "In the SHOP's cabin view, scroll or pinch to zoom";

    /// <summary>The strip's height and its gap to the bottom edge: it fits under the menu's button bar.</summary>
    private const float Height = 40, Gap = 3;

    public static TutorialManager Build(UIManager? ui = null, int sortOrder = 20)
    {
        var canvas = UiFactory.Canvas("TutorialCanvas", sortOrder);
        var panel = UiFactory.Group(canvas.Transform, "TutorialPanel");
        var tutorial = new GameObject("TutorialManager").AddComponent<TutorialManager>();
        tutorial.TutorialPanel = panel.GameObject;
        tutorial.CameraTutorialPanel = Hint(panel.Transform, "CameraTutorialPanel", CameraHint);
        tutorial.ZoomTutorialPanel = Hint(panel.Transform, "ZoomTutorialPanel", ZoomHint);
        tutorial.ui = ui;
        return tutorial;
    }

    private static GameObject Hint(Transform parent, string name, string text)
    {
        var box = MenuStyle.Box(parent, name, new Vector4(0.06f, 0.08f, 0.12f, 1f), Anchors.Bottom, new Vector2(0, Gap), new Vector2(1000, Height));
        box.RaycastTarget = false;
        MenuStyle.Box(box.Transform, "Accent", MenuStyle.Yellow, Anchors.Left, Vector2.Zero, new Vector2(14, Height)).RaycastTarget = false;
        MenuStyle.Label(box.Transform, "Text", text, 26, Anchors.Center, new Vector2(10, 0), new Vector2(960, Height), bold: true).ShrinkOrElide(18);
        box.GameObject.SetActive(false);
        return box.GameObject;
    }
}
