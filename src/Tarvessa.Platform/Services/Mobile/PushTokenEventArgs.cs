/*
 * Hands the device's registration token to TokenReceived handlers.
 */
namespace Tarvessa.Platform;

public sealed class PushTokenEventArgs(string token) : EventArgs
{
    public string Token { get; } = token;
}
