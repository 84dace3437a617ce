/*
 * Creates the cloud save window and the conflict window on one canvas, together with the
 * CloudSaveTest component that receives their labels and buttons. Save and load call that
 * component directly; sign-in and the three conflict answers are only stored in its fields, with
 * no click handler attached here. Build finishes by placing the button that opens the window, and
 * returns the component, the window and that button.
 */
using System.Numerics;
using Tarvessa.Game.Save;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The main menu's cloud save: a CLOUD SAVE button under SETTINGS, the panel it opens (status
/// line, sign in, save, load, close) and the conflict window that compares device and cloud.
/// </summary>
public static class CloudSavePanelBuilder
{
    public sealed record Built(CloudSaveTest Panel, GameObject Window, Button OpenButton);

    /// <param name="besides">The side button to sit under; the cloud button comes and goes with it (the garage and shop hide it).</param>
    public static Built Build(Transform canvas, GameObject? besides)
    {
        var (window, body) = MenuStyle.Modal(canvas, "CloudSavePanel", "CLOUD SAVE", new Vector2(1000, 620));
        // The component sits on its own object outside the windows, so closing them does not
        // deactivate it.
        var panel = new GameObject("CloudSaveTest").AddComponent<CloudSaveTest>();
        panel.debugText = MenuStyle.Label(body, "CloudStatus", "Keep your progress in the cloud and take it to another computer.", 36,
            Anchors.Top, new Vector2(0, -130), new Vector2(920, 150), color: MenuStyle.Light);
        // SIGN IN spans x -260 to 260 and overlaps SAVE (-460 to -20) and LOAD (20 to 460), so it
        // is an alternative to that pair, not a companion.
        panel.signInButton = MenuStyle.Button(body, "CloudSignInButton", "SIGN IN", Anchors.Center, new Vector2(0, -40), new Vector2(520, 110), MenuStyle.Blue);
        panel.saveButton = MenuStyle.Button(body, "CloudSaveButton", "SAVE TO CLOUD", Anchors.Center, new Vector2(-240, -40), new Vector2(440, 110), MenuStyle.Green, panel.Save, 42);
        panel.loadButton = MenuStyle.Button(body, "CloudLoadButton", "LOAD FROM CLOUD", Anchors.Center, new Vector2(240, -40), new Vector2(440, 110), MenuStyle.Blue, panel.Load, 42);
        MenuStyle.Button(body, "CloudClose", "CLOSE", Anchors.Bottom, new Vector2(0, 30), new Vector2(320, 100), MenuStyle.Grey, () => window.SetActive(false));

        var (conflict, conflictBody) = MenuStyle.Modal(canvas, "CloudConflictPopup", "DEVICE OR CLOUD?", new Vector2(1400, 860));
        panel.conflictPopup = conflict;
        panel.conflictDescription = MenuStyle.Label(conflictBody, "CloudConflictText", "", 34, Anchors.Top, new Vector2(0, -120), new Vector2(1320, 560),
            TextAnchor.UpperCenter);
        panel.keepDeviceButton = MenuStyle.Button(conflictBody, "KeepDeviceButton", "KEEP DEVICE", Anchors.Bottom, new Vector2(-440, 40), new Vector2(400, 110), MenuStyle.Green, fontSize: 42);
        panel.useCloudButton = MenuStyle.Button(conflictBody, "UseCloudButton", "USE CLOUD", Anchors.Bottom, new Vector2(0, 40), new Vector2(400, 110), MenuStyle.Blue, fontSize: 42);
        panel.cancelButton = MenuStyle.Button(conflictBody, "CancelConflictButton", "CANCEL", Anchors.Bottom, new Vector2(440, 40), new Vector2(400, 110), MenuStyle.Grey, fontSize: 42);

        // Without a live side button the cloud button goes to the left edge of the canvas instead.
        var parent = besides.IsAlive() ? besides.Transform : canvas;
        var at = besides.IsAlive() ? new Vector2(0, -120) : new Vector2(30, -220);
        var open = MenuStyle.Button(parent, "CloudSaveBtn", "CLOUD SAVE", besides.IsAlive() ? Anchors.Top : Anchors.Left, at, new Vector2(280, 96), MenuStyle.Blue,
            () => window.SetActive(true));
        // With the pivot on its top edge, the button's top, not its centre, lands 120 below the
        // top of the side button.
        if (besides.IsAlive()) open.GetComponent<RectTransform>()!.Pivot = Anchors.Top;
        return new Built(panel, window, open);
    }
}
