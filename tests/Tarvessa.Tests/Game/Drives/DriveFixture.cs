/*
 * Boots a headless host into a scene holding only what a drive test needs, and hands out the
 * objects as fields for the test to read and change. The constructor does the whole set-up: the
 * scene callback creates the bus, panels, manager, bay and tow service and wires them to each
 * other, then one frame runs. Park and Leave only set the bus's position, so the test must advance
 * Host itself before looking for a reaction.
 */
using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Drives;

/// <summary>
/// A bay with its four zones, a drive manager with its results panel, and a box "bus" tagged
/// Player that the test moves by hand.
/// </summary>
public sealed class DriveFixture : IDisposable
{
    /// <summary>
    /// The bus box is 11 long, so here it spans z from 54.5 to 65.5, well clear of the -5.5 to 5.5
    /// it covers when parked at the origin.
    /// </summary>
    public static readonly Vector3 Away = new(0, 0, 60);

    public HeadlessHost Host { get; }
    public RecordingAnalytics Analytics { get; } = new();
    public GameManager Manager = null!;
    /// <summary>
    /// Stays null when withUi is false, in spite of its non-nullable type.
    /// </summary>
    public UIManager Ui = null!;
    public GameObject Bus = null!;
    public GameObject Controls = null!, Hud = null!, Dashboard = null!, Results = null!;
    public checkPointManager CheckPoints = null!;

    /// <summary>
    /// The prefs callback runs before the scene boots, so the scene sees its values. The extra
    /// callback runs last in the scene build, with the other objects wired, but should not count on
    /// Host, which is assigned only once WithFixture returns. secondUi has no effect without
    /// withUi.
    /// </summary>
    public DriveFixture(Action<KeyStore>? prefs = null, bool withUi = true, bool secondUi = false, Action<DriveFixture>? extra = null)
    {
        Host = DriveHost.WithFixture(scene =>
        {
            Bus = new GameObject("Bus") { Tag = Tags.Player };
            Bus.Transform.Position = Away;
            var body = Bus.AddComponent<Rigidbody>();
            // Kinematic, so neither gravity nor collisions move the bus: it stays exactly where
            // Park or Leave puts it.
            body.IsKinematic = true;
            var box = Bus.AddComponent<BoxCollider>();
            box.Size = new Vector3(2.5f, 3f, 11f);
            box.Center = new Vector3(0, 1.5f, 0);

            var canvas = UiFactory.Canvas("HUD");
            Controls = UiFactory.Group(canvas.Transform, "Controls").GameObject;
            Hud = UiFactory.Group(canvas.Transform, "BasicUI").GameObject;
            Dashboard = UiFactory.Group(canvas.Transform, "Dashboard").GameObject;
            Results = UiFactory.Group(canvas.Transform, "LevelComplete").GameObject;
            // Starts hidden, so a test that later finds it active knows something showed it.
            Results.SetActive(false);

            Manager = new GameObject(GameManager.ObjectName).AddComponent<GameManager>();
            Manager.levelReward = 4000;
            Manager.parkBonus = 500;
            Manager.xpReward = 60;
            Manager.levelComplete = Results;
            Manager.ControlsUI = Controls;
            Manager.basicUI = Hud;
            Manager.DashboardIUI = Dashboard;
            ParkingBayBuilder.Build(Manager);

            if (withUi)
            {
                Ui = BuildUi(canvas.Transform, "UIManager");
                // With secondUi the manager gets no reference and the scene holds two UIManagers;
                // Ui still points at the first.
                Manager.uimanager = secondUi ? null : Ui;
                if (secondUi) BuildUi(canvas.Transform, "UIManager2");
            }

            CheckPoints = new GameObject("CheckPoints").AddComponent<checkPointManager>();
            CheckPoints.GameManager = Manager;
            Manager.towService = CheckPoints;
            extra?.Invoke(this);
        }, analytics: Analytics, prefs: prefs);
        Host.Frame();
    }

    private static UIManager BuildUi(Transform parent, string name)
    {
        var ui = new GameObject(name, parent).AddComponent<UIManager>();
        var t = ui.Transform;
        ui.reward = UiFactory.Text(t, "Reward", "", 30, Anchors.Center, Vector2.Zero, new Vector2(200, 40));
        ui.bonus = UiFactory.Text(t, "Bonus", "", 30, Anchors.Center, Vector2.Zero, new Vector2(200, 40));
        ui.totalText = UiFactory.Text(t, "Total", "", 30, Anchors.Center, Vector2.Zero, new Vector2(200, 40));
        ui.xpCredit = UiFactory.Text(t, "XpCredit", "", 30, Anchors.Center, Vector2.Zero, new Vector2(200, 40));
        ui.playerLevelText = UiFactory.Text(t, "Level", "", 30, Anchors.Center, Vector2.Zero, new Vector2(200, 40));
        ui.curLevelText = UiFactory.Text(t, "CurLevel", "", 30, Anchors.Center, Vector2.Zero, new Vector2(200, 40));
        ui.NextLevelText = UiFactory.Text(t, "NextLevel", "", 30, Anchors.Center, Vector2.Zero, new Vector2(200, 40));
        ui.playerXpSlider = UiFactory.Slider(t, "XpBar", 0, 100, 0, Anchors.Center, Vector2.Zero, new Vector2(400, 30));
        ui.ContinueBtn = UiFactory.Button(t, "Continue", "Continue", Anchors.Center, Vector2.Zero, new Vector2(200, 60)).GameObject;
        ui.ContinueBtn.SetActive(false);
        ui.doubleRewardBtn = UiFactory.Button(t, "DoubleReward", "x2", Anchors.Center, Vector2.Zero, new Vector2(200, 60)).GameObject;
        return ui;
    }

    public void Park() => Bus.Transform.Position = Vector3.Zero;

    public void Leave() => Bus.Transform.Position = Away;

    public void Dispose() => Host.Dispose();
}
