/*
 * Hands one push message's origin and text data to MessageReceived handlers.
 */
namespace Tarvessa.Platform;

public sealed class PushMessageEventArgs(string from, IReadOnlyDictionary<string, string> data) : EventArgs
{
    public string From { get; } = from;
    public IReadOnlyDictionary<string, string> Data { get; } = data;
}
