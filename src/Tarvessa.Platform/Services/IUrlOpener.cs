namespace Tarvessa.Platform;

/// <summary>Opens a web page in the user's browser.</summary>
public interface IUrlOpener
{
    /// <summary>
    /// Only ever given absolute http or https addresses. <paramref name="done"/> is called once,
    /// on the main thread: with null when the page was handed to the browser, else with why not.
    /// </summary>
    void Open(Uri url, Action<string?> done);
}
