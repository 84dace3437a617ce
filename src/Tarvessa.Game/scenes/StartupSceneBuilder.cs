/*
 * Builds the start-up scene in code, as two canvases and a set of plain objects that each carry
 * one component. The splash canvas holds the title and two light streaks, whose transforms are
 * passed to SplashScreen to animate. A second canvas holds the offline notice, built hidden. The
 * loading screen and that notice are then handed to gameStartup, and a ConnectivityChecker reports
 * changes to it through an event.
 */
using System.Numerics;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Services;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes;

/// <summary>Scene 0: start-up defaults, the splash and the loading screen into the main menu.</summary>
public static class StartupSceneBuilder
{
    public static void Build(Scene scene)
    {
        var splash = UiFactory.Canvas("Splash");
        var root = splash.Transform;
        UiFactory.Panel(root, "Background", LoadingScreenBuilder.Rgb(0x12, 0x2B, 0x4A));
        var band = UiFactory.Image(root, "Band", LoadingScreenBuilder.Rgb(0xFF, 0xB3, 0x00), Anchors.Center, new Vector2(0, -40), new Vector2(2400, 14));
        band.Transform.LocalEulerAngles = new Vector3(0, 0, 0);
        UiFactory.Text(root, "Title", "TARVESSA", 180, Anchors.Center, new Vector2(0, 90), new Vector2(1600, 240));
        UiFactory.Text(root, "Subtitle", "BUS DRIVING", 56, Anchors.Center, new Vector2(0, -120), new Vector2(1200, 80),
            color: LoadingScreenBuilder.Rgb(0xFF, 0xD5, 0x6A));
        var shine1 = Shine(root, "Shine1", 160);
        var shine2 = Shine(root, "Shine2", 70);
        var splashAnim = splash.GameObject.AddComponent<SplashScreen>();
        splashAnim.Shine1 = shine1;
        splashAnim.Shine2 = shine2;

        // A canvas of its own with sort order 60, so the notice is ordered separately from the
        // splash and can outlast changes to it.
        var panel = UiFactory.Canvas("ConnectivityCanvas", sortOrder: 60);
        var box = UiFactory.Panel(panel.Transform, "ConnectivityCheckerPanel", new Vector4(0, 0, 0, 0.6f));
        UiFactory.Text(box.Transform, "Message", "No internet connection.\nThe game goes on; some offers need a connection.", 44,
            Anchors.Center, Vector2.Zero, new Vector2(1400, 200));
        // Only the panel is switched off; its canvas stays active, so activating this one object
        // is enough to show the backdrop and message together.
        box.GameObject.SetActive(false);

        var loader = LoadingScreenBuilder.Build();

        var startup = new GameObject("GameStartup").AddComponent<gameStartup>();
        startup.load = loader;
        startup.ConnectivityCheckerPanel = box.GameObject;

        new GameObject("FirebaseManager").AddComponent<FirebaseManager>();
        new GameObject("NotificationManager").AddComponent<NotificationManager>().isUserSegments = true;

        var checker = new GameObject("ConnectivityChecker").AddComponent<ConnectivityChecker>();
        // Subscribed last, once startup has its loader and panel, so a connectivity report cannot
        // reach a half-wired handler.
        checker.ConnectivityChanged += startup.OnConnectivityChange;
    }

    /// <summary>A slanted streak of light that starts left of the title and sweeps right.</summary>
    private static RectTransform Shine(Transform parent, string name, float width)
    {
        // The title box is 1600 wide and centred, so its left edge is at -800; starting at -1300
        // leaves 500 units between them.
        var shine = UiFactory.Image(parent, name, new Vector4(1, 1, 1, 0.35f), Anchors.Center, new Vector2(-1300, 60), new Vector2(width, 700));
        shine.RaycastTarget = false;
        shine.Transform.LocalEulerAngles = new Vector3(0, 0, -20);
        return shine.RectTransform;
    }
}
