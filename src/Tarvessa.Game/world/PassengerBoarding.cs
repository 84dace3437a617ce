using System.Collections;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>
/// The passengers of one stop, for the highway and the city alike: one per template at the
/// stop's spawn points, the door button opening and closing the boarding with its prompts, and
/// a count of who sits down; when the last one is in, the scene's own follow-up runs.
/// </summary>
public abstract class PassengerBoarding : Component
{
    public Prefab[] npcPrefab = [];
    public Transform[] spawnPoints = [];
    public List<NPCController> NPC = new();
    public GameObject? target;
    public int TotalPassengers;
    public bool isPassengerSeated;
    public bool isDoorOpened;
    public bool isEngineStart;

    protected static Notifier? Prompts => Notifier.notifier.IsAlive() ? Notifier.notifier : null;

    /// <summary>Whether the waiting passengers set off for the bus now.</summary>
    public abstract bool MayWalkToBus { get; }

    /// <summary>Runs once everyone is seated, after the boarding prompts have closed.</summary>
    protected abstract void AllSeated();

    /// <summary>The door has just opened for boarding.</summary>
    protected virtual void DoorOpened() { }

    /// <summary>A passenger has just been placed at its spawn point.</summary>
    protected virtual void Spawned(NPCController passenger) { }

    /// <summary>The run resumed from a save point, past the stop: everyone is already aboard.</summary>
    protected virtual void Resumed() { }

    /// <summary>The passengers stand at the stop and wait.</summary>
    protected virtual void Waiting() { }

    protected override void Start()
    {
        if (Prefs.GetInt(Keys.Checkpoint) == KeyFlags.Done)
        {
            isPassengerSeated = true;
            Resumed();
            return;
        }
        Spawn();
        Waiting();
    }

    protected void Spawn()
    {
        for (int i = 0; i < npcPrefab.Length; i++)
        {
            var point = i < spawnPoints.Length ? spawnPoints[i] : null;
            var go = npcPrefab[i].Instantiate(parent: point);
            var passenger = go.GetComponent<NPCController>();
            if (passenger is null) continue;
            NPC.Add(passenger);
            passenger.Boarding = this;
            passenger.target = target;
            Spawned(passenger);
        }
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
            DoorOpened();
        }
        isDoorOpened = !isDoorOpened;
    }

    private IEnumerator BoardingPrompt()
    {
        yield return new WaitForSecondsRealtime(0.25f);
        Prompts?.CloseNotifier(Notifier.OpenDoor);
        yield return new WaitForSecondsRealtime(0.5f);
        Prompts?.ShowNotifier(Notifier.WaitForPassengers);
    }

    public void PassengerSeated()
    {
        TotalPassengers++;
        if (TotalPassengers != npcPrefab.Length) return;
        Prompts?.CloseNotifier(Notifier.OpenDoor);
        Prompts?.CloseNotifier(Notifier.WaitForPassengers);
        isPassengerSeated = true;
        AllSeated();
    }

    public void EngineStarted()
    {
        if (isEngineStart) return;
        Prompts?.CloseNotifier(Notifier.StartEngine);
        isEngineStart = true;
    }

    protected IEnumerator OpenDoorPrompt()
    {
        yield return new WaitForSeconds(1f);
        if (!isDoorOpened) Prompts?.ShowNotifier(Notifier.OpenDoor);
    }
}
