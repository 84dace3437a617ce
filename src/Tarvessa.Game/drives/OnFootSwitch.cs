using Tarvessa.Game.Bus;
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>
/// Stepping out of the bus on foot and back in, for the highway and the city spawners alike: the
/// driving screen gives way to the on-foot controls, the bus's cameras to the walker's. The ENGINE
/// button, which shows or hides with its own prompt, is kept out of sight and out of reach meanwhile.
/// </summary>
internal static class OnFootSwitch
{
    /// <summary>Toggles from <paramref name="onFoot"/> and returns the new state.</summary>
    public static bool Toggle(bool onFoot, TruckUtils? busUtils, GameObject? walker, GameObject? walkerControls, Button? seatAdjuster,
        GameObject? playerControls, GameObject? cameraChanger, GameObject? door, GameObject? dashboard)
    {
        if (onFoot)
        {
            walkerControls.SetShown(false);
            walker.SetShown(false);
            cameraChanger.SetShown(true);
            door.SetShown(true);
            dashboard.SetShown(true);
            playerControls.SetShown(true);
            SetEngineButtonHidden(dashboard, false);
            if (busUtils.IsAlive()) busUtils.ToggleFPP(true);
            if (seatAdjuster.IsAlive())
            {
                seatAdjuster.Enabled = true;
                seatAdjuster.Interactable = true;
            }
            return false;
        }
        walkerControls.SetShown(true);
        playerControls.SetShown(false);
        cameraChanger.SetShown(false);
        door.SetShown(false);
        dashboard.SetShown(false);
        SetEngineButtonHidden(dashboard, true);
        if (busUtils.IsAlive()) busUtils.ToggleFPP(false);
        // Placed before it wakes, so it starts where it stands and faces the way the bus faces.
        if (walker.IsAlive() && busUtils.IsAlive() && busUtils.FppSpawnPos is not null)
            walker.Transform.SetPositionAndRotation(busUtils.FppSpawnPos.Position + new System.Numerics.Vector3(0, 0.05f, 0), busUtils.Transform.Root.Rotation);
        walker.SetShown(true);
        if (seatAdjuster.IsAlive())
        {
            seatAdjuster.Interactable = false;
            seatAdjuster.Enabled = false;
        }
        return true;
    }

    // A group over the button rather than switching it off, so its prompt's own show and hide stay as they were.
    private static void SetEngineButtonHidden(GameObject? dashboard, bool hidden)
    {
        var button = dashboard.IsAlive() ? dashboard.GetComponent<DashboardUtility>()?.enginStartStopButton : null;
        if (!button.IsAlive()) return;
        var group = button.GetComponent<CanvasGroup>() ?? button.GameObject.AddComponent<CanvasGroup>();
        group.Alpha = hidden ? 0f : 1f;
        group.Interactable = !hidden;
        group.BlocksRaycasts = !hidden;
    }
}
