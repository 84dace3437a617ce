namespace Tarvessa.Platform;

/// <summary>One logged line with its stack trace (empty where none) and the real time it was delivered.</summary>
public readonly record struct LogEntry(string Text, string StackTrace, LogType Type, double Time);
