using Tarvessa.Platform;

namespace Tarvessa.Game.Services;

/// <summary>
/// Home of the remote-configuration change event, which outlives every scene. The service
/// start-up that fetches remote values is not part of the game yet; until it is, listeners
/// read the local defaults of <see cref="FireRemoteConfig"/>.
/// </summary>
public sealed class FirebaseManager : Component
{
    public static event Action? OnRemoteConfigUpdated;

    internal static void RaiseRemoteConfigUpdated() => OnRemoteConfigUpdated?.Invoke();
}
