/*
 * Checks how the weather manager picks a look for a weather, stores it, and applies it to the fog,
 * sky, sun, roads, rain sound, dust and road block. A test calls Open, which writes the keys,
 * builds a small scene in a headless host and steps one frame, then returns a Run holding the
 * pieces to inspect. Randomness comes from a scripted list, so a test knows which look must come
 * out and can count the draws. Render settings and stored keys are read through statics, so
 * assertions on them belong before the Run is disposed.
 */
using Tarvessa.Game.Sounds;
using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Game.World;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Drives;

namespace Tarvessa.Tests.Game.World;

public class WeatherTests
{
    /// <summary>
    /// Indexed by weather code in the tests below, so the order has to follow the MissionWeather
    /// values: sunny first, then rainy, then foggy.
    /// </summary>
    private static readonly string[] VariantKeys = [Keys.SunnyWeather, Keys.RainyWeather, Keys.FoggyWeather];

    /// <summary>Draws a fixed list and counts what was asked for.</summary>
    private sealed class Draws(params int[] values) : IRandomSource
    {
        /// <summary>
        /// Counts calls to Next and doubles as the index of the next scripted value; NextDouble
        /// leaves it alone.
        /// </summary>
        public int Asked;

        public int Next(int minInclusive, int maxExclusive)
        {
            // Throws as soon as more draws are asked for than were scripted. With an empty list
            // the upper bound is -1, so even the first draw throws.
            Assert.InRange(Asked, 0, values.Length - 1);
            Assert.Equal(0, minInclusive);
            // A scripted value beyond the asked range is pulled back to its last valid number: 2
            // drawn from a range ending before 2 becomes 1.
            return Math.Clamp(values[Asked++], minInclusive, maxExclusive - 1);
        }

        public double NextDouble() => 0.0;
    }

    /// <summary>
    /// Owns the host: disposing a Run disposes the host, and with it the scene that the other
    /// properties point into.
    /// </summary>
    private sealed class Run(HeadlessHost host, WeatherManager weather, Light sun, RoadNetwork roads) : IDisposable
    {
        public HeadlessHost Host { get; } = host;
        public WeatherManager Weather { get; } = weather;
        public Light Sun { get; } = sun;
        public RoadNetwork Roads { get; } = roads;

        /// <summary>
        /// Finds inactive pieces as well, which the rain test needs when it asks for the hidden
        /// road surfaces. A misspelt name ends in a null reference here.
        /// </summary>
        public GameObject Road(string name) => Roads.Transform.Find(name)!.GameObject;

        public void Dispose() => Host.Dispose();
    }

    // Two crossing roads, a sun, the weather piece and, when given, a selected mission; a
    // resume brings the holder that reads the mission back from the keys.
    private static Run Open(int? weather, int mission = 0, bool resume = false, IRandomSource? random = null, Action<KeyStore>? prefs = null,
        Action<WeatherManager>? scene = null)
    {
        // These three are filled inside the fixture callback below, so they must not be read
        // before it has run; the Run is therefore created last.
        WeatherManager manager = null!;
        Light sun = null!;
        RoadNetwork roads = null!;
        var host = DriveHost.WithFixture(_ =>
        {
            // A resume wins over a given weather: the holder is added bare and has to read its
            // mission from the keys. With neither, no holder exists and the manager falls back on
            // its own scene values.
            if (resume) new GameObject("MissionInstance").AddComponent<MissionInstance>();
            else if (weather is int w)
                new GameObject("MissionInstance").AddComponent<MissionInstance>().SelectMission(mission, 4000, 60, w, 0);
            var graph = new RoadGraph([new(-100, 0, 0), new(100, 0, 0), new(0, 0, -100), new(0, 0, 100)], [new(0, 1), new(2, 3)]);
            var built = RoadBuilder.Build(graph, new Vector2(300, 300));
            roads = built.Network;
            sun = new GameObject("Sun").AddComponent<Light>();
            manager = WeatherBuilder.Build(built, sun);
            // Runs after the build but before the manager has acted on its fields, so a test can
            // still change the scene's weather or mission here.
            scene?.Invoke(manager);
        }, random ?? new Draws(0, 0), prefs: p =>
        {
            // Presets each stored look to 1 while the default draws are 0, 0, so a kept look and a
            // drawn one can be told apart. The test's own keys come afterwards and may overwrite
            // these.
            foreach (var key in VariantKeys) p.SetInt(key, 1);
            prefs?.Invoke(p);
        });
        // Most assertions follow with no further step, so by the end of this frame the look must
        // be chosen, stored and applied.
        host.Frame();
        return new Run(host, manager, sun, roads);
    }

    /// <summary>
    /// Writes the keys from which a bare holder restores a mission. The stored look is not among
    /// them; a test that cares sets it separately.
    /// </summary>
    private static void Resume(KeyStore p, int weather, int mission = 0)
    {
        p.SetInt(Keys.Checkpoint, KeyFlags.Done);
        p.SetInt(Keys.MissionWeather, weather);
        p.SetInt(Keys.MissionID, mission);
    }

    /// <summary>
    /// For sunny weather a first draw of 0 or 2 stands, while a 1 calls for a second draw whose
    /// result is final: 1, 0 gives look 0 and 1, 1 gives look 1. Rainy and foggy weather settle
    /// with one draw.
    /// </summary>
    [Theory]
    [InlineData(MissionWeather.Sunny, new[] { 2 }, 2)]
    [InlineData(MissionWeather.Sunny, new[] { 0 }, 0)]
    [InlineData(MissionWeather.Sunny, new[] { 1, 0 }, 0)]
    [InlineData(MissionWeather.Sunny, new[] { 1, 1 }, 1)]
    [InlineData(MissionWeather.Rainy, new[] { 1 }, 1)]
    [InlineData(MissionWeather.Rainy, new[] { 0 }, 0)]
    [InlineData(MissionWeather.Foggy, new[] { 1 }, 1)]
    public void A_fresh_run_draws_a_look_shows_it_and_stores_it_under_its_own_key_only(int weather, int[] draws, int look)
    {
        var random = new Draws(draws);
        // The key starts at 9, which is none of the expected looks, so the loop below passes only
        // if the fresh run ignored the old value and wrote its own.
        using var run = Open(weather, random: random, prefs: p => p.SetInt(VariantKeys[weather], 9));
        var w = run.Weather;
        // Equality catches a needless second draw as well as a missing one.
        Assert.Equal(draws.Length, random.Asked);
        Assert.Equal(look, w.CurrentVariant);
        for (int code = 0; code < 3; code++)
            Assert.Equal(code == weather ? look : 1, Prefs.GetInt(VariantKeys[code]));

        var (fog, sky, sunColor, intensity) = weather switch
        {
            MissionWeather.Sunny => (w.FogColorSunny, w.skyboxSunny, w.SunColorSunny, w.SunIntensitySunny),
            MissionWeather.Rainy => (w.FogColorRainy, w.skyboxRainy, w.SunColorRainy, w.SunIntensityrRainy),
            _ => (w.FogColorFoggy, w.skyboxFoggy, w.SunColorFoggy, w.SunIntensityFoggy),
        };
        Assert.True(RenderSettings.Fog);
        Assert.Equal(w.FogDensityStart[weather], RenderSettings.FogStartDistance);
        Assert.Equal(w.FogDensityEnd[weather], RenderSettings.FogEndDistance);
        Assert.Equal(fog[look], RenderSettings.FogColor);
        Assert.Equal(sky[look].Top, RenderSettings.SkyTopColor);
        Assert.Equal(sky[look].Horizon, RenderSettings.SkyHorizonColor);
        Assert.Equal(sky[look].Ambient, RenderSettings.AmbientLight);
        Assert.Equal(sunColor[look], run.Sun.Color);
        Assert.Equal(intensity[look], run.Sun.Intensity);
        // Sunny weather has a sun direction for each look; rainy and foggy weather each have one
        // direction shared by their looks.
        var direction = weather == MissionWeather.Sunny ? w.SunPositionSunny[look] : w.SunPosition[weather];
        // The dot product of two unit quaternions is the cosine of half the angle between them, so
        // 0.9999 allows about 1.6 degrees of difference.
        Assert.True(Quaternion.Dot(direction, run.Sun.Transform.Rotation) > 0.9999f);
    }

    /// <summary>
    /// Of the nine pairs, the three starting with 0 give look 0 and the three starting with 2 give
    /// look 2. The three starting with 1 are decided by the second draw, one for each look, which
    /// makes 4, 1 and 4.
    /// </summary>
    [Fact]
    public void Sunny_looks_come_out_four_one_four_in_nine_over_every_pair_of_draws()
    {
        var seen = new int[3];
        for (int first = 0; first < 3; first++)
            for (int second = 0; second < 3; second++)
            {
                // When the first draw settles the look, the second stays unused; the scripted
                // source objects only to too many draws.
                using var run = Open(MissionWeather.Sunny, random: new Draws(first, second));
                seen[run.Weather.CurrentVariant]++;
            }
        Assert.Equal([4, 1, 4], seen);
    }

    [Fact]
    public void The_looks_of_each_weather_are_told_apart_and_every_table_covers_them()
    {
        using var run = Open(null);
        var w = run.Weather;
        Assert.Equal(3, w.FogColorSunny.Length);
        // The number of fog colours is taken as the number of looks. Since one look number indexes
        // all tables of its weather, the others may be longer but a shorter one would be overrun.
        foreach (var (fog, arrays) in new[]
                 {
                     (w.FogColorSunny.Length, new[] { w.skyboxSunny.Length, w.SunColorSunny.Length, w.SunIntensitySunny.Length, w.SunPositionSunny.Length }),
                     (w.FogColorRainy.Length, new[] { w.skyboxRainy.Length, w.SunColorRainy.Length, w.SunIntensityrRainy.Length }),
                     (w.FogColorFoggy.Length, new[] { w.skyboxFoggy.Length, w.SunColorFoggy.Length, w.SunIntensityFoggy.Length }),
                 })
            Assert.All(arrays, n => Assert.True(n >= fog));
        // Joins the skies of all three weathers, so a top colour shared between, say, a rainy and
        // a foggy look fails too.
        var skies = w.skyboxSunny.Concat(w.skyboxRainy).Concat(w.skyboxFoggy).Select(s => s.Top).ToList();
        Assert.Equal(skies.Count, skies.Distinct().Count());
        // Rain is darker than any clear sky; fog closes in nearer than rain.
        Assert.True(w.skyboxRainy.Max(s => s.Ambient.R) < w.skyboxSunny.Min(s => s.Ambient.R));
        Assert.True(w.FogDensityEnd[MissionWeather.Foggy] < w.FogDensityEnd[MissionWeather.Rainy]);
        Assert.True(w.FogDensityEnd[MissionWeather.Rainy] < w.FogDensityEnd[MissionWeather.Sunny]);
    }

    [Theory]
    [InlineData(MissionWeather.Sunny, 1, true)]
    [InlineData(MissionWeather.Rainy, 0, true)]
    [InlineData(MissionWeather.Rainy, 1, false)]
    [InlineData(MissionWeather.Foggy, 0, false)]
    [InlineData(MissionWeather.Foggy, 1, false)]
    public void Shadows_go_in_fog_and_in_the_storm(int weather, int look, bool shadows)
    {
        // The look is scripted twice because sunny look 1 comes out only when both draws are 1;
        // the other weathers use the first value alone.
        using var run = Open(weather, random: new Draws(look, look));
        Assert.Equal(look, run.Weather.CurrentVariant);
        Assert.Equal(shadows, run.Weather.SunShadows);
    }

    [Theory]
    [InlineData(MissionWeather.Sunny, false)]
    [InlineData(MissionWeather.Rainy, true)]
    [InlineData(MissionWeather.Foggy, false)]
    public void Rain_swaps_in_the_wet_roads_plays_the_rain_and_settles_the_dust(int weather, bool rain)
    {
        using var run = Open(weather);
        run.Host.Frame();
        var w = run.Weather;
        Assert.Equal(!rain, run.Road("Asphalt").ActiveInHierarchy);
        Assert.Equal(!rain, run.Road("CentreLines").ActiveInHierarchy);
        Assert.Equal(rain, run.Road("WetAsphalt").ActiveInHierarchy);
        Assert.Equal(rain, run.Road("WetCentreLines").ActiveInHierarchy);
        Assert.True(run.Road("EdgeLines").ActiveInHierarchy);
        // Compares references: the wet surface must use the very mesh of the dry one, not an equal
        // copy.
        Assert.Same(run.Road("Asphalt").GetComponent<MeshRenderer>()!.Mesh, run.Road("WetAsphalt").GetComponent<MeshRenderer>()!.Mesh);
        Assert.Equal(!rain, w.DustEmitter!.ActiveInHierarchy);
        // Despite its name, thunderSound carries the rain clip. The clip is assigned in each
        // weather tested, and only its playing depends on rain.
        var sound = w.thunderSound!.GetComponent<AudioSource>()!;
        Assert.Equal(ClipNames.Rain, sound.Clip!.Name);
        Assert.Equal(rain, sound.IsPlaying);
    }

    [Fact]
    public void A_resumed_storm_shows_the_stored_look_without_a_draw()
    {
        // An empty script makes any draw throw, so the look can only come from the stored key.
        var random = new Draws();
        using var run = Open(null, resume: true, random: random, prefs: p =>
        {
            Resume(p, MissionWeather.Rainy);
            p.SetInt(Keys.RainyWeather, 1);
        });
        var w = run.Weather;
        Assert.Equal(0, random.Asked);
        Assert.Equal(MissionWeather.Rainy, w.currentWeather);
        Assert.Equal(1, w.CurrentVariant);
        Assert.Equal(w.skyboxRainy[1].Top, RenderSettings.SkyTopColor);
        Assert.Equal(w.SunColorRainy[1], run.Sun.Color);
        Assert.False(w.SunShadows);
        Assert.Equal([1, 1, 1], VariantKeys.Select(k => Prefs.GetInt(k)));
        Assert.True(w.thunderSound!.ActiveSelf);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_weather_code_out_of_range_in_the_key_file_warns_and_drives_sunny(int code)
    {
        // Sunny look 1 results whether the preset key is kept or a new look is drawn from 1, 1, so
        // this test does not settle which of the two happens.
        using var run = Open(null, resume: true, random: new Draws(1, 1), prefs: p => Resume(p, code));
        var w = run.Weather;
        // The space after the code keeps 3 from matching a longer number such as 37.
        Assert.Contains(run.Host.Lines(LogType.Warning), l => l.StartsWith("[WeatherManager] Weather code " + code + " "));
        Assert.Equal(MissionWeather.Sunny, w.currentWeather);
        Assert.Equal(w.FogDensityEnd[0], RenderSettings.FogEndDistance);
        Assert.Equal(w.skyboxSunny[1].Top, RenderSettings.SkyTopColor);
        Assert.False(w.thunderSound!.ActiveSelf);
        Assert.Empty(run.Host.Lines(LogType.Error));
    }

    [Theory]
    [InlineData(5)]
    [InlineData(-2)]
    public void A_stored_look_out_of_range_is_drawn_anew_and_stored(int stored)
    {
        // One scripted value is enough because foggy weather draws once. It differs from both bad
        // stored values, so the key check below proves that the new look was written back.
        var random = new Draws(1);
        using var run = Open(null, resume: true, random: random, prefs: p =>
        {
            Resume(p, MissionWeather.Foggy);
            p.SetInt(Keys.FoggyWeather, stored);
        });
        Assert.Equal(1, random.Asked);
        Assert.Equal(1, run.Weather.CurrentVariant);
        Assert.Equal(1, Prefs.GetInt(Keys.FoggyWeather));
        Assert.Contains(run.Host.Lines(LogType.Warning), l => l.StartsWith("[WeatherManager] \"FoggyWeather\" holds " + stored));
    }

    [Fact]
    public void Without_a_selected_mission_the_scene_values_apply()
    {
        using var run = Open(null, random: new Draws(0), scene: w =>
        {
            w.currentWeather = MissionWeather.Foggy;
            w.missionID = WeatherManager.BlockedRouteMission;
        });
        Assert.Equal(MissionWeather.Foggy, run.Weather.currentWeather);
        Assert.Equal(run.Weather.FogColorFoggy[0], RenderSettings.FogColor);
        // The look is stored even without a mission: the preset 1 has been replaced by the drawn
        // 0.
        Assert.Equal(0, Prefs.GetInt(Keys.FoggyWeather));
        Assert.True(run.Weather.StopColliders[0]!.ActiveSelf);
    }

    [Theory]
    [InlineData(1, MissionWeather.Sunny, true)]
    [InlineData(1, MissionWeather.Rainy, true)]
    [InlineData(1, MissionWeather.Foggy, true)]
    [InlineData(0, MissionWeather.Rainy, false)]
    [InlineData(3, MissionWeather.Sunny, false)]
    public void Mission_1_closes_its_road_whatever_the_weather(int mission, int weather, bool closed)
    {
        using var run = Open(weather, mission);
        var block = run.Weather.StopColliders[0]!;
        Assert.Equal(closed, block.ActiveSelf);
        // Checked for the open road too: the block must be solid, as a trigger would let a vehicle
        // through.
        Assert.False(block.GetComponent<Tarvessa.Platform.BoxCollider>()!.IsTrigger);
    }
}
