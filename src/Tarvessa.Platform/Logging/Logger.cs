using System.Collections.Concurrent;

namespace Tarvessa.Platform;

/// <summary>
/// The log: listeners get every line on the main thread through <see cref="Captured"/>; lines
/// written on other threads wait in a queue until the next frame. Every line also goes to the
/// log file, when there is one.
/// </summary>
public sealed class Logger : IDisposable
{
    private readonly ConcurrentQueue<(string text, string stack, LogType type)> queued = new();
    private readonly Func<double> clock;
    private readonly bool echo;
    private readonly int mainThread;
    private StreamWriter? file;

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
            file = new StreamWriter(new FileStream(filePath, FileMode.Create, FileAccess.Write, FileShare.Read)) { AutoFlush = false };
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"Log file '{filePath}' cannot be written: {e.Message}");
        }
    }

    public event Action<LogEntry>? Captured;

    public void Info(string text) => Write(LogType.Info, text);
    public void Warning(string text) => Write(LogType.Warning, text);
    public void Error(string text, string? stackTrace = null) => Write(LogType.Error, text, stackTrace);

    public void Write(LogType type, string text, string? stackTrace = null)
    {
        stackTrace ??= "";
        if (Environment.CurrentManagedThreadId != mainThread)
        {
            queued.Enqueue((text, stackTrace, type));
            return;
        }
        Deliver(text, stackTrace, type);
    }

    internal void DrainQueued()
    {
        while (queued.TryDequeue(out var q)) Deliver(q.text, q.stack, q.type);
        file?.Flush();
    }

    private void Deliver(string text, string stack, LogType type)
    {
        var entry = new LogEntry(text, stack, type, clock());
        var line = $"{entry.Time,9:0.000} {Label(type)} {text}";
        file?.WriteLine(line);
        if (type == LogType.Error) file?.Flush();
        if (echo) (type == LogType.Info ? Console.Out : Console.Error).WriteLine(line);
        Captured?.Invoke(entry);
    }

    private static string Label(LogType t) => t switch { LogType.Warning => "WARN ", LogType.Error => "ERROR", _ => "INFO " };

    public void Dispose()
    {
        DrainQueued();
        file?.Dispose();
        file = null;
    }
}
