/*
 * Checks that a camera's screen, world and ray conversions agree with each other and with the
 * matrices used for drawing, and that the static lookups pick the right camera. Tests build
 * cameras through MakeCamera inside a headless host, then compare results in pixels or world
 * units. The host is per test, because xUnit constructs the class anew for each case and disposes
 * it afterwards, so the camera lookups start without cameras from earlier tests.
 */
using System.Numerics;
using Tarvessa.Platform;
using static Tarvessa.Tests.Platform.Rendering.MeshGeometry;

namespace Tarvessa.Tests.Platform.Rendering;

public class CameraTests : IDisposable
{
    private readonly HeadlessHost host = new();

    public void Dispose() => host.Dispose();

    private static Camera MakeCamera(string name = "camera", float depth = 0, string? tag = null)
    {
        var go = new GameObject(name);
        if (tag is not null) go.Tag = tag;
        var camera = go.AddComponent<Camera>();
        camera.Depth = depth;
        return camera;
    }

    /// <summary>
    /// Each row is the orthographic flag, then the viewport's x, y, width and height as fractions
    /// of the screen. The off-centre rectangles catch conversions that forget the viewport's offset
    /// or size.
    /// </summary>
    public static TheoryData<bool, float, float, float, float> Setups => new()
    {
        { false, 0, 0, 1, 1 },
        { true, 0, 0, 1, 1 },
        { false, 0.7f, 0.05f, 0.25f, 0.3f },
        { true, 0.1f, 0.6f, 0.5f, 0.35f },
    };

    [Theory]
    [MemberData(nameof(Setups))]
    public void World_to_screen_and_back_round_trips_and_agrees_with_the_projection_matrix(bool ortho, float rx, float ry, float rw, float rh)
    {
        var camera = MakeCamera();
        camera.Orthographic = ortho;
        camera.FieldOfView = 50;
        camera.OrthographicSize = 8;
        camera.Rect = new ViewportRect(rx, ry, rw, rh);
        camera.Transform.Position = new Vector3(3, 4, -5);
        camera.Transform.EulerAngles = new Vector3(15, 40, 5);

        var points = new[] { new Vector3(3, 4, 5), new Vector3(10, 0, 12), new Vector3(-2, 6, 2), new Vector3(8, 3, 20) };
        var rect = camera.PixelRect;
        foreach (var world in points)
        {
            var screen = camera.WorldToScreenPoint(world);
            Assert.True(screen.Z > 0, $"{world} should be in front");
            Near(world, camera.ScreenToWorldPoint(screen), 1e-3f);

            // What the renderer draws with must put the point on the same pixel.
            var clip = Vector4.Transform(new Vector4(world, 1), camera.WorldToCameraMatrix * camera.ProjectionMatrix);
            // Dividing by W gives -1 to 1 across the viewport, which is remapped to 0 to 1 and
            // then to pixels: 0 lands on rect.X plus half the width.
            Assert.Equal(rect.X + (clip.X / clip.W * 0.5f + 0.5f) * rect.Width, screen.X, 0.01f);
            Assert.Equal(rect.Y + (clip.Y / clip.W * 0.5f + 0.5f) * rect.Height, screen.Y, 0.01f);

            var ray = camera.ScreenPointToRay(new Vector2(screen.X, screen.Y));
            var toPoint = world - ray.Origin;
            Near(Vector3.Normalize(toPoint), ray.Direction, 1e-3f);
            // Rays start on the near plane, not at the camera's position, so the origin's distance
            // along Forward must equal NearClipPlane.
            Assert.Equal(camera.NearClipPlane, Vector3.Dot(ray.Origin - camera.Transform.Position, camera.Transform.Forward), 1e-3f);
        }
    }

    [Fact]
    public void The_world_convention_shows_right_as_right_up_as_up_and_depth_maps_near_to_far()
    {
        var camera = MakeCamera();
        camera.NearClipPlane = 0.5f;
        camera.FarClipPlane = 200f;

        var ahead = camera.WorldToScreenPoint(new Vector3(0, 0, 10));
        // The default viewport is centred on (640, 360), so a point straight ahead must land
        // there, with Z as its distance in world units.
        Assert.Equal(640f, ahead.X, 0.01f);
        Assert.Equal(360f, ahead.Y, 0.01f);
        Assert.Equal(10f, ahead.Z, 1e-4f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(1, 0, 10)).X > 640f);
        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 1, 10)).Y > 360f);

        // A positive yaw looks to the right: what was on the right comes to the centre.
        camera.Transform.EulerAngles = new Vector3(0, 90, 0);
        Assert.Equal(640f, camera.WorldToScreenPoint(new Vector3(10, 0, 0)).X, 0.01f);

        camera.Transform.EulerAngles = Vector3.Zero;
        // Takes a point already in view space, with positive Z ahead, and returns its depth after
        // the perspective divide. The range is -1 at the near plane to 1 at the far plane; z = 10
        // and z = 11 give about 0.905 and 0.914.
        float Depth(float z)
        {
            var clip = Vector4.Transform(new Vector4(0, 0, z, 1), camera.ProjectionMatrix);
            return clip.Z / clip.W;
        }
        Assert.Equal(-1f, Depth(0.5f), 1e-4f);
        Assert.Equal(1f, Depth(200f), 1e-3f);
        Assert.True(Depth(10f) < Depth(11f));
    }

    [Fact]
    public void A_point_behind_the_camera_has_a_negative_depth()
    {
        var camera = MakeCamera();
        camera.Transform.Position = new Vector3(0, 0, 5);

        Assert.True(camera.WorldToScreenPoint(new Vector3(0, 0, 0)).Z < 0);
        // This point shares the camera's Z of 5, so its distance along the view direction is
        // exactly zero.
        Assert.True(camera.WorldToScreenPoint(new Vector3(0.5f, 0, 5)).Z == 0, "beside the lens, depth is zero and nothing divides by it");
        Assert.True(float.IsFinite(camera.WorldToScreenPoint(new Vector3(0.5f, 0, 5)).X));
    }

    [Fact]
    public void The_highest_enabled_depth_fills_the_screen_and_main_prefers_the_tag()
    {
        Assert.Null(Camera.Active);
        Assert.Null(Camera.Main);

        var low = MakeCamera("low", depth: -1, tag: Camera.MainCameraTag);
        var high = MakeCamera("high", depth: 5);
        var mirror = MakeCamera("mirror", depth: 10);
        // The mirror has the greatest depth but covers only a corner, so it must lose to any
        // enabled full-screen camera.
        mirror.Rect = new ViewportRect(0.7f, 0.7f, 0.3f, 0.3f);

        Assert.Same(high, Camera.Active);
        Assert.Same(low, Camera.Main);

        high.Enabled = false;
        Assert.Same(low, Camera.Active);

        // At equal depth the camera created later wins, so tie beats low.
        var tie = MakeCamera("tie", depth: -1);
        Assert.Same(tie, Camera.Active);

        // With no tagged camera left, Main falls back to the active one.
        low.GameObject.Tag = "Untagged";
        Assert.Same(tie, Camera.Main);

        host.Engine.Destroy(tie.GameObject);
        // A frame must run before the lookup, so that the destruction has taken effect.
        host.Frame();
        Assert.Same(low, Camera.Active);

        low.GameObject.SetActive(false);
        // Only the mirror is still enabled and active, so a partial viewport is accepted as a last
        // resort.
        Assert.Same(mirror, Camera.Active);
        mirror.Enabled = false;
        Assert.Null(Camera.Main);
    }
}
