using System.Collections;
using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>
/// The city stop's passengers: one per template, waiting from the start; they walk to the bus
/// once it has stood at the pickup stop and its door is open, and the last one aboard hands back
/// to the city manager. The door button is never locked.
/// </summary>
public sealed class NpcManagerCity : PassengerBoarding
{
    public bool isBusParked;
    public GameManagerCity? gameManagerCity;

    /// <summary>The boarding zone of the bus, to clear its seated figures when a trip ends.</summary>
    public NpcActionsCity? BoardingZone;

    /// <summary>Nobody can board: the run started seated, or there are no passengers to spawn.</summary>
    public bool NothingToBoard => isPassengerSeated || npcPrefab.Length == 0;

    public override bool MayWalkToBus => isBusParkedSuccess();

    protected override void Spawned(NPCController passenger) => passenger.isCityArea = true;

    /// <summary>True when the door is open and the bus counts as parked at the pickup stop.</summary>
    public bool isBusParkedSuccess() => isDoorOpened && isBusParked;

    public IEnumerator Initialize()
    {
        yield return OpenDoorPrompt();
        isBusParked = true;
    }

    public void InitializeNpcActions() => StartRoutine(Initialize());

    protected override void AllSeated()
    {
        if (gameManagerCity.IsAlive()) gameManagerCity.PassengersPickupSuccess();
    }

    /// <summary>
    /// After a drop-off: the passengers aboard get off and a new group waits at the pickup stop.
    /// The door keeps the state it has.
    /// </summary>
    public void NextGroup()
    {
        foreach (var p in NPC)
            if (p.IsAlive()) Objects.Destroy(p.GameObject);
        NPC.Clear();
        if (BoardingZone.IsAlive()) BoardingZone.ClearSeats();
        TotalPassengers = 0;
        isPassengerSeated = false;
        isBusParked = false;
        Spawn();
    }
}
