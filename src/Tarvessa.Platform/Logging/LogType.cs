namespace Tarvessa.Platform;

/// <summary>
/// The kinds of log line, numbered as engine log types usually are, so a listener that stores
/// or compares the numbers keeps them. <see cref="Info"/> is the plain "Log" kind.
/// </summary>
public enum LogType { Error = 0, Assert = 1, Warning = 2, Info = 3, Exception = 4 }
