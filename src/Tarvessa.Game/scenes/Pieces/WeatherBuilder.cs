using Tarvessa.Game.Sounds;
using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The highway's weather: the manager with three sunny looks (the golden evening is the rare
/// one), two rainy (grey rain, dark storm) and two foggy (white, blue-grey), the rain sound,
/// dust over the dry roads, wet copies of the roads, and the road block of mission 1.
/// Snow zones are a piece of their own (<see cref="SnowZone"/>).
/// </summary>
public static class WeatherBuilder
{
    public const string ObjectName = "WeatherManager";

    /// <summary>Mission 1 keeps to the highway: the west road north is closed just past its junction.</summary>
    public static readonly HighwayLayout.Spot RoadBlock = new(0, 5, 30);

    private static readonly Material WetAsphalt = new("Wet Asphalt", Color.FromHex("2C3035")) { Glossiness = 0.9f };
    private static readonly Material WetPaint = new("Wet Road Paint", Color.FromHex("B9BBB6")) { Glossiness = 0.8f };
    private static readonly Material Dust = new("Dust", new Color(0.86f, 0.76f, 0.58f, 0.35f)) { Unlit = true };
    private static readonly Material BlockBoards = new("Road Block", Color.FromHex("E74C3C"));
    private static readonly Material BlockStripes = new("Road Block Stripes", Color.FromHex("F4F4F0"));

    // Fog from/to in metres, by weather code: clear, rain, thick fog.
    private static readonly int[] FogStart = [150, 35, 6];
    private static readonly int[] FogEnd = [600, 260, 110];

    public static WeatherManager Build(RoadPieces roads, Light? sun)
    {
        var go = new GameObject(ObjectName);
        var weather = go.AddComponent<WeatherManager>();
        weather.DirectionalLight = sun;
        weather.currentWeather = MissionWeather.Sunny;
        weather.FogDensityStart = FogStart;
        weather.FogDensityEnd = FogEnd;

        weather.FogColorSunny = [Color.FromHex("CFE3F2"), Color.FromHex("E8B98A"), Color.FromHex("DDE6EC")];
        weather.skyboxSunny =
        [
            new SkyMaterial("Clear Noon", Color.FromHex("3A78C2"), Color.FromHex("CFE3F2"), Color.FromHex("8FA7B5"), new Color(0.45f, 0.47f, 0.52f)),
            new SkyMaterial("Golden Evening", Color.FromHex("2F4E8C"), Color.FromHex("F2B36B"), Color.FromHex("9A8570"), new Color(0.44f, 0.39f, 0.36f)),
            new SkyMaterial("Hazy Morning", Color.FromHex("5C8FD0"), Color.FromHex("E6EEF2"), Color.FromHex("A0AEB5"), new Color(0.50f, 0.50f, 0.53f)),
        ];
        weather.SunColorSunny = [new Color(1f, 0.97f, 0.9f), new Color(1f, 0.72f, 0.45f), new Color(1f, 0.93f, 0.82f)];
        weather.SunIntensitySunny = [1.05f, 0.9f, 1.1f];
        weather.SunPositionSunny = [MathUtil.Euler(50, -30, 0), MathUtil.Euler(14, 65, 0), MathUtil.Euler(32, -125, 0)];

        weather.FogColorRainy = [Color.FromHex("7F8A92"), Color.FromHex("4E565E")];
        weather.skyboxRainy =
        [
            new SkyMaterial("Grey Rain", Color.FromHex("4B5560"), Color.FromHex("8A949C"), Color.FromHex("5A6168"), new Color(0.32f, 0.34f, 0.38f)),
            new SkyMaterial("Storm", Color.FromHex("262B33"), Color.FromHex("535B63"), Color.FromHex("343A40"), new Color(0.24f, 0.26f, 0.30f)),
        ];
        weather.SunColorRainy = [new Color(0.75f, 0.8f, 0.88f), new Color(0.6f, 0.66f, 0.78f)];
        weather.SunIntensityrRainy = [0.55f, 0.35f];

        weather.FogColorFoggy = [Color.FromHex("C5CBCF"), Color.FromHex("AEB8C1")];
        weather.skyboxFoggy =
        [
            new SkyMaterial("White Fog", Color.FromHex("A9B3BA"), Color.FromHex("C8CED2"), Color.FromHex("B5BBBF"), new Color(0.50f, 0.52f, 0.54f)),
            new SkyMaterial("Blue Fog", Color.FromHex("8D99A6"), Color.FromHex("B0BAC4"), Color.FromHex("9AA3AC"), new Color(0.44f, 0.47f, 0.52f)),
        ];
        weather.SunColorFoggy = [new Color(0.9f, 0.9f, 0.88f), new Color(0.8f, 0.85f, 0.95f)];
        weather.SunIntensityFoggy = [0.5f, 0.4f];

        // By weather code; the sunny entry is unused (sunny looks bring their own sun).
        weather.SunPosition = [MathUtil.Euler(50, -30, 0), MathUtil.Euler(68, -20, 0), MathUtil.Euler(28, 40, 0)];

        weather.thunderSound = RainSound(go.Transform);
        weather.DustEmitter = DustOver(go.Transform, roads.Network.Graph);
        weather.Road1 = roads.Asphalt;
        weather.Road2 = roads.CentreLines;
        weather.WetRoads1 = WetCopy(weather.Road1, roads.Network.Transform, "WetAsphalt", WetAsphalt);
        weather.WetRoads2 = WetCopy(weather.Road2, roads.Network.Transform, "WetCentreLines", WetPaint);
        weather.StopColliders = [Block(go.Transform, RoadBlock)];
        return weather;
    }

    /// <summary>A trigger zone across a road that turns the bus's snow on or off as it passes.</summary>
    public static snowManager SnowZone(string name, HighwayLayout.Spot spot, bool isSnow, PlayerSpawner? spawner)
    {
        var go = new GameObject(name);
        go.Transform.SetPositionAndRotation(spot.Centre, spot.Heading);
        var box = go.AddComponent<BoxCollider>();
        box.Size = new Vector3(HighwayLayout.RoadWidth, 4, 3);
        box.Center = new Vector3(0, 2, 0);
        box.IsTrigger = true;
        var zone = go.AddComponent<snowManager>();
        zone.isSnow = isSnow;
        zone.playerSpawner = spawner;
        return zone;
    }

    // The rain loop over the whole map, with a deep rumble in it; heard from every camera.
    private static GameObject RainSound(Transform parent)
    {
        var go = new GameObject("ThunderSound", parent);
        var source = go.AddComponent<AudioSource>();
        source.Clip = ClipSynth.Get(ClipNames.Rain);
        source.Loop = true;
        source.Volume = 0.45f;
        source.Pitch = 0.75f;
        go.SetActive(false);
        return go;
    }

    // Dust hanging low over the roads in dry weather.
    private static GameObject DustOver(Transform parent, RoadGraph graph)
    {
        var motes = new MeshBuilder("DustMotes");
        int k = 0;
        foreach (var (at, _, side) in graph.PointsAlongRoads(margin: 12, step: 24))
        {
            k++;
            var p = at + side * ((k * 5 % 13) - 6) + new Vector3(0, 0.4f + k % 4 * 0.35f, 0);
            motes.Box(p, new Vector3(0.5f, 0.08f, 0.5f));
        }
        var go = new GameObject("DustEmitter", parent);
        var r = RoadBuilder.Static(go, motes.ToMesh(), Dust);
        r.CastShadows = false;
        return go;
    }

    private static GameObject? WetCopy(GameObject? dry, Transform parent, string name, Material wet)
    {
        var mesh = dry?.GetComponent<MeshRenderer>()?.Mesh;
        if (mesh is null) return null;
        var go = new GameObject(name, parent);
        go.Transform.SetPositionAndRotation(dry!.Transform.Position, dry.Transform.Rotation);
        RoadBuilder.Static(go, mesh, wet);
        go.SetActive(false);
        return go;
    }

    // Striped boards across the whole road that the bus cannot pass; off unless the mission needs them.
    private static GameObject Block(Transform parent, HighwayLayout.Spot spot)
    {
        var go = new GameObject("RoadBlock", parent);
        go.Transform.SetPositionAndRotation(spot.Centre, spot.Heading);
        float w = HighwayLayout.RoadWidth + 2f;
        var mesh = new MeshBuilder("RoadBlock")
            .Box(new Vector3(-w / 2, 0.6f, 0), new Vector3(0.25f, 1.2f, 0.25f), 0)
            .Box(new Vector3(w / 2, 0.6f, 0), new Vector3(0.25f, 1.2f, 0.25f), 0)
            .Box(new Vector3(0, 1.0f, 0), new Vector3(w, 0.3f, 0.1f), 1)
            .Box(new Vector3(0, 0.5f, 0), new Vector3(w, 0.3f, 0.1f), 0)
            .ToMesh();
        RoadBuilder.Static(go, mesh, BlockBoards, BlockStripes);
        var wall = go.AddComponent<BoxCollider>();
        wall.Size = new Vector3(w, 2.4f, 0.6f);
        wall.Center = new Vector3(0, 1.2f, 0);
        go.SetActive(false);
        return go;
    }
}
