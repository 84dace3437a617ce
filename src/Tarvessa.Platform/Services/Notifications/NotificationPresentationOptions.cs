/*
 * Combinable presentation choices that the game passes to Initialize.
 */
namespace Tarvessa.Platform;

[Flags]
public enum NotificationPresentationOptions { None = 0, Alert = 1, Badge = 2, Sound = 4 }
