/*
 * Dresses the highway map with scenery that plays no part in the mission. Build makes one root
 * object and runs a helper per piece; a helper places its objects, builds their meshes from simple
 * shapes, adds colliders where something must be solid, and hands a behaviour component the
 * references and speeds it needs. Nothing moves here: spinning, scrolling and sounds are left to
 * those components once the scene runs. Order matters in one place, where the railway must be
 * built before the zone that is given its train. The materials are static and shared between
 * pieces, so recolouring one can change several.
 */
using Tarvessa.Game.Sounds;
using System.Numerics;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// Life along the highway: turbines on the southern hills, a railway north of the north road
/// with a train that a zone on the road north from Midvale may send, road works south of the main road (a worker
/// with a jackhammer, a works truck with a beacon and a springy antenna, a stack of pipes), a
/// billboard with the player's name, a pond and a hovering sign. Everything stands well off the
/// roads; only the train's zone lies across one, and it is a trigger.
/// </summary>
public static class AmbientBuilder
{
    public const string ObjectName = "Ambient";

    /// <summary>The railway runs along this line of z, parallel to the north road and past its ends.</summary>
    public const float RailwayZ = 400f;
    /// <summary>
    /// Half the track's length: the rails run from x = -740 to x = 740, centred on the railway's
    /// object at x = 0.
    /// </summary>
    public const float RailwayHalfLength = 740f;
    public const float TrainSpeed = 30f;
    /// <summary>
    /// Takes its z from RailwayZ, so the train stays on the rails if the line is moved. At x = -700
    /// the locomotive starts 40 m in from the track's western end.
    /// </summary>
    public static readonly Vector3 TrainStart = new(-700, 0, RailwayZ);
    public static readonly Vector3 TrainZone = new(0, 0, 160);
    /// <summary>
    /// Origin of the whole site. The worker, the truck and the pipes are placed at this point plus
    /// an offset, so changing it moves them together.
    /// </summary>
    public static readonly Vector3 Works = new(-450, 0, -42);
    public static readonly Vector3 Billboard = new(450, 0, 40);
    public static readonly Vector3 Pond = new(250, 0, 150);
    public static readonly Vector3 HoverSign = new(-150, 6, 40);
    /// <summary>
    /// A turbine's x also sets its rotor speed (see Turbine), so moving one along the hills changes
    /// how fast it spins.
    /// </summary>
    public static readonly Vector3[] Turbines = [new(-520, 0, -415), new(-160, 0, -420), new(150, 0, -418), new(480, 0, -412)];

    /// <summary>
    /// Meshes pick these by slot number, which is the position in the material list passed with the
    /// mesh. Several serve unrelated pieces: Wagon is also the worker's legs, Ballast the works
    /// floor and the pond's bank, Metal the billboard's posts, and Board the hovering sign's panel.
    /// </summary>
    private static readonly Material Hill = new("Hill", Color.FromHex("6E9A4E"));
    private static readonly Material White = new("Turbine", Color.FromHex("F2F2EE"));
    private static readonly Material Rail = new("Rail", Color.FromHex("6B6F73"));
    private static readonly Material Sleeper = new("Sleeper", Color.FromHex("5A4632"));
    private static readonly Material Ballast = new("Ballast", Color.FromHex("9A958C"));
    private static readonly Material Loco = new("Locomotive", Color.FromHex("C0392B"));
    private static readonly Material Wagon = new("Wagon", Color.FromHex("2C3E50"));
    private static readonly Material Dark = new("Dark", Color.FromHex("1E2124"));
    private static readonly Material Orange = new("Works Orange", Color.FromHex("E67E22"));
    private static readonly Material Skin = new("Skin", Color.FromHex("D7A37A"));
    private static readonly Material Metal = new("Pipe Metal", Color.FromHex("8C959C"));
    private static readonly Material Lamp = new("Beacon", Color.FromHex("FFB300")) { Unlit = true };
    private static readonly Material Board = new("Billboard", Color.FromHex("F4F1E8"));
    private static readonly Material Sign = new("Sign", Color.FromHex("2E86DE"));

    public static GameObject Build()
    {
        // Spots are kept clear of the roadside trees (16 to 29 m out) and the junction houses.
        var root = new GameObject(ObjectName);
        foreach (var at in Turbines) Turbine(root.Transform, at);
        // The train is passed on by reference because it is left inactive; the zone needs this
        // very object to be able to send it.
        var train = Railway(root.Transform);
        TrainTrigger(root.Transform, train);
        RoadWorks(root.Transform);
        BillboardSign(root.Transform);
        PondWater(root.Transform);
        Hover(root.Transform);
        return root;
    }

    /// <summary>
    /// Sets the world position after parenting, so the point given is a map position even under a
    /// nested parent. That is why the pieces of the road works pass Works plus an offset: the
    /// worker lands at (-450, 0, -42) + (-6, 0, 2) = (-456, 0, -40).
    /// </summary>
    private static GameObject Part(Transform parent, string name, Vector3 at)
    {
        var go = new GameObject(name, parent);
        go.Transform.Position = at;
        return go;
    }

    /// <summary>
    /// Adds a fully positional source that stays silent until a component plays it, since
    /// PlayOnAwake is off. The caller keeps the returned source to hand to that component, or to
    /// change its range as the train does.
    /// </summary>
    private static AudioSource Sound(GameObject go, string clip, bool loop = false)
    {
        var source = go.AddComponent<AudioSource>();
        source.PlayOnAwake = false;
        source.Clip = ClipSynth.Get(clip);
        source.Loop = loop;
        source.SpatialBlend = 1f;
        source.MinDistance = 8f;
        source.MaxDistance = 250f;
        return source;
    }

    private static windTurbine Turbine(Transform parent, Vector3 at)
    {
        var go = Part(parent, "WindTurbine", at);
        // Slot 0 is the hill and slot 1 the tower with its head, matching the order Hill, White.
        // The hill's cone starts 2 m below the spot, so its foot is sunk rather than resting on
        // the ground.
        RoadBuilder.Static(go, new MeshBuilder("TurbineTower")
            .Cone(new Vector3(0, -2, 0), new Vector3(0, 3, 0), 26f, 14f, 16, slot: 0)
            .Cylinder(new Vector3(0, 3, 0), new Vector3(0, 33, 0), 0.9f, 10, slot: 1)
            .Box(new Vector3(0, 33.5f, -0.5f), new Vector3(1.6f, 1.6f, 3.5f), 1).ToMesh(), Hill, White);
        // Covers the tower only, from y = 3 to y = 33 (centre 18, height 30); the hill and the
        // blades get no collider here.
        RoadBuilder.Solid(new GameObject("Tower", go.Transform), new Vector3(0, 18f, 0), new Vector3(1.8f, 30f, 1.8f));
        var rotor = new GameObject("Rotor", go.Transform);
        // The tower's head ends at z = 1.25, so blades 0.15 m thick at z = 1.5 turn clear of it.
        rotor.Transform.LocalPosition = new Vector3(0, 33.5f, 1.5f);
        var blades = new MeshBuilder("TurbineRotor").Sphere(Vector3.Zero, 0.6f, 8, 4);
        for (int i = 0; i < 3; i++)
        {
            float a = i * MathF.Tau / 3;
            var dir = new Vector3(MathF.Cos(a), MathF.Sin(a), 0);
            // Turns the blade first, then pushes it 7 m out along its own direction, so a 13 m box
            // spans 0.5 to 13.5 m from the hub and its root is hidden in the 0.6 m sphere. With
            // the factors swapped the offset would be turned as well: blade 1 would lie at 120
            // degrees but sit at 240.
            blades.Transform = Matrix4x4.CreateRotationZ(a) * Matrix4x4.CreateTranslation(dir * 7f);
            blades.Box(Vector3.Zero, new Vector3(13f, 0.8f, 0.15f));
        }
        var r = rotor.AddComponent<MeshRenderer>();
        r.Mesh = blades.ToMesh();
        r.Material = White;
        var spin = rotor.AddComponent<windTurbine>();
        // Varies the speed by position so the rotors don't turn in step. The remainder keeps the
        // sign of x: -520 gives -2 and a speed of 38, 150 gives 3 and 43. It stays between -7 and
        // 7, so the speed can't reach zero or reverse.
        spin.rotationSpeed = 40f + at.X % 7;
        spin.isSide = true;
        return spin;
    }

    /// <summary>
    /// Builds the track as one static mesh and the train as a separate object, which it returns
    /// inactive.
    /// </summary>
    private static GameObject Railway(Transform parent)
    {
        var line = Part(parent, "Railway", new Vector3(0, 0, RailwayZ));
        var track = new MeshBuilder("Track")
            .Box(new Vector3(0, 0.1f, 0), new Vector3(RailwayHalfLength * 2, 0.2f, 4f), 0)
            .Box(new Vector3(0, 0.45f, -0.72f), new Vector3(RailwayHalfLength * 2, 0.14f, 0.1f), 1)
            .Box(new Vector3(0, 0.45f, 0.72f), new Vector3(RailwayHalfLength * 2, 0.14f, 0.1f), 1);
        // Both ends are included: 1480 m at 2.5 m apart gives 593 sleepers. The step is exact in
        // binary, so the sum doesn't drift and lose the last one.
        for (float x = -RailwayHalfLength; x <= RailwayHalfLength; x += 2.5f)
            track.Box(new Vector3(x, 0.3f, 0), new Vector3(0.3f, 0.15f, 2.6f), 2);
        RoadBuilder.Static(line, track.ToMesh(), Ballast, Rail, Sleeper);

        var train = Part(parent, "Train", TrainStart);
        var body = new MeshBuilder("Train")
            .Box(new Vector3(0, 2.3f, 0), new Vector3(14f, 3.2f, 3f), 0)
            .Box(new Vector3(4.5f, 4.4f, 0), new Vector3(4f, 1f, 2.8f), 0);
        // The locomotive fills x = -7 to 7 and the wagons trail it along -X, centred at -15, -30
        // and -45. At 13.5 m long they leave 1.5 m between them, and the last ends at -51.75.
        for (int w = 1; w <= 3; w++)
            body.Box(new Vector3(-w * 15f, 2.2f, 0), new Vector3(13.5f, 3f, 2.9f), 1);
        // Axles run at an even 3.5 m under the whole train, 17 from -50 to 6, a wheel on either
        // side. Adding a wagon means moving the lower bound too.
        for (float x = -50f; x <= 6f; x += 3.5f)
        {
            body.Cylinder(new Vector3(x, 0.5f, -0.75f), new Vector3(x, 0.5f, -0.55f), 0.45f, 10, slot: 2);
            body.Cylinder(new Vector3(x, 0.5f, 0.55f), new Vector3(x, 0.5f, 0.75f), 0.45f, 10, slot: 2);
        }
        var r = train.AddComponent<MeshRenderer>();
        r.Mesh = body.ToMesh();
        r.Materials = [Loco, Wagon, Dark];
        var engine = train.AddComponent<TrainEngine>();
        engine.speed = TrainSpeed;
        engine.horn = Sound(train, ClipNames.TrainHorn);
        // Widens the range Sound gives. The track is 240 m from the train's zone at its nearest (z
        // 400 against 160), right at the edge of the default 250.
        engine.horn.MaxDistance = 600f;
        train.SetActive(false);
        return train;
    }

    private static OnTriggerEvents TrainTrigger(Transform parent, GameObject train)
    {
        var go = Part(parent, "TrainTrigger", TrainZone);
        var box = go.AddComponent<BoxCollider>();
        // Covers x from -6 to 6, z from 154 to 166 and, with the raised centre, y from 0 to 4.
        // Without IsTrigger it would be a solid block across the road.
        box.Size = new Vector3(12f, 4f, 12f);
        box.Center = new Vector3(0, 2f, 0);
        box.IsTrigger = true;
        var zone = go.AddComponent<OnTriggerEvents>();
        zone.isTrain = true;
        zone.Train = train;
        return zone;
    }

    private static void RoadWorks(Transform parent)
    {
        var site = Part(parent, "RoadWorks", Works);
        RoadBuilder.Static(site, new MeshBuilder("WorksSite")
            .Box(new Vector3(0, 0.02f, 0), new Vector3(22f, 0.04f, 12f), 0)
            .Cone(new Vector3(-10, 0, 5), new Vector3(-10, 0.8f, 5), 0.3f, 0.04f, 8, slot: 1)
            .Cone(new Vector3(10, 0, 5), new Vector3(10, 0.8f, 5), 0.3f, 0.04f, 8, slot: 1).ToMesh(), Ballast, Orange);

        // The worker: his body stands still, the hammer and his arms shake while the clip runs.
        var worker = Part(site.Transform, "RoadWorker", Works + new Vector3(-6, 0, 2));
        RoadBuilder.Static(new GameObject("Body", worker.Transform), new MeshBuilder("Worker")
            .Box(new Vector3(0, 0.45f, 0), new Vector3(0.5f, 0.9f, 0.3f), 1)
            .Box(new Vector3(0, 1.25f, 0), new Vector3(0.6f, 0.7f, 0.35f), 0)
            .Sphere(new Vector3(0, 1.8f, 0), 0.18f, 8, 4, 2)
            .Sphere(new Vector3(0, 1.93f, 0), 0.2f, 8, 3, 0).ToMesh(), Orange, Wagon, Skin);
        // The clip below finds this child by the name "Hammer" under the worker, which holds the
        // Animator; rename both together or the hammer stops moving.
        var hammer = new GameObject("Hammer", worker.Transform);
        hammer.Transform.LocalPosition = new Vector3(0, 0, 0.45f);
        var hr = hammer.AddComponent<MeshRenderer>();
        hr.Mesh = new MeshBuilder("Jackhammer")
            .Cylinder(new Vector3(0, 0, 0), new Vector3(0, 0.5f, 0), 0.03f, 6)
            .Box(new Vector3(0, 0.75f, 0), new Vector3(0.2f, 0.5f, 0.2f))
            .Box(new Vector3(0, 1.05f, 0), new Vector3(0.5f, 0.06f, 0.06f)).ToMesh();
        hr.Material = Dark;
        // The keys set the whole local position, so they repeat z = 0.45 to keep the hammer in
        // front of the body. The last key equals the first, so the 0.1 s loop has no jump: ten 6
        // cm strokes a second.
        var shake = new AnimationClip("Hammering", loop: true).SetLocalPosition("Hammer", CurveInterpolation.Linear,
            (0f, new Vector3(0, 0, 0.45f)), (0.05f, new Vector3(0, 0.06f, 0.45f)), (0.1f, new Vector3(0, 0, 0.45f)));
        var controller = new AnimatorController("Worker");
        controller.AddState("Hammering", shake);
        worker.AddComponent<Animator>().Controller = controller;
        worker.AddComponent<WorkerHammer>().sfx = Sound(worker, ClipNames.Jackhammer, loop: true);

        // The works truck with its beacon and its whip antenna.
        var truck = Part(site.Transform, "WorksTruck", Works + new Vector3(4, 0, -1));
        RoadBuilder.Static(new GameObject("Body", truck.Transform), new MeshBuilder("WorksTruck")
            .Box(new Vector3(0, 1.3f, 0), new Vector3(6.5f, 1.6f, 2.4f), 0)
            .Box(new Vector3(2.4f, 2.5f, 0), new Vector3(1.7f, 0.9f, 2.3f), 0)
            .Cylinder(new Vector3(-2, 0.45f, -1.25f), new Vector3(-2, 0.45f, 1.25f), 0.45f, 10, slot: 1)
            .Cylinder(new Vector3(2, 0.45f, -1.25f), new Vector3(2, 0.45f, 1.25f), 0.45f, 10, slot: 1).ToMesh(), Orange, Dark);
        // One box from the ground to y = 3 stands for body and cab, whose roof is at 2.95.
        var solid = truck.AddComponent<BoxCollider>();
        solid.Size = new Vector3(6.5f, 3f, 2.4f);
        solid.Center = new Vector3(0, 1.5f, 0);
        // The beacon's own Z axis points up, so it sweeps round like a warning light.
        var beacon = new GameObject("Beacon", truck.Transform);
        beacon.Transform.LocalPosition = new Vector3(2.4f, 3.05f, 0);
        beacon.Transform.LocalRotation = MathUtil.Euler(-90, 0, 0);
        var br = beacon.AddComponent<MeshRenderer>();
        // The small box sits off the axis on purpose: a plain cylinder spinning about its own axis
        // would look still.
        br.Mesh = new MeshBuilder("Beacon")
            .Cylinder(Vector3.Zero, new Vector3(0, 0, 0.25f), 0.12f, 10)
            .Box(new Vector3(0.12f, 0, 0.12f), new Vector3(0.08f, 0.2f, 0.2f)).ToMesh();
        br.Material = Lamp;
        br.CastShadows = false;
        beacon.AddComponent<Beacons>().speed = 270f;
        // The mount is on the top of the truck's body, at y = 2.1, so the tip starts at 3.9, clear
        // of the truck's collider.
        Antenna(truck.Transform, new Vector3(-2.6f, 2.1f, 0.9f));

        var pipes = Part(site.Transform, "MetalPipes", Works + new Vector3(-1, 0, -4.5f));
        var stack = new MeshBuilder("Pipes");
        // Rows hold 4, 3 and 2 pipes. Centring a row on (n - 1) / 2 shifts it half a pipe, so it
        // lies in the gaps below: x = -0.93, -0.31, 0.31, 0.93, then -0.62, 0, 0.62. Centres of
        // touching rows are about 0.62 m apart, just over the 0.6 m diameter, so pipes don't
        // overlap.
        for (int row = 0, n = 4; row < 3; row++, n--)
            for (int i = 0; i < n; i++)
            {
                float x = (i - (n - 1) / 2f) * 0.62f;
                float y = 0.3f + row * 0.54f;
                stack.Cylinder(new Vector3(x, y, -2.5f), new Vector3(x, y, 2.5f), 0.3f, 10);
            }
        RoadBuilder.Static(pipes, stack.ToMesh(), Metal);
        var pile = pipes.AddComponent<BoxCollider>();
        // Wraps the stack, which is 2.46 m wide and 1.68 m high; adjust it if the rows change.
        pile.Size = new Vector3(2.6f, 1.7f, 5f);
        pile.Center = new Vector3(0, 0.85f, 0);
        var clang = pipes.AddComponent<MetalPipes>();
        clang.sfx = Sound(pipes, ClipNames.MetalClang);
        // The component gets the clip itself as well as the source already loaded with it, so
        // change the sound in both places.
        clang.clip = ClipSynth.Get(ClipNames.MetalClang);
    }

    /// <summary>
    /// Builds a whip of three children: a target fixed to the mount, a loose tip with a rigid body,
    /// and the visible rod. Target and tip start at the same point, so the spring begins at rest,
    /// and Length also sets the rod's mesh so that it reaches the tip.
    /// </summary>
    private static Springy Antenna(Transform truck, Vector3 mount)
    {
        const float Length = 1.8f;
        var baseGo = new GameObject("Antenna", truck);
        baseGo.Transform.LocalPosition = mount;
        var target = new GameObject("SpringTarget", baseGo.Transform);
        target.Transform.LocalPosition = new Vector3(0, Length, 0);
        var tip = new GameObject("SpringTip", baseGo.Transform);
        tip.Transform.LocalPosition = new Vector3(0, Length, 0);
        tip.AddComponent<SphereCollider>().Radius = 0.05f;
        var body = tip.AddComponent<Rigidbody>();
        body.Mass = 0.2f;
        // With gravity on, the tip would be pulled down from its target even while the truck
        // stands still.
        body.UseGravity = false;
        // The rod points its Z axis at the tip.
        var rod = new GameObject("Rod", baseGo.Transform);
        rod.Transform.LocalRotation = MathUtil.Euler(-90, 0, 0);
        var rr = rod.AddComponent<MeshRenderer>();
        rr.Mesh = new MeshBuilder("AntennaRod").Cylinder(Vector3.Zero, new Vector3(0, 0, Length), 0.02f, 6).ToMesh();
        rr.Material = Dark;
        rr.CastShadows = false;
        var spring = baseGo.AddComponent<Springy>();
        spring.springTarget = target.Transform;
        spring.springObj = tip.Transform;
        spring.GeoParent = rod.Transform;
        return spring;
    }

    private static BillBoardText BillboardSign(Transform parent)
    {
        var go = Part(parent, "Billboard", Billboard);
        // Faces the main road to its south.
        go.Transform.Rotation = MathUtil.Euler(0, 180, 0);
        var frame = new GameObject("Frame", go.Transform);
        // These three solids repeat the centres and sizes of the mesh's boxes below; change them
        // in pairs, or the collision won't match what is seen.
        RoadBuilder.Solid(frame, new Vector3(-4, 2.5f, 0.3f), new Vector3(0.3f, 5f, 0.3f));
        RoadBuilder.Solid(frame, new Vector3(4, 2.5f, 0.3f), new Vector3(0.3f, 5f, 0.3f));
        RoadBuilder.Solid(frame, new Vector3(0, 6.5f, 0), new Vector3(12f, 3.5f, 0.3f));
        RoadBuilder.Static(frame, new MeshBuilder("Billboard")
            .Box(new Vector3(-4, 2.5f, 0.3f), new Vector3(0.3f, 5f, 0.3f), 1)
            .Box(new Vector3(4, 2.5f, 0.3f), new Vector3(0.3f, 5f, 0.3f), 1)
            .Box(new Vector3(0, 6.5f, 0), new Vector3(12f, 3.5f, 0.3f), 0).ToMesh(), Board, Metal);
        // The name runs across the board's face, 10 m by 2.5 m at 40 units a metre.
        var label = new GameObject("Label", go.Transform);
        label.Transform.LocalPosition = new Vector3(0, 6.5f, 0);
        var rect = label.AddComponent<RectTransform>();
        rect.SizeDelta = new Vector2(400, 100);
        var text = label.AddComponent<Text>();
        text.FontSize = 72;
        text.FontStyle = FontStyle.Bold;
        // It types out from the left edge; once full, each new letter pushes the first one off.
        text.Alignment = TextAnchor.MiddleLeft;
        // Keeps a long name on one line instead of wrapping it inside the 400-unit rect.
        text.HorizontalOverflow = HorizontalWrapMode.Overflow;
        text.Color = UiFactory.DarkText;
        var onBoard = label.AddComponent<WorldText>();
        // Ties the rect to metres: 400 by 100 units become 10 by 2.5 m, within the 12 by 3.5 m
        // board. Changing this alone would resize the text area and its letters.
        onBoard.UnitsPerMetre = 40f;
        // The label sits at the middle of a board 0.3 m thick, so 0.17 brings the text 2 cm out of
        // its face.
        onBoard.Lift = 0.17f;
        var board = go.AddComponent<BillBoardText>();
        board.Text = text;
        return board;
    }

    private static WaterScroller PondWater(Transform parent)
    {
        var go = Part(parent, "Pond", Pond);
        RoadBuilder.Static(new GameObject("Bank", go.Transform), new MeshBuilder("PondBank")
            .Disc(new Vector3(0, 0.02f, 0), Vector3.UnitY, 17f, 24).ToMesh(), Ballast);
        var water = new GameObject("Water", go.Transform);
        var r = water.AddComponent<MeshRenderer>();
        // Lies 3 cm above the bank's disc, so the two flat surfaces don't flicker through each
        // other.
        r.Mesh = new MeshBuilder("PondWater").Plane(new Vector3(0, 0.05f, 0), new Vector2(28f, 20f)).ToMesh();
        // Made anew for this pond, unlike the shared materials. The white colour leaves the
        // texture's blues untinted.
        r.Material = new Material("Pond Water", Color.FromHex("FFFFFF")) { Texture = Ripples(), Glossiness = 0.9f };
        r.CastShadows = false;
        var scroller = water.AddComponent<WaterScroller>();
        scroller.scrollSpeedX = 0.04f;
        scroller.scrollSpeedY = 0.02f;
        scroller.mesh = r;
        return scroller;
    }

    /// <summary>A small tileable ripple pattern in blues.</summary>
    private static Texture Ripples()
    {
        const int Size = 32;
        var px = new byte[Size * Size * 4];
        for (int y = 0; y < Size; y++)
            for (int x = 0; x < Size; x++)
            {
                // u and v make one full turn across the 32 pixels, and the waves use only whole
                // multiples of them, so opposite edges meet. A fractional factor would show a seam
                // as the water scrolls.
                float u = x * MathF.Tau / Size, v = y * MathF.Tau / Size;
                // Stays between 0 and 1 (0.5 plus or minus two quarters), which keeps the colour
                // sums below within a byte: red 40 to 80, green 95 to 155, blue 150 to 230. Pixel
                // (0, 0) has wave 0.5 and becomes 60, 125, 190.
                float wave = 0.5f + 0.25f * MathF.Sin(u * 2 + MathF.Sin(v)) + 0.25f * MathF.Sin(v * 3 + u);
                // Four bytes a pixel, row by row: x = 3, y = 1 starts at (32 + 3) * 4 = 140.
                int i = (y * Size + x) * 4;
                px[i] = (byte)(40 + 40 * wave);
                px[i + 1] = (byte)(95 + 60 * wave);
                px[i + 2] = (byte)(150 + 80 * wave);
                px[i + 3] = 255;
            }
        return new Texture("PondRipples", Size, Size, px);
    }

    private static HoverObject Hover(Transform parent)
    {
        var go = Part(parent, "HoverSign", HoverSign);
        var r = go.AddComponent<MeshRenderer>();
        // The pale panel spans z = 0.10 to 0.12, so it stands 2 cm proud of the sign's face at
        // 0.10 on the +Z side only.
        r.Mesh = new MeshBuilder("HoverSign")
            .Box(Vector3.Zero, new Vector3(4f, 1.6f, 0.2f), 0)
            .Box(new Vector3(0, 0, 0.11f), new Vector3(3.4f, 1.1f, 0.02f), 1).ToMesh();
        r.Materials = [Sign, Board];
        return go.AddComponent<HoverObject>();
    }
}
