namespace Tarvessa.Platform;

/// <summary>
/// One logged line with its stack trace (empty where none) and the real time it was delivered.
/// <see cref="FromOtherThread"/> marks a line written on another thread and delivered at the
/// next frame; listeners that want only the main thread's lines skip those.
/// </summary>
public readonly record struct LogEntry(string Text, string StackTrace, LogType Type, double Time, bool FromOtherThread = false);
