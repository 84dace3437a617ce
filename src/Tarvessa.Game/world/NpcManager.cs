using System.Collections;
using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>
/// Passengers at the first stop of a highway run: the door button is locked while they board,
/// and once all six sit the drive begins (engine prompt and controls).
/// </summary>
public sealed class NpcManager : PassengerBoarding
{
    public GameObject? PlayerControls;
    public GameObject? SpeedoMeter;
    public GameObject? ParkUI;
    public bool isActionPerformed;
    public Button? DoorBtn;

    public override bool MayWalkToBus => isDoorOpened;

    // A resumed run is past the stop: its waiting panel would otherwise stay up all the way.
    protected override void Resumed() => ParkUI.SetShown(false);

    protected override void Waiting() => StartRoutine(OpenDoorPrompt());

    protected override void DoorOpened()
    {
        if (DoorBtn.IsAlive()) DoorBtn.Interactable = false;
    }

    protected override void AllSeated()
    {
        if (DoorBtn.IsAlive()) DoorBtn.Interactable = true;
        StartRoutine(EnginePrompt());
    }

    private IEnumerator EnginePrompt()
    {
        yield return new WaitForSeconds(2f);
        Prompts?.ShowNotifier(Notifier.StartEngine);
        ParkUI.SetShown(false);
        ShowControls();
    }

    /// <summary>
    /// Shows controls and prompt at once, without EnginePrompt's two-second wait, and leaves ParkUI
    /// as it is.
    /// </summary>
    public void showControlUI()
    {
        ShowControls();
        Prompts?.ShowNotifier(Notifier.StartEngine);
    }

    private void ShowControls()
    {
        PlayerControls.SetShown(true);
        SpeedoMeter.SetShown(true);
    }
}
