using Tarvessa.Game.Drives;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>
/// The bus's boarding zone on the city map. A passenger standing in it boards as soon as the door
/// is open and the bus counts as parked, also when it got there while the door was still closed.
/// </summary>
public sealed class NpcActionsCity : Component
{
    public GameObject?[] SeateadNPC = [];
    public NpcManagerCity? npcManager;

    protected override void Awake()
    {
        npcManager = Objects.FindObjectOfType<NpcManagerCity>();
        if (!npcManager.IsAlive()) return;
        npcManager.target = GameObject;
        npcManager.BoardingZone = this;
    }

    protected override void Start()
    {
        if (Prefs.GetInt(Keys.Checkpoint) != KeyFlags.Done) return;
        foreach (var seat in SeateadNPC)
            if (seat.IsAlive()) seat.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other) => TryBoard(other);

    protected override void OnTriggerStay(Collider other) => TryBoard(other);

    private void TryBoard(Collider other)
    {
        var go = other.GameObject;
        if (!go.CompareTag(Tags.NPC) || !npcManager.IsAlive() || !npcManager.isBusParkedSuccess()) return;
        var passenger = go.GetComponentInParent<NPCController>();
        if (!passenger.IsAlive() || !passenger.GameObject.ActiveSelf || passenger.npcManagerCity != npcManager) return;
        int id = passenger.NpcID;
        passenger.GameObject.SetActive(false);
        if (id != 4 && id != 5 && id >= 0 && id < SeateadNPC.Length && SeateadNPC[id].IsAlive()) SeateadNPC[id]!.SetActive(true);
        npcManager.PassengerSeated();
    }

    public void ClearSeats()
    {
        foreach (var seat in SeateadNPC)
            if (seat.IsAlive()) seat.SetActive(false);
    }
}
