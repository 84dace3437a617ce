/*
 * Switches the cockpit's objects as a set when this component is enabled or disabled, both through
 * Inside. The right mirror also has its own switch, isRightMirror, which outlives a change of
 * view. Rain objects are touched only when isRainDrops is set.
 */
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>
/// The cockpit companion of the driver's-seat camera: while that view shows, the hands and
/// mirrors are on, the driver model is hidden, the interior mix plays and rain runs down the glass.
/// </summary>
public sealed class FPPCamera : Component
{
    public VehicleAudio? audioManager;
    public bool isInsideVehicle = true;
    public GameObject? FVPHands;
    public GameObject? Driver;
    public Camera? MirrorCamera;
    public Camera? MirrorCameraR;
    public GameObject? RainDrops;
    public GameObject? RainDropsDoor;
    public GameObject? RainDropsDoor2;
    public GameObject? windshieldDust;
    public GameObject? outsideRainSfx;
    public bool isRainDrops;
    public bool isRightMirror;

    protected override void Start()
    {
        // Dust is turned on only in a drive without rain drops.
        if (!isRainDrops) windshieldDust?.SetActive(true);
    }

    protected override void OnEnable() => Inside(true);

    protected override void OnDisable() => Inside(false);

    public void ToggleRightMirror()
    {
        isRightMirror = !isRightMirror;
        // Acts on the mirror at once; Inside reads the same flag, so the choice returns with the
        // view.
        if (MirrorCameraR.IsAlive()) MirrorCameraR.GameObject.SetActive(isRightMirror);
    }

    private void Inside(bool inside)
    {
        if (audioManager.IsAlive()) audioManager.cameraInsideVehicle = inside;
        // Any stored value but 0 leaves the hands as they are, on leaving as well as on entering.
        if (Prefs.GetInt(Keys.ShowHands) == 0 && FVPHands.IsAlive()) FVPHands.SetActive(inside);
        Driver?.SetActive(!inside);
        if (MirrorCamera.IsAlive()) MirrorCamera.GameObject.SetActive(inside);
        if (MirrorCameraR.IsAlive()) MirrorCameraR.GameObject.SetActive(inside && isRightMirror);
        // The first two drop objects are required together: if either is missing, the outside rain
        // sound is not switched either.
        if (isRainDrops && RainDrops.IsAlive() && RainDropsDoor.IsAlive())
        {
            RainDrops.SetActive(inside);
            RainDropsDoor.SetActive(inside);
            RainDropsDoor2?.SetActive(inside);
            outsideRainSfx?.SetActive(!inside);
        }
    }
}
