using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The highway's traffic: the lanes of the road graph, signals at every junction of three roads,
/// cars, vans and trucks with trailers in three pools (low, high, ultra), a barrier that holds
/// traffic while down, and the component that starts it all around the spawned bus. The scene
/// hands the component its spawner.
/// </summary>
public static class TrafficBuilder
{
    private static readonly Material Glass = new("Car Glass", Color.FromHex("25323D")) { Glossiness = 0.8f };
    private static readonly Material Tyre = new("Car Tyre", Color.FromHex("1E1E20"));
    private static readonly Material Lamp = new("Car Lamp", Color.FromHex("FFF3C4")) { Unlit = true };
    private static readonly Material Chassis = new("Truck Chassis", Color.FromHex("2E3135"));
    private static readonly Material Deck = new("Trailer Deck", Color.FromHex("6A5A48"));
    private static readonly Material Pole = new("Signal Pole", Color.FromHex("3A3D40"));
    private static readonly Material Housing = new("Signal Housing", Color.FromHex("1C1D1F"));
    private static readonly Material DarkLamp = new("Signal Off", Color.FromHex("2A2A2A"));
    /// <summary>
    /// The order red, yellow, green is relied on by Signals, which uses the index both for the
    /// lamp's height and for the transform it hands to the signal.
    /// </summary>
    private static readonly Material[] LitLamps =
        [new("Signal Red", Color.FromHex("FF2A1E")) { Unlit = true }, new("Signal Yellow", Color.FromHex("FFC21E")) { Unlit = true }, new("Signal Green", Color.FromHex("2AE65A")) { Unlit = true }];
    private static readonly Material[] Paints =
    [
        new("Paint Red", Color.FromHex("B82B2B")), new("Paint Blue", Color.FromHex("2B5AB8")), new("Paint Silver", Color.FromHex("B8BCC2")),
        new("Paint White", Color.FromHex("EDEDE8")), new("Paint Green", Color.FromHex("2F7A45")), new("Paint Yellow", Color.FromHex("E0B82B")),
        new("Paint Black", Color.FromHex("2A2C30")),
    ];
    private static readonly Material[] Loads =
        [new("Load Container", Color.FromHex("2C6AA8")), new("Load Logs", Color.FromHex("8A5E3A")), new("Load Crates", Color.FromHex("C8A062"))];

    /// <summary>
    /// Without <paramref name="trucks"/> the pools hold only cars and vans: a rigid truck and trailer
    /// sweeps its tail over the pavement and the other lanes on the turns of a tight street grid.
    /// Traffic waits <paramref name="stopLine"/> metres before a junction's centre, and at each of
    /// the <paramref name="barriers"/> while its arm is down.
    /// </summary>
    public static TrafficComponent Build(RoadNetwork roads, bool trucks = true, float stopLine = 9f, params BoomBarrier[] barriers)
    {
        var graph = roads.Graph;
        var root = new GameObject("Traffic");
        var system = root.AddComponent<TrafficSystem>();
        system.Network = new TrafficNetwork(graph.Nodes, graph.Edges.Select(e => (e.A, e.B)).ToList(), graph.LaneOffset, stopLine);
        system.CentreSize = new Vector2(2.6f, 12.5f);
        Signals(system, graph.RoadWidth);

        // The barrier's stopper holds both lanes while the arm is down.
        foreach (var barrier in barriers)
            if (barrier.TrafficStopper.IsAlive())
                barrier.TrafficStopper.AddComponent<TrafficObstacle>().Size = new Vector2(graph.RoadWidth, 1f);

        var traffic = root.AddComponent<TrafficComponent>();
        traffic.TrafficSystem = system;
        traffic.nrOfVehicles = 8;
        Prefab sedan = Car("Sedan", 4.5f, 1.8f, 1.45f, false), hatch = Car("Hatchback", 3.9f, 1.75f, 1.5f, true), van = Van();
        var truck = trucks ? Truck() : Van();
        traffic.vehiclePool =
        [
            new TrafficVehiclePool("Low", sedan, hatch, van),
            new TrafficVehiclePool("High", sedan, hatch, van, truck),
            new TrafficVehiclePool("Ultra", sedan, truck, hatch, van, sedan, truck, hatch, van),
        ];
        traffic.pool = traffic.vehiclePool[0];
        return traffic;
    }

    // ---- signals ------------------------------------------------------------------------

    private static void Signals(TrafficSystem system, float roadWidth)
    {
        var network = system.Network!;
        var parent = new GameObject("TrafficLights").Transform;
        // A mast beside the road with an arm that holds the head over the lane's edge, high above a bus.
        const float reach = 6f, height = 5.2f;
        var head = new MeshBuilder("SignalHead").Box(new Vector3(reach, height - 0.6f, 0), new Vector3(0.45f, 1.3f, 0.35f)).ToMesh();
        var pole = new MeshBuilder("SignalPole")
            .Cylinder(Vector3.Zero, new Vector3(0, height, 0), 0.12f, 8)
            .Box(new Vector3(reach / 2, height, 0), new Vector3(reach, 0.14f, 0.14f)).ToMesh();
        var lamp = new MeshBuilder("SignalLamp").Sphere(Vector3.Zero, 0.16f, 10, 5).ToMesh();
        foreach (var lane in network.Lanes)
        {
            if (lane.SignalGroup < 0) continue;
            var dir = TrafficNetwork.Direction(lane);
            var right = new Vector3(dir.Z, 0, -dir.X);
            var go = new GameObject("Signal" + lane.Index, parent);
            // Facing the traffic it serves, its own X axis points back over the road.
            go.Transform.SetPositionAndRotation(lane.End + right * (roadWidth / 2 - network.LaneOffset + reach - 1.5f) - dir * 3f, Transform.LookRotation(-dir, Vector3.UnitY));
            RoadBuilder.Static(new GameObject("Pole", go.Transform), pole, Pole);
            RoadBuilder.Static(new GameObject("Head", go.Transform), head, Housing);
            var solid = go.AddComponent<BoxCollider>();
            solid.Size = new Vector3(0.3f, height, 0.3f);
            solid.Center = new Vector3(0, height / 2, 0);
            RoadBuilder.ThinPost(go, solid.Center, solid.Size);
            var signal = go.AddComponent<TrafficSignal>();
            signal.System = system;
            signal.Node = lane.Node;
            signal.Group = lane.SignalGroup;
            var lit = new Transform[3];
            for (int i = 0; i < 3; i++)
            {
                var at = new Vector3(reach, height - 0.2f - i * 0.4f, 0.19f);
                // The dark lamps never change: they merge with the scenery; the lit ones scale in over them.
                Part(go.Transform, "Lamp" + i, lamp, DarkLamp, at).IsStatic = true;
                lit[i] = Part(go.Transform, "Lit" + i, lamp, LitLamps[i], at + new Vector3(0, 0, 0.01f)).Transform;
                lit[i].LocalScale = Vector3.Zero;
            }
            signal.LitScale = 1.08f;
            signal.RedOn = lit[0];
            signal.YellowOn = lit[1];
            signal.GreenOn = lit[2];
        }
    }

    // ---- vehicles -----------------------------------------------------------------------

    // Per engine, so the colours a run's traffic gets do not depend on what ran before it.
    private static readonly EngineLocal<int> paintIndex = new();

    private static Material NextPaint() => Paints[paintIndex.Value++ % Paints.Length];

    /// <summary>
    /// The colour is taken inside the factory, so each run of it paints its vehicle with the next
    /// colour, whichever type came before.
    /// </summary>
    private static Prefab Car(string name, float length, float width, float height, bool hatch) => new(name, () =>
    {
        var go = Body(name, length, width, 1.5f);
        var paint = NextPaint();
        var b = new MeshBuilder(name);
        b.Box(new Vector3(0, 0.62f, 0), new Vector3(width, 0.62f, length));
        // A hatchback's cabin is longer for its size and set further back. At length 3.9 it spans
        // z -1.54 to 0.60, while the 4.5 sedan's spans -1.26 to 0.90 and leaves a boot behind it.
        float cabinLength = hatch ? length * 0.55f : length * 0.48f;
        float cabinZ = hatch ? -length * 0.12f : -length * 0.04f;
        // The lower body ends at 0.62 + 0.31 = 0.93. The cabin fills the rest up to the full
        // height, so height must stay above 0.93.
        b.Box(new Vector3(0, 0.93f + (height - 0.93f) / 2, cabinZ), new Vector3(width * 0.86f, height - 0.93f, cabinLength), 1);
        Finish(go, b, paint, length, width, wheelRadius: 0.33f, lampHeight: 0.7f);
        return go;
    });

    private static Prefab Van() => new("Van", () =>
    {
        const float length = 5.3f, width = 2.0f;
        var go = Body("Van", length, width, 2.3f);
        var paint = NextPaint();
        var b = new MeshBuilder("Van");
        b.Box(new Vector3(0, 1.35f, -0.3f), new Vector3(width, 1.9f, length - 0.6f));
        b.Box(new Vector3(0, 0.85f, length / 2 - 0.35f), new Vector3(width, 0.9f, 0.7f));
        // The van's main box ends at z 2.05 and this pane reaches 2.06, so the windscreen stands 1
        // cm proud of it, above the bonnet's top at 1.3.
        b.Box(new Vector3(0, 1.75f, length / 2 - 0.62f), new Vector3(width * 0.9f, 0.75f, 0.06f), 1);
        Finish(go, b, paint, length, width, wheelRadius: 0.36f, lampHeight: 0.9f);
        return go;
    });

    /// <summary>A tractor unit with its origin at the hitch, and a flatbed trailer whose load changes each time it is placed.</summary>
    private static Prefab Truck() => new("TruckWithTrailer", () =>
    {
        const float width = 2.5f, trailerLength = 11f;
        var go = new GameObject("TruckWithTrailer") { Tag = Tags.AI };
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        var cabBox = go.AddComponent<BoxCollider>();
        cabBox.Size = new Vector3(width, 2.9f, 5.6f);
        // The box covers the tractor from z -1.4 to 4.2 and from 0.4 to 3.3 in height, clear of
        // the ground.
        cabBox.Center = new Vector3(0, 1.85f, 1.4f);
        var vehicle = go.AddComponent<TrafficVehicle>();
        vehicle.Body = body;
        // From the cab's front (4.2 ahead of the hitch) to the trailer's tail.
        vehicle.Length = 4.2f + 3.82f + trailerLength - 1.2f;
        vehicle.Width = width;
        // The middle of that length lies at 4.2 - 8.91 = -4.71, behind the origin. A change to the
        // cab's front or the trailer's length must reach both values.
        vehicle.Offset = 4.2f - vehicle.Length / 2;
        vehicle.CrashMass = 4000f;
        go.AddComponent<AIVehicle>().isVehicle = true;

        var paint = NextPaint();
        var b = new MeshBuilder("Tractor");
        b.Box(new Vector3(0, 2.05f, 3.05f), new Vector3(width, 2.5f, 2.3f));
        b.Box(new Vector3(0, 2.5f, 4.21f), new Vector3(width * 0.9f, 1.0f, 0.04f), 1);
        b.Box(new Vector3(0, 0.75f, 0.6f), new Vector3(1.1f, 0.35f, 6.8f), 4);
        foreach (float z in new[] { 3.2f, -0.6f, -2.0f })
            foreach (float x in new[] { -1f, 1f })
                b.Cylinder(new Vector3(x * (width / 2 - 0.25f), 0.5f, z), new Vector3(x * (width / 2 + 0.05f), 0.5f, z), 0.5f, 12, slot: 2);
        b.Box(new Vector3(0.85f, 1.0f, 4.22f), new Vector3(0.35f, 0.15f, 0.04f), 3);
        b.Box(new Vector3(-0.85f, 1.0f, 4.22f), new Vector3(0.35f, 0.15f, 0.04f), 3);
        // Part sets only a single material, so the full list replaces it here; its order must
        // match slots 0 to 4 used above.
        Part(go.Transform, "Model", b.ToMesh(), paint, Vector3.Zero).Materials = [paint, Glass, Tyre, Lamp, Chassis];
        // Sensor measures from half the length it is given. Passing 8.4, twice the 4.2 to the
        // cab's front, puts the zone just ahead of the cab although the origin is not in the
        // middle.
        Sensor(go, width, 8.4f);

        // The trailer: its origin at its front, over the hitch; the deck runs back from there.
        var trailer = new GameObject("Trailer", go.Transform) { Tag = Tags.AI };
        // The wheels reach 1.4 + 0.5 = 1.9 below the trailer's origin, so this offset decides
        // whether they meet the ground.
        trailer.Transform.LocalPosition = AIVehicle.TrailerPosition;
        var t = new MeshBuilder("Trailer");
        t.Box(new Vector3(0, -0.35f, 1.2f - trailerLength / 2), new Vector3(width, 0.3f, trailerLength));
        t.Box(new Vector3(0, -0.75f, 1.2f - trailerLength / 2), new Vector3(0.9f, 0.5f, trailerLength - 0.6f), 1);
        foreach (float z in new[] { -6.2f, -7.6f, -9.0f })
            foreach (float x in new[] { -1f, 1f })
                t.Cylinder(new Vector3(x * (width / 2 - 0.3f), -1.4f, z), new Vector3(x * (width / 2 + 0.02f), -1.4f, z), 0.5f, 12, slot: 2);
        Part(trailer.Transform, "Deck", t.ToMesh(), Deck, Vector3.Zero).Materials = [Deck, Chassis, Tyre];
        var deckBox = trailer.AddComponent<BoxCollider>();
        deckBox.Size = new Vector3(width, 1.6f, trailerLength);
        deckBox.Center = new Vector3(0, -0.8f, 1.2f - trailerLength / 2);
        var ai = trailer.AddComponent<AIVehicle>();
        ai.isTrailer = true;
        // The trailer has no Rigidbody of its own and moves as the tractor's child, so its
        // AIVehicle is given the tractor's body.
        ai.rb = body;
        // The loads are built once and all start inactive. Even the empty load has an object, a
        // 0.1 cube resting on the deck, so every entry of the array is a real GameObject.
        ai.cargo =
        [
            Cargo(trailer, "Empty", new MeshBuilder("NoLoad").Box(new Vector3(0, -0.15f, 0), new Vector3(0.1f, 0.1f, 0.1f)).ToMesh(), Deck),
            Cargo(trailer, "Container", new MeshBuilder("ContainerLoad").Box(new Vector3(0, 1.1f, 1.2f - trailerLength / 2), new Vector3(2.45f, 2.6f, 10.2f)).ToMesh(), Loads[0]),
            Cargo(trailer, "Logs", Logs(trailerLength), Loads[1]),
            Cargo(trailer, "Crates", Crates(trailerLength), Loads[2]),
        ];
        return go;
    });

    /// <summary>
    /// Stacks rows of four, three and two logs. Each row shifts by half the 0.6 spacing and rises
    /// 0.52, which keeps neighbouring centres about 0.6 apart, so logs of radius 0.28 nearly touch
    /// without overlapping.
    /// </summary>
    private static Mesh Logs(float trailerLength)
    {
        var b = new MeshBuilder("LogLoad");
        for (int row = 0; row < 3; row++)
            for (int i = 0; i < 4 - row; i++)
            {
                float x = -0.9f + row * 0.3f + i * 0.6f, y = 0.1f + row * 0.52f;
                b.Cylinder(new Vector3(x, y, 0.8f), new Vector3(x, y, 0.8f - trailerLength + 0.6f), 0.28f, 8);
            }
        return b.ToMesh();
    }

    private static Mesh Crates(float trailerLength)
    {
        var b = new MeshBuilder("CrateLoad");
        // With a trailer of 11 the loop runs while z is above -9.2: seven steps from 0.4 down to
        // -8.6, each with a crate left and right, fourteen in all.
        for (float z = 0.4f; z > 1.2f - trailerLength + 0.6f; z -= 1.5f)
            for (int x = -1; x <= 1; x += 2)
                b.Box(new Vector3(x * 0.6f, 0.45f, z - 0.7f), new Vector3(1.15f, 1.1f, 1.35f));
        return b.ToMesh();
    }

    private static GameObject Cargo(GameObject trailer, string name, Mesh mesh, Material material)
    {
        // The mesh already holds the load's offset on the deck, so the object itself stays at the
        // trailer's origin.
        var go = Part(trailer.Transform, name, mesh, material, Vector3.Zero).GameObject;
        go.SetActive(false);
        return go;
    }

    /// <summary>The vehicle's root: tagged for traffic, a kinematic body and one box for all of it.</summary>
    private static GameObject Body(string name, float length, float width, float height)
    {
        var go = new GameObject(name) { Tag = Tags.AI };
        var body = go.AddComponent<Rigidbody>();
        body.IsKinematic = true;
        body.Interpolation = RigidbodyInterpolation.Interpolate;
        var box = go.AddComponent<BoxCollider>();
        // Clear of the ground, so only what it drives into touches it.
        box.Size = new Vector3(width, height - 0.3f, length);
        // The box runs from 0.3 up to the given height: for a car with 1.5 it is 1.2 tall with its
        // centre at 0.9.
        box.Center = new Vector3(0, 0.3f + (height - 0.3f) / 2, 0);
        var vehicle = go.AddComponent<TrafficVehicle>();
        vehicle.Body = body;
        vehicle.Length = length;
        vehicle.Width = width;
        go.AddComponent<AIVehicle>().isVehicle = true;
        return go;
    }

    // Another traffic vehicle close ahead shows in the contact flag.
    private static void Sensor(GameObject go, float width, float length)
    {
        var sensor = new GameObject("Sensor", go.Transform);
        var zone = sensor.AddComponent<BoxCollider>();
        zone.IsTrigger = true;
        zone.Size = new Vector3(width * 0.8f, 1f, 3f);
        // The zone is 3 long and begins 0.1 ahead of the bumper: a car of 4.5 ends at 2.25 and its
        // zone spans 2.35 to 5.35. It takes 0.8 of the width, which leaves out vehicles passing
        // close alongside.
        zone.Center = new Vector3(0, 1f, length / 2 + 1.6f);
        sensor.AddComponent<traficCarPrefs>();
    }

    /// <summary>Wheels, headlamps and the model's materials (paint, glass, tyres, lamps), and the contact sensor.</summary>
    private static void Finish(GameObject go, MeshBuilder b, Material paint, float length, float width, float wheelRadius, float lampHeight)
    {
        // Wheels and lamps must be added before ToMesh below, because they belong to the same mesh
        // as the body the caller has begun.
        Wheels(b, length, width, wheelRadius, 2);
        foreach (float side in new[] { -1f, 1f })
            b.Box(new Vector3(side * width * 0.32f, lampHeight, length / 2), new Vector3(0.3f, 0.13f, 0.04f), 3);
        Part(go.Transform, "Model", b.ToMesh(), paint, Vector3.Zero).Materials = [paint, Glass, Tyre, Lamp];
        Sensor(go, width, length);
    }

    private static void Wheels(MeshBuilder b, float length, float width, float radius, int slot)
    {
        foreach (float z in new[] { length * 0.32f, -length * 0.32f })
            foreach (float x in new[] { -1f, 1f })
                b.Cylinder(new Vector3(x * (width / 2 - 0.2f), radius, z), new Vector3(x * (width / 2 + 0.02f), radius, z), radius, 12, slot: slot);
    }

    /// <summary>
    /// Returns the renderer so that callers can replace its materials or go on to its transform or
    /// object. The position is relative to the parent.
    /// </summary>
    private static MeshRenderer Part(Transform parent, string name, Mesh mesh, Material material, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Material = material;
        return r;
    }
}
