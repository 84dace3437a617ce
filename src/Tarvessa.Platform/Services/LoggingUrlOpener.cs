namespace Tarvessa.Platform;

/// <summary>Headless runs and tests log the address instead of starting a browser.</summary>
public sealed class LoggingUrlOpener(Logger log) : IUrlOpener
{
    public List<Uri> Opened { get; } = new();

    public void Open(Uri url)
    {
        Opened.Add(url);
        log.Info("Open URL " + url.AbsoluteUri);
    }
}
