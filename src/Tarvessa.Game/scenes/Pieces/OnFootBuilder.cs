using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>What the on-foot mode brings to a scene: the walker, its controls and the button that gets in and out.</summary>
public sealed record OnFootParts(GameObject Walker, GameObject Controls, Button SpawnButton);

/// <summary>
/// The driver on foot: a figure with a first-person camera at eye height and a capsule body that
/// the houses, walls and the bus stop; its on-screen stick and look area; and the "WALK" button on
/// the driving screen (key G) that gets the driver out of the bus and back in.
/// </summary>
public static class OnFootBuilder
{
    public const string WalkerName = "FPP_Player";
    public const string ControlsName = "FppControllerCanvas";
    public const string ButtonName = "FppSpawnButton";
    public const float EyeHeight = 1.65f;


    /// <summary>Builds the three, hidden until the driver steps out; <paramref name="toggle"/> is the spawner's on-foot switch.</summary>
    public static OnFootParts Build(DrivingControls drivingControls, Action toggle)
    {
        var walker = Walker();
        var (controls, stick, look) = Controls();
        var mover = walker.GetComponent<OnFootController>()!;
        mover.Stick = stick;
        mover.LookArea = look;

        // In the top row beside the indicator buttons, level with them: clear of the prompt column below, the road map and the cabin mirrors.
        var button = MenuStyle.Button(drivingControls.Root.Transform, ButtonName, "WALK", Anchors.Top, new Vector2(-270, -25), new Vector2(110, 90),
            MenuStyle.Blue, toggle, 30);
        drivingControls.Keyboard.Bind(KeyCode.G, () => button);
        walker.SetActive(false);
        controls.SetActive(false);
        return new OnFootParts(walker, controls, button);
    }

    private static GameObject Walker()
    {
        var root = new GameObject(WalkerName);
        var body = root.AddComponent<Rigidbody>();
        body.Mass = 75f;
        body.FreezeRotation = true;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        var capsule = root.AddComponent<CapsuleCollider>();
        capsule.Radius = 0.32f;
        capsule.Height = 1.8f;
        capsule.Center = new Vector3(0, 0.9f, 0);
        capsule.Friction = 0f;

        // The driver's own figure, seen when looking down; the head turns with the eyes, and
        // from inside it the camera sees none of its faces.
        var head = new GameObject("Head", root.Transform);
        var eyes = new Vector3(0, EyeHeight, 0.05f);
        head.Transform.LocalPosition = eyes;
        PersonBuilder.AddStanding(root, PersonBuilder.Driver, head.Transform, eyes);
        root.AddComponent<Animator>().Controller = PersonBuilder.Walking;
        root.AddComponent<WalkCycle>().Body = body;

        var camera = new GameObject("FppCamera", head.Transform) { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.FieldOfView = 65;
        camera.NearClipPlane = 0.08f;
        // Under the road map's inset camera, which draws over the main view.
        camera.Depth = 1;
        camera.GameObject.AddComponent<AudioListener>();

        var mover = root.AddComponent<OnFootController>();
        mover.Body = body;
        mover.Head = head.Transform;
        return root;
    }

    private static (GameObject canvas, OnFootStick stick, OnFootLookArea look) Controls()
    {
        var canvas = UiFactory.Canvas(ControlsName, sortOrder: 9);
        var c = canvas.Transform;
        // Under the driving screen, so the WALK button stays on top of the look area: the right two-thirds of the screen.
        var lookImage = UiFactory.Image(c, "LookArea", new Vector4(1, 1, 1, 0.0f));
        lookImage.RectTransform.AnchorMin = new Vector2(0.34f, 0);
        lookImage.RectTransform.AnchorMax = new Vector2(1, 1);
        lookImage.RectTransform.OffsetMin = lookImage.RectTransform.OffsetMax = Vector2.Zero;
        var look = lookImage.GameObject.AddComponent<OnFootLookArea>();

        // A round pad with a rim, and a round knob with a darker middle, in the menus' colours.
        var pad = UiFactory.Image(c, "WalkStick", new Vector4(0.94f, 0.95f, 0.97f, 0.35f), Anchors.BottomLeft, new Vector2(280, 280), new Vector2(300, 300));
        pad.CornerRadius = 150;
        var well = UiFactory.Image(pad.Transform, "Well", MenuStyle.Window with { W = 0.6f }, Anchors.Center, Vector2.Zero, new Vector2(284, 284));
        well.CornerRadius = 142;
        well.RaycastTarget = false;
        var knob = UiFactory.Image(pad.Transform, "Knob", new Vector4(0.94f, 0.95f, 0.97f, 0.92f), Anchors.Center, Vector2.Zero, new Vector2(120, 120));
        knob.CornerRadius = 60;
        knob.RaycastTarget = false;
        var cap = UiFactory.Image(knob.Transform, "Cap", MenuStyle.Muted, Anchors.Center, Vector2.Zero, new Vector2(70, 70));
        cap.CornerRadius = 35;
        cap.RaycastTarget = false;
        var stick = pad.GameObject.AddComponent<OnFootStick>();
        stick.Knob = knob.RectTransform;
        MenuStyle.Label(c, "OnFootHelp", "W / S walk     A / D turn     drag to look     G back to the bus", 28, Anchors.Bottom,
            new Vector2(0, 24), new Vector2(1100, 44), color: MenuStyle.Light).RaycastTarget = false;
        return (canvas.GameObject, stick, look);
    }
}
