namespace Tarvessa.Platform;

/// <summary>
/// The folder cloud's file rules: a file is read only when it is a plain file of 1 byte up to a
/// cap, so a pipe, a device or a link is never opened (opening a pipe waits for a writer for
/// ever, and a device never ends); what cannot be read is renamed aside, never deleted or
/// overwritten; writes go through a temporary file of a new random name, then a rename.
/// </summary>
internal static class CloudFiles
{
    public enum Kind { Missing, Link, Folder, EmptyOrSpecial, File }

    /// <summary>What is at <paramref name="path"/>, without following a link.</summary>
    public static Kind KindOf(string path)
    {
        var entry = new FileInfo(path);
        if (entry.LinkTarget is not null) return Kind.Link;
        if (entry.Exists) return entry.Length > 0 ? Kind.File : Kind.EmptyOrSpecial; // pipes and devices report no size
        return Directory.Exists(path) ? Kind.Folder : Kind.Missing;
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
        kind = KindOf(path);
        if (kind != Kind.File)
        {
            problem = Describe(kind);
            return null;
        }
        try
        {
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            if (!fs.CanSeek)
            {
                problem = "it is a pipe or device rather than a file";
                return null;
            }
            // Read one byte past the cap, so a file that grew since it was looked at is still refused.
            long length = fs.Length;
            if (length > maxBytes)
            {
                problem = $"it is {length} bytes, more than the {maxBytes} a file of its kind may hold";
                return null;
            }
            var buffer = new byte[length + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > maxBytes || total == 0)
            {
                problem = total == 0 ? "it is empty" : $"it is more than the {maxBytes} bytes a file of its kind may hold";
                return null;
            }
            problem = "";
            return buffer.AsSpan(0, total).ToArray();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>
    /// Renames the entry itself (a link is moved, never what it points at) to
    /// name.damaged-20270103-120000, then -2, -3... when that name is taken.
    /// </summary>
    /// <returns>The name it now has.</returns>
    public static string SetAside(string path, DateTime utcNow)
    {
        var stem = $"{path}.damaged-{utcNow:yyyyMMdd-HHmmss}";
        for (int attempt = 0; attempt < 1000; attempt++)
        {
            var aside = attempt == 0 ? stem : $"{stem}-{attempt + 1}";
            if (KindOf(aside) != Kind.Missing) continue;
            try
            {
                if (KindOf(path) == Kind.Folder) Directory.Move(path, aside);
                else File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (KindOf(aside) != Kind.Missing)
            {
                // Another device took the name meanwhile: try the next one.
            }
        }
        throw new IOException($"no free name to keep '{Path.GetFileName(path)}' under");
    }

    /// <summary>Temporary file of a new random name, flushed to the disk, renamed over the old one.</summary>
    /// <param name="setAside">Called first when a folder stands where the file goes, so the rename can land.</param>
    public static void Replace(string path, byte[] bytes, Action<string>? setAside = null)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        if (KindOf(path) == Kind.Folder)
        {
            if (setAside is null) throw new IOException($"'{Path.GetFileName(path)}' is a folder");
            setAside(path);
        }
        var tmp = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            // CreateNew fails on anything already there, a planted link included.
            using (var fs = new FileStream(tmp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, path, overwrite: true);
        }
        finally
        {
            if (File.Exists(tmp)) File.Delete(tmp);
        }
    }

    /// <summary>A temporary file of <see cref="Replace"/> left by a process that was killed.</summary>
    public static bool IsLeftoverTemp(string name) =>
        name.EndsWith(".tmp", StringComparison.Ordinal) && name.Length > 37 && name[^37] == '.'
        && name.AsSpan(name.Length - 36, 32).ContainsAnyExcept("0123456789abcdef") is false;
}
