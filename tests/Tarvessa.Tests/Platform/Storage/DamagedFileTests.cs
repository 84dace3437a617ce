/*
 * Drives the key store over prefs.json entries that are clean, partly usable or unreadable, and
 * checks the values, the warnings and what is set aside. The theory takes a row of Cases by name,
 * has MakeEntry put the entry on disk, builds a KeyStore over it and follows the asserts of the
 * row's Outcome. The facts after it cover set-aside names, failing saves and originals kept on
 * request. The tests work in a temporary folder with a logger whose entries are collected in a
 * list; entries logged on another thread arrive there only once its queue is drained.
 */
using System.Diagnostics;
using System.Text;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Storage;

/// <summary>What the key store does with a prefs.json it cannot fully use.</summary>
public class DamagedFileTests : IDisposable
{
    /// <summary>
    /// Fixed clock for the store, so set-aside names can be foretold: this time gives the suffix
    /// 20261227-120000.
    /// </summary>
    private static readonly DateTime Noon = new(2026, 12, 27, 12, 0, 0, DateTimeKind.Utc);
    private readonly TempFolder temp = new("tarvessa-damaged-");
    private string dir => temp.Path;
    private readonly Logger log;
    private readonly List<LogEntry> lines = new();

    /// <summary>
    /// Captured is hooked up before a test builds a store, because a store already warns from its
    /// constructor. xUnit makes a new instance for each case, so every case starts with an empty
    /// folder and an empty list.
    /// </summary>
    public DamagedFileTests()
    {
        log = new Logger(null, false, () => 0);
        log.Captured += lines.Add;
    }

    public void Dispose() => temp.Dispose();

    private string PrefsPath => Path.Combine(dir, "prefs.json");
    /// <summary>
    /// Looks for file system entries, not only files, because a folder or a link can be moved aside
    /// too. The ordinal order puts the plain name before its numbered successors: first 120000,
    /// then 120000-2, then 120000-3.
    /// </summary>
    private string[] Aside => Directory.GetFileSystemEntries(dir, "prefs.json.damaged-*").Order(StringComparer.Ordinal).ToArray();
    /// <summary>
    /// Evaluated anew at each use, so once lines is cleared it shows only what was logged since.
    /// </summary>
    private IEnumerable<string> Warnings => lines.Where(l => l.Type == LogType.Warning).Select(l => l.Text);

    public enum Outcome
    {
        /// <summary>Read as it is: no warning, nothing set aside.</summary>
        Read,
        /// <summary>The usable values are kept; an exact copy of the file is set aside first.</summary>
        KeptWithCopy,
        /// <summary>Nothing can be read: the file itself is moved aside and the store starts empty.</summary>
        MovedAside,
    }

    private const string Markers = "\"FirstRun\": 5";

    private static byte[] Utf8(string s) => Encoding.UTF8.GetBytes(s);

    /// <summary>name: (file bytes, or null where the case makes its own entry; outcome; warned text; key => expected value).</summary>
    private static readonly Dictionary<string, (byte[]? File, Outcome Outcome, string Warned, (string Key, object? Value)[] Kept)> Cases = new()
    {
        ["a clean file"] = (Utf8($$"""{ "int": { {{Markers}}, "PlayerMoney": 900 }, "float": { "f": 0.25 }, "string": { "userName": "Ana" } }"""),
            Outcome.Read, "", [("PlayerMoney", 900), ("f", 0.25f), ("userName", "Ana")]),
        ["the non-finite floats the store writes itself"] = (Utf8("""{ "int": {}, "float": { "a": "NaN", "b": "Infinity", "c": "-Infinity" }, "string": {} }"""),
            Outcome.Read, "", [("a", float.NaN), ("b", float.PositiveInfinity), ("c", float.NegativeInfinity)]),
        ["a byte-order mark, comments and trailing commas from an editor"] = ([0xEF, 0xBB, 0xBF, .. Utf8($$"""
            // money fixed by hand
            { "int": { {{Markers}}, "PlayerMoney": 900, /* was 90 */ }, "float": { "f": 0.25, }, "string": { "userName": "Ana", }, }
            """)], Outcome.Read, "", [("PlayerMoney", 900), ("f", 0.25f), ("userName", "Ana")]),
        ["whole numbers written as floats"] = (Utf8($$"""{ "int": { {{Markers}}, "PlayerMoney": 123457.0, "PlayerLevel": 1.23457e5, "Lowest": -2147483648.0 }, "float": {}, "string": {} }"""),
            Outcome.Read, "", [("PlayerMoney", 123457), ("PlayerLevel", 123457), ("Lowest", int.MinValue)]),
        ["nesting deeper than 64 inside a value"] = (Utf8($$"""{ "int": { {{Markers}}, "PlayerMoney": 900 }, "float": {}, "string": { "userName": {{new string('[', 100) + new string(']', 100)}}, "sign_up_time": "x" } }"""),
            Outcome.KeptWithCopy, "\"userName\" is nested more than", [("userName", null), ("PlayerMoney", 900), ("sign_up_time", "x")]),
        // The document parser's time grows with the square of the depth: this one would take hours.
        ["a value nested a million levels deep"] = (Utf8($$"""{ "int": { {{Markers}}, "PlayerMoney": 900, "Deep": {{new string('[', 1_000_000) + new string(']', 1_000_000)}} }, "float": { "f": [{"a": {{new string('[', 1_000) + new string(']', 1_000)}}}] }, "string": {} }"""),
            Outcome.KeptWithCopy, "\"Deep\" is nested more than", [("Deep", null), ("f", null), ("PlayerMoney", 900)]),
        ["a member nested too deep"] = (Utf8($$"""{ "int": {{new string('[', 100_000) + new string(']', 100_000)}}, "float": { "f": 0.25 }, "string": {} }"""),
            Outcome.KeptWithCopy, "\"int\" is not an object", [("f", 0.25f)]),
        ["a fraction for an int"] = (Utf8($$"""{ "int": { {{Markers}}, "PlayerMoney": 1.5, "PlayerLevel": 7 }, "float": { "f": 0.25 }, "string": { "userName": "Ana" } }"""),
            Outcome.KeptWithCopy, "\"PlayerMoney\"", [("PlayerMoney", null), ("PlayerLevel", 7), ("f", 0.25f), ("userName", "Ana")]),
        ["text for an int"] = (Utf8($$"""{ "int": { {{Markers}}, "PlayerMoney": "lots", "PlayerLevel": 7 }, "float": {}, "string": {} }"""),
            Outcome.KeptWithCopy, "\"PlayerMoney\"", [("PlayerMoney", null), ("PlayerLevel", 7)]),
        ["an int beyond the range"] = (Utf8($$"""{ "int": { {{Markers}}, "PlayerMoney": 99999999999 }, "float": {}, "string": {} }"""),
            Outcome.KeptWithCopy, "\"PlayerMoney\"", [("PlayerMoney", null), ("FirstRun", 5)]),
        ["a number for text"] = (Utf8($$"""{ "int": { {{Markers}} }, "float": {}, "string": { "userName": 12, "sign_up_time": "x" } }"""),
            Outcome.KeptWithCopy, "\"userName\"", [("userName", null), ("sign_up_time", "x")]),
        ["a member that is not an object"] = (Utf8("""{ "int": [], "float": { "f": 0.25 }, "string": { "userName": "Ana" } }"""),
            Outcome.KeptWithCopy, "\"int\" is not an object", [("f", 0.25f), ("userName", "Ana")]),
        ["a renamed member"] = (Utf8("""{ "ints": { "PlayerMoney": 900 }, "float": { "f": 0.25 }, "string": {} }"""),
            Outcome.KeptWithCopy, "\"ints\"", [("PlayerMoney", null), ("f", 0.25f)]),
        ["a missing member"] = (Utf8("""{ "float": { "f": 0.25 }, "string": { "userName": "Ana" } }"""),
            Outcome.KeptWithCopy, "\"int\" is missing", [("f", 0.25f), ("userName", "Ana")]),
        ["a doubled member"] = (Utf8($$"""{ "int": { {{Markers}}, "PlayerMoney": 900 }, "int": { "PlayerLevel": 7 }, "float": {}, "string": {} }"""),
            Outcome.KeptWithCopy, "\"int\" appears twice", [("PlayerMoney", 900), ("PlayerLevel", 7), ("FirstRun", 5)]),
        ["a key twice in one member"] = (Utf8($$"""{ "int": { {{Markers}}, "PlayerMoney": 1, "PlayerMoney": 900 }, "float": {}, "string": {} }"""),
            Outcome.KeptWithCopy, "\"PlayerMoney\" appears twice", [("PlayerMoney", 900)]),
        ["a key in two members"] = (Utf8($$"""{ "int": { {{Markers}}, "PlayerMoney": 900 }, "float": { "PlayerMoney": 1.5 }, "string": { "PlayerMoney": "x" } }"""),
            Outcome.KeptWithCopy, "\"PlayerMoney\" is both", [("PlayerMoney", 900)]),
        ["text that is not UTF-8"] = ([.. Utf8($$"""{ "int": { {{Markers}}, "PlayerLevel": 7 }, "float": {}, "string": { "userName": "Te"""), 0xFF, .. Utf8("st\" } }")],
            Outcome.KeptWithCopy, "not UTF-8", [("userName", "Te\uFFFDst"), ("PlayerLevel", 7)]),
        ["a decimal comma"] = (Utf8($$"""{ "int": { {{Markers}} }, "float": { "gameSensitivity": "1,5", "f": 0.25 }, "string": {} }"""),
            Outcome.KeptWithCopy, "\"gameSensitivity\"", [("gameSensitivity", null), ("f", 0.25f)]),
        ["a float beyond the range"] = (Utf8($$"""{ "int": { {{Markers}} }, "float": { "g": 1e39, "f": 0.25 }, "string": {} }"""),
            Outcome.KeptWithCopy, "\"g\"", [("g", null), ("f", 0.25f)]),
        ["cut short"] = (Utf8("""{ "int": { "PlayerMoney": 5"""), Outcome.MovedAside, "damaged", [("PlayerMoney", null)]),
        ["not an object"] = (Utf8("[1, 2, 3]"), Outcome.MovedAside, "damaged", []),
        ["binary"] = ([0, 1, 0x67, 0xFF, 0xFE], Outcome.MovedAside, "damaged", []),
        ["empty"] = ([], Outcome.MovedAside, "empty", []),
        ["larger than the cap"] = (null, Outcome.MovedAside, "larger than 16 MB", []),
        ["a pipe"] = (null, Outcome.MovedAside, "pipe", []),
        ["a link to an endless device"] = (null, Outcome.MovedAside, "pipe or device", []),
        ["a folder"] = (null, Outcome.MovedAside, "folder", []),
        ["a link to a folder"] = (null, Outcome.MovedAside, "links to a folder", []),
        ["a link to nothing"] = (null, Outcome.MovedAside, "links to nothing", []),
    };

    /// <summary>
    /// Only the name travels as theory data; the test looks up the row itself, which keeps contents
    /// of up to two million brackets out of the test names.
    /// </summary>
    public static TheoryData<string> CaseNames => new(Cases.Keys);

    /// <summary>
    /// Puts the entry at PrefsPath and returns the bytes to compare with later, or an empty array
    /// where there are none to compare. A row whose File is null needs its own case here, as the
    /// default branch would pass that null to WriteAllBytes, which throws.
    /// </summary>
    private byte[] MakeEntry(string name, byte[]? content)
    {
        switch (name)
        {
            case "larger than the cap":
                // Ten bytes over the cap, an opening brace followed by spaces. The warning must
                // name the size, not the broken JSON.
                var big = new byte[KeyStore.MaxFileBytes + 10];
                Array.Fill(big, (byte)' ');
                big[0] = (byte)'{';
                File.WriteAllBytes(PrefsPath, big);
                return big;
            case "a pipe":
                // Opening a pipe for reading normally blocks until a writer comes, and none does
                // here, so a store that just opened the path would run into the test's time limit.
                Assert.True(Process.Start("mkfifo", PrefsPath)!.WaitForExit(5000));
                return [];
            case "a link to an endless device":
                // Reading this device never reaches an end, so the store has to look at the kind
                // of entry before it reads.
                File.CreateSymbolicLink(PrefsPath, "/dev/zero");
                return [];
            case "a folder":
                Directory.CreateDirectory(PrefsPath);
                return [];
            case "a link to a folder":
                File.CreateSymbolicLink(PrefsPath, Path.GetTempPath());
                return [];
            case "a link to nothing":
                // The folder "gone" is never created, so the link exists while its target does
                // not.
                File.CreateSymbolicLink(PrefsPath, Path.Combine(dir, "gone", "prefs.json"));
                return [];
            default:
                File.WriteAllBytes(PrefsPath, content!);
                return content!;
        }
    }

    [Theory]
    [MemberData(nameof(CaseNames))]
    public void Each_file_keeps_what_can_be_read_warns_and_sets_the_rest_aside(string name)
    {
        var c = Cases[name];
        var original = MakeEntry(name, c.File);

        // Blocking on purpose: the read needs nothing from this thread, and the test goes on on the
        // thread its logger belongs to (an await could resume on another).
#pragma warning disable xUnit1031
        var read = Task.Run(() => new KeyStore(PrefsPath, log, () => Noon));
        // Turns a blocked or endless read (the pipe, the device, the million nested brackets) into
        // a failure instead of a stuck test run.
        Assert.True(read.Wait(TimeSpan.FromSeconds(10)), "reading the file hung");
        var store = read.Result;
#pragma warning restore xUnit1031
        log.DrainQueued(); // lines from the reading thread

        // The type of the expected value picks the getter: 900 goes to GetInt, 0.25f to GetFloat,
        // "Ana" to GetString, and null means the key must be absent. A value of another type would
        // match no case and go unchecked, so a new type in Cases needs a case here.
        foreach (var (key, value) in c.Kept)
        {
            switch (value)
            {
                case null: Assert.False(store.HasKey(key), $"{key} should have been skipped"); break;
                case int i: Assert.Equal(i, store.GetInt(key)); break;
                // Assert.Equal takes NaN as equal to NaN, which the == operator does not; the row
                // with non-finite floats relies on it.
                case float f: Assert.Equal(f, store.GetFloat(key)); break;
                case string s: Assert.Equal(s, store.GetString(key)); break;
            }
        }
        switch (c.Outcome)
        {
            case Outcome.Read:
                Assert.Empty(Warnings);
                Assert.Empty(Aside);
                // Not dirty means no rewrite is pending, so comments and commas added by hand are
                // not lost just by reading the file.
                Assert.False(store.IsDirty);
                break;
            case Outcome.KeptWithCopy:
                Assert.Contains(Warnings, w => w.Contains(c.Warned));
                var copy = Assert.Single(Aside);
                Assert.Equal("prefs.json.damaged-20261227-120000", Path.GetFileName(copy));
                Assert.Equal(original, File.ReadAllBytes(copy));
                // Reading only copies the file; prefs.json itself is untouched until a save. This
                // has to be checked before the Save below replaces it.
                Assert.Equal(original, File.ReadAllBytes(PrefsPath));
                // The corrected store replaces the file at the next save, and reads clean from then on.
                Assert.True(store.IsDirty);
                store.Save();
                // Drops the warnings of the first read, which would otherwise fail the
                // Assert.Empty meant for the second store.
                lines.Clear();
                var again = new KeyStore(PrefsPath, log, () => Noon);
                Assert.Empty(Warnings);
                // Values were compared above, so presence is enough here: a skipped key, such as
                // PlayerMoney given as 1.5, must not come back through the saved file.
                foreach (var (key, value) in c.Kept)
                    Assert.Equal(value is not null, again.HasKey(key));
                break;
            case Outcome.MovedAside:
                Assert.Contains(Warnings, w => w.Contains(c.Warned));
                Assert.Empty(store.Keys);
                var moved = Assert.Single(Aside);
                // The second half looks at the link itself, so a link left behind is noticed even
                // when it leads nowhere.
                Assert.False(Path.Exists(PrefsPath) || new FileInfo(PrefsPath).LinkTarget is not null);
                // Compares bytes only for plain files of 1 to 999 bytes, which are the rows "cut
                // short", "not an object" and "binary". The length test also keeps the moved pipe,
                // whose original is empty, from being opened, which would block. The file over the
                // cap is left out by the upper bound.
                if (File.Exists(moved) && new FileInfo(moved).LinkTarget is null && original.Length > 0 && original.Length < 1000)
                    Assert.Equal(original, File.ReadAllBytes(moved));
                // The link itself was moved, with its target unchanged.
                if (name == "a link to an endless device") Assert.Equal("/dev/zero", new FileInfo(moved).LinkTarget);
                break;
        }
    }

    /// <summary>
    /// The clock stands still, so each store wants the same name. The player's file already holds
    /// it, and the three stores go on to -2, -3 and -4. The first two contents are not JSON and the
    /// third only has a fraction for an int, so the numbering is checked for unreadable and partly
    /// usable files alike.
    /// </summary>
    [Fact]
    public void Set_aside_names_are_unique_within_a_second_and_never_overwrite()
    {
        File.WriteAllText(Path.Combine(dir, "prefs.json.damaged-20261227-120000"), "kept by the player");
        File.WriteAllText(PrefsPath, "first");
        _ = new KeyStore(PrefsPath, log, () => Noon);
        File.WriteAllText(PrefsPath, "second");
        _ = new KeyStore(PrefsPath, log, () => Noon);
        File.WriteAllText(PrefsPath, """{ "int": { "a": 1.5 }, "float": {}, "string": {} }""");
        _ = new KeyStore(PrefsPath, log, () => Noon);

        Assert.Equal(
            ["prefs.json.damaged-20261227-120000", "prefs.json.damaged-20261227-120000-2", "prefs.json.damaged-20261227-120000-3", "prefs.json.damaged-20261227-120000-4"],
            Aside.Select(Path.GetFileName));
        Assert.Equal(["kept by the player", "first", "second", """{ "int": { "a": 1.5 }, "float": {}, "string": {} }"""],
            Aside.Select(File.ReadAllText));
    }

    [Fact]
    public void A_save_that_keeps_failing_is_reported_once_and_lands_when_the_disk_has_room_again()
    {
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = dir, RethrowExceptions = true });
        var store = host.Engine.Prefs;
        // Makes each write fail as on a full disk. The change stays pending and is tried again
        // while frames run, yet the five seconds below may give only one warning.
        store.WriteFault = _ => throw new IOException("No space left on device");
        store.SetInt("PlayerMoney", 1234);
        host.RunSeconds(5);
        Assert.Single(host.Lines(LogType.Warning), l => l.StartsWith("Could not save"));
        Assert.False(File.Exists(PrefsPath));

        store.WriteFault = null;
        // The retry must come within 1.1 seconds of frames, with no new change to prompt it.
        host.RunSeconds(1.1);
        Assert.Equal(1234, new KeyStore(PrefsPath, log).GetInt("PlayerMoney"));
        Assert.Contains(host.Lines(LogType.Info), l => l.StartsWith("Saved") && l.EndsWith("again."));
        // Failed attempts must not leave their temporary files behind.
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    /// <summary>
    /// The file is valid, so the store sets nothing aside by itself; the copy comes from
    /// KeepOriginal. The second call must not add another, which Assert.Single checks. KeepOriginal
    /// goes before Save, while prefs.json still holds the level 0 that the copy must show.
    /// </summary>
    [Fact]
    public void A_caller_correcting_a_value_gets_the_file_as_it_was_kept_first()
    {
        var content = """{ "int": { "PlayerLevel": 0 }, "float": {}, "string": {} }""";
        File.WriteAllText(PrefsPath, content);
        var store = new KeyStore(PrefsPath, log, () => Noon);
        store.KeepOriginal("\"PlayerLevel\" was 0");
        store.KeepOriginal("asked twice");
        store.SetInt("PlayerLevel", 1);
        store.Save();
        Assert.Equal(content, File.ReadAllText(Assert.Single(Aside)));
        Assert.Equal(1, new KeyStore(PrefsPath, log).GetInt("PlayerLevel"));
    }
}
