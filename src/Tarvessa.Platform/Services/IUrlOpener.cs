namespace Tarvessa.Platform;

/// <summary>Opens a web page in the user's browser.</summary>
public interface IUrlOpener
{
    /// <summary>Only ever given absolute http or https addresses.</summary>
    void Open(Uri url);
}
