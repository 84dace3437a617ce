using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Menus;
using Tarvessa.Platform;
using Tarvessa.Platform.UI;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The camera tutorial's two hints on a canvas of their own above the screens, in the top bar
/// between the driver and the wallet, clear of the dialogs; they catch no touch, so a hint
/// never stands between the player and a button.
/// </summary>
public static class TutorialHintsBuilder
{
    public const string CameraHint = "GARAGE: drag to turn the camera round your bus";
    public const string ZoomHint = "SHOP CABIN VIEW: scroll or pinch to zoom";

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
        var box = MenuStyle.Box(parent, name, new Vector4(0.06f, 0.08f, 0.12f, 1f), Anchors.Top, new Vector2(0, -14), new Vector2(1000, 100));
        box.RaycastTarget = false;
        MenuStyle.Box(box.Transform, "Accent", MenuStyle.Yellow, Anchors.Left, Vector2.Zero, new Vector2(14, 100)).RaycastTarget = false;
        MenuStyle.Label(box.Transform, "Text", text, 36, Anchors.Center, new Vector2(10, 0), new Vector2(960, 90), bold: true);
        box.GameObject.SetActive(false);
        return box.GameObject;
    }
}
