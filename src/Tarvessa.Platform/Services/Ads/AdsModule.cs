namespace Tarvessa.Platform;

/// <summary>
/// Runs the ads service's main-thread work each frame: at the start of the frame the callbacks
/// queued since the last one, and late in the frame the countdown of a desktop ad on screen.
/// </summary>
public sealed class AdsModule : EngineModule
{
    protected internal override void BeginFrame() => Engine.Ads.Executor.Update();

    protected internal override void LateUpdate()
    {
        if (Engine.Ads is DesktopAds desktop) desktop.Tick();
    }
}
