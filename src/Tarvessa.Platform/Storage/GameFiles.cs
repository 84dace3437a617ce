using System.Runtime.InteropServices;
using System.Text;

namespace Tarvessa.Platform;

/// <summary>What a path names, without opening it.</summary>
public enum EntryType { Missing, File, Folder, Pipe, Device, Socket, Other }

/// <summary>
/// The one way the game reads and writes its own files. A file is read only when it is a
/// regular file (a link is followed only to a regular file) no larger than the cap for its
/// kind, and it is never opened before that is known: a pipe waits for a writer and a device
/// never ends. Replacing writes go to a temporary file with a name nobody can guess, created
/// exclusively, then renamed over the old one; appends never go through a link. What cannot
/// be used is moved aside under a name never used before, so nothing the player had is lost.
/// </summary>
public static class GameFiles
{
    /// <summary>Hand-written settings and small stores (ads.json, consent.json, notifications.json...).</summary>
    public const long SettingsMaxBytes = 1024 * 1024;

    /// <summary>The key store: no store of ours comes near it.</summary>
    public const long PrefsMaxBytes = 16L * 1024 * 1024;

    /// <summary>A cloud record: the saved-games record's own limit.</summary>
    public const long CloudBlobMaxBytes = 3_145_728;

    /// <summary>One line of a JSON-lines file.</summary>
    public const int JsonLineMaxBytes = 64 * 1024;

    /// <summary>A JSON-lines file (analytics, crash reports) is rotated past this size.</summary>
    public const long JsonLinesMaxBytes = 5L * 1024 * 1024;

    public enum ReadStatus { Missing, Read, Unusable }

    // ---- what a path is --------------------------------------------------------------------

    /// <summary>
    /// The type of the entry, of the link itself when <paramref name="followLinks"/> is false
    /// (then a link reads as <see cref="EntryType.Other"/> unless <see cref="IsLink"/> is asked).
    /// </summary>
    public static EntryType TypeOf(string path, bool followLinks = true)
    {
        if (!followLinks && IsLink(path)) return EntryType.Other;
        if (Native.TryMode(path, followLinks, out int mode, out bool missing))
        {
            if (missing) return EntryType.Missing;
            return (mode & 0xF000) switch
            {
                0x8000 => EntryType.File,
                0x4000 => EntryType.Folder,
                0x1000 => EntryType.Pipe,
                0x2000 or 0x6000 => EntryType.Device,
                0xC000 => EntryType.Socket,
                _ => EntryType.Other,
            };
        }
        // Without the system's stat: a pipe or device shows as an empty file, and is refused as one.
        if (Directory.Exists(path)) return EntryType.Folder;
        var f = new FileInfo(path);
        if (!f.Exists) return EntryType.Missing;
        return f.Length == 0 ? EntryType.Other : EntryType.File;
    }

    /// <summary>True when the entry itself is a symbolic link (to anything, or to nothing).</summary>
    public static bool IsLink(string path)
    {
        try { return new FileInfo(path).LinkTarget is not null; }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { return false; }
    }

    /// <summary>True when anything (a file, folder, pipe, or a link even to nothing) has this name.</summary>
    public static bool Taken(string path) => Path.Exists(path) || IsLink(path);

    // ---- reading ---------------------------------------------------------------------------

    /// <summary>
    /// Reads a regular file of 1 byte to <paramref name="maxBytes"/>. Missing means nothing at
    /// all has the name; anything else that cannot be read is Unusable, with why in words.
    /// </summary>
    public static ReadStatus TryRead(string path, long maxBytes, out byte[] bytes, out string unusable)
    {
        bytes = [];
        unusable = "";
        try
        {
            bool link = IsLink(path);
            var type = TypeOf(path, followLinks: true);
            switch (type)
            {
                case EntryType.Missing:
                    if (!link) return ReadStatus.Missing;
                    unusable = "it links to nothing";
                    return ReadStatus.Unusable;
                case EntryType.Folder:
                    unusable = link ? "it links to a folder" : "it is a folder";
                    return ReadStatus.Unusable;
                case EntryType.File:
                    break;
                default:
                    unusable = "it is a pipe or device rather than a file";
                    return ReadStatus.Unusable;
            }
            var length = new FileInfo(path).Length;
            if (length == 0)
            {
                unusable = "it is empty";
                return ReadStatus.Unusable;
            }
            if (length > maxBytes)
            {
                unusable = $"it is larger than {Size(maxBytes)}";
                return ReadStatus.Unusable;
            }
            using var fs = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite, bufferSize: 1);
            if (!fs.CanSeek)
            {
                unusable = "it is a pipe or device rather than a file";
                return ReadStatus.Unusable;
            }
            // One byte more than the size tells a file that grew past the cap meanwhile.
            var buffer = new byte[Math.Min(length, maxBytes) + 1];
            int total = 0, n;
            while (total < buffer.Length && (n = fs.Read(buffer, total, buffer.Length - total)) > 0) total += n;
            if (total > maxBytes)
            {
                unusable = $"it is larger than {Size(maxBytes)}";
                return ReadStatus.Unusable;
            }
            bytes = buffer.AsSpan(0, total).ToArray();
            return ReadStatus.Read;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            unusable = e.Message;
            return ReadStatus.Unusable;
        }
    }

    /// <summary>The bytes as UTF-8 text, as an editor saved them: a byte-order mark is dropped.</summary>
    public static string Text(byte[] bytes)
    {
        int skip = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xEF, 0xBB, 0xBF]) ? 3 : 0;
        return Encoding.UTF8.GetString(bytes, skip, bytes.Length - skip);
    }

    /// <summary>
    /// Splits JSON-lines bytes into lines; a line longer than <see cref="JsonLineMaxBytes"/> or
    /// not UTF-8 is counted in <paramref name="unreadable"/> and left out. Blank lines are skipped.
    /// </summary>
    public static List<string> Lines(byte[] bytes, out int unreadable)
    {
        var lines = new List<string>();
        unreadable = 0;
        var utf8 = new UTF8Encoding(false, throwOnInvalidBytes: true);
        int start = 0;
        while (start < bytes.Length)
        {
            int end = Array.IndexOf(bytes, (byte)'\n', start);
            if (end < 0) end = bytes.Length;
            int len = end - start;
            if (len > 0 && bytes[end - 1] == '\r') len--;
            if (len > JsonLineMaxBytes) unreadable++;
            else if (len > 0)
            {
                try
                {
                    var line = utf8.GetString(bytes, start, len);
                    if (!string.IsNullOrWhiteSpace(line)) lines.Add(line);
                }
                catch (DecoderFallbackException) { unreadable++; }
            }
            start = end + 1;
        }
        return lines;
    }

    // ---- setting aside ---------------------------------------------------------------------

    /// <summary>prefs.json.damaged-20261227-120000, then -2, -3... when that name is taken.</summary>
    public static string AsideName(string path, DateTime utcNow, int attempt)
    {
        var name = $"{path}.damaged-{utcNow:yyyyMMdd-HHmmss}";
        return attempt == 0 ? name : $"{name}-{attempt + 1}";
    }

    /// <summary>
    /// Moves the entry itself to a free aside name (a link is moved, never what it points at;
    /// a pipe stays a pipe). Returns the new path, or null with <paramref name="error"/>.
    /// </summary>
    public static string? SetAside(string path, DateTime utcNow, out string error)
    {
        error = "no free name for the copy";
        for (int attempt = 0; attempt < 1000; attempt++)
        {
            var aside = AsideName(path, utcNow, attempt);
            if (Taken(aside)) continue;
            try
            {
                if (Directory.Exists(path)) Directory.Move(path, aside);
                else File.Move(path, aside, overwrite: false);
                return aside;
            }
            catch (IOException) when (Taken(aside))
            {
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                return null;
            }
        }
        return null;
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as a new file under a free aside name of
    /// <paramref name="path"/>, never replacing anything. Returns the path, or null with <paramref name="error"/>.
    /// </summary>
    public static string? WriteCopy(string path, ReadOnlySpan<byte> bytes, DateTime utcNow, out string error)
    {
        error = "no free name for the copy";
        for (int attempt = 0; attempt < 1000; attempt++)
        {
            var aside = AsideName(path, utcNow, attempt);
            if (Taken(aside)) continue;
            FileStream fs;
            try
            {
                // CreateNew fails on any existing name, a link included: nothing is written through one.
                fs = new FileStream(aside, FileMode.CreateNew, FileAccess.Write, FileShare.None);
            }
            catch (IOException) when (Taken(aside))
            {
                continue;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                return null;
            }
            try
            {
                using (fs)
                {
                    fs.Write(bytes);
                    fs.Flush(flushToDisk: true);
                }
                return aside;
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                TryDelete(aside);
                error = e.Message;
                return null;
            }
        }
        return null;
    }

    // ---- writing ---------------------------------------------------------------------------

    /// <summary>
    /// Opens <paramref name="path"/> to append to, creating it when missing. Refuses (with an
    /// IOException naming why) anything but a regular file that is not a link.
    /// </summary>
    public static FileStream OpenAppend(string path)
    {
        if (IsLink(path)) throw new IOException($"'{Path.GetFileName(path)}' is a link; nothing is appended through it");
        var type = TypeOf(path, followLinks: false);
        if (type == EntryType.Missing)
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            try
            {
                return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read);
            }
            catch (IOException) when (Taken(path))
            {
                type = TypeOf(path, followLinks: false); // created meanwhile: looked at again below
            }
        }
        if (type != EntryType.File || IsLink(path))
            throw new IOException($"'{Path.GetFileName(path)}' is {Describe(type)}, not a file; nothing is appended to it");
        return new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.Read);
    }

    private static string Describe(EntryType type) => type switch
    {
        EntryType.Folder => "a folder",
        EntryType.Pipe => "a pipe",
        EntryType.Device => "a device",
        EntryType.Socket => "a socket",
        EntryType.Missing => "missing",
        _ => "a link or something else",
    };

    internal static string Size(long bytes) =>
        bytes % (1024 * 1024) == 0 ? $"{bytes / (1024 * 1024)} MB" : bytes % 1024 == 0 ? $"{bytes / 1024} KiB" : $"{bytes} bytes";

    public static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    /// <summary>
    /// The first bytes of a small file that another process holds locked (the runtime's own
    /// opens respect that lock), as text; null when it cannot be read.
    /// </summary>
    public static string? ReadLocked(string path, int maxBytes)
    {
        if (IsLink(path) || TypeOf(path, followLinks: false) != EntryType.File) return null;
        return Native.TryReadRaw(path, maxBytes) is { } bytes ? Encoding.UTF8.GetString(bytes) : null;
    }

    /// <summary>The file type from the system's stat, where the system has one.</summary>
    private static class Native
    {
        private const int AtFdCwd = -100;
        private const int AtSymlinkNoFollow = 0x100;
        private const uint StatxType = 0x1;
        private const int Enoent = 2, Enotdir = 20;
        private static bool unavailable = !OperatingSystem.IsLinux();

        [DllImport("libc", SetLastError = true)]
        private static extern int statx(int dirfd, [MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, uint mask, [Out] byte[] buffer);

        private const int OReadOnlyNonBlocking = 0x800 | 0x80000; // O_RDONLY | O_NONBLOCK | O_CLOEXEC

        [DllImport("libc", SetLastError = true)]
        private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

        [DllImport("libc", SetLastError = true)]
        private static extern nint read(int fd, [Out] byte[] buffer, nint count);

        [DllImport("libc")]
        private static extern int close(int fd);

        public static byte[]? TryReadRaw(string path, int maxBytes)
        {
            if (unavailable) return null;
            try
            {
                int fd = open(path, OReadOnlyNonBlocking);
                if (fd < 0) return null;
                try
                {
                    var buffer = new byte[maxBytes];
                    var n = read(fd, buffer, maxBytes);
                    return n < 0 ? null : buffer.AsSpan(0, (int)n).ToArray();
                }
                finally
                {
                    close(fd);
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                return null;
            }
        }

        public static bool TryMode(string path, bool followLinks, out int mode, out bool missing)
        {
            mode = 0;
            missing = false;
            if (unavailable) return false;
            // struct statx is the same on every Linux architecture: stx_mode is the u16 at 28.
            var buffer = new byte[256];
            try
            {
                if (statx(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow, StatxType, buffer) != 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno is Enoent or Enotdir)
                    {
                        missing = true;
                        return true;
                    }
                    return false;
                }
            }
            catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
            {
                unavailable = true;
                return false;
            }
            mode = BitConverter.ToUInt16(buffer, 28);
            return true;
        }
    }
}
