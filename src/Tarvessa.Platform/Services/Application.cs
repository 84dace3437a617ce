namespace Tarvessa.Platform;

/// <summary>The running application as game code sees it.</summary>
public static class Application
{
    public static int TargetFrameRate { get => Engine.Require().TargetFrameRate; set => Engine.Require().TargetFrameRate = value; }
    public static bool IsFocused => Engine.Require().IsFocused;
    public static bool IsHeadless => Engine.Require().Options.Headless;
    public static string PersistentDataPath => Engine.Require().Options.DataDirectory ?? "";

    /// <summary>
    /// Opens an http or https page in the browser; anything else (a file, a program, a custom
    /// scheme) is refused with a warning, since the address may come from outside. False when
    /// refused. <paramref name="done"/> hears later, on the main thread, whether the page
    /// opened: null when it did, else why not (a refused address included).
    /// </summary>
    public static bool OpenURL(string? url, Action<string?>? done = null)
    {
        var engine = Engine.Require();
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
        {
            engine.Logger.Warning($"Not opening \"{url}\": only http and https pages open.");
            if (done is not null) engine.Post(() => done("not a web page"));
            return false;
        }
        engine.UrlOpener.Open(uri, done ?? (_ => { }));
        return true;
    }

    /// <summary>Ends the game after this frame; the host writes the key store on the way out.</summary>
    public static void Quit() => Engine.Require().RequestQuit();
}
