/*
 * Checks that DataFolder.TryPrepare creates a missing folder and leaves it empty, and that it
 * refuses a path that cannot be a folder with a one-line problem text.
 */
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Storage;

public class DataFolderTests : IDisposable
{
    private readonly TempFolder temp = new("tarvessa-folder-");
    private string dir => temp.Path;

    public void Dispose() => temp.Dispose();

    [Fact]
    public void A_folder_that_can_be_written_is_created_and_left_without_the_probe()
    {
        // Neither level exists yet, so both have to be created.
        var folder = Path.Combine(dir, "a", "Tarvessa");
        Assert.True(DataFolder.TryPrepare(folder, out var problem), problem);
        Assert.Empty(Directory.GetFileSystemEntries(folder));
    }

    public static TheoryData<string> Unusable => new() { "a file", "inside a file", "/dev/null" };

    [Theory]
    [MemberData(nameof(Unusable))]
    public void A_folder_that_cannot_hold_the_progress_is_named_in_one_line(string where)
    {
        var file = Path.Combine(dir, "prefs-folder");
        File.WriteAllText(file, "not a folder");
        // A file's own path, a path below that file and a device: none can become a folder, and
        // the file must come through unchanged.
        var folder = where switch { "a file" => file, "inside a file" => Path.Combine(file, "Tarvessa"), _ => where };
        Assert.False(DataFolder.TryPrepare(folder, out var problem));
        Assert.Contains($"'{folder}' cannot be written", problem);
        Assert.DoesNotContain('\n', problem);
        Assert.Equal("not a folder", File.ReadAllText(file));
    }
}
