namespace Tarvessa.Platform;

/// <summary>
/// Headless runs and tests log the address instead of starting a browser. A test sets
/// <see cref="Failure"/> to play an opener that fails; the answer comes on the next frame.
/// </summary>
public sealed class LoggingUrlOpener(Logger log, Action<Action> post) : IUrlOpener
{
    public List<Uri> Opened { get; } = new();

    /// <summary>When set, every open fails with this reason (and is not counted in <see cref="Opened"/>).</summary>
    public string? Failure { get; set; }

    public void Open(Uri url, Action<string?> done)
    {
        string? failure = Failure;
        if (failure is null)
        {
            Opened.Add(url);
            log.Info("Open URL " + url.AbsoluteUri);
        }
        else log.Warning($"Could not open {url.AbsoluteUri}: {failure}.");
        post(() => done(failure));
    }
}
