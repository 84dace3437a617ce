/*
 * Runs the game on unusable stored values, failing writes, numbers at the end of their range and
 * save points that lead nowhere, and checks that it plays on with sound values and says what it
 * changed. Bad values are either written to a prefs file before the host starts or seeded into the
 * host's store. What reached the disk is checked through a second KeyStore on the same path, since
 * the host's own store also holds values not yet saved. DriveToTheBay completes a mission for the
 * tests that need its reward.
 */
using System.Numerics;
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Startup;
using Tarvessa.Game.World;
using Tarvessa.Platform;
using Tarvessa.Tests.Game.Drives;

namespace Tarvessa.Tests.Game.Startup;

/// <summary>The game on stored values, disks and save points that are not what it wrote.</summary>
// One case reads what the log writes to the console.
[Collection(ProcessWide.Name)]
public class HostileSaveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each case, so no two cases share a folder.
    /// </summary>
    private readonly TempFolder temp = new("tarvessa-hostile-");
    private string dir => temp.Path;

    public void Dispose() => temp.Dispose();

    private string PrefsPath => Path.Combine(dir, "prefs.json");

    /// <summary>Boards, starts the engine, puts the bus over the bay and waits for the results panel.</summary>
    private static GameManager DriveToTheBay(HeadlessHost host)
    {
        var ui = new UiTestDriver(host);
        var game = GameObject.Find(GameManager.ObjectName)!.GetComponent<GameManager>()!;
        DriveScenes.BoardAndStartEngine(host, ui);
        PlayerSpawner.Instance!.PlayerToEnd();
        // The bus has been moved, but the game must still run until it counts as parked. The limit
        // turns a run that never gets there into a failure with a message.
        Assert.True(host.RunUntil(() => game.isParked, 800), "the run never completed");
        Assert.True(game.levelComplete!.ActiveSelf);
        return game;
    }

    /// <summary>
    /// Each row fills one of the two JSON fragments and leaves the other empty, which tells the
    /// test which key is under trial. The type of the last column matters too: an int is compared
    /// with the level, a float with the fuel. A fuel of -5 is expected to become a full tank, not
    /// an empty one.
    /// </summary>
    public static TheoryData<string, string, string, object> Unusable => new()
    {
        { "a level of 0", """ "PlayerLevel": 0 """, "", 1 },
        { "a negative level", """ "PlayerLevel": -2147483648 """, "", 1 },
        { "a tank that is not a number", "", """ "VehicleFuel4": "NaN" """, 100f },
        { "an endless tank", "", """ "VehicleFuel4": "Infinity" """, 100f },
        { "a tank below empty", "", """ "VehicleFuel4": -5 """, 100f },
        { "a tank above full", "", """ "VehicleFuel4": 250.5 """, 100f },
    };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_value_that_would_lock_the_game_reads_as_the_nearest_sound_one_and_the_file_is_corrected(
        string what, string intValue, string floatValue, object expected)
    {
        _ = what;
        // The five marker keys are already at 5, so the start-up defaults do not run as on a fresh
        // install and replace the values under test. The key that is not on trial gets a sound
        // value, level 6 or fuel 40.
        string ints = "\"FirstRun\": 5, \"VehicleCustomize3\": 5, \"VehicleCustomize2\": 5, \"VehicleCustomize\": 5, \"isGameSetting\": 5, \"PlayerMoney\": 777, \"CurrentVehicleID\": 4"
            + (intValue.Length > 0 ? ", " + intValue : ", \"PlayerLevel\": 6");
        string floats = floatValue.Length > 0 ? floatValue : "\"VehicleFuel4\": 40";
        // With two dollar signs, single braces are literal JSON and only doubled ones insert a
        // value.
        string original = $$"""{ "int": { {{ints}} }, "float": { {{floats}} }, "string": { "userName": "Ana" } }""";
        File.WriteAllText(PrefsPath, original);

        // The block disposes the host before the files are examined below.
        using (var host = GameHost.Create(dir))
        {
            host.Boot(GameScenes.Startup);
            host.RunSeconds(1.5);
            string key = intValue.Length > 0 ? Keys.PlayerLevel : Keys.VehicleFuel(4);
            // The warning has to name the very key that was bad, so a warning about another value
            // does not satisfy this.
            Assert.Contains(host.Lines(LogType.Warning), l => l.Contains($"\"{key}\"") && l.Contains("corrected at the next save"));
            if (expected is int level) Assert.Equal(level, host.Engine.Prefs.GetInt(Keys.PlayerLevel));
            else Assert.Equal((float)expected, host.Engine.Prefs.GetFloat(Keys.VehicleFuel(4)));
            Assert.Equal(777, host.Engine.Prefs.GetInt(Keys.PlayerMoney));
            Assert.Equal("Ana", host.Engine.Prefs.GetString(Keys.UserName));
        }
        // The player's file is kept word for word in exactly one damaged copy, so correcting it
        // loses nothing.
        Assert.Equal(original, File.ReadAllText(Assert.Single(Directory.GetFiles(dir, "prefs.json.damaged-*"))));
        var corrected = new KeyStore(PrefsPath, new Logger(null, false, () => 0));
        // Ranges are enough here, because the same lines serve the rows where this key was sound
        // from the start.
        Assert.True(corrected.GetInt(Keys.PlayerLevel) >= 1);
        Assert.InRange(corrected.GetFloat(Keys.VehicleFuel(4)), 0f, 100f);
        Assert.Equal(777, corrected.GetInt(Keys.PlayerMoney));
    }

    [Fact]
    public void A_drive_on_a_tank_that_is_not_a_number_starts_full_and_still_runs_dry()
    {
        // The callback seeds the store before the drive opens, so the bus meets the NaN when it
        // first reads its fuel.
        using var host = DriveScenes.OpenHighway(0, p => p.SetFloat(Keys.VehicleFuel(4), float.NaN));
        var tank = PlayerSpawner.Instance!.GetSpawnedVehicle()!.GetComponent<VehicleAudio>()!;
        Assert.Equal(100f, tank.vehicleFuel);
        Assert.Contains(host.Lines(LogType.Warning), l => l.Contains("\"VehicleFuel4\" NaN"));
        // The stored value is corrected as well as the one in the component, so the NaN cannot
        // come back from the store.
        Assert.Equal(100f, Prefs.GetFloat(Keys.VehicleFuel(4)));
    }

    [Fact]
    public void A_full_disk_during_a_drive_drops_log_lines_the_drive_finishes_and_the_store_lands_when_space_returns()
    {
        var stderr = new StringWriter();
        var oldError = Console.Error;
        // Console.Error belongs to the whole process, so the finally block must put it back even
        // when an assertion fails.
        Console.SetError(stderr);
        try
        {
            // Declared inside the try, the host is disposed before Console.Error is restored and
            // before the log is read at the end.
            using var host = DriveScenes.OpenHighway(0, p => p.SetInt(Keys.PlayerMoney, 1000), dataDirectory: dir);
            host.RunSeconds(1.2);
            var full = new IOException("No space left on device");
            // The faults go in only after the drive is running. From here each write of the log or
            // the store fails until they are cleared.
            host.Engine.Logger.WriteFault = () => throw full;
            host.Engine.Prefs.WriteFault = _ => throw full;

            DriveToTheBay(host);
            int paid = Prefs.GetInt(Keys.PlayerMoney);
            Assert.True(paid > 1000);
            host.RunSeconds(3);
            // Writes go on failing for the whole drive, yet each failure is reported once and not
            // at each attempt.
            Assert.Single(stderr.ToString().Split('\n'), l => l.Contains("log file cannot be written"));
            Assert.Single(host.Lines(LogType.Warning), l => l.StartsWith("Could not save"));
            // The reward is in memory but must not be in the file yet, which proves that the fault
            // was in force.
            Assert.NotEqual(paid, new KeyStore(PrefsPath, new Logger(null, false, () => 0)).GetInt(Keys.PlayerMoney));

            // Space returns while the game still runs, and the file is checked before Quit, so a
            // save made only on quitting would not pass.
            host.Engine.Logger.WriteFault = null;
            host.Engine.Prefs.WriteFault = null;
            host.RunSeconds(1.5);
            Assert.Equal(paid, new KeyStore(PrefsPath, new Logger(null, false, () => 0)).GetInt(Keys.PlayerMoney));
            Assert.Empty(host.Lines(LogType.Error));
            host.Quit();
        }
        finally
        {
            Console.SetError(oldError);
        }
        var log = File.ReadAllText(Path.Combine(dir, "log.txt"));
        Assert.Contains("log lines were dropped", log);
        Assert.Contains("again.", log);
    }

    [Fact]
    public void Money_experience_and_level_at_the_top_of_the_range_stay_there_after_a_mission()
    {
        using var host = DriveScenes.OpenHighway(0, p =>
        {
            // A reward above 100 would carry this balance past int.MaxValue, where unchecked
            // addition wraps to a negative number.
            p.SetInt(Keys.PlayerMoney, int.MaxValue - 100);
            p.SetInt(Keys.PlayerLevel, int.MaxValue);
            p.SetInt(Keys.PlayerXP, int.MaxValue - 10);
        });
        var game = DriveToTheBay(host);
        host.RunSeconds(6);
        Assert.Equal(int.MaxValue, Prefs.GetInt(Keys.PlayerMoney));
        Assert.Equal(int.MaxValue, Prefs.GetInt(Keys.PlayerLevel));
        // Experience need not stay at the top, but it must not have wrapped below zero.
        Assert.InRange(Prefs.GetInt(Keys.PlayerXP), 0, int.MaxValue);
        // A second credit on a balance already at the limit must leave it there.
        game.uimanager!.DoubleReward();
        Assert.Equal(int.MaxValue, Prefs.GetInt(Keys.PlayerMoney));
    }

    /// <summary>
    /// In the first row the balance is -2147483548, so a charge of 2500 would pass int.MinValue by
    /// 2400 and stops there. The last row is an ordinary debt: -100 - 2500 = -2600.
    /// </summary>
    [Theory]
    [InlineData(int.MinValue + 100, -2500, int.MinValue)]
    [InlineData(int.MaxValue - 1, 5000, int.MaxValue)]
    [InlineData(-100, -2500, -2600)]
    public void A_charge_or_credit_stops_at_the_end_of_the_range_and_a_charge_may_still_go_below_zero(int balance, int change, int expected)
    {
        using var host = GameHost.Create();
        host.Engine.Prefs.SetInt(Keys.PlayerMoney, balance);
        Assert.Equal(expected, Money.Add(change));
        Assert.Equal(expected, host.Engine.Prefs.GetInt(Keys.PlayerMoney));
    }

    private static readonly Vector3 SavePoint = HighwayLayout.SavePoints().First().Centre + new Vector3(0, 0.5f, 0);

    /// <summary>
    /// The last column is a piece of the expected warning. Left empty, it means the save point is
    /// good and must be used; otherwise the mission must start from its own start. A save scene of
    /// -1 leaves the key unwritten, and its warning then reports 0, the value an absent int reads
    /// as.
    /// </summary>
    public static TheoryData<string, int, string, float, float, float, string> Resumes => new()
    {
        { "a sound save point", GameScenes.Highway, GameScenes.HighwayPath, SavePoint.X, SavePoint.Z, 90f, "" },
        { "a save scene that names nothing", 99, GameScenes.HighwayPath, SavePoint.X, SavePoint.Z, 90f, "\"SaveScene\" 99" },
        { "no save scene", -1, GameScenes.HighwayPath, SavePoint.X, SavePoint.Z, 90f, "\"SaveScene\" 0" },
        { "a mission scene path of garbage", GameScenes.Highway, "../../\u0000\uFFFD;rm -rf", SavePoint.X, SavePoint.Z, 90f, "mission's scene" },
        { "a point far east of the map", GameScenes.Highway, GameScenes.HighwayPath, 1e7f, SavePoint.Z, 90f, "not a place on this map" },
        { "a point deep under the map", GameScenes.Highway, GameScenes.HighwayPath, SavePoint.X, -1e9f, 90f, "not a place on this map" },
        { "a point that is not a number", GameScenes.Highway, GameScenes.HighwayPath, float.NaN, SavePoint.Z, 90f, "not a place on this map" },
        { "a heading of many turns", GameScenes.Highway, GameScenes.HighwayPath, SavePoint.X, SavePoint.Z, 1e30f, "not a place on this map" },
    };

    [Theory]
    [MemberData(nameof(Resumes))]
    public void Continuing_from_the_menu_with_a_save_point_that_names_nothing_starts_the_mission_from_its_start(
        string what, int saveScene, string scenePath, float x, float z, float heading, string warned)
    {
        _ = what;
        const int mission = 4;
        using var host = DriveHost.Create();
        var p = host.Engine.Prefs;
        // The defaults go in first, so the keys set below have the last word.
        PersistedDefaults.Apply(p, host.Engine.WallClock.Now);
        p.SetInt(Keys.GameUserDetails, KeyFlags.Done);
        p.SetInt(Keys.Checkpoint, KeyFlags.Done);
        if (saveScene >= 0) p.SetInt(Keys.SaveScene, saveScene);
        p.SetInt(Keys.MissionID, mission);
        p.SetString(Keys.MissionScenePath, scenePath);
        // z stands in for the height in the case that buries the point.
        p.SetFloat(Keys.LastchkX, x);
        // The -1e9 row is the only one below this limit: its value becomes the height, while the
        // ground position stays that of the good save point. That way the height alone is wrong.
        p.SetFloat(Keys.LastchkY, z < -1e8f ? z : SavePoint.Y);
        p.SetFloat(Keys.LastchkZ, z < -1e8f ? SavePoint.Z : z);
        p.SetFloat(Keys.LastchkRotY, heading);
        var ui = new UiTestDriver(host);
        host.Boot(GameScenes.Home);
        host.Frame();

        Assert.True(ui.Click("ContinueButton"), ui.LastFailure);
        Assert.True(host.RunUntil(() => SceneManager.GetActiveScene().BuildIndex == GameScenes.Highway, 600), "the drive never started");
        host.Frames(3);

        var bus = PlayerSpawner.Instance!.GetSpawnedVehicle()!.Transform.Position;
        var expected = warned.Length == 0 ? SavePoint : HighwayLayout.SpawnPosition(mission);
        // Only the ground plane is compared, so the bus settling on its wheels does not count as a
        // miss.
        Assert.True(Vector2.Distance(new(bus.X, bus.Z), new(expected.X, expected.Z)) < 1f, $"bus at {bus}, expected {expected}");
        // A refused save point must also clear the flag, while a good one keeps it.
        Assert.Equal(warned.Length == 0 ? KeyFlags.Done : 0, p.GetInt(Keys.Checkpoint));
        if (warned.Length > 0) Assert.Contains(host.Lines(LogType.Warning), l => l.Contains(warned));
        else Assert.DoesNotContain(host.Lines(LogType.Warning), l => l.Contains("save point"));
        Assert.Empty(host.Lines(LogType.Error));
    }
}
