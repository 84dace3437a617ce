using System.Numerics;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// People: a standing figure with jointed limbs that the walk clip swings (hips and knees,
/// shoulders and elbows), and seated figures merged into one mesh each. A figure stands on its
/// root, facing +Z, about 1.8 m tall. Every body part kind is one mesh, shared by everyone who
/// has it; only the materials differ from person to person. Budget: at most
/// <see cref="TriangleBudget"/> triangles a person.
/// </summary>
public static class PersonBuilder
{
    public const int TriangleBudget = 1000;

    // Joints in the standing figure's space.
    private static readonly Vector3 Hip = new(0.09f, 0.9f, 0);
    private static readonly Vector3 Shoulder = new(0.205f, 1.4f, 0);
    private const float Thigh = 0.43f, Shin = 0.43f, UpperArm = 0.27f;
    private static readonly Vector3 HeadCentre = new(0, 1.665f, 0.01f);

    public static readonly Material[] SkinTones =
    [
        new("Skin Fair", Color.FromHex("F2D4BE")), new("Skin Light", Color.FromHex("E0AC86")), new("Skin Olive", Color.FromHex("C48C5F")),
        new("Skin Tan", Color.FromHex("A76D45")), new("Skin Brown", Color.FromHex("7B4A2D")), new("Skin Deep", Color.FromHex("573420")),
    ];

    private static readonly Material[] Hair =
    [
        new("Hair Black", Color.FromHex("1D1916")), new("Hair Dark Brown", Color.FromHex("3B281C")), new("Hair Brown", Color.FromHex("6B4429")),
        new("Hair Blond", Color.FromHex("C9A25B")), new("Hair Grey", Color.FromHex("A3A19C")), new("Hair Auburn", Color.FromHex("7E3A1E")),
    ];

    private static readonly Material[] Tops =
    [
        new("Coat Red", Color.FromHex("C0392B")), new("Coat Teal", Color.FromHex("16A085")), new("Coat Mustard", Color.FromHex("D4A017")),
        new("Coat Violet", Color.FromHex("7D3C98")), new("Coat Sky", Color.FromHex("3498DB")), new("Coat Olive", Color.FromHex("6B8E23")),
    ];

    private static readonly Material[] Trousers =
    [
        new("Trousers Navy", Color.FromHex("2F3A4A")), new("Trousers Grey", Color.FromHex("6A6E74")), new("Jeans", Color.FromHex("3D5A80")),
        new("Trousers Black", Color.FromHex("222326")), new("Trousers Khaki", Color.FromHex("9C8B62")),
    ];

    private static readonly Material[] Shoes =
        [new("Shoes Black", Color.FromHex("17171A")), new("Shoes Brown", Color.FromHex("5A3A24")), new("Shoes White", Color.FromHex("E4E4E0"))];

    private static readonly PersonLook[] Passengers =
    [
        new(SkinTones[0], Hair[2], HairStyle.Short, Tops[0], true, Trousers[0], Shoes[0]),
        new(SkinTones[3], Hair[0], HairStyle.Bun, Tops[1], false, Trousers[1], Shoes[1]),
        new(SkinTones[1], Hair[3], HairStyle.Long, Tops[2], false, Trousers[2], Shoes[2]),
        new(SkinTones[5], Hair[0], HairStyle.Short, Tops[3], true, Trousers[3], Shoes[0]),
        new(SkinTones[2], Hair[4], HairStyle.Short, Tops[4], false, Trousers[4], Shoes[1]),
        new(SkinTones[4], Hair[5], HairStyle.Long, Tops[5], true, Trousers[0], Shoes[0]),
    ];

    /// <summary>The look of passenger <paramref name="npcId"/>, the same at the stop and in the seat.</summary>
    public static PersonLook Passenger(int npcId) => Passengers[((npcId % Passengers.Length) + Passengers.Length) % Passengers.Length];

    /// <summary>The player's driver, in the cabin and on foot.</summary>
    public static readonly PersonLook Driver = new(SkinTones[2], Hair[1], HairStyle.Short,
        new Material("Driver Jacket", Color.FromHex("1F3A5F")), false, new Material("Driver Trousers", Color.FromHex("2B2B2B")), Shoes[0]);

    // ---- standing and walking ---------------------------------------------------------------

    /// <summary>
    /// Adds the parts of a standing figure under <paramref name="root"/>: Body, Head, ArmL and ArmR
    /// (each with its Forearm), LegL and LegR (each with its Shin). With <paramref name="headParent"/>
    /// the head hangs from that transform instead (placed at <paramref name="headParentAt"/>), so it turns with it.
    /// </summary>
    public static void AddStanding(GameObject root, PersonLook look, Transform? headParent = null, Vector3 headParentAt = default)
    {
        // Standing still, the limbs merge into a few draw calls; walking ones draw on their own.
        if (root.GetComponent<MeshGroup>() is null) root.AddComponent<MeshGroup>();
        Part(root.Transform, "Body", BodyMesh(look.LongCoat), Vector3.Zero, look.Top, look.Legs);
        Part(headParent ?? root.Transform, "Head", HeadMesh(look.Style), headParent is null ? Vector3.Zero : -headParentAt, look.Skin, look.Hair);
        foreach (int side in new[] { -1, 1 })
        {
            string s = side < 0 ? "L" : "R";
            var arm = Part(root.Transform, "Arm" + s, UpperArmMesh.Value, Shoulder with { X = side * Shoulder.X }, look.Top);
            Part(arm, "Forearm" + s, ForearmMesh.Value, new Vector3(0, -UpperArm, 0), look.Top, look.Skin);
            var leg = Part(root.Transform, "Leg" + s, ThighMesh.Value, Hip with { X = side * Hip.X }, look.Legs);
            Part(leg, "Shin" + s, ShinMesh.Value, new Vector3(0, -Thigh, 0), look.Legs, look.Shoes);
        }
    }

    /// <summary>Standing still, or walking with legs, knees, arms and elbows swinging; "walkSpeed" paces the stride.</summary>
    public static AnimatorController Walking => walking.Value;

    private static readonly Lazy<AnimatorController> walking = new(WalkingController);

    /// <summary>How far apart the walk's two steps are, in seconds of the clip at its own pace.</summary>
    public const float StrideSeconds = 1.0f;

    private static AnimatorController WalkingController()
    {
        var idle = new AnimationClip("Idle", loop: true);
        foreach (var (path, angles) in StandPose())
            idle.SetLocalEulerAngles(path, CurveInterpolation.Linear, (0f, angles), (1f, angles));

        const float T = StrideSeconds;
        // Left leg forward at 0, back at half the stride; the right the other way round. Arms
        // swing against the legs; a knee bends most while its foot swings through.
        var walk = new AnimationClip("Walk", loop: true);
        Swing(walk, "LegL", 0f, -24f, 24f);
        Swing(walk, "LegR", 0.5f, -24f, 24f);
        Knee(walk, "LegL/ShinL", 0f);
        Knee(walk, "LegR/ShinR", 0.5f);
        Swing(walk, "ArmL", 0.5f, -20f, 20f, z: -5f);
        Swing(walk, "ArmR", 0f, -20f, 20f, z: 5f);
        Swing(walk, "ArmL/ForearmL", 0.5f, -32f, -10f);
        Swing(walk, "ArmR/ForearmR", 0f, -32f, -10f);

        var c = new AnimatorController("Person").AddBool("isWalking").AddFloat(WalkCycle.SpeedParameter);
        var standing = c.AddState("Idle", idle);
        var walkingState = c.AddState("Walk", walk);
        walkingState.SpeedParameter = WalkCycle.SpeedParameter;
        // Passengers walk by the flag their controller sets; the driver on foot by its pace alone.
        standing.AddTransition(walkingState).If("isWalking").WithDuration(0.15f);
        standing.AddTransition(walkingState).Greater(WalkCycle.SpeedParameter, 0.15f).WithDuration(0.15f);
        walkingState.AddTransition(standing).IfNot("isWalking").Less(WalkCycle.SpeedParameter, 0.15f).WithDuration(0.2f);
        return c;

        // A joint that goes from `forward` to `back` and again over one stride, starting at `phase`.
        void Swing(AnimationClip clip, string path, float phase, float forward, float back, float z = 0f)
        {
            var keys = new (float, Vector3)[5];
            for (int k = 0; k < 5; k++)
            {
                float t = k * 0.25f;
                float u = MathF.Cos((t - phase) * MathF.Tau);
                keys[k] = (t * T, new Vector3(back + (forward - back) * (u + 1) / 2, 0, z));
            }
            clip.SetLocalEulerAngles(path, CurveInterpolation.Smooth, keys);
        }

        void Knee(AnimationClip clip, string path, float phase)
        {
            // Straight at heel strike, a little bent through the stance, folded under during the swing.
            float[] bend = [4f, 10f, 16f, 58f];
            var keys = new (float, Vector3)[5];
            for (int k = 0; k < 5; k++)
            {
                float t = k * 0.25f;
                int i = (int)MathF.Round((t - phase) * 4 + 8) % 4;
                keys[k] = (t * T, new Vector3(bend[i], 0, 0));
            }
            clip.SetLocalEulerAngles(path, CurveInterpolation.Smooth, keys);
        }
    }

    private static IEnumerable<(string path, Vector3 angles)> StandPose() =>
    [
        ("LegL", Vector3.Zero), ("LegR", Vector3.Zero), ("LegL/ShinL", new Vector3(2, 0, 0)), ("LegR/ShinR", new Vector3(2, 0, 0)),
        ("ArmL", new Vector3(0, 0, -5)), ("ArmR", new Vector3(0, 0, 5)), ("ArmL/ForearmL", new Vector3(-10, 0, 0)), ("ArmR/ForearmR", new Vector3(-10, 0, 0)),
    ];

    // ---- seated -----------------------------------------------------------------------------

    /// <summary>Material slots of a seated figure's mesh, in order.</summary>
    public static Material[] SeatedMaterials(PersonLook look) => [look.Top, look.Legs, look.Skin, look.Hair, look.Shoes];

    /// <summary>
    /// A seated person as one mesh (slots as <see cref="SeatedMaterials"/>), its root on the middle
    /// of the seat's cushion, facing +Z with the back against the backrest. Without arms for a
    /// driver, whose arms reach for the wheel.
    /// </summary>
    public static Mesh SeatedMesh(HairStyle style, bool arms = true)
    {
        lock (seated)
        {
            if (seated.TryGetValue((style, arms), out var mesh)) return mesh;
            var b = new MeshBuilder("SeatedPerson");
            var root = SeatedRoot;
            var upper = SeatedUpper;
            // A long coat would stand through the cushion: seated, everyone wears the short cut.
            Add(b, BodyMesh(longCoat: false), upper, Slot.Top, Slot.Legs);
            Add(b, HeadMesh(style), upper, Slot.Skin, Slot.Hair);
            foreach (int side in new[] { -1, 1 })
            {
                // Thighs forward along the cushion, shins down to the floor, a little apart.
                var thigh = Matrix4x4.CreateRotationX(Deg(-88)) * Matrix4x4.CreateRotationY(Deg(side * 4)) * Matrix4x4.CreateTranslation(Hip with { X = side * Hip.X }) * root;
                Add(b, ThighMesh.Value, thigh, Slot.Legs);
                Add(b, ShinMesh.Value, Matrix4x4.CreateRotationX(Deg(86)) * Matrix4x4.CreateTranslation(0, -Thigh, 0) * thigh, Slot.Legs, Slot.Shoes);
                if (!arms) continue;
                // Hands resting on the lap.
                var arm = Matrix4x4.CreateRotationX(Deg(-18)) * Matrix4x4.CreateRotationZ(Deg(side * 6)) * Matrix4x4.CreateTranslation(Shoulder with { X = side * Shoulder.X }) * upper;
                Add(b, UpperArmMesh.Value, arm, Slot.Top);
                Add(b, ForearmMesh.Value, Matrix4x4.CreateRotationX(Deg(-62)) * Matrix4x4.CreateRotationZ(Deg(-side * 14)) * Matrix4x4.CreateTranslation(0, -UpperArm, 0) * arm, Slot.Top, Slot.Skin);
            }
            mesh = b.ToMesh();
            seated[(style, arms)] = mesh;
            return mesh;
        }
    }

    private static readonly Dictionary<(HairStyle, bool), Mesh> seated = new();

    // Hips just above the cushion and towards its back; the body leans back a little.
    private static readonly Matrix4x4 SeatedRoot = Matrix4x4.CreateTranslation(0, 0.07f - Hip.Y, -0.08f);
    private static readonly Matrix4x4 SeatedUpper =
        Matrix4x4.CreateTranslation(0, -Hip.Y, 0) * Matrix4x4.CreateRotationX(Deg(-6)) * Matrix4x4.CreateTranslation(0, Hip.Y, 0) * SeatedRoot;

    /// <summary>Where a seated figure's shoulder on <paramref name="side"/> (-1 left, 1 right) is, from the middle of its cushion.</summary>
    public static Vector3 SeatedShoulder(int side) => Vector3.Transform(Shoulder with { X = side * Shoulder.X }, SeatedUpper);

    private enum Slot { Top, Legs, Skin, Hair, Shoes }

    private static void Add(MeshBuilder b, Mesh part, Matrix4x4 at, params Slot[] slots)
    {
        for (int s = 0; s < slots.Length; s++) b.AppendSubmesh(part, s, at, (int)slots[s]);
    }

    /// <summary>A driver's arm from the hand on the wheel rim to the shoulder, in the grip's own space: sleeve and hand.</summary>
    public static Mesh ArmToWheel(Vector3 hand, Vector3 shoulder)
    {
        var b = new MeshBuilder("DriverArm");
        var reach = shoulder - hand;
        // The elbow drops below the straight line, as relaxed arms do.
        var elbow = hand + reach * 0.5f + new Vector3(0, -0.07f, 0);
        b.Cone(hand + Vector3.Normalize(elbow - hand) * 0.05f, elbow, 0.036f, 0.044f, 6, caps: true, slot: 0);
        b.Sphere(elbow, 0.045f, 6, 4, 0);
        b.Cone(elbow, shoulder, 0.045f, 0.052f, 6, caps: false, slot: 0);
        b.Transform = Matrix4x4.CreateScale(0.9f, 0.9f, 1.2f) * Matrix4x4.CreateTranslation(hand);
        b.Sphere(Vector3.Zero, 0.045f, 8, 4, 1);
        return b.ToMesh();
    }

    // ---- part meshes ------------------------------------------------------------------------

    private static readonly Dictionary<bool, Mesh> bodies = new();
    private static readonly Dictionary<HairStyle, Mesh> heads = new();

    /// <summary>Torso, shoulders and hips (slot 0 the top, slot 1 the trousers); a long coat reaches the thighs.</summary>
    private static Mesh BodyMesh(bool longCoat)
    {
        lock (bodies)
        {
            if (bodies.TryGetValue(longCoat, out var mesh)) return mesh;
            var b = new MeshBuilder(longCoat ? "BodyCoat" : "Body");
            b.Transform = Matrix4x4.CreateScale(1, 1, 0.62f);
            b.Cone(new Vector3(0, 0.95f, 0), new Vector3(0, 1.38f, 0), 0.155f, 0.19f, 8, caps: false);
            b.Cone(new Vector3(0, 1.38f, 0), new Vector3(0, 1.47f, 0), 0.19f, 0.075f, 8);
            b.Cone(new Vector3(0, 0.84f, 0), new Vector3(0, 0.97f, 0), 0.148f, 0.155f, 8, slot: 1);
            if (longCoat)
            {
                b.Transform = Matrix4x4.CreateScale(1, 1, 0.72f);
                b.Cone(new Vector3(0, 0.58f, 0), new Vector3(0, 0.96f, 0), 0.2f, 0.16f, 8);
            }
            b.Transform = Matrix4x4.Identity;
            for (int side = -1; side <= 1; side += 2)
                b.Sphere(Shoulder with { X = side * Shoulder.X }, 0.06f, 6, 4);
            return bodies[longCoat] = b.ToMesh();
        }
    }

    /// <summary>Neck, head, nose and brows: slot 0 skin, slot 1 hair (the brows take the hair's colour).</summary>
    private static Mesh HeadMesh(HairStyle style)
    {
        lock (heads)
        {
            if (heads.TryGetValue(style, out var mesh)) return mesh;
            var b = new MeshBuilder("Head" + style);
            b.Cylinder(new Vector3(0, 1.44f, 0), new Vector3(0, 1.58f, 0), 0.048f, 6, caps: false);
            b.Transform = Matrix4x4.CreateScale(0.9f, 1.08f, 1f) * Matrix4x4.CreateTranslation(HeadCentre);
            b.Sphere(Vector3.Zero, 0.108f, 10, 7);
            b.Transform = Matrix4x4.Identity;
            b.Box(new Vector3(0, 1.652f, 0.118f), new Vector3(0.024f, 0.04f, 0.03f));
            for (int side = -1; side <= 1; side += 2)
                b.Box(new Vector3(side * 0.036f, 1.695f, 0.104f), new Vector3(0.034f, 0.011f, 0.012f), 1);
            // The hair is a cap set up and back on the head, so the face shows below its front edge.
            b.Transform = Matrix4x4.CreateScale(0.96f, 1f, 1f) * Matrix4x4.CreateTranslation(HeadCentre + new Vector3(0, 0.03f, -0.022f));
            b.Sphere(Vector3.Zero, 0.112f, 10, 6, 1);
            b.Transform = Matrix4x4.Identity;
            if (style == HairStyle.Long)
                b.Box(new Vector3(0, 1.585f, -0.07f), new Vector3(0.2f, 0.25f, 0.07f), 1);
            if (style == HairStyle.Bun)
                b.Sphere(new Vector3(0, 1.745f, -0.1f), 0.05f, 8, 4, 1);
            return heads[style] = b.ToMesh();
        }
    }

    private static readonly Lazy<Mesh> UpperArmMesh = new(() => new MeshBuilder("UpperArm")
        .Cone(Vector3.Zero, new Vector3(0, -UpperArm, 0), 0.052f, 0.044f, 6, caps: false)
        .Sphere(new Vector3(0, -UpperArm, 0), 0.045f, 6, 4)
        .ToMesh());

    /// <summary>Sleeve (slot 0) and hand (slot 1), hanging from the elbow.</summary>
    private static readonly Lazy<Mesh> ForearmMesh = new(() =>
    {
        var b = new MeshBuilder("Forearm")
            .Cone(Vector3.Zero, new Vector3(0, -0.22f, 0), 0.043f, 0.036f, 6);
        b.Transform = Matrix4x4.CreateScale(0.6f, 1.25f, 0.95f) * Matrix4x4.CreateTranslation(0, -0.275f, 0);
        b.Sphere(Vector3.Zero, 0.045f, 8, 4, 1);
        return b.ToMesh();
    });

    private static readonly Lazy<Mesh> ThighMesh = new(() => new MeshBuilder("Thigh")
        .Cone(Vector3.Zero, new Vector3(0, -Thigh, 0), 0.078f, 0.06f, 7, caps: false)
        .Sphere(new Vector3(0, -Thigh, 0), 0.06f, 7, 4)
        .ToMesh());

    /// <summary>Trouser leg (slot 0) and shoe (slot 1), hanging from the knee; the sole is on the ground when standing.</summary>
    private static readonly Lazy<Mesh> ShinMesh = new(() => new MeshBuilder("Shin")
        .Cone(Vector3.Zero, new Vector3(0, -Shin + 0.04f, 0), 0.058f, 0.045f, 7, caps: false)
        .Box(new Vector3(0, -Shin, 0.035f), new Vector3(0.1f, 0.08f, 0.25f), 1)
        .ToMesh());

    private static float Deg(float degrees) => degrees * MathF.PI / 180f;

    private static Transform Part(Transform parent, string name, Mesh mesh, Vector3 at, params Material[] materials)
    {
        var go = new GameObject(name, parent);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.Materials = materials;
        return go.Transform;
    }
}
