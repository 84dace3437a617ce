/*
 * Boarding runs as a chain of flags and timed routines. Start either marks a resumed run as seated
 * or spawns the passengers, handing each one this manager and the shared target. NpcAction flips
 * isDoorOpened, and each PassengerSeated call raises TotalPassengers until it matches the template
 * count. That call sets isPassengerSeated, which makes later door presses do nothing, and starts
 * the delayed engine prompt and controls.
 */
using System.Collections;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;
using Tarvessa.Platform.UI;

namespace Tarvessa.Game.World;

/// <summary>
/// Passengers at the first stop of a highway run: spawns six, opens the boarding on the door
/// button, counts them in and then hands over to driving (engine prompt and controls).
/// </summary>
public sealed class NpcManager : Component
{
    public Prefab[] npcPrefab = [];
    public Transform[] spawnPoints = [];
    public List<NPCController> NPC = new();
    public GameObject? target;
    public GameObject? PlayerControls;
    public GameObject? SpeedoMeter;
    public GameObject? ParkUI;
    public int TotalPassengers;
    public bool isPassengerSeated;
    public bool isActionPerformed;
    public bool isDoorOpened;
    public bool isEngineStart;
    public Button? DoorBtn;

    /// <summary>
    /// Looked up afresh on each use, so with no live notifier the prompt calls are skipped and
    /// boarding still proceeds.
    /// </summary>
    private static Notifier? Prompts => Notifier.notifier.IsAlive() ? Notifier.notifier : null;

    protected override void Start()
    {
        if (Prefs.GetInt(Keys.Checkpoint) == KeyFlags.Done)
        {
            isPassengerSeated = true;
            // A resumed run is past the stop: its waiting panel would otherwise stay up all the way.
            if (ParkUI.IsAlive()) ParkUI.SetActive(false);
            return;
        }
        for (int i = 0; i < npcPrefab.Length; i++)
        {
            // Templates beyond the last spawn point get a null parent: with six templates and four
            // points, indexes 4 and 5.
            var point = i < spawnPoints.Length ? spawnPoints[i] : null;
            var go = npcPrefab[i].Instantiate(parent: point);
            var passenger = go.GetComponent<NPCController>();
            if (passenger is null) continue;
            NPC.Add(passenger);
            passenger.npcManager = this;
            passenger.target = target;
        }
        StartRoutine(DoorPrompt());
    }

    private IEnumerator DoorPrompt()
    {
        yield return new WaitForSeconds(1f);
        // A door opened during the first second makes this prompt needless, so the flag is read
        // after the wait.
        if (!isDoorOpened) Prompts?.ShowNotifier(Notifier.OpenDoor);
    }

    /// <summary>The door button.</summary>
    public void NpcAction()
    {
        if (isPassengerSeated) return;
        if (isDoorOpened)
        {
            Prompts?.CloseNotifier(Notifier.WaitForPassengers);
            Prompts?.ShowNotifier(Notifier.OpenDoor);
        }
        else
        {
            StartRoutine(BoardingPrompt());
            // Locked from opening until the last passenger is counted in PassengerSeated.
            if (DoorBtn.IsAlive()) DoorBtn.Interactable = false;
        }
        isDoorOpened = !isDoorOpened;
    }

    private IEnumerator BoardingPrompt()
    {
        // Real-time waits: the open-door prompt closes at 0.25 s and the waiting prompt follows at
        // 0.75 s.
        yield return new WaitForSecondsRealtime(0.25f);
        Prompts?.CloseNotifier(Notifier.OpenDoor);
        yield return new WaitForSecondsRealtime(0.5f);
        Prompts?.ShowNotifier(Notifier.WaitForPassengers);
    }

    public void PassengerSeated()
    {
        TotalPassengers++;
        // Equality lets the hand-over run on one call only: with six templates, the sixth.
        if (TotalPassengers != npcPrefab.Length) return;
        Prompts?.CloseNotifier(Notifier.OpenDoor);
        Prompts?.CloseNotifier(Notifier.WaitForPassengers);
        isPassengerSeated = true;
        if (DoorBtn.IsAlive()) DoorBtn.Interactable = true;
        StartRoutine(EnginePrompt());
    }

    private IEnumerator EnginePrompt()
    {
        yield return new WaitForSeconds(2f);
        Prompts?.ShowNotifier(Notifier.StartEngine);
        if (ParkUI.IsAlive()) ParkUI.SetActive(false);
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
        if (PlayerControls.IsAlive()) PlayerControls.SetActive(true);
        if (SpeedoMeter.IsAlive()) SpeedoMeter.SetActive(true);
    }

    public void EngineStarted()
    {
        // Repeated starts leave the prompt alone; only the first closes it.
        if (isEngineStart) return;
        Prompts?.CloseNotifier(Notifier.StartEngine);
        isEngineStart = true;
    }
}
