using System.Text.RegularExpressions;

namespace Tarvessa.Platform;

/// <summary>
/// A stack trace fit for a report that leaves the machine's folders out: "at X() in
/// /build/src/Game/Bus.cs:line 42" keeps only "Bus.cs:line 42", whoever built it where.
/// </summary>
public static partial class StackTraceText
{
    public static string WithoutFolders(string stack) => SourcePlace().Replace(stack, " in ${file}:line ${line}");

    [GeneratedRegex(@" in (?:[^\r\n]*[/\\])?(?<file>[^/\\\r\n]+):line (?<line>\d+)")]
    private static partial Regex SourcePlace();
}
