/*
 * Plays the mobile services for tests from settable properties, which are read at the moment of
 * each call, so a test sets them beforehand. RemoteConfig and Messaging return the same objects as
 * Remote and Push, through which the test scripts and inspects those two services.
 */
namespace Tarvessa.Platform;

/// <summary>Mobile services whose every step a test scripts.</summary>
public sealed class ScriptedMobileServices : IMobileServices
{
    public ScriptedStep DependencyCheck { get; set; }
    public DependencyStatus Status { get; set; } = DependencyStatus.Available;
    public bool AppThrows { get; set; }
    public bool CrashReportingThrows { get; set; }
    public int CrashReportingCalls { get; private set; }

    public ScriptedRemoteConfig Remote { get; } = new();
    public ScriptedPushMessaging Push { get; } = new();
    public IRemoteConfig RemoteConfig => Remote;
    public IPushMessaging Messaging => Push;

    public Task<DependencyStatus> CheckAndFixDependenciesAsync() => ScriptedTasks.Run(DependencyCheck, "dependency check", () => Status);

    public MobileApp GetDefaultApp() => AppThrows ? throw new InvalidOperationException("scripted: no app") : new MobileApp("[DEFAULT]", null);

    public void EnableCrashReporting(bool uncaughtAsFatal)
    {
        // Counted before the throw, so failed attempts are included.
        CrashReportingCalls++;
        if (CrashReportingThrows) throw new InvalidOperationException("scripted: crash reporting unavailable");
    }
}
