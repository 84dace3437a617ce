/*
 * Builds bus passengers from boxes and spheres in code, with no model assets. Template wraps
 * Figure in a prefab factory, so a walking passenger is made when the prefab is instantiated, with
 * its collider, agent, animator and NPCController already attached. The animation clips address
 * limbs by child name, so the names given in Figure and in WalkingController must stay the same.
 * AddBoarding and AddCityBoarding both take their zone and seated figures from BoardingZone and
 * differ only in the component that receives the seats.
 */
using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.World;
using Tarvessa.Platform;
using Tarvessa.Platform.Physics;
using Tarvessa.Platform.Rendering;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The passengers: standing figures that wait at a stop and walk to the bus door (legs and arms
/// swinging while they move), the boarding zone at the bus's door and the seated figures inside.
/// </summary>
public static class PassengerBuilder
{
    /// <summary>
    /// Length of the seats array handed to the boarding components. Coat colours don't depend on
    /// it, because their index wraps at Coats.Length.
    /// </summary>
    public const int Count = 6;

    private static readonly Material Skin = new("Skin", Color.FromHex("E0AC86"));
    private static readonly Material Trousers = new("Trousers", Color.FromHex("2F3A4A"));
    private static readonly Material[] Coats =
    [
        new("Coat Red", Color.FromHex("C0392B")), new("Coat Teal", Color.FromHex("16A085")), new("Coat Mustard", Color.FromHex("D4A017")),
        new("Coat Violet", Color.FromHex("7D3C98")), new("Coat Sky", Color.FromHex("3498DB")), new("Coat Olive", Color.FromHex("6B8E23")),
    ];

    private static readonly AnimatorController Walking = WalkingController();

    /// <summary>The template of passenger <paramref name="npcId"/> (0 to 5).</summary>
    public static Prefab Template(int npcId) => new("Passenger" + npcId, () => Figure(npcId));

    /// <summary>
    /// The root's origin lies at the feet: legs reach from 0.02 to 0.9, the body from 0.89 to 1.51
    /// and the head up to 1.83. Change one height and the neighbouring parts need to move with it.
    /// </summary>
    private static GameObject Figure(int npcId)
    {
        var root = new GameObject("Passenger" + npcId) { Tag = Tags.NPC };
        var coat = Coats[npcId % Coats.Length];
        Part(root, "Body", new MeshBuilder().Box(new Vector3(0, 1.2f, 0), new Vector3(0.46f, 0.62f, 0.26f)).ToMesh(), Vector3.Zero, coat);
        Part(root, "Head", new MeshBuilder().Sphere(new Vector3(0, 1.68f, 0), 0.15f, 12, 6).ToMesh(), Vector3.Zero, Skin);
        // Each leg's origin is at the hip (y 0.9) and its box hangs below it, so rotating the
        // child swings the leg from its top instead of spinning it about its middle. The arms do
        // the same from the shoulder at 1.48.
        foreach (var (name, x) in new[] { ("LegL", -0.12f), ("LegR", 0.12f) })
            Part(root, name, new MeshBuilder().Box(new Vector3(0, -0.44f, 0), new Vector3(0.17f, 0.88f, 0.2f)).ToMesh(), new Vector3(x, 0.9f, 0), Trousers);
        foreach (var (name, x) in new[] { ("ArmL", -0.3f), ("ArmR", 0.3f) })
            Part(root, name, new MeshBuilder().Box(new Vector3(0, -0.28f, 0), new Vector3(0.12f, 0.58f, 0.14f)).ToMesh(), new Vector3(x, 1.48f, 0), coat);

        var box = root.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.6f, 1.8f, 0.5f);
        box.Center = new Vector3(0, 0.9f, 0);
        // As a trigger the box reports overlaps but doesn't push against other bodies.
        box.IsTrigger = true;
        // Ids 0, 1 and 2 walk at 1.5, 1.6 and 1.7, and 3 to 5 repeat those speeds, so a group
        // doesn't move in lockstep.
        root.AddComponent<NavigationAgent>().Speed = 1.5f + 0.1f * (npcId % 3);
        root.AddComponent<Animator>().Controller = Walking;
        root.AddComponent<NPCController>().NpcID = npcId;
        return root;
    }

    private static AnimatorController WalkingController()
    {
        // Idle keys the same four limbs as Walk, all at zero, which gives the blend out of walking
        // a straight pose to end in.
        var idle = new AnimationClip("Idle", loop: true)
            .SetLocalEulerAngles("LegL", CurveInterpolation.Linear, (0f, Vector3.Zero), (1f, Vector3.Zero))
            .SetLocalEulerAngles("LegR", CurveInterpolation.Linear, (0f, Vector3.Zero), (1f, Vector3.Zero))
            .SetLocalEulerAngles("ArmL", CurveInterpolation.Linear, (0f, Vector3.Zero), (1f, Vector3.Zero))
            .SetLocalEulerAngles("ArmR", CurveInterpolation.Linear, (0f, Vector3.Zero), (1f, Vector3.Zero));
        var swing = new Vector3(28, 0, 0);
        // Each arm swings against the leg on its own side. The last key at 0.8 equals the first,
        // so the loop restarts without a jump; keep the two equal when changing the swing.
        var walk = new AnimationClip("Walk", loop: true)
            .SetLocalEulerAngles("LegL", CurveInterpolation.Linear, (0f, swing), (0.4f, -swing), (0.8f, swing))
            .SetLocalEulerAngles("LegR", CurveInterpolation.Linear, (0f, -swing), (0.4f, swing), (0.8f, -swing))
            .SetLocalEulerAngles("ArmL", CurveInterpolation.Linear, (0f, -swing), (0.4f, swing), (0.8f, -swing))
            .SetLocalEulerAngles("ArmR", CurveInterpolation.Linear, (0f, swing), (0.4f, -swing), (0.8f, swing));
        // The one flag drives both directions: true leads from Idle to Walk, false leads back. The
        // name has to match in the declaration and both transitions.
        var c = new AnimatorController("Passenger").AddBool("isWalking");
        var standing = c.AddState("Idle", idle);
        var walking = c.AddState("Walk", walk);
        standing.AddTransition(walking).If("isWalking").WithDuration(0.15f);
        walking.AddTransition(standing).IfNot("isWalking").WithDuration(0.15f);
        return c;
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

    /// <summary>
    /// The door is on the bus's +X side, measured back from the front end at +Z. With a length of
    /// 12, doorZ is 6 - 2.4 = 3.6 for a nose front and 5 otherwise. The zone's box starts 0.1
    /// outside the bus's side and ends 1.7 outside it.
    /// </summary>
    private static (GameObject zone, GameObject?[] seats) BoardingZone(GameObject bus, int busId)
    {
        var d = BusDesigns.Get(busId);
        float doorZ = d.Length / 2 - (d.Front == BusFront.Nose ? 2.4f : 1.0f);
        var zone = new GameObject("BoardingZone", bus.Transform);
        zone.Transform.LocalPosition = new Vector3(d.Width / 2 + 0.9f, 1f, doorZ);
        var box = zone.AddComponent<BoxCollider>();
        box.Size = new Vector3(1.6f, 2f, 2.2f);
        box.IsTrigger = true;

        // Slots from NpcActions.SeatedFigures upwards stay null, so readers of the array must
        // check for it. SeatedFigures must not exceed Count, or the loop would index past the end.
        var seats = new GameObject?[Count];
        for (int i = 0; i < NpcActions.SeatedFigures; i++)
        {
            var seated = new GameObject("SeatedPassenger" + i, bus.Transform);
            // Even figures sit on the -X side and odd ones on the door side. Integer division
            // makes pairs share a row: 2 and 3 both get i / 2 = 1, which puts them at doorZ - 4.9.
            float x = i % 2 == 0 ? -0.62f : 0.62f;
            float z = doorZ - 3.2f - (i / 2) * 1.7f;
            seated.Transform.LocalPosition = new Vector3(x, 0.95f, z);
            // Uses the same index rule as Figure, so seated figure i wears the coat of passenger
            // i.
            var coat = Coats[i % Coats.Length];
            Part(seated, "Body", new MeshBuilder().Box(new Vector3(0, 0.55f, 0), new Vector3(0.44f, 0.6f, 0.26f)).ToMesh(), Vector3.Zero, coat);
            Part(seated, "Head", new MeshBuilder().Sphere(new Vector3(0, 1.02f, 0), 0.15f, 12, 6).ToMesh(), Vector3.Zero, Skin);
            Part(seated, "Lap", new MeshBuilder().Box(new Vector3(0, 0.24f, 0.22f), new Vector3(0.4f, 0.18f, 0.46f)).ToMesh(), Vector3.Zero, Trousers);
            seated.SetActive(false);
            seats[i] = seated;
        }
        return (zone, seats);
    }

    /// <summary>
    /// The at argument places the child's origin, which is also the point it rotates about; an
    /// offset inside the mesh only shifts the shape around that point.
    /// </summary>
    private static void Part(GameObject parent, string name, Mesh mesh, Vector3 at, Material material)
    {
        var go = new GameObject(name, parent.Transform);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
    }
}
