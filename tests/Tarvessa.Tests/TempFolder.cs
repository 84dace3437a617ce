namespace Tarvessa.Tests;

/// <summary>
/// A folder of the test's own under the system's temporary folder, made empty at the start and
/// deleted with everything in it when the test is disposed.
/// </summary>
public sealed class TempFolder(string prefix = "tarvessa-") : IDisposable
{
    public string Path { get; } = Directory.CreateTempSubdirectory(prefix).FullName;

    /// <summary>A path inside the folder, not made: for what the code under test makes itself.</summary>
    public string Combine(params string[] parts) => System.IO.Path.Combine([Path, .. parts]);

    public void Dispose()
    {
        // A file a failed test left open must not turn into a second failure.
        try { Directory.Delete(Path, recursive: true); } catch (IOException) { }
    }
}
