namespace Tarvessa.Platform;

/// <summary>
/// The mobile services the game starts at launch: a dependency check, the app handle, crash
/// reporting, remote configuration and push messaging. Asynchronous steps return tasks that may
/// complete on any thread; callers continue with <see cref="MainThreadTasks.ContinueWithOnMainThread"/>.
/// </summary>
public interface IMobileServices
{
    /// <summary>Checks (and where it can, repairs) what the services need to run.</summary>
    Task<DependencyStatus> CheckAndFixDependenciesAsync();

    /// <summary>The default app handle; throws when the services cannot run.</summary>
    MobileApp GetDefaultApp();

    /// <summary>Switches crash reporting on; with <paramref name="uncaughtAsFatal"/> the exceptions the engine catches become fatal reports.</summary>
    void EnableCrashReporting(bool uncaughtAsFatal);

    /// <summary>The default remote-configuration instance.</summary>
    IRemoteConfig RemoteConfig { get; }

    IPushMessaging Messaging { get; }
}
