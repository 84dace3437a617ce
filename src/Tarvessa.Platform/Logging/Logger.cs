using System.Collections.Concurrent;
using System.Text;

namespace Tarvessa.Platform;

/// <summary>
/// The log: listeners get every line on the main thread through <see cref="Captured"/>; lines
/// written on other threads wait in a queue until the next frame and arrive marked
/// <see cref="LogEntry.FromOtherThread"/>. Every line also goes to the
/// log file, when there is one. The file never stops the game: lines that cannot be written
/// (a full disk) are dropped, with one note on standard error until writing works again.
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly ConcurrentQueue<(string text, string stack, LogType type)> queued = new();
    private readonly Func<double> clock;
    private readonly bool echo;
    private readonly int mainThread;
    private readonly StringBuilder pending = new();
    private FileStream? file;
    private bool writeFailing;
    private int droppedLines;
    private int pendingLines;

    public Logger(string? filePath, bool echo, Func<double> clock)
    {
        this.echo = echo;
        this.clock = clock;
        mainThread = Environment.CurrentManagedThreadId;
        if (filePath is null) return;
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(filePath))!);
            file = OpenFresh(filePath);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Log file '{filePath}' cannot be written: {e.Message}");
        }
    }

    // The last run's log becomes log.prev.txt; the new one is created, never opened through a
    // link or pipe left under its name (such an entry, or a folder, is set aside first).
    private FileStream OpenFresh(string path)
    {
        var prev = Path.ChangeExtension(path, ".prev.txt");
        if (GameFiles.Taken(path))
        {
            bool plain = !GameFiles.IsLink(path) && GameFiles.TypeOf(path, followLinks: false) == EntryType.File;
            if (plain && Directory.Exists(prev)) SetAsideEarly(prev);
            if (plain) File.Move(path, prev, overwrite: true);
            else SetAsideEarly(path);
        }
        // Unbuffered: a write that fails leaves nothing behind to fail again at the next flush.
        return new FileStream(path, FileMode.CreateNew, FileAccess.Write, FileShare.Read, bufferSize: 0);
    }

    private void SetAsideEarly(string path)
    {
        var aside = GameFiles.SetAside(path, DateTime.UtcNow, out var error);
        earlyNotes.Add(aside is not null
            ? $"{Path.GetFileName(path)} was not a plain file; it is kept as '{Path.GetFileName(aside)}'."
            : $"{Path.GetFileName(path)} is not a plain file and could not be set aside ({error}).");
    }

    private readonly List<string> earlyNotes = new();

    public event Action<LogEntry>? Captured;

    /// <summary>Called before each write to the file; tests throw from it to play a full disk.</summary>
    internal Action? WriteFault { get; set; }

    public void Info(string text) => Write(LogType.Info, text);
    public void Warning(string text) => Write(LogType.Warning, text);
    public void Error(string text, string? stackTrace = null) => Write(LogType.Error, text, stackTrace);
    public void Assert(string text, string? stackTrace = null) => Write(LogType.Assert, text, stackTrace);

    /// <summary>A caught exception: its type, where and message as the text, its stack kept with it.</summary>
    public void Exception(string text, string? stackTrace) => Write(LogType.Exception, text, stackTrace);

    /// <summary>A longer text is cut: a value from a file (a push "from") must not become a huge line.</summary>
    public const int MaxTextChars = 2000;

    /// <summary>The same line again within this many seconds is counted, then reported once with the count.</summary>
    public const double RepeatWindowSeconds = 10;

    public void Write(LogType type, string text, string? stackTrace = null)
    {
        stackTrace ??= "";
        if (text.Length > MaxTextChars) text = $"{text[..MaxTextChars]}... ({text.Length - MaxTextChars} more characters)";
        if (stackTrace.Length > MaxTextChars * 4) stackTrace = stackTrace[..(MaxTextChars * 4)] + "...";
        if (Environment.CurrentManagedThreadId != mainThread)
        {
            queued.Enqueue((text, stackTrace, type));
            return;
        }
        Deliver(text, stackTrace, type, fromOtherThread: false);
    }

    internal void DrainQueued()
    {
        while (queued.TryDequeue(out var q)) Deliver(q.text, q.stack, q.type, fromOtherThread: true);
        FlushFile();
    }

    private void Deliver(string text, string stack, LogType type, bool fromOtherThread)
    {
        var entry = new LogEntry(text, stack, type, clock(), fromOtherThread);
        if (earlyNotes.Count > 0)
        {
            var notes = earlyNotes.ToArray();
            earlyNotes.Clear();
            foreach (var note in notes) Deliver(note, "", LogType.Warning, false);
        }
        if (IsRepeat(type, text, entry.Time))
        {
            Captured?.Invoke(entry);
            return;
        }
        WriteLine(type, text, stack, entry.Time);
        Captured?.Invoke(entry);
    }

    private readonly Dictionary<(LogType, string), (double First, int Repeats)> recent = new();

    // The file and the console get a line repeated every frame once per window; its count goes
    // out when it comes again after the window, or at the end. Nothing runs on a quiet frame.
    private bool IsRepeat(LogType type, string text, double now)
    {
        var key = (type, text);
        if (recent.TryGetValue(key, out var seen))
        {
            if (now - seen.First < RepeatWindowSeconds)
            {
                recent[key] = (seen.First, seen.Repeats + 1);
                return true;
            }
            WriteRepeats(key, seen);
        }
        else if (recent.Count >= 512) ReportRepeats();
        recent[key] = (now, 0);
        return false;
    }

    private void ReportRepeats()
    {
        foreach (var (key, seen) in recent) WriteRepeats(key, seen);
        recent.Clear();
    }

    private void WriteRepeats((LogType Type, string Text) key, (double First, int Repeats) seen)
    {
        if (seen.Repeats == 0) return;
        var shown = key.Text.Length <= 200 ? key.Text : key.Text[..197] + "...";
        WriteLine(key.Type, $"(repeated {seen.Repeats} more times within {RepeatWindowSeconds:0} s of {seen.First:0.000}) {shown}", "", clock());
    }

    private void WriteLine(LogType type, string text, string stack, double time)
    {
        var line = $"{time,9:0.000} {Label(type)} {text}";
        // An exception's stack is what a maintainer reading the file needs most.
        if (type == LogType.Exception && stack.Length > 0) line += "\n" + stack.TrimEnd();
        if (file is not null)
        {
            pending.Append(line).Append('\n');
            pendingLines++;
            if (type is LogType.Error or LogType.Assert or LogType.Exception) FlushFile();
        }
        if (echo) (type == LogType.Info ? Console.Out : Console.Error).WriteLine(line);
    }

    private void FlushFile()
    {
        if (file is null || pending.Length == 0) return;
        var bytes = Encoding.UTF8.GetBytes(pending.ToString());
        int lines = pendingLines;
        pending.Clear();
        pendingLines = 0;
        try
        {
            WriteFault?.Invoke();
            if (writeFailing)
            {
                var note = Encoding.UTF8.GetBytes($"{clock(),9:0.000} WARN  {droppedLines} log lines were dropped: the log file could not be written.\n");
                file.Write(note);
            }
            file.Write(bytes);
            writeFailing = false;
            droppedLines = 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            droppedLines += lines;
            if (writeFailing) return;
            writeFailing = true;
            Console.Error.WriteLine($"The log file cannot be written ({e.Message}); log lines are dropped until it can.");
        }
    }

    private static string Label(LogType t) => t switch
    {
        LogType.Warning => "WARN ",
        LogType.Error => "ERROR",
        LogType.Assert => "ASSERT",
        LogType.Exception => "EXCEPTION",
        _ => "INFO ",
    };

    public void Dispose()
    {
        DrainQueued();
        ReportRepeats();
        FlushFile();
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        file = null;
    }
}
