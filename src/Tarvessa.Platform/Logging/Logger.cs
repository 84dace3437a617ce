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
            if (File.Exists(filePath)) File.Move(filePath, Path.ChangeExtension(filePath, ".prev.txt"), overwrite: true);
            // Unbuffered: a write that fails leaves nothing behind to fail again at the next flush.
            file = new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read, bufferSize: 0);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Log file '{filePath}' cannot be written: {e.Message}");
        }
    }

    public event Action<LogEntry>? Captured;

    /// <summary>Called before each write to the file; tests throw from it to play a full disk.</summary>
    internal Action? WriteFault { get; set; }

    public void Info(string text) => Write(LogType.Info, text);
    public void Warning(string text) => Write(LogType.Warning, text);
    public void Error(string text, string? stackTrace = null) => Write(LogType.Error, text, stackTrace);
    public void Assert(string text, string? stackTrace = null) => Write(LogType.Assert, text, stackTrace);

    /// <summary>A caught exception: its type, where and message as the text, its stack kept with it.</summary>
    public void Exception(string text, string? stackTrace) => Write(LogType.Exception, text, stackTrace);

    public void Write(LogType type, string text, string? stackTrace = null)
    {
        stackTrace ??= "";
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
        var line = $"{entry.Time,9:0.000} {Label(type)} {text}";
        // An exception's stack is what a maintainer reading the file needs most.
        if (type == LogType.Exception && stack.Length > 0) line += "\n" + stack.TrimEnd();
        if (file is not null)
        {
            pending.Append(line).Append('\n');
            pendingLines++;
            if (type is LogType.Error or LogType.Assert or LogType.Exception) FlushFile();
        }
        if (echo) (type == LogType.Info ? Console.Out : Console.Error).WriteLine(line);
        Captured?.Invoke(entry);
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
        try
        {
            file?.Dispose();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        file = null;
    }
}
