/*
 * Acts as the bus's link to objects elsewhere in the scene. Start finds the managers by object
 * name and, if the game manager reports rain, turns on the rain effects. The other methods are
 * called from outside and pass the request on when their target exists, so a bus lacking some
 * parts still works.
 */
using Tarvessa.Game.Drives;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>
/// Connects a bus to the scene's managers, switches the cabin's weather effects and forwards
/// the seat, mirror, engine-button and on-foot actions.
/// </summary>
public sealed class TruckUtils : Component
{
    public GameManager? manager;
    public UIManager? uiManager;
    public FuelManager? fuel;
    public bool isRain;
    public GameObject? rainEffect;
    public GameObject? snowEffect;
    public GameObject? MainCameraRainEffect;
    public GameObject? windshieldFrost;
    public cabinCamera? interiorCamera;
    public bool isFrost = true;
    public FPPCamera? Dashcamera;
    public Transform? FppSpawnPos;
    public VehicleCameraChanger? cameraChanger;
    public GameObject? PlayerDriver;
    public GameObject? PlayerHands;

    protected override void Start()
    {
        manager = GameObject.Find(GameManager.ObjectName)?.GetComponent<GameManager>();
        uiManager = GameObject.Find(UIManager.ObjectName)?.GetComponent<UIManager>();
        fuel = GameObject.Find(FuelManager.ObjectName)?.GetComponent<FuelManager>();
        // Without a game manager the weather is unknown, so the effects stay as the scene set
        // them.
        if (!manager.IsAlive()) return;
        isRain = manager.isRain;
        // The rain effect object gates the whole block: a bus without one also gets no camera
        // rain, frost or dashcam drops.
        if (isRain && rainEffect.IsAlive())
        {
            rainEffect.SetActive(true);
            MainCameraRainEffect?.SetActive(true);
            if (isFrost) windshieldFrost?.SetActive(true);
            if (Dashcamera.IsAlive()) Dashcamera.isRainDrops = true;
        }
    }

    public void setSeatForwardPosition(float delta)
    {
        if (interiorCamera.IsAlive()) interiorCamera.setSeatForwardPosition(delta);
    }

    public void setSeatUpwardPosition(float delta)
    {
        if (interiorCamera.IsAlive()) interiorCamera.setSeatUpwardPosition(delta);
    }

    public void ToggleSideMirror()
    {
        if (Dashcamera.IsAlive()) Dashcamera.ToggleRightMirror();
    }

    public void OOF()
    {
        if (fuel.IsAlive()) fuel.RunOutOfFuel();
    }

    /// <summary>
    /// Informs the UI; VehicleAudio switches the engine itself and calls this after its start
    /// delay.
    /// </summary>
    public void StartEngine()
    {
        if (uiManager.IsAlive()) uiManager.StartEngine();
    }

    public void StopEngine()
    {
        if (uiManager.IsAlive()) uiManager.StopEngine();
    }

    /// <summary>
    /// Snow is switched by the caller, while rain is read once in Start.
    /// </summary>
    public void ShowSnowEffect(bool on) => snowEffect?.SetActive(on);

    /// <summary>The driver steps out on foot (false) or back in (true).</summary>
    public void ToggleFPP(bool isExit)
    {
        if (isExit)
        {
            if (cameraChanger.IsAlive()) cameraChanger.FppCameraToggle(true);
            // A saved value of 0 means the hands are shown; any other value leaves them as they
            // are.
            if (Prefs.GetInt(Keys.ShowHands) == 0 && PlayerHands.IsAlive()) PlayerHands.SetActive(true);
            return;
        }
        if (cameraChanger.IsAlive()) cameraChanger.FppCameraToggle(false);
        PlayerHands?.SetActive(false);
        PlayerDriver?.SetActive(false);
    }
}
