/*
 * Describes a notification channel; its content equality lets Initialize skip unchanged ones.
 */
namespace Tarvessa.Platform;

public sealed record NotificationChannel(string Id, string Name, string Description);
