namespace Tarvessa.Platform;

/// <summary>One reminder; <see cref="Data"/> is handed back when the player opens it.</summary>
public sealed record LocalNotification(int Id, string Title, string Body, string Data, bool ShowInForeground);
