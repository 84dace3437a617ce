/*
 * Builds a repeatable scene in code, with no random placement, so runs draw the same content.
 * Register only hands Build to the engine under Index; the objects are made when the engine calls
 * Build for that scene. The cubes share one mesh and four materials, and Spin turns the few that
 * are not static.
 */
using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Bench;

/// <summary>
/// A scene of the bench's own: 2,000 static cubes in a field with a few moving ones, a sun, fog
/// and a camera, to compare with the machine's measured figures before the game's scenes exist.
/// </summary>
public static class CubesScene
{
    public const int Index = 100;

    /// <summary>
    /// Has to run before the scene is asked for by its index.
    /// </summary>
    public static void Register(Engine engine) => engine.Scenes.Register(Index, "Cubes", "bench/Cubes", Build);

    private static void Build(Scene scene)
    {
        RenderSettings.Fog = true;
        RenderSettings.FogStartDistance = 40;
        RenderSettings.FogEndDistance = 160;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.EulerAngles = new Vector3(50, -30, 0);

        var cube = new MeshBuilder("cube").Box(Vector3.Zero, Vector3.One).ToMesh();
        var materials = new[]
        {
            new Material("stone", Color.FromHex("A9A39A")),
            new Material("brick", Color.FromHex("A4553E")),
            new Material("roof", Color.FromHex("3E4A5A")),
            new Material("leaf", Color.FromHex("4E7F3A")),
        };
        var ground = new GameObject("Ground").AddComponent<MeshRenderer>();
        ground.Mesh = new MeshBuilder("ground").Plane(Vector3.Zero, new Vector2(400, 400)).ToMesh();
        ground.Material = new Material("grass", Color.FromHex("6F9A55"));
        ground.IsStatic = true;

        for (int i = 0; i < 2000; i++)
        {
            var go = new GameObject($"Cube {i}");
            // Rows of 50, 3 units apart, at heights 0.5, 1.5 or 2.5: cube 51 stands at (-72, 0.5,
            // -17).
            go.Transform.Position = new Vector3((i % 50) * 3f - 75f, 0.5f + (i * 7 % 3), (i / 50) * 3f - 20f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = cube;
            r.Material = materials[i % materials.Length];
            r.IsStatic = true;
        }
        // Left non-static because Spin changes their transforms every frame.
        for (int i = 0; i < 20; i++)
        {
            var go = new GameObject($"Spinner {i}");
            go.Transform.Position = new Vector3(i * 2f - 20f, 4f, 6f);
            var r = go.AddComponent<MeshRenderer>();
            r.Mesh = cube;
            r.Material = materials[i % materials.Length];
            go.AddComponent<Spin>();
        }

        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        camera.Transform.Position = new Vector3(0, 12, -30);
        camera.Transform.LookAt(new Vector3(0, 0, 20));
    }

    private sealed class Spin : Component
    {
        /// <summary>
        /// Scaled by the frame time, so the turn is 90 degrees a second at any frame rate.
        /// </summary>
        protected override void Update() => Transform.Rotate(new Vector3(0, 90f * Time.DeltaTime, 0));
    }
}
