namespace Tarvessa.Platform;

/// <summary>The services' app handle.</summary>
public sealed record MobileApp(string Name, string? DataDirectory);
