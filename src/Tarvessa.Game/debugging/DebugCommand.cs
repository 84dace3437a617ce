namespace Tarvessa.Game.Debugging;

/// <summary>A typed command of the debug console: its lower-case name, a one-line description and what it runs.</summary>
public sealed record DebugCommand(string Command, string Description, Action<string[]> Execute);
