namespace Tarvessa.Platform;

/// <summary>
/// One of the game's own files, read and written by the rules of <see cref="GameFiles"/>,
/// with the warnings a player or maintainer needs: what was wrong, where the file as it was
/// is kept, and what the game does instead.
/// </summary>
public sealed class GameFile(string path, long maxBytes, Logger log, Func<DateTime> utcNow)
{
    public string FilePath { get; } = path;
    public string Name => Path.GetFileName(FilePath);
    public long MaxBytes { get; } = maxBytes;

    /// <summary>
    /// The file's bytes, or null when there is no file, or when it cannot be read: then it is
    /// moved aside with a warning that ends with <paramref name="instead"/> ("the defaults are used").
    /// </summary>
    public byte[]? Read(string instead)
    {
        switch (GameFiles.TryRead(FilePath, MaxBytes, out var bytes, out var unusable))
        {
            case GameFiles.ReadStatus.Read: return bytes;
            case GameFiles.ReadStatus.Unusable: SetAside(unusable, instead); return null;
            default: return null;
        }
    }

    /// <summary><see cref="Read"/> as text: UTF-8, a byte-order mark dropped.</summary>
    public string? ReadText(string instead) => Read(instead) is { } bytes ? GameFiles.Text(bytes) : null;

    /// <summary>Moves the file (whatever it is) aside, warning why and what the game does instead.</summary>
    public void SetAside(string why, string instead)
    {
        var aside = GameFiles.SetAside(FilePath, utcNow(), out var error);
        log.Warning(aside is not null
            ? $"{Name} cannot be used ({Shorten(why)}); it is kept as '{Path.GetFileName(aside)}' and {instead}."
            : $"{Name} cannot be used ({Shorten(why)}) and could not be set aside ({error}); {instead}.");
    }

    /// <summary>
    /// Keeps an exact copy of <paramref name="original"/> beside the file before the game
    /// rewrites it without what it could not use. False (with a warning) when no copy could be made.
    /// </summary>
    public bool KeepCopy(ReadOnlySpan<byte> original, string why)
    {
        var copy = GameFiles.WriteCopy(FilePath, original, utcNow(), out var error);
        log.Warning(copy is not null
            ? $"{Name}: {Shorten(why)}; the file as it was is kept as '{Path.GetFileName(copy)}'."
            : $"{Name}: {Shorten(why)}; a copy of the file as it was could not be kept ({error}).");
        return copy is not null;
    }

    /// <summary>Replaces the file atomically; throws IOException or UnauthorizedAccessException on failure.</summary>
    public void Write(string content) => AtomicFile.WriteAllText(FilePath, content);

    /// <summary>A reason fit for one log line: parser messages quote the file, newlines included.</summary>
    internal static string Shorten(string text)
    {
        text = text.ReplaceLineEndings(" ");
        return text.Length <= 300 ? text : text[..297] + "...";
    }
}
