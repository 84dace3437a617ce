using System.Numerics;
using System.Text.Json;
using Tarvessa.Game;
using Tarvessa.Game.Autoplay;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.Startup;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Autoplay;

/// <summary>
/// Scripted runs one after another on one data folder, each a fresh start of the game as the
/// executable's --seed runs are: every run is paid what the mission table and the weather it drew
/// say, and nothing else the runs keep changes under them.
/// </summary>
public class SoakTests
{
    private enum Kind { Highway, City, Cargo }

    private sealed record Step(Kind Kind, int Mission, int Seed)
    {
        public AutoplayRun Start(Engine e) => Kind switch
        {
            Kind.City => AutoplayRun.City(e, Mission),
            Kind.Cargo => AutoplayRun.Cargo(e),
            _ => new AutoplayRun(e, Mission),
        };

        public override string ToString() => $"{Kind} {Mission} (seed {Seed})";
    }

    // The first run is a fresh install's first route; the level it brings opens mission 1. The seeds
    // draw every weather over the mix. (With seeds 2, 3, 6 or 8 the autopilot stops for good in mission 1's
    // left turn, beside a car that waits at its stop line for the bus: a fault of the driving script, not of the pay.)
    private static readonly Step[] Runs =
    [
        new(Kind.Highway, 0, 1), new(Kind.Highway, 1, 4), new(Kind.City, 0, 3), new(Kind.Cargo, CargoRouteBuilder.MissionId, 4),
        new(Kind.Highway, 0, 4), new(Kind.Cargo, CargoRouteBuilder.MissionId, 5), new(Kind.Highway, 1, 9), new(Kind.City, 0, 6),
    ];

    // What a played run may change besides the money and the experience: the selected mission, the
    // save point it passed and cleared, the fuel it burned and the sky variant the scene chose.
    private static readonly string[] RunKeys =
    [
        Keys.MissionID, Keys.MissionReward, Keys.MissionXP, Keys.MissionWeather, Keys.MissionAreaCode, Keys.MissionScenePath,
        Keys.Checkpoint, Keys.LastchkX, Keys.LastchkY, Keys.LastchkZ, Keys.LastchkRotY, Keys.SaveScene, Keys.SunnyWeather, Keys.RainyWeather, Keys.FoggyWeather,
        Keys.PlayerMoney, Keys.PlayerXP, Keys.PlayerLevel,
    ];

    [Fact]
    public void Runs_on_one_folder_are_each_paid_the_table_and_the_weather_they_drew()
    {
        var dir = Directory.CreateTempSubdirectory("tarvessa-soak-").FullName;
        try
        {
            var store = Store(dir);
            var weathers = new HashSet<int>();
            for (int i = 0; i < Runs.Length; i++)
            {
                var step = Runs[i];
                var (drawn, table) = Play(dir, step, hour: i);
                var after = Store(dir);
                bool fresh = i == 0;

                int paid = Int(after, Keys.PlayerMoney) - (fresh ? PersistedDefaultsMoney : Int(store, Keys.PlayerMoney));
                int xp = Int(after, Keys.PlayerXP), level = Int(after, Keys.PlayerLevel);
                if (step.Kind == Kind.City)
                {
                    // The city loop pays nothing and keeps no results.
                    Assert.True(paid == 0, $"{step}: paid {paid}");
                    Assert.Equal((Int(store, Keys.PlayerXP), Int(store, Keys.PlayerLevel)), (xp, level));
                }
                else
                {
                    Assert.NotNull(drawn);
                    Assert.NotNull(table);
                    var (weather, mission) = drawn.Value;
                    Assert.Equal(step.Mission, mission);
                    weathers.Add(weather);
                    int expected = table.missionReward + MissionWeather.RewardBonus(weather) + HighwaySceneBuilder.ParkBonus - TollGate.Toll * TollsOnTheWay(step.Mission);
                    Assert.True(expected == paid, $"{step}: weather {weather}, the table and the rules say {expected}, paid {paid}");
                    // The experience and level rule: a level takes level × 100, the rest carries over.
                    int lvl = fresh ? 1 : Int(store, Keys.PlayerLevel);
                    int gathered = (fresh ? 0 : Int(store, Keys.PlayerXP)) + table.missionXP + MissionWeather.ExperienceBonus(weather);
                    var (wantLevel, wantXp) = gathered >= lvl * 100 ? (lvl + 1, gathered - lvl * 100) : (lvl, gathered);
                    Assert.True((wantLevel, wantXp) == (level, xp), $"{step}: level {level} with {xp} XP, expected {wantLevel} with {wantXp}");
                    Assert.Equal(step.Mission, Int(after, Keys.MissionID));
                    Assert.Equal(weather, Int(after, Keys.MissionWeather));
                }
                // A played run leaves no save point to resume.
                Assert.Equal(0, Int(after, Keys.Checkpoint));
                if (!fresh)
                {
                    var changed = after.Keys.Union(store.Keys)
                        .Where(k => store.GetValueOrDefault(k) != after.GetValueOrDefault(k))
                        .Where(k => !RunKeys.Contains(k) && !k.StartsWith("VehicleFuel", StringComparison.Ordinal))
                        .Select(k => $"{k}: {store.GetValueOrDefault(k)} -> {after.GetValueOrDefault(k)}");
                    Assert.True(!changed.Any(), $"{step} changed " + string.Join(", ", changed));
                }
                store = after;
            }
            // The mix draws every weather, so each bonus is paid at least once.
            Assert.Equal([MissionWeather.Sunny, MissionWeather.Rainy, MissionWeather.Foggy], weathers.Order());
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    private const int PersistedDefaultsMoney = 5000;

    /// <summary>Plays one run as the executable does; returns the weather and mission of the drive and its table record.</summary>
    private static ((int Weather, int Mission)? Drawn, data? Table) Play(string dir, Step step, int hour)
    {
        Engine? engine = null;
        // The wall clock moves with the game's, an hour on for every run.
        var clock = new SteppedWallClock(SteppedWallClock.DefaultStartUtc.AddHours(hour), () => engine?.Time.RealtimeSinceStartup ?? 0);
        using var host = GameHost.Create(dataDirectory: dir, clock: clock, desktopAds: true, seed: step.Seed);
        engine = host.Engine;
        StandardModules.AddHeadless(host.Engine);
        host.Boot(TarvessaGame.StartupScene);
        var run = step.Start(host.Engine);
        (int, int)? drawn = null;
        for (int i = 0; i < 60 * 60 * 12 && !host.Engine.QuitRequested; i++)
        {
            run.BeforeFrame();
            host.Frame();
            if (run.Driving && MissionInstance.instance is { } m) drawn ??= (m.currentSelectedWeather, m.currentMissionID);
        }
        int code = run.ExitCode;
        Assert.True(code == 0, $"{step}: exit {code}: " + string.Join(" | ", host.Lines(LogType.Error)));
        var table = host.Engine.Assets.Load<gameMissions>(gameMissions.AssetName)?.missionData.FirstOrDefault(m => m.missionsID == step.Mission);
        host.Engine.Quit();
        return (step.Kind == Kind.City ? null : drawn, table);
    }

    /// <summary>How often the mission's way over the roads goes through the toll plaza.</summary>
    private static int TollsOnTheWay(int mission)
    {
        var route = HighwayLayout.Route(mission);
        var toll = HighwayLayout.Toll.Centre;
        int passes = 0;
        for (int i = 0; i + 1 < route.Count; i++)
        {
            var closest = RoadGraph.ClosestOnSegment(route[i], route[i + 1], toll);
            var apart = closest - toll;
            // Counted where the way runs through the plaza, not where it ends at it.
            if (new Vector2(apart.X, apart.Z).Length() < HighwayLayout.RoadWidth / 2 && Vector3.Distance(closest, route[i + 1]) > 1f) passes++;
        }
        return passes;
    }

    private static int Int(Dictionary<string, string> store, string key) =>
        store.TryGetValue(key, out var v) ? int.Parse(v, System.Globalization.CultureInfo.InvariantCulture) : 0;

    /// <summary>The data folder's saved keys as the file holds them, key to raw value.</summary>
    private static Dictionary<string, string> Store(string dir)
    {
        var file = Path.Combine(dir, "prefs.json");
        var keys = new Dictionary<string, string>();
        if (!File.Exists(file)) return keys;
        using var doc = JsonDocument.Parse(File.ReadAllText(file));
        foreach (var kind in doc.RootElement.EnumerateObject())
            if (kind.Value.ValueKind == JsonValueKind.Object)
                foreach (var key in kind.Value.EnumerateObject()) keys[key.Name] = key.Value.GetRawText();
        return keys;
    }
}
