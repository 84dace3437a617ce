using Tarvessa.Platform;

namespace Tarvessa.Game.Services;

/// <summary>Asks the reminder manager for notification permission when its scene is created.</summary>
public sealed class PermissionManager : Component
{
    protected override void Awake() => LocalNotifications.EnsureInstance().RequestPermission();
}
