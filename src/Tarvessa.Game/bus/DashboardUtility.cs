/*
 * Fills the dashboard from one bus, which Start looks up through Bind. Bind caches the bus's
 * controller and audio components, and Update reads them each frame to write the texts, gauges and
 * button colour. Every widget is optional and checked before use, so a scene may leave some out.
 * The engine button's methods act on the same cached audio component and do nothing until Bind has
 * found one.
 */
using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>The driving screen's dashboard: speed, gear and engine speed of the spawned bus, and the engine button.</summary>
public sealed class DashboardUtility : Component
{
    public GameObject? Player;
    public VehicleController? vehicleController;
    public VehicleAudio? vehicleAudio;
    public bool isCity;
    public Text? speed;
    public Text? gear;
    public AnalogGuage? RpmMeter;
    public AnalogGuage? SpeedoMeter;
    public Image? enginStartStopButton;
    public List<Vector4> engineStartStopColor = new() { new(0.2f, 1f, 0.3f, 1f), new(1f, 0.3f, 0.25f, 1f) };
    /// <summary>The scene's spawner, highway or city; without one the highway spawner of the scene is used.</summary>
    public BusSpawner? Spawner;

    public PlayerSpawner? playerSpawner
    {
        // Both spawner properties are typed views of the one Spawner field: the getter gives null
        // when the other kind is held, and setting either replaces whatever was there.
        get => Spawner as PlayerSpawner;
        set => Spawner = value;
    }

    public PlayerSpawnerCity? playerSpawnerCity
    {
        get => Spawner as PlayerSpawnerCity;
        set => Spawner = value;
    }

    protected override void Start() => Bind();

    /// <summary>Takes the spawner's bus.</summary>
    internal void Bind()
    {
        var from = Spawner.IsAlive() ? Spawner : PlayerSpawner.Instance;
        Player = from?.GetSpawnedVehicle();
        // A scene without a spawner (a bus placed by hand) is found by the bus's tag.
        if (!Player.IsAlive()) Player = GameObject.FindWithTag(Tags.Player)?.Transform.Root.GameObject;
        // With no bus found, the two component fields keep what they had.
        if (!Player.IsAlive()) return;
        vehicleController = Player.GetComponent<VehicleController>();
        vehicleAudio = Player.GetComponent<VehicleAudio>();
    }

    public void ToggleEngine()
    {
        if (vehicleAudio.IsAlive()) vehicleAudio.setEngineStart();
    }

    public void StartEngine()
    {
        // The isEngineStart check makes repeated calls harmless, where ToggleEngine passes every
        // press on.
        if (vehicleAudio.IsAlive() && !vehicleAudio.isEngineStart) vehicleAudio.setEngineStart();
    }

    protected override void Update()
    {
        if (vehicleController.IsAlive())
        {
            // Text and needle share this rounded, unsigned figure: 20 m/s shows 36, and reversing
            // at 4 m/s shows 6.
            int shown = DisplayedSpeed.Of(vehicleController.ForwardSpeed);
            SetText(speed, NumberText.Of(shown));
            if (SpeedoMeter.IsAlive()) SpeedoMeter.Value = shown;
        }
        if (vehicleAudio.IsAlive() && vehicleController.IsAlive())
        {
            int g = vehicleController.Gear;
            SetText(gear, g < 0 ? "R" : NumberText.Of(g));
            if (RpmMeter.IsAlive()) RpmMeter.Value = MathF.Floor(vehicleController.EngineRpm);
        }
        if (enginStartStopButton.IsAlive() && vehicleAudio.IsAlive() && engineStartStopColor.Count >= 2)
        {
            // Entry 0 is the colour while the engine runs, entry 1 while it is stopped, hence the
            // count check above.
            var c = engineStartStopColor[vehicleAudio.isEngineStart ? 0 : 1];
            if (enginStartStopButton.Color != c) enginStartStopButton.Color = c;
        }
    }

    private static void SetText(Text? text, string value)
    {
        // Compares references, not characters, so an equal string in another instance is still
        // assigned.
        if (text.IsAlive() && !ReferenceEquals(text.Value, value)) text.Value = value;
    }
}
