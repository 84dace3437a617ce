using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Bus;

/// <summary>
/// A driving scene on a headless host: flat ground, one drivable bus, the driving controls and a
/// prompt stack, with input, UI, physics, animation and silent audio. Keys are set before the scene builds.
/// </summary>
public sealed class BusRig : IDisposable
{
    public const int SceneIndex = 90;

    private BusRig(HeadlessHost host, UiTestDriver ui)
    {
        Host = host;
        Ui = ui;
    }

    public HeadlessHost Host { get; }
    public UiTestDriver Ui { get; }
    public ScriptedInput Input => Ui.Input;
    public GameObject Bus { get; private set; } = null!;
    public GameObject Controls { get; private set; } = null!;

    public VehicleController Vehicle => Bus.GetComponent<VehicleController>()!;
    public VehicleAudio Audio => Bus.GetComponent<VehicleAudio>()!;
    public VehicleStandardInput BusInput => Bus.GetComponent<VehicleStandardInput>()!;
    public VehicleVisualEffects Visuals => Bus.GetComponent<VehicleVisualEffects>()!;
    public MobileInputProvider Provider => Controls.GetComponent<MobileInputProvider>()!;
    public BlinkersComponent Blinkers => Controls.GetComponent<BlinkersComponent>()!;
    public FuelManager Fuel => Controls.GetComponentInChildren<FuelManager>(includeInactive: true)!;
    public Notifier Prompts => Objects.FindObjectOfType<Notifier>()!;

    /// <param name="keys">Writes keys before the scene is built (the fresh-install defaults are already in).</param>
    /// <param name="extra">Adds objects to the scene after the bus and the controls.</param>
    public static BusRig Create(int busId = BusIds.Starter, Action? keys = null, Action<BusRig>? extra = null, bool controls = true)
    {
        var host = GameHost.Create();
        StandardModules.AddHeadless(host.Engine);
        var ui = new UiTestDriver(host);
        var rig = new BusRig(host, ui);

        Prefs.SetInt(Keys.CurrentVehicleID, busId);
        for (int i = 0; i < BusIds.Count; i++) Prefs.SetFloat(Keys.VehicleFuel(i), 100f);
        Prefs.SetFloat(Keys.GameSensitivity, 0.45f);
        Prefs.SetInt(Keys.IsSteerRotate, KeyFlags.On);
        Prefs.SetInt(Keys.GameGraphic, 2);
        Prefs.SetInt(Keys.PlayerMoney, 5000);
        keys?.Invoke();

        host.Engine.Scenes.Register(SceneIndex, "BusTest", "scenes/BusTest", _ =>
        {
            var ground = new GameObject("Ground");
            ground.Transform.Position = new Vector3(0, -0.5f, 0);
            ground.AddComponent<BoxCollider>().Size = new Vector3(2000f, 1f, 2000f);
            var prompts = new GameObject("Notifier").AddComponent<Notifier>();
            prompts.notifierPos = new List<int> { -100, -200, -300, -400, -500 };
            // Controls first, as a driving scene has them before its spawner puts the bus in.
            if (controls) rig.Controls = DrivingControlsBuilder.Build().Root;
            rig.Bus = DrivableBusBuilder.Prefab(busId).Instantiate(Vector3.Zero, Quaternion.Identity);
            extra?.Invoke(rig);
        });
        host.Boot(SceneIndex);
        host.Frame();
        return rig;
    }

    public void Frames(int n) => Host.Frames(n);

    public void Seconds(double s) => Host.RunSeconds(s);

    /// <summary>Clicks a control by name and fails the test when it cannot be reached.</summary>
    public void Click(string name) => Assert.True(Ui.Click(name), Ui.LastFailure);

    public void Press(string name) => Assert.True(Ui.Press(name), Ui.LastFailure);

    public void Release() => Ui.Release();

    /// <summary>Runs until the gearbox is in reverse (at most 10 s).</summary>
    public void RunUntilReversing() => Assert.True(Host.RunUntil(() => Vehicle.Gear < 0, 600), "the bus never went into reverse");

    public void StartEngine()
    {
        Click("Engine");
        Seconds(1.05);
        Assert.True(Audio.isEngineStart);
    }

    public void Dispose() => Host.Dispose();
}
