/*
 * Checks how a group of parts under a moving root is merged into few draw items and when parts
 * leave or rejoin the merge. xUnit makes a new instance for each test, so the constructor gives
 * every test its own headless engine, camera, sun, root and group. A test hangs cubes under the
 * root with Part, steps frames through the host, then reads the first view with Main and turns it
 * into comparable labels with Names. Nothing appears in the lists until a frame has been stepped
 * after a change.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Rendering;

/// <summary>A moving root whose still parts are merged and drawn at its transform.</summary>
public class MeshGroupTests : IDisposable
{
    private static readonly Mesh Cube = new MeshBuilder("cube").Box(Vector3.Zero, Vector3.One).ToMesh();
    private static readonly Material[] Paints =
        [new("red", new Color(1, 0, 0)), new("green", new Color(0, 1, 0)), new("blue", new Color(0, 0, 1))];
    private static readonly Material Glass = new("glass", new Color(0.2f, 0.3f, 0.4f, 0.5f));

    private readonly HeadlessHost host = new();
    private readonly RenderModule module;
    private readonly GameObject root;
    private readonly MeshGroup group;

    /// <summary>
    /// Drops the frame it is handed; the tests look at the same frame through the module instead.
    /// </summary>
    private sealed class TakesFrames : IRenderer
    {
        public bool DrawsFrames => true;
        public void Submit(RenderFrame frame) { }
    }

    public MeshGroupTests()
    {
        module = host.Engine.AddModule(new RenderModule(new TakesFrames()));
        var camera = new GameObject("Main Camera").AddComponent<Camera>();
        camera.FarClipPlane = 1000f;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(0.5f, -1f, 0.3f), Vector3.UnitY);
        // Level 2 has shadows on, which the shadow caster check needs.
        QualitySettings.SetQualityLevel(2);
        root = new GameObject("bus");
        root.Transform.Position = new Vector3(0, 0, 20);
        group = root.AddComponent<MeshGroup>();
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// The position is local to the parent, so a part keeps its place in the merge while the root
    /// travels. Without a parent it hangs straight under the root.
    /// </summary>
    private MeshRenderer Part(string name, Vector3 at, Material material, Transform? parent = null)
    {
        var go = new GameObject(name, parent ?? root.Transform);
        go.Transform.LocalPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Cube;
        r.Material = material;
        return r;
    }

    private DrawItem[] Main()
    {
        var frame = module.Frame;
        return frame.ItemsOf(frame.Views[0]).ToArray();
    }

    /// <summary>
    /// A renderer drawn alone gives its object's name, a merged item its source materials joined by
    /// plus signs, such as "red+green". Sorting makes the comparison independent of draw order.
    /// </summary>
    private static string[] Names(IEnumerable<DrawItem> items) =>
        items.Select(i => i.Renderer?.Name ?? string.Join("+", i.Batch!.Sources.Select(m => m.Name))).OrderBy(n => n).ToArray();

    /// <summary>Where the merged triangles of the frame lie in the world, by the draw item's matrix.</summary>
    private static BoundingBox WorldBox(in DrawItem item)
    {
        var box = BoundingBox.Empty;
        foreach (var v in item.Mesh.Vertices) box = box.Encapsulate(Vector3.Transform(v, item.World));
        return box;
    }

    [Fact]
    public void Still_parts_draw_as_one_item_per_look_at_the_root_while_a_spinning_one_draws_alone()
    {
        for (int i = 0; i < 6; i++) Part($"panel {i}", new Vector3(i - 3, 1, 0), Paints[i % 3]);
        Part("window", new Vector3(0, 2, 0), Glass);
        // Same red as two of the panels, but with shadows off it cannot share their item, so it
        // shows up as a separate "red".
        var seat = Part("seat", new Vector3(0, 1, 2), Paints[0]);
        seat.CastShadows = false;
        var wheel = Part("wheel", new Vector3(2, 0, 1), Paints[1]);

        for (int f = 0; f < 10; f++)
        {
            root.Transform.Position += new Vector3(0, 0, 0.5f);
            // Turning it a little before each frame keeps the wheel from ever counting as still.
            wheel.Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitX, 0.3f);
            host.Frame();
        }

        var items = Main();
        Assert.Equal(["glass", "red", "red+green+blue", "wheel"], Names(items));
        // Six panels, the window and the seat; the wheel is left out.
        Assert.Equal(8, group.MergedCount);
        var panels = items.Single(i => i.Batch is { Sources.Count: 3 });
        Assert.Equal(root.Transform.LocalToWorld, panels.World);
        Assert.Equal(6 * 12, panels.Mesh.TriangleCount);
        // The six panels stand where the moved root has them now.
        var box = WorldBox(panels);
        var at = root.Transform.Position;
        // Panel 0 is centred at (-3, 1, 0) under the root and half a unit wide each way, giving
        // -3.5; panel 5 at x = 2 gives 2.5 for the far corner.
        Assert.True(Vector3.Distance(box.Min, at + new Vector3(-3.5f, 0.5f, -0.5f)) < 1e-3f, $"{box.Min}");
        Assert.True(Vector3.Distance(box.Max, at + new Vector3(2.5f, 1.5f, 0.5f)) < 1e-3f, $"{box.Max}");
        // The seat is merged on its own, told not to cast; the glass lets the sun through.
        Assert.Equal(["red+green+blue", "wheel"], Names(module.Frame.ShadowCasters.ToArray()));
    }

    [Fact]
    public void A_part_that_moves_draws_alone_until_it_settles_and_one_that_keeps_moving_stays_alone()
    {
        Part("body", Vector3.Zero, Paints[0]);
        var door = Part("door", new Vector3(1, 0, 0), Paints[1]);
        host.Frames(2);
        Assert.Equal(["red+green"], Names(Main()));

        door.Transform.LocalPosition += new Vector3(0, 0, 1f);
        // One frame is enough to take a moved part out of the merge; coming back takes the
        // settling time below.
        host.Frame();
        Assert.Equal(["door", "red"], Names(Main()));
        host.Frames(MeshGroup.SettleFrames + 1);
        Assert.Equal(["red+green"], Names(Main()));
        // The door now sits at (1, 0, 1), so its far corner is (1.5, 0.5, 1.5): the new merge
        // holds the new place, not the old one.
        Assert.True(Vector3.Distance(WorldBox(Main()[0]).Max, root.Transform.Position + new Vector3(1.5f, 0.5f, 1.5f)) < 1e-3f);

        // Each move is followed by a rest long enough to rejoin, as just shown. After enough moves
        // the door stays alone in spite of that rest.
        for (int move = 0; move < MeshGroup.MovesBeforeAlone + 2; move++)
        {
            door.Transform.LocalPosition += new Vector3(0, 0, 0.1f);
            host.Frames(MeshGroup.SettleFrames + 1);
        }
        Assert.Equal(["door", "red"], Names(Main()));
    }

    [Fact]
    public void Hidden_parts_leave_the_merge_and_static_parts_and_nested_groups_stay_out_of_it()
    {
        Part("body", Vector3.Zero, Paints[0]);
        var passenger = Part("passenger", new Vector3(1, 0, 0), Paints[2]);
        // A static part goes to the module's static batches, seen here as the lone "green", even
        // though it hangs under the root.
        Part("kerb", new Vector3(0, 0, 5), Paints[1]).IsStatic = true;
        var dog = new GameObject("dog", root.Transform);
        // Parts below the dog belong to its nearer group, so they merge as "green+blue" apart from
        // the body and passenger.
        dog.AddComponent<MeshGroup>();
        Part("dog body", new Vector3(-1, 0, 0), Paints[1], dog.Transform);
        Part("dog head", new Vector3(-1, 1, 0), Paints[2], dog.Transform);
        host.Frames(2);
        var items = Main();
        Assert.Equal(["green", "green+blue", "red+blue"], Names(items));
        Assert.Equal(24, items.Single(i => Names([i])[0] == "red+blue").Mesh.TriangleCount);

        passenger.GameObject.SetActive(false);
        host.Frame();
        Assert.Equal(["green", "green+blue", "red"], Names(Main()));
        passenger.GameObject.SetActive(true);
        host.Frame();
        Assert.Equal(["green", "green+blue", "red+blue"], Names(Main()));

        // Put away whole and brought back, it draws as it did without merging again.
        int builds = group.Builds;
        root.SetActive(false);
        host.Frame();
        Assert.Empty(Main());
        // The parts keep their places relative to the root, so moving it while hidden must not
        // cost a build.
        root.Transform.Position += new Vector3(5, 0, 0);
        root.SetActive(true);
        host.Frames(2);
        Assert.Equal(["green", "green+blue", "red+blue"], Names(Main()));
        Assert.Equal(builds, group.Builds);

        // Taken off, the group hands its parts back to be drawn one by one.
        group.Enabled = false;
        host.Frame();
        Assert.Equal(["body", "green", "green+blue", "passenger"], Names(Main()));
    }
}
