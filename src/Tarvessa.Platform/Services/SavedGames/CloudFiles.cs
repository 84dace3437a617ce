namespace Tarvessa.Platform;

/// <summary>
/// The folder cloud's file rules: a file is read only when it is a plain file of 1 byte up to a
/// cap, so a pipe, a device or a link is never opened (opening a pipe waits for a writer for
/// ever, and a device never ends); what cannot be read is renamed aside, never deleted or
/// overwritten; writes go through a temporary file of a new random name, then a rename.
/// The game's file layer (<see cref="GameFiles"/>, <see cref="AtomicFile"/>) does the work;
/// the cloud folder adds that a link is never followed there.
/// </summary>
internal static class CloudFiles
{
    public enum Kind { Missing, Link, Folder, EmptyOrSpecial, File }

    /// <summary>What is at <paramref name="path"/>, without following a link.</summary>
    public static Kind KindOf(string path)
    {
        if (GameFiles.IsLink(path)) return Kind.Link;
        return GameFiles.TypeOf(path, followLinks: false) switch
        {
            EntryType.Missing => Kind.Missing,
            EntryType.Folder => Kind.Folder,
            EntryType.File => new FileInfo(path).Length > 0 ? Kind.File : Kind.EmptyOrSpecial,
            _ => Kind.EmptyOrSpecial,
        };
    }

    public static string Describe(Kind kind) => kind switch
    {
        Kind.Missing => "it is missing",
        Kind.Link => "it is a link",
        Kind.Folder => "it is a folder",
        Kind.EmptyOrSpecial => "it is empty, or a pipe or device rather than a file",
        _ => "it is a file",
    };

    /// <summary>The bytes of a plain file of 1 to <paramref name="maxBytes"/> bytes; otherwise null and why.</summary>
    public static byte[]? TryRead(string path, long maxBytes, out Kind kind, out string problem)
    {
        // Unlike the data folder's files, a link in the cloud folder is never followed.
        kind = KindOf(path);
        if (kind != Kind.File)
        {
            problem = Describe(kind);
            return null;
        }
        return GameFiles.TryRead(path, maxBytes, out var bytes, out problem) == GameFiles.ReadStatus.Read ? bytes : null;
    }

    /// <summary>
    /// Renames the entry itself (a link is moved, never what it points at) to
    /// name.damaged-20270103-120000, then -2, -3... when that name is taken.
    /// </summary>
    /// <returns>The name it now has.</returns>
    public static string SetAside(string path, DateTime utcNow) =>
        GameFiles.SetAside(path, utcNow, out var error) ?? throw new IOException($"'{Path.GetFileName(path)}' cannot be kept aside: {error}");

    /// <summary>Temporary file of a new random name, flushed to the disk, renamed over the old one.</summary>
    /// <param name="setAside">Called first when a folder stands where the file goes, so the rename can land.</param>
    public static void Replace(string path, byte[] bytes, Action<string>? setAside = null)
    {
        if (KindOf(path) == Kind.Folder)
        {
            if (setAside is null) throw new IOException($"'{Path.GetFileName(path)}' is a folder");
            setAside(path);
        }
        AtomicFile.WriteAllBytes(path, bytes);
    }

    /// <summary>A temporary file of <see cref="Replace"/> left by a process that was killed.</summary>
    public static bool IsLeftoverTemp(string name) => AtomicFile.IsTempName(name);
}
