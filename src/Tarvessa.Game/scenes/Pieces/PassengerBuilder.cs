using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The passengers: standing figures that wait at a stop and walk to the bus door (legs and arms
/// swinging at the pace they walk), the boarding zone at the bus's door and the seated figures
/// in the window seats inside.
/// </summary>
public static class PassengerBuilder
{
    /// <summary>
    /// Length of the seats array handed to the boarding components. Coat colours don't depend on
    /// it, because their index wraps at Coats.Length.
    /// </summary>
    public const int Count = 6;

    /// <summary>The template of passenger <paramref name="npcId"/> (0 to 5).</summary>
    public static Prefab Template(int npcId) => new("Passenger" + npcId, () => Figure(npcId));

    private static GameObject Figure(int npcId)
    {
        var root = new GameObject("Passenger" + npcId) { Tag = Tags.NPC };
        PersonBuilder.AddStanding(root, PersonBuilder.Passenger(npcId));

        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 1.8f, 0.5f);
        box.Center = new Vector3(0, 0.9f, 0);
        box.IsTrigger = true;
        root.AddComponent<NavigationAgent>().Speed = 1.5f + 0.1f * (npcId % 3);
        root.AddComponent<Animator>().Controller = PersonBuilder.Walking;
        root.AddComponent<WalkCycle>();
        root.AddComponent<NPCController>().NpcID = npcId;
        return root;
    }

    /// <summary>
    /// Adds the boarding zone beside the front door of a bus model and the seated figures of
    /// passengers 0 to 3 (4 and 5 sit out of sight), hidden until they board.
    /// </summary>
    public static NpcActions AddBoarding(GameObject bus, int busId)
    {
        var (zone, seats) = BoardingZone(bus, busId);
        var actions = zone.AddComponent<NpcActions>();
        actions.SeateadNPC = seats;
        return actions;
    }

    /// <summary>The same zone and figures for the city map's boarding.</summary>
    public static NpcActionsCity AddCityBoarding(GameObject bus, int busId)
    {
        var (zone, seats) = BoardingZone(bus, busId);
        var actions = zone.AddComponent<NpcActionsCity>();
        actions.SeateadNPC = seats;
        return actions;
    }

    private static (GameObject zone, GameObject?[] seats) BoardingZone(GameObject bus, int busId)
    {
        var d = BusDesigns.Get(busId);
        float doorZ = d.Length / 2 - (d.Front == BusFront.Nose ? 2.4f : 1.0f);
        var zone = new GameObject("BoardingZone", bus.Transform);
        zone.Transform.LocalPosition = new Vector3(d.Width / 2 + 0.9f, 1f, doorZ);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.6f, 2f, 2.2f);
        box.IsTrigger = true;

        // Window seats of every other row behind the door, where the side windows show them.
        var seats = new GameObject?[Count];
        var rows = BusModelBuilder.SeatRows(d);
        for (int i = 0; i < NpcActions.SeatedFigures; i++)
        {
            var seated = new GameObject("SeatedPassenger" + i, bus.Transform);
            int side = i % 2 == 0 ? -1 : 1;
            float z = rows[Math.Min(rows.Count - 1, 1 + 2 * (i / 2))];
            seated.Transform.LocalPosition = BusModelBuilder.WindowSeat(d, side, z);
            var look = PersonBuilder.Passenger(i);
            var r = seated.AddComponent<MeshRenderer>();
            r.Mesh = PersonBuilder.SeatedMesh(look.Style);
            r.Materials = PersonBuilder.SeatedMaterials(look);
            // Inside the shell the bus's own shadow covers theirs: no shadow pass for them.
            r.CastShadows = false;
            seated.SetActive(false);
            seats[i] = seated;
        }
        return (zone, seats);
    }

}
