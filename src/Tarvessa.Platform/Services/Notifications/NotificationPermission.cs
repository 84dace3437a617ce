/*
 * The player's answer to the permission request; NotDetermined is the default.
 */
namespace Tarvessa.Platform;

public enum NotificationPermission { NotDetermined, Granted, Denied }
