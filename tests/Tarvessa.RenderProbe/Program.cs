using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Tarvessa.Desktop.Rendering;
using Tarvessa.Platform;
using Color = Tarvessa.Platform.Color;
using Material = Tarvessa.Platform.Material;
using Transform = Tarvessa.Platform.Transform;
using Image = Raylib_cs.Image;

namespace Tarvessa.RenderProbe;

/// <summary>
/// Draws a 2 m cube standing on a plane in sunlight with the game's renderer, a long wall, and
/// a white and a red paint box, and prints the colour at world points, once per case, so the
/// tests can check shadows, light and effects on real pixels. Arguments: --sun X,Y,Z (the sun's
/// travel direction), --at NAME:X,Y,Z (repeatable), then cases, each a word list:
/// shadows=none|hard|soft ao=on|off post=on|off level=N, sun=X,Y,Z suncolor=R,G,B ambient=R,G,B
/// (this case's light), view=main|chase|paint (the cube from above, the wall's shadow edge from
/// the chase camera's place at 1280x720, the paint boxes as the shop sees a bus side), label=gone
/// (the sign's text destroyed after the frame was gathered, before it is drawn; put it last, the
/// text stays gone) (e.g. "shadows=hard ao=off"), and optionally --shot PREFIX to keep each case as a PNG.
/// Output: one line per case and point, "CASE NAME R G B", "CASE passes shadow=.. ao=.. post=..",
/// and for the chase view "CASE edge" with the shadow edge's row in each column.
/// Exits 4 when no window can be opened.
/// </summary>
public static class Program
{
    private const int Width = 640, Height = 360;

    public static int Main(string[] args)
    {
        var sun = new Vector3(-0.5f, -1f, 0.6f);
        var points = new List<(string Name, Vector3 At)>();
        var cases = new List<string>();
        string? shot = null;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--sun": sun = ParseVector(args[++i]); break;
                case "--at":
                    var parts = args[++i].Split(':');
                    points.Add((parts[0], ParseVector(parts[1])));
                    break;
                case "--shot": shot = args[++i]; break;
                default: cases.Add(args[i]); break;
            }
        }
        if (!Tarvessa.Desktop.Program.HasDisplay()) return 4;

        using var engine = new Engine(new EngineOptions { EchoLog = false, Headless = false }, DesktopServices.Compose());
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(Width, Height, "Tarvessa render probe");
        if (!Raylib.IsWindowReady()) return 4;
        var renderer = new RaylibRenderer();
        var ui = new Tarvessa.Desktop.UI.RaylibUiRenderer();
        ui.Load();
        renderer.Ui = ui;
        StandardModules.Add(engine, new ScriptedInput(), new NullAudioBackend(), renderer);
        engine.Scenes.Register(0, "Probe", "probe/Probe", _ => Build(sun));
        engine.Boot(0);

        var light = Objects.FindObjectOfType<Light>()!;
        var camera = Objects.FindObjectOfType<Camera>()!;
        var ao = camera.GetComponent<AmbientOcclusion>()!;
        var post = camera.GetComponent<PostEffects>()!;
        var inv = CultureInfo.InvariantCulture;
        for (int c = 0; c < cases.Count; c++)
        {
            var words = cases[c].Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(w => w.Split('=')).ToDictionary(w => w[0], w => w[1]);
            light.Shadows = words.GetValueOrDefault("shadows", "hard") switch { "none" => LightShadows.None, "soft" => LightShadows.Soft, _ => LightShadows.Hard };
            ao.Enabled = words.GetValueOrDefault("ao", "off") == "on";
            post.Enabled = words.GetValueOrDefault("post", "off") == "on";
            QualitySettings.SetQualityLevel(int.Parse(words.GetValueOrDefault("level", "3"), inv));
            Aim(light, words.TryGetValue("sun", out var caseSun) ? ParseVector(caseSun) : sun);
            light.Intensity = 1f;
            light.Color = words.TryGetValue("suncolor", out var sunColor) ? Rgb(ParseVector(sunColor)) : new Color(1f, 1f, 1f);
            RenderSettings.AmbientLight = words.TryGetValue("ambient", out var ambient) ? Rgb(ParseVector(ambient)) : ProbeAmbient;
            var (eye, target) = words.GetValueOrDefault("view", "main") switch
            {
                // The chase camera's place: 14 m behind and 5 m above the point it looks at, 1.8 m up.
                "chase" => (EdgeAt + new Vector3(0, 5, -14), EdgeAt + new Vector3(0, 1.8f, 0)),
                // The shop's view of a bus side: 8 m off, 30 degrees round from straight on.
                "paint" => (PaintAt + new Vector3(8 * MathF.Sin(0.52f), 0.6f, -8 * MathF.Cos(0.52f)), PaintAt),
                _ => (MainEye, Vector3.Zero),
            };
            camera.Transform.Position = eye;
            camera.Transform.Rotation = Transform.LookRotation(target - eye, Vector3.UnitY);
            // The chase view is measured at the game window's own size, where its pixels are.
            var (w, h) = words.GetValueOrDefault("view", "main") == "chase" ? (1280, 720) : (Width, Height);
            if (Raylib.GetScreenWidth() != w) Raylib.SetWindowSize(w, h);
            Screen.Resize(Raylib.GetScreenWidth(), Raylib.GetScreenHeight());
            Image image = default;
            bool labelGone = words.GetValueOrDefault("label", "kept") == "gone";
            bool moved = words.GetValueOrDefault("cube", "kept") == "moved";
            var cubeMesh = GameObject.Find("Cube")!.GetComponent<MeshRenderer>()!.Mesh!;
            for (int f = 0; f < 3; f++)
            {
                // Once the cube is on the GPU, its vertices are rewritten where they are: it stands over the open point.
                if (moved && f == 1) MoveVertices(cubeMesh, OpenPoint);
                engine.Frame(1.0 / 60.0);
                if (labelGone && f == 2 && GameObject.Find("Label") is { } label) engine.DestroyImmediate(label);
                Raylib.BeginDrawing();
                renderer.DrawWorld();
                if (f == 2)
                {
                    Rlgl.DrawRenderBatchActive();
                    image = Raylib.LoadImageFromScreen();
                    if (shot is not null) Raylib.ExportImage(image, $"{shot}{c}.png");
                }
                Raylib.EndDrawing();
            }
            foreach (var (name, at) in points)
            {
                var s = camera.WorldToScreenPoint(at);
                int x = Math.Clamp((int)s.X, 0, image.Width - 1), y = Math.Clamp(image.Height - 1 - (int)s.Y, 0, image.Height - 1);
                var px = Raylib.GetImageColor(image, x, y);
                Console.WriteLine($"{c} {name} {px.R} {px.G} {px.B}");
            }
            // Dark pixels on the sign's face: its letters.
            var a = camera.WorldToScreenPoint(new Vector3(-7.8f, 1.9f, 2.9f));
            var b = camera.WorldToScreenPoint(new Vector3(-2.2f, 3.1f, 2.9f));
            int dark = 0;
            for (int y = (int)MathF.Min(a.Y, b.Y); y < (int)MathF.Max(a.Y, b.Y); y++)
                for (int x = (int)MathF.Min(a.X, b.X); x < (int)MathF.Max(a.X, b.X); x++)
                {
                    if (x < 0 || y < 0 || x >= image.Width || y >= image.Height) continue;
                    var px = Raylib.GetImageColor(image, x, image.Height - 1 - y);
                    if (px.R + px.G + px.B < 200) dark++;
                }
            Console.WriteLine($"{c} sign {dark} 0 0");
            if (words.GetValueOrDefault("view", "main") == "chase") Console.WriteLine($"{c} edge {string.Join(' ', EdgeRows(image, camera))}");
            Raylib.UnloadImage(image);
            Console.WriteLine($"{c} passes shadow={renderer.ShadowPasses} ao={renderer.AmbientOcclusionPasses} post={renderer.PostEffectPasses} updates={renderer.MeshUpdates}");
            if (moved) MoveVertices(cubeMesh, -OpenPoint);
        }
        engine.Quit();
        ui.Unload();
        renderer.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>
    /// Where the wall's shadow edge crosses each column of the middle of the picture: scanning up
    /// from the lit ground in front of it, the first row darker than halfway between the lit
    /// ground and the shadow, placed between rows by their greys (in tenths of a pixel, rows
    /// counted from the top; -1 where no edge was found).
    /// </summary>
    private static IEnumerable<int> EdgeRows(Image image, Camera camera)
    {
        int Grey(int x, int y)
        {
            var px = Raylib.GetImageColor(image, x, image.Height - 1 - y);
            return (px.R + px.G + px.B) / 3;
        }
        var lit = camera.WorldToScreenPoint(EdgeAt + new Vector3(0, 0, -1.5f));
        var shade = camera.WorldToScreenPoint(EdgeAt + new Vector3(0, 0, 0.6f));
        int half = (Grey((int)lit.X, (int)lit.Y) + Grey((int)shade.X, (int)shade.Y)) / 2;
        var from = camera.WorldToScreenPoint(EdgeAt + new Vector3(0, 0, -4f));
        for (int x = image.Width / 2 - 120; x < image.Width / 2 + 120; x++)
        {
            int row = -1;
            // Screen y runs up; the lit ground lies below the edge. The crossing is placed
            // between the two rows by their greys, in tenths of a pixel.
            for (int y = (int)from.Y + 1; y < (int)shade.Y + 60 && y < image.Height; y++)
            {
                int g = Grey(x, y);
                if (g >= half) continue;
                int before = Grey(x, y - 1);
                float part = before > g ? (before - half) / (float)(before - g) : 1f;
                row = (int)MathF.Round((image.Height - 1 - (y - 1) - part) * 10f);
                break;
            }
            yield return row;
        }
    }

    /// <summary>Where the "open" point lies on the ground.</summary>
    private static readonly Vector3 OpenPoint = new(-5, 0, 2);

    private static void MoveVertices(Tarvessa.Platform.Mesh mesh, Vector3 by)
    {
        var v = mesh.Vertices;
        for (int i = 0; i < v.Length; i++) v[i] += by;
        mesh.MarkChanged();
    }

    private static void Aim(Light light, Vector3 direction) =>
        light.Transform.Rotation = Transform.LookRotation(direction, MathF.Abs(Vector3.Normalize(direction).Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY);

    private static Color Rgb(Vector3 v) => new(v.X, v.Y, v.Z);

    /// <summary>
    /// Needs at least three numbers, with a decimal point whatever the machine's culture; further
    /// ones are ignored.
    /// </summary>
    private static Vector3 ParseVector(string s)
    {
        var p = s.Split(',').Select(v => float.Parse(v, CultureInfo.InvariantCulture)).ToArray();
        return new Vector3(p[0], p[1], p[2]);
    }

    private static readonly Color ProbeAmbient = new(0.35f, 0.35f, 0.38f);
    private static readonly Vector3 MainEye = new(7, 8, -11);

    /// <summary>A point on the wall's straight shadow edge (with the edge cases' sun), and the paint samples' middle.</summary>
    private static readonly Vector3 EdgeAt = new(16, 0, 17), PaintAt = new(-19, 1, 18);

    private static void Build(Vector3 sunDirection)
    {
        RenderSettings.Fog = false;
        RenderSettings.AmbientLight = ProbeAmbient;
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Color = new Color(1f, 1f, 1f);
        Aim(sun, sunDirection);

        var grey = new Material("grey", new Color(0.7f, 0.7f, 0.7f));
        var plane = new GameObject("Plane").AddComponent<MeshRenderer>();
        plane.Mesh = new MeshBuilder("plane").Plane(Vector3.Zero, new Vector2(60, 60)).ToMesh();
        plane.Material = grey;
        plane.IsStatic = true;
        var cube = new GameObject("Cube");
        cube.Transform.Position = new Vector3(0, 1, 0);
        var r = cube.AddComponent<MeshRenderer>();
        r.Mesh = new MeshBuilder("cube").Box(Vector3.Zero, new Vector3(2, 2, 2)).ToMesh();
        r.Material = grey;

        // A long wall, turned off the shadow map's axes, for a straight shadow edge on the ground.
        var wall = new GameObject("Wall");
        wall.Transform.Position = new Vector3(16, 1.5f, 19);
        wall.Transform.EulerAngles = new Vector3(0, -40, 0);
        var wallRenderer = wall.AddComponent<MeshRenderer>();
        wallRenderer.Mesh = new MeshBuilder("wall").Box(Vector3.Zero, new Vector3(14, 3, 0.3f)).ToMesh();
        wallRenderer.Material = grey;

        // Paint samples, glossy as the buses' paint: white and red boxes side by side.
        foreach (var (name, colour, dx) in new[] { ("White", Color.FromHex("F2F2EE"), -3f), ("Red", Color.FromHex("C8262B"), 3f) })
        {
            var box = new GameObject(name);
            box.Transform.Position = PaintAt + new Vector3(dx, 0, 0);
            var paint = box.AddComponent<MeshRenderer>();
            paint.Mesh = new MeshBuilder("paint").Box(Vector3.Zero, new Vector3(2, 2, 2)).ToMesh();
            paint.Material = new Material("paint " + name, colour) { Glossiness = 0.6f };
        }

        var cam = new GameObject("Camera");
        cam.Transform.Position = MainEye;
        cam.Transform.Rotation = Transform.LookRotation(-cam.Transform.Position, Vector3.UnitY);
        var camera = cam.AddComponent<Camera>();
        camera.ClearFlags = CameraClearFlags.SolidColor;
        camera.FieldOfView = 50;
        cam.AddComponent<AmbientOcclusion>().Enabled = false;

        // A white sign left of the cube with dark world-space text on it.
        var white = new Material("white", new Color(1f, 1f, 1f)) { Unlit = true };
        var sign = new GameObject("Sign");
        sign.Transform.Position = new Vector3(-5, 2.5f, 3);
        sign.Transform.Rotation = Transform.LookRotation(new Vector3(0, 0, 1), Vector3.UnitY);
        var board = sign.AddComponent<MeshRenderer>();
        board.Mesh = new MeshBuilder("board").Box(Vector3.Zero, new Vector3(6, 1.6f, 0.2f)).ToMesh();
        board.Material = white;
        var label = new GameObject("Label", sign.Transform);
        var rect = label.AddComponent<Tarvessa.Platform.RectTransform>();
        rect.SizeDelta = new Vector2(220, 60);
        var text = label.AddComponent<Tarvessa.Platform.Text>();
        text.Value = "TARVESSA";
        text.FontSize = 48;
        text.Color = new Vector4(0.05f, 0.05f, 0.1f, 1f);
        var world = label.AddComponent<WorldText>();
        world.UnitsPerMetre = 40f;
        world.Lift = 0.11f;
        cam.AddComponent<PostEffects>().Enabled = false;
    }
}
