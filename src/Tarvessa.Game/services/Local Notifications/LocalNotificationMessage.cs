/*
 * Carries a reminder's two texts; either may be null or blank.
 */
namespace Tarvessa.Game.Services;

public sealed class LocalNotificationMessage
{
    public string? title;
    public string? body;
}
