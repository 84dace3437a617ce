/*
 * Checks how the render module turns the scene into a frame: which items each camera's view lists
 * and in what order, how static renderers are batched, and what sun, fog and shadow data go along.
 * The constructor gives each test its own headless engine, module and main camera. Tests place
 * cubes with Place, step the host and read the module's current frame; Drawn does the last two in
 * one call. Quality and render settings are static, so a test that depends on a level sets it
 * before stepping.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Rendering;

public class RenderModuleTests : IDisposable
{
    private static readonly Mesh Cube = new MeshBuilder("cube").Box(Vector3.Zero, Vector3.One).ToMesh();
    private static readonly Material Grey = new("grey", new Color(0.5f, 0.5f, 0.5f));
    /// <summary>
    /// The alpha of 0.5 is what makes this material count as transparent.
    /// </summary>
    private static readonly Material Glass = new("glass", new Color(0.2f, 0.3f, 0.4f, 0.5f));

    private readonly HeadlessHost host = new();
    private readonly RenderModule module;
    private readonly Camera camera;

    public RenderModuleTests()
    {
        // A renderer that takes every frame, as the window's does.
        module = host.Engine.AddModule(new RenderModule(new CountingRenderer()));
        camera = new GameObject("Main Camera").AddComponent<Camera>();
        // Farther than the draw distance of any quality level (600 at most), so the far plane
        // limits nothing until a test pulls it in.
        camera.FarClipPlane = 1000f;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// Makes a cube at the scene's top level, grey unless told otherwise. Objects stay until the
    /// host is disposed, so everything placed in a test adds to its later counts.
    /// </summary>
    private static MeshRenderer Place(string name, Vector3 position, Material? material = null, bool isStatic = false, Vector3? scale = null)
    {
        var go = new GameObject(name);
        go.Transform.Position = position;
        if (scale is Vector3 s) go.Transform.LocalScale = s;
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = Cube;
        r.Material = material ?? Grey;
        r.IsStatic = isStatic;
        return r;
    }

    /// <summary>
    /// Steps one frame itself before reading, so changes made just before the call are seen and
    /// frame counts go up by one. Names come in draw order, and a merged item reads "batch"
    /// whatever it holds.
    /// </summary>
    private string[] Drawn(int view = 0)
    {
        host.Frame();
        var frame = module.Frame;
        var v = frame.Views[view];
        return frame.ItemsOf(v).ToArray().Select(i => i.Renderer?.Name ?? "batch").ToArray();
    }

    [Fact]
    public void Only_what_the_camera_can_see_within_the_draw_distance_is_drawn()
    {
        QualitySettings.SetQualityLevel(1);
        float distance = QualitySettings.Current.DrawDistance;
        Place("ahead", new Vector3(0, 0, 10));
        Place("behind", new Vector3(0, 0, -10));
        Place("far left", new Vector3(-200, 0, 10));
        Place("above", new Vector3(0, 100, 10));
        // Level 1 draws to 240, which puts this cube at 260.
        Place("past the draw distance", new Vector3(0, 0, distance + 20));
        // Its centre is behind the camera, but at eight units long it reaches from z = -7 to 1, so
        // a test of the centre alone would wrongly drop it.
        Place("straddling the lens", new Vector3(0, 0, -3), scale: new Vector3(1, 1, 8));
        Place("hidden layer", new Vector3(1, 0, 10)).GameObject.Layer = 3;
        Place("disabled", new Vector3(2, 0, 10)).Enabled = false;
        Place("inactive", new Vector3(3, 0, 10)).GameObject.SetActive(false);
        Place("scaled to nothing", new Vector3(4, 0, 10), scale: Vector3.Zero);
        // Clears only bit 3, the layer given to "hidden layer" above.
        camera.CullingMask = ~(1 << 3);

        Assert.Equal(["straddling the lens", "ahead"], Drawn());
        // Eight of the ten cubes are not drawn but six are counted, which fits the disabled and
        // inactive ones not being counted as culled.
        Assert.Equal(6, module.Frame.CulledCount);

        // Level 2 draws to 320, so the cube at 260 comes in; with the far plane then set to 240 it
        // drops out again. The nearer of the two limits wins.
        QualitySettings.SetQualityLevel(2);
        Assert.Contains("past the draw distance", Drawn());
        camera.FarClipPlane = distance;
        Assert.DoesNotContain("past the draw distance", Drawn());
    }

    [Fact]
    public void Transparent_items_come_after_the_opaque_ones_far_to_near()
    {
        Place("near glass", new Vector3(0, 0, 5), Glass);
        Place("far solid", new Vector3(0, 0, 30));
        Place("far glass", new Vector3(0, 0, 20), Glass);
        Place("near solid", new Vector3(0, 0, 8));

        // Solids run near to far (8, 30), then glass far to near (20, 5), so that each pane blends
        // over what is already behind it.
        Assert.Equal(["near solid", "far solid", "far glass", "near glass"], Drawn());
        // Marks where the solid part of the view's list ends and the transparent part begins.
        Assert.Equal(2, module.Frame.Views[0].OpaqueCount);
    }

    [Fact]
    public void Static_renderers_are_merged_once_and_again_only_when_their_set_changes()
    {
        // ToList runs the placing once; left lazy, the query would place new walls each time it
        // was read.
        var parts = Enumerable.Range(0, 10).Select(i => Place($"wall {i}", new Vector3(i, 0, 20), isStatic: true)).ToList();
        Place("bus", new Vector3(0, 0, 10));

        host.Frames(5);
        Assert.Equal(1, module.StaticBuilds);
        Assert.Single(module.StaticBatches);
        // A cube has 12 triangles, so the count tells how many walls the batch holds.
        Assert.Equal(10 * 12, module.StaticBatches[0].Mesh.TriangleCount);
        // The bus at 10 is nearer than the walls at 20, and a batch is sorted among single
        // renderers.
        Assert.Equal(["bus", "batch"], Drawn());

        parts[3].GameObject.SetActive(false);
        host.Frames(2);
        Assert.Equal(2, module.StaticBuilds);
        Assert.Equal(9 * 12, module.StaticBatches[0].Mesh.TriangleCount);

        // Two changes between the same two frames cost one build. The moved wall 4 stays in the
        // batch and wall 5 leaves it: ten less the inactive wall 3 and wall 5 makes eight.
        parts[4].Transform.Position += new Vector3(0, 50, 0);
        parts[5].IsStatic = false;
        host.Frames(2);
        Assert.Equal(3, module.StaticBuilds);
        Assert.Equal(8 * 12, module.StaticBatches[0].Mesh.TriangleCount);
        Assert.Contains("wall 5", Drawn());

        // Glass cannot share a batch with solid grey, so a material swap forces a build and splits
        // the batch in two.
        parts[6].Material = Glass;
        host.Frames(2);
        Assert.Equal(4, module.StaticBuilds);
        Assert.Equal(["grey", "glass"], module.StaticBatches.Select(b => b.Material.Name));
    }

    [Fact]
    public void Static_renderers_in_flat_colours_share_a_batch_that_takes_a_new_colour_without_merging_again()
    {
        var red = new Material("red", new Color(1, 0, 0));
        var blue = new Material("blue", new Color(0, 0, 1));
        for (int i = 0; i < 6; i++) Place($"post {i}", new Vector3(i, 0, 20), i % 2 == 0 ? red : blue, isStatic: true);
        host.Frames(2);
        var batch = Assert.Single(module.StaticBatches);
        // Sources keep the order in which the materials were first met, post 0 being red.
        Assert.Equal([red, blue], batch.Sources);
        var palette = batch.Material.Texture!;
        // Taken before the colour change, because the same palette texture is updated in place and
        // could not be compared with itself later.
        int version = palette.Version;

        red.Color = new Color(1, 0.5f, 0);
        host.Frames(2);
        Assert.Equal(1, module.StaticBuilds);
        Assert.NotEqual(version, palette.Version);
        // Red is the first source, so it owns the first four bytes, in red, green, blue, alpha
        // order; 0.5 × 255 = 127.5 is stored as 128.
        Assert.Equal([255, 128, 0, 255], palette.Pixels[..4]);

        // A textured material no longer fits a palette of flat colours, so this change does need a
        // build, and each batch then carries its one material's name.
        red.Texture = new Texture("bricks", 1, 1, [200, 60, 40, 255]);
        host.Frames(2);
        Assert.Equal(2, module.StaticBuilds);
        Assert.Equal(["red", "blue"], module.StaticBatches.Select(b => b.Material.Name));
    }

    [Fact]
    public void Ground_at_different_heights_merges_apart_from_what_stands_on_it_and_stays_out_of_the_shadow_map()
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(0.5f, -1f, 0.3f), Vector3.UnitY);
        QualitySettings.SetQualityLevel(2);
        var grass = new Material("grass", Color.FromHex("4A8A3A"));
        var road = new Material("road", Color.FromHex("3A3A3C"));
        // All in one cell of the merged scenery.
        Place("field", new Vector3(10, 0, 15), grass, isStatic: true, scale: new Vector3(10, 0.05f, 10));
        // Thin like the field but 1.5 higher: both still count as ground and share a batch.
        Place("raised road", new Vector3(10, 1.5f, 15), road, isStatic: true, scale: new Vector3(3, 0.05f, 10));
        Place("shed", new Vector3(12, 0.5f, 15), grass, isStatic: true);
        Place("post", new Vector3(8, 0.5f, 15), road, isStatic: true);

        host.Frame();

        Assert.Equal(2, module.StaticBatches.Count);
        // The split is by shape, not by material: grass and road each appear in the flat batch and
        // again in the standing one.
        var ground = module.StaticBatches.Single(b => b.Flat);
        Assert.Equal([grass, road], ground.Sources);
        var casters = module.Frame.ShadowCasters.ToArray();
        var caster = Assert.Single(casters);
        Assert.False(caster.Batch!.Flat);
        // The shed and the post, 12 triangles each.
        Assert.Equal(2 * 12, caster.Mesh.TriangleCount);
        // Flat ground is kept only from the shadow casters; the camera's view still draws both
        // batches.
        Assert.Equal(2, module.Frame.ItemsOf(module.Frame.Views[0]).Length);
    }

    [Fact]
    public void Overlay_cameras_draw_after_the_full_screen_one_and_lower_ones_not_at_all()
    {
        camera.Depth = 1;
        // Fills the whole screen at a lower depth than the main camera, which would paint over it,
        // so it gets no view.
        var hidden = new GameObject("hidden").AddComponent<Camera>();
        hidden.Depth = 0;
        var mirror = new GameObject("mirror").AddComponent<Camera>();
        mirror.Depth = 5;
        mirror.Rect = new ViewportRect(0.35f, 0.8f, 0.3f, 0.15f);
        var map = new GameObject("map").AddComponent<Camera>();
        map.Depth = 3;
        map.Rect = new ViewportRect(0.8f, 0f, 0.2f, 0.3f);
        map.ClearFlags = CameraClearFlags.SolidColor;
        Place("ahead", new Vector3(0, 0, 10));

        host.Frame();
        var views = module.Frame.Views.ToArray();

        // Ordered by depth 1, 3, 5, not by the order in which the cameras were made.
        Assert.Equal([camera, map, mirror], views.Select(v => v.Camera));
        // The numbers give a 1280 by 720 target: 0.8 × 1280 = 1024, 0.2 × 1280 = 256 and 0.3 × 720
        // = 216.
        Assert.Equal(new PixelRect(1024, 0, 256, 216), views[1].PixelRect);
        Assert.All(views, v => Assert.Equal(1, v.ItemCount));
    }

    [Fact]
    public void Without_a_camera_the_frame_still_reaches_the_renderer_with_no_views()
    {
        camera.Enabled = false;
        Place("ahead", new Vector3(0, 0, 10));

        host.Frames(2);

        // A frame without views is still submitted, once for each step.
        Assert.Equal(2, ((CountingRenderer)module.Renderer).FramesSubmitted);
        Assert.Equal(0, module.Frame.ViewCount);
    }

    [Fact]
    public void The_frame_carries_the_sun_fog_and_sky_of_the_render_settings()
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(90, 0, 0);
        sun.Intensity = 2f;
        sun.Color = new Color(1f, 0.5f, 0.25f);
        RenderSettings.Fog = true;
        // Start lies beyond end on purpose, to see that the frame carries a usable range.
        RenderSettings.FogStartDistance = 40;
        RenderSettings.FogEndDistance = 10;

        host.Frame();
        var env = module.Frame.Environment;

        Assert.True(env.HasSun);
        Assert.True(Vector3.Distance(-Vector3.UnitY, env.SunDirection) < 1e-4f, "pitching 90 degrees points the light straight down");
        // The colour is multiplied by the intensity and not cut off at 1: (1, 0.5, 0.25) × 2.
        Assert.Equal(new Color(2f, 1f, 0.5f), env.SunColor);
        Assert.True(env.Fog);
        Assert.True(env.FogEndDistance > env.FogStartDistance, "an inverted fog range is not passed on");

        // Until here the light was found without being named. Naming it as the sun does not help
        // once it is disabled.
        RenderSettings.Sun = sun;
        sun.Enabled = false;
        host.Frame();
        Assert.False(module.Frame.Environment.HasSun);
    }

    [Fact]
    public void With_the_null_renderer_no_frame_is_built_until_one_is_read()
    {
        // The class's own host has a counting renderer, so this test needs a second engine to run
        // the null one.
        using var headless = new HeadlessHost();
        var render = headless.Engine.AddModule(new RenderModule(new NullRenderer()));
        new GameObject("Main Camera").AddComponent<Camera>();
        Place("ahead", new Vector3(0, 0, 10), isStatic: true);

        headless.Frames(30);
        Assert.Equal(30, ((NullRenderer)render.Renderer).FramesSubmitted);
        // Must be checked before Frame is read below, since that read is what sets off the build.
        Assert.Equal(0, render.StaticBuilds);

        Assert.Equal(1, render.Frame.ViewCount);
        Assert.Equal(headless.Engine.Time.FrameCount, render.Frame.FrameCount);
        // Frame was read twice above, yet the static parts were merged only once: the second read
        // reuses the first one's work.
        Assert.Equal(1, render.StaticBuilds);
    }

    [Fact]
    public void A_camera_that_creeps_forward_keeps_its_order_and_moves_only_what_it_passes()
    {
        // Posts alternate left and right every four units from z = 5 to 161.
        for (int i = 0; i < 40; i++) Place($"post {i}", new Vector3(i % 2 == 0 ? -3 : 3, 0, 5 + i * 4));
        host.Frames(2);
        var near = Drawn();
        // Read after the order has settled, so the later checks count only moves caused by the
        // camera.
        long moves = module.SortMoves;

        // Nothing moved: not one entry changes place.
        host.Frames(10);
        Assert.Equal(moves, module.SortMoves);
        Assert.Equal(near, Drawn());

        // Backing past the first posts turns their order; the rest stay put.
        camera.Transform.Position = new Vector3(0, 0, 14);
        host.Frame();
        // At least one entry has to move, but the cap of 12 is well under the forty posts, so
        // re-sorting everything would show up.
        Assert.InRange(module.SortMoves - moves, 1, 12);
        var distances = module.Frame.ItemsOf(module.Frame.Views[0]).ToArray().Select(d => d.Distance).ToArray();
        Assert.Equal(distances.Order(), distances);

        // A cut to the far end still comes out near first.
        camera.Transform.Position = new Vector3(0, 0, 200);
        // Half a turn makes the camera look back along the row, so the last post is now the
        // nearest and the kept order is the wrong way round.
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI);
        host.Frame();
        distances = module.Frame.ItemsOf(module.Frame.Views[0]).ToArray().Select(d => d.Distance).ToArray();
        // Guards the next check, which a nearly empty list would pass without proving anything.
        Assert.True(distances.Length >= 10, $"{distances.Length} drawn");
        Assert.Equal(distances.Order(), distances);
    }

    /// <summary>
    /// Keeps only the number of frames handed over, for the test that runs without a camera.
    /// </summary>
    private sealed class CountingRenderer : IRenderer
    {
        public int FramesSubmitted { get; private set; }

        public void Submit(RenderFrame frame) => FramesSubmitted++;
    }

    [Fact]
    public void The_shadow_map_covers_the_view_lists_solid_casters_and_is_off_with_the_sun_or_level_zero()
    {
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Transform.LookRotation(new Vector3(0.5f, -1f, 0.3f), Vector3.UnitY);
        QualitySettings.SetQualityLevel(2);
        Place("solid ahead", new Vector3(0, 0, 10));
        Place("glass ahead", new Vector3(2, 0, 10), Glass);
        Place("lamp ahead", new Vector3(-2, 0, 10), new Material("lamp", Color.White) { Unlit = true });
        // Out of the camera's sight behind it, but between the sun and what the camera sees.
        Place("behind toward the sun", new Vector3(-4, 3, -3));
        var noCast = Place("told not to cast", new Vector3(1, 0, 12));
        noCast.CastShadows = false;
        Place("far away", new Vector3(0, 0, 400));

        host.Frame();
        var frame = module.Frame;
        Assert.True(frame.HasShadow && frame.Views[0].Shadows);
        var casters = frame.ShadowCasters.ToArray().Select(i => i.Renderer!.Name).OrderBy(n => n).ToArray();
        // Glass, the unlit lamp, the cube told not to cast and the one 400 away are all missing,
        // each for its own reason.
        Assert.Equal(["behind toward the sun", "solid ahead"], casters);
        Assert.Equal(QualitySettings.ShadowResolution.Pixels(), frame.Shadow.MapSize);
        Assert.False(frame.Shadow.Soft);
        // Everything the camera sees within the shadow distance is inside the map.
        var map = new Frustum(frame.Shadow.ViewProjection);
        // Tries points half as far to each side as they are ahead, such as (±10, 0, 20), from
        // close to the lens out to the shadow distance.
        foreach (var z in new[] { 1f, 20f, frame.Shadow.Distance })
        foreach (var x in new[] { -0.5f, 0.5f })
            Assert.True(map.Contains(camera.Transform.Position + new Vector3(x * z, 0, z)), $"({x * z}, 0, {z}) is outside the map");

        // Soft shadows need both the light's setting and a level that allows them: level 3 does
        // and level 2 does not, though the light still asks for them.
        sun.Shadows = LightShadows.Soft;
        QualitySettings.SetQualityLevel(3);
        host.Frame();
        Assert.True(module.Frame.Shadow.Soft);
        QualitySettings.SetQualityLevel(2);
        host.Frame();
        Assert.False(module.Frame.Shadow.Soft);

        sun.Shadows = LightShadows.None;
        host.Frame();
        Assert.False(module.Frame.HasShadow || module.Frame.Views[0].Shadows);
        // Turns the light's shadows back on, so that level 0 alone is what switches them off next.
        sun.Shadows = LightShadows.Hard;
        QualitySettings.SetQualityLevel(0);
        host.Frame();
        Assert.False(module.Frame.HasShadow);
        // The caster list must be empty too, not left over from an earlier frame.
        Assert.Equal(0, module.Frame.ShadowCasters.Length);
    }
}
