namespace Tarvessa.Platform;

/// <summary>
/// The mobile services on this machine, all kept in the data folder: the dependency check tests
/// that the folder can be written, crash reports go to crash-reports.jsonl, remote values come
/// from remote-config.json, push state lives in push.json. With no data folder everything stays
/// in memory.
/// </summary>
public sealed class DesktopMobileServices : IMobileServices
{
    private readonly Engine engine;
    private readonly string? dataDirectory;
    private readonly CrashReportFile crashes;
    private bool dependenciesAvailable, crashReportingOn;

    public DesktopMobileServices(Engine engine)
    {
        this.engine = engine;
        dataDirectory = engine.Options.DataDirectory;
        string? PathOf(string name) => dataDirectory is null ? null : Path.Combine(dataDirectory, name);
        crashes = new CrashReportFile(PathOf(CrashReportFile.FileName), engine.WallClock, engine.Logger);
        RemoteConfig = new FileRemoteConfig(PathOf(FileRemoteConfig.FileName), engine.WallClock, engine.Logger, engine.Background);
        Messaging = new DesktopPushMessaging(dataDirectory, engine, engine.Logger);
    }

    public IRemoteConfig RemoteConfig { get; }
    public IPushMessaging Messaging { get; }

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => engine.Background.Run(() =>
    {
        var status = DependencyStatus.Available;
        if (dataDirectory is not null)
        {
            try
            {
                Directory.CreateDirectory(dataDirectory);
                // A name of its own, created exclusively: nothing planted under it is written through.
                var probe = Path.Combine(dataDirectory, $".services-probe-{Guid.NewGuid():N}");
                using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None, 1, FileOptions.DeleteOnClose)) { }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                status = DependencyStatus.Unavailable;
            }
        }
        dependenciesAvailable = status == DependencyStatus.Available;
        return status;
    });

    public MobileApp GetDefaultApp() => dependenciesAvailable
        ? new MobileApp("[DEFAULT]", dataDirectory)
        : throw new InvalidOperationException("The services are not available: the dependency check has not passed.");

    public void EnableCrashReporting(bool uncaughtAsFatal)
    {
        if (!uncaughtAsFatal || crashReportingOn) return;
        crashReportingOn = true;
        engine.ExceptionCaught += (e, where) => crashes.ReportFatal(e, where, engine.ActiveScene.Name);
        // An exception nothing caught ends the process; it is written down on the way out.
        AppDomain.CurrentDomain.UnhandledException += (_, args) =>
        {
            if (args.ExceptionObject is Exception e) crashes.ReportFatal(e, "unhandled", engine.ActiveScene.Name);
        };
    }
}
