/*
 * Turns a passenger walking into the open bus into a seated figure: the trigger hides the walker,
 * shows the seat matching its NpcID and reports to NpcManager, whose count ends the boarding.
 */
using Tarvessa.Game.Drives;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;

/// <summary>The bus's boarding zone at the door and the seated passengers inside.</summary>
public sealed class NpcActions : Component
{
    public const int SeatedFigures = 4;

    public GameObject?[] SeateadNPC = [];
    public NpcManager? npcManager;

    protected override void Awake()
    {
        // Set before the manager's Start, where Spawn copies target into each passenger.
        npcManager = Objects.FindObjectOfType<NpcManager>();
        if (npcManager.IsAlive()) npcManager.target = GameObject;
    }

    protected override void Start()
    {
        // A resumed run spawns nobody, so the seats are filled here.
        if (Prefs.GetInt(Keys.Checkpoint) != KeyFlags.Done) return;
        foreach (var seat in SeateadNPC)
            if (seat.IsAlive()) seat.SetActive(true);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        var go = other.GameObject;
        if (!go.CompareTag(Tags.NPC) || !npcManager.IsAlive() || !npcManager.isDoorOpened) return;
        var passenger = go.GetComponentInParent<NPCController>();
        // A passenger already hidden must not be counted twice.
        if (!passenger.IsAlive() || !passenger.GameObject.ActiveSelf) return;
        int id = passenger.NpcID;
        passenger.GameObject.SetActive(false);
        // NpcID 5 shows no figure but still counts as seated.
        if (id >= 0 && id < SeatedFigures && id < SeateadNPC.Length && SeateadNPC[id].IsAlive()) SeateadNPC[id]!.SetActive(true);
        npcManager.PassengerSeated();
    }
}
