namespace Tarvessa.Platform;

/// <summary>The running application as game code sees it.</summary>
public static class Application
{
    public static int TargetFrameRate { get => Engine.Require().TargetFrameRate; set => Engine.Require().TargetFrameRate = value; }
    public static bool IsFocused => Engine.Require().IsFocused;
    public static bool IsHeadless => Engine.Require().Options.Headless;
    public static string PersistentDataPath => Engine.Require().Options.DataDirectory ?? "";

    /// <summary>Ends the game after this frame; the host writes the key store on the way out.</summary>
    public static void Quit() => Engine.Require().RequestQuit();
}
