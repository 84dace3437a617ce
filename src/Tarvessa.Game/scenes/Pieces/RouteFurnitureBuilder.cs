using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// What stands along the routes: the toll plaza with its arm, the boom barrier, the sliding gate, the fuel
/// station and the save-point zones across the roads. Booths, posts, pumps and canopies are
/// solid; arms and gates only look the part: they never block the bus.
/// </summary>
public static class RouteFurnitureBuilder
{
    private static readonly Material Booth = new("Toll Booth", Color.FromHex("E9E4D8"));
    private static readonly Material Canopy = new("Canopy", Color.FromHex("C0392B"));
    private static readonly Material Stripes = new("Warning Stripes", Color.FromHex("F1C40F"));
    private static readonly Material Metal = new("Metal", Color.FromHex("7F8C8D"));
    private static readonly Material GateMetal = new("Gate", Color.FromHex("34495E"));
    private static readonly Material Pump = new("Fuel Pump", Color.FromHex("27AE60"));
    private static readonly Material Forecourt = new("Forecourt", Color.FromHex("8A8D91"));

    private static GameObject At(string name, HighwayLayout.Spot spot, float offset = 0)
    {
        var go = new GameObject(name);
        go.Transform.Position = spot.Beside(offset);
        go.Transform.Rotation = spot.Heading;
        return go;
    }

    private static BoxCollider Zone(GameObject go, Vector3 size, Vector3 centre = default)
    {
        var box = go.AddComponent<BoxCollider>();
        box.Size = size;
        box.Center = centre == default ? new Vector3(0, size.Y / 2, 0) : centre;
        box.IsTrigger = true;
        return box;
    }

    /// <summary>Solid boxes on a child of their own, so they never mix with the zone on the piece itself.</summary>
    private static void Solids(GameObject piece, params (Vector3 Centre, Vector3 Size)[] boxes)
    {
        var go = new GameObject("Solid", piece.Transform);
        foreach (var (centre, size) in boxes) RoadBuilder.Solid(go, centre, size);
    }

    public static TollGate Toll(HighwayLayout.Spot spot, SFXManager sfx)
    {
        var go = At("TollGate", spot);
        float w = HighwayLayout.RoadWidth;
        RoadBuilder.Static(go, new MeshBuilder("TollPlaza")
            .Box(new Vector3(-w / 2 - 1.5f, 1.4f, 0), new Vector3(2f, 2.8f, 3f), 0)
            .Box(new Vector3(w / 2 + 1.5f, 1.4f, 0), new Vector3(2f, 2.8f, 3f), 0)
            .Box(new Vector3(0, 6f, 0), new Vector3(w + 6f, 0.5f, 6f), 1)
            .Box(new Vector3(0, 0.03f, 0), new Vector3(w, 0.01f, 0.5f), 2).ToMesh(), Booth, Canopy, Stripes);
        Solids(go, (new Vector3(-w / 2 - 1.5f, 1.4f, 0), new Vector3(2f, 2.8f, 3f)), (new Vector3(w / 2 + 1.5f, 1.4f, 0), new Vector3(2f, 2.8f, 3f)),
            (new Vector3(0, 6f, 0), new Vector3(w + 6f, 0.5f, 6f)));
        // Charged well before the plaza from either side, so the notice is up before the arm lifts.
        Zone(go, new Vector3(w, 4, HighwayLayout.TollZoneLength), new Vector3(0, 2, 0));
        var toll = go.AddComponent<TollGate>();
        toll.sfx = sfx;
        var armZone = new GameObject("TollArm", go.Transform);
        var arm = new GameObject("Arm", armZone.Transform);
        arm.Transform.LocalPosition = new Vector3(-w / 2 - 0.5f, 1.1f, 1.7f);
        var armRenderer = arm.AddComponent<MeshRenderer>();
        armRenderer.Mesh = new MeshBuilder("TollArm").Box(new Vector3(w / 2 + 0.5f, 0, 0), new Vector3(w + 1f, 0.15f, 0.15f)).ToMesh();
        armRenderer.Material = Stripes;
        Zone(armZone, new Vector3(w, 4, HighwayLayout.TollArmZoneLength), new Vector3(0, 2, 0));
        armZone.AddComponent<BoomBarrier>().boom = arm;
        return toll;
    }

    public static BoomBarrier Barrier(HighwayLayout.Spot spot)
    {
        var go = At("BoomBarrier", spot);
        float w = HighwayLayout.RoadWidth;
        RoadBuilder.Static(new GameObject("Post", go.Transform), new MeshBuilder()
            .Box(new Vector3(-w / 2 - 0.6f, 0.6f, 0), new Vector3(0.6f, 1.2f, 0.6f)).ToMesh(), Metal);
        Solids(go, (new Vector3(-w / 2 - 0.6f, 0.6f, 0), new Vector3(0.6f, 1.2f, 0.6f)));
        var arm = new GameObject("Arm", go.Transform);
        arm.Transform.LocalPosition = new Vector3(-w / 2 - 0.6f, 1.1f, 0);
        var armRenderer = arm.AddComponent<MeshRenderer>();
        armRenderer.Mesh = new MeshBuilder("BarrierArm").Box(new Vector3(w / 2 + 0.3f, 0, 0), new Vector3(w + 0.6f, 0.15f, 0.15f)).ToMesh();
        armRenderer.Material = Stripes;
        // Holds traffic while the arm is down; the bus is waved through.
        var stopper = new GameObject("TrafficStopper", go.Transform);
        stopper.Transform.LocalPosition = new Vector3(0, 1, 2);
        // Long enough that the arm is up before a bus at cruising speed reaches it.
        Zone(go, new Vector3(w, 4, 90), new Vector3(0, 2, 0));
        var barrier = go.AddComponent<BoomBarrier>();
        barrier.boom = arm;
        barrier.TrafficStopper = stopper;
        return barrier;
    }

    public static EntryGate SlidingGate(HighwayLayout.Spot spot)
    {
        var go = At("EntryGate", spot);
        float w = HighwayLayout.RoadWidth;
        RoadBuilder.Static(new GameObject("GatePosts", go.Transform), new MeshBuilder()
            .Box(new Vector3(-w / 2 - 0.5f, 1.5f, 0), new Vector3(0.5f, 3f, 0.5f))
            .Box(new Vector3(w / 2 + 0.5f, 1.5f, 0), new Vector3(0.5f, 3f, 0.5f)).ToMesh(), Metal);
        Solids(go, (new Vector3(-w / 2 - 0.5f, 1.5f, 0), new Vector3(0.5f, 3f, 0.5f)), (new Vector3(w / 2 + 0.5f, 1.5f, 0), new Vector3(0.5f, 3f, 0.5f)));
        // The gate's frame starts at the left post; the panel slides along it, 8.5 closed, 36 open.
        var frame = new GameObject("GateFrame", go.Transform);
        frame.Transform.LocalPosition = new Vector3(-w / 2 - 8.5f, 0, 0.6f);
        var gate = new GameObject("Gate", frame.Transform);
        gate.Transform.LocalPosition = new Vector3(EntryGate.ClosedX, 0, 0);
        var panel = gate.AddComponent<MeshRenderer>();
        var mesh = new MeshBuilder("GatePanel").Box(new Vector3(0, 2.6f, 0), new Vector3(w + 1f, 0.15f, 0.1f)).Box(new Vector3(0, 0.3f, 0), new Vector3(w + 1f, 0.15f, 0.1f));
        for (float x = -w / 2; x <= w / 2; x += 0.8f) mesh.Box(new Vector3(x, 1.45f, 0), new Vector3(0.06f, 2.3f, 0.06f));
        panel.Mesh = mesh.ToMesh();
        panel.Material = GateMetal;
        Zone(go, new Vector3(w, 4, 180), new Vector3(0, 2, 0));
        var entry = go.AddComponent<EntryGate>();
        entry.gate = gate;
        return entry;
    }

    /// <summary>The forecourt beside the road with its pumps and the zone that offers fuel.</summary>
    public static FuelFiller FuelStation(HighwayLayout.Spot spot, FuelManager? fuel)
    {
        var go = At("FuelStation", spot, 12f);
        RoadBuilder.Static(go, new MeshBuilder("FuelStation")
            .Box(new Vector3(0, 0.015f, 0), new Vector3(16f, 0.03f, 40f), 0)
            .Box(new Vector3(1.5f, 0.8f, -4f), new Vector3(0.8f, 1.6f, 1.2f), 1)
            .Box(new Vector3(1.5f, 0.8f, 4f), new Vector3(0.8f, 1.6f, 1.2f), 1)
            .Box(new Vector3(1.5f, 5.2f, 0), new Vector3(8f, 0.4f, 16f), 2).ToMesh(), Forecourt, Pump, Canopy);
        Solids(go, (new Vector3(1.5f, 0.8f, -4f), new Vector3(0.8f, 1.6f, 1.2f)), (new Vector3(1.5f, 0.8f, 4f), new Vector3(0.8f, 1.6f, 1.2f)),
            (new Vector3(1.5f, 5.2f, 0), new Vector3(8f, 0.4f, 16f)));
        Zone(go, new Vector3(8, 4, 18), new Vector3(-3f, 2, 0));
        var filler = go.AddComponent<FuelFiller>();
        filler.fuel = fuel;
        filler.fuelPanel = fuel.IsAlive() ? fuel.gasSationFuelUI : null;
        return filler;
    }

    /// <summary>From the centre line: the widest bus's half width and a little more.</summary>
    public const float SaveZoneInner = 1.3f;

    public static readonly Vector3 SaveZoneSize = new(HighwayLayout.RoadWidth / 2 - SaveZoneInner, 4, 3);

    public static SavePoints SavePoint(HighwayLayout.Spot spot, checkPointManager manager, int index)
    {
        var go = At("SavePoint" + index, spot, HighwayLayout.LaneOffset);
        // One lane only: the point and heading it keeps are the ones of the way it is passed in.
        // The zone starts a bus's half width from the centre line, so a bus whose middle is still
        // in its own lane never touches the other lane's zone, however far its side leans over.
        Zone(go, SaveZoneSize, new Vector3(SaveZoneInner + SaveZoneSize.X / 2 - HighwayLayout.LaneOffset, SaveZoneSize.Y / 2, 0));
        var save = go.AddComponent<SavePoints>();
        save.checkPoint = manager;
        return save;
    }
}
