/*
 * Exercises the preference store against a real file in a temporary folder. The tests change
 * values, save, then open a second store on the same path, so the assertions see what reached the
 * disk and not what the first store holds in memory. Captured log entries gather in a list, which
 * the interrupted-write test searches for reports of damage. The last test lets the engine do the
 * saving and only reads the file from outside.
 */
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Storage;

public class KeyStoreTests : IDisposable
{
    private readonly TempFolder temp = new("tarvessa-store-");
    private string dir => temp.Path;
    private readonly Logger log;
    private readonly List<LogEntry> lines = new();

    public KeyStoreTests()
    {
        log = new Logger(null, false, () => 0);
        log.Captured += lines.Add;
    }

    public void Dispose() => temp.Dispose();

    private string PrefsPath => Path.Combine(dir, "prefs.json");

    [Fact]
    public void Values_round_trip_through_the_file_and_a_key_holds_one_kind()
    {
        var s = new KeyStore(PrefsPath, log);
        s.SetInt("PlayerMoney", -250);
        s.SetFloat("gameSensitivity", 0.45f);
        s.SetString("userName", "Ana \"Bus\" Ø");
        // One key set as two kinds: the later float replaces the int, so reading x as an int falls
        // back to 0, or to the 7 passed as default.
        s.SetInt("x", 3);
        s.SetFloat("x", 1.5f);
        s.Save();

        var back = new KeyStore(PrefsPath, log);
        Assert.Equal(-250, back.GetInt("PlayerMoney"));
        Assert.Equal(0.45f, back.GetFloat("gameSensitivity"));
        Assert.Equal("Ana \"Bus\" Ø", back.GetString("userName"));
        Assert.Equal(1.5f, back.GetFloat("x"));
        Assert.Equal(0, back.GetInt("x"));
        Assert.Equal(7, back.GetInt("x", 7));
        Assert.Equal("", back.GetString("missing"));
        Assert.False(back.HasKey("missing"));
    }

    [Theory]
    [InlineData(AtomicFile.Stage.TempOpened)]
    [InlineData(AtomicFile.Stage.TempHalfWritten)]
    [InlineData(AtomicFile.Stage.TempWritten)]
    [InlineData(AtomicFile.Stage.TempFlushed)]
    [InlineData(AtomicFile.Stage.Renamed)]
    public void A_write_interrupted_at_any_point_leaves_the_old_or_the_new_file(AtomicFile.Stage crashAt)
    {
        var s = new KeyStore(PrefsPath, log);
        s.SetInt("PlayerMoney", 100);
        s.Save();

        s.SetInt("PlayerMoney", 200);
        // Hooked in after the first save, so 100 is already on disk. The exception must stay
        // inside Save, or the test would stop there.
        s.WriteFault = stage => { if (stage == crashAt) throw new IOException("power cut"); };
        s.Save();

        var back = new KeyStore(PrefsPath, log);
        Assert.Contains(back.GetInt("PlayerMoney"), new[] { 100, 200 });
        Assert.DoesNotContain(lines, l => l.Text.Contains("damaged"));
        // At Renamed the new file is already in place, giving 200; the four earlier stages leave
        // 100.
        Assert.Equal(crashAt == AtomicFile.Stage.Renamed ? 200 : 100, back.GetInt("PlayerMoney"));
    }

    [Fact]
    public void A_dirty_store_is_written_at_most_once_a_second_of_real_time()
    {
        using var host = new HeadlessHost(new EngineOptions { DataDirectory = dir, RethrowExceptions = true });
        host.Engine.Prefs.SetInt("a", 1);
        host.Frame();
        Assert.True(File.Exists(PrefsPath));
        var firstWrite = File.GetLastWriteTimeUtc(PrefsPath);

        host.Engine.Prefs.SetInt("a", 2);
        // After 0.5 s the file still holds 1; another 0.6 s makes 1.1 s, past the one-second
        // limit, and 2 appears.
        host.RunSeconds(0.5);
        Assert.Equal(1, new KeyStore(PrefsPath, log).GetInt("a"));
        host.RunSeconds(0.6);
        Assert.Equal(2, new KeyStore(PrefsPath, log).GetInt("a"));
        Assert.True(File.GetLastWriteTimeUtc(PrefsPath) >= firstWrite);
    }
}
