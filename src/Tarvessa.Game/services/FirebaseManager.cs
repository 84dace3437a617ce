/*
 * Brings up the mobile services as a chain of asynchronous steps, each started from the
 * main-thread continuation of the one before. The chain splits failures in two: until remote
 * configuration holds the local defaults, a failed step calls UseLocalDefaults, which turns the
 * service off for readers; after that, a failed fetch or activation is only logged and the values
 * in force stay. Readers learn of changes through OnRemoteConfigUpdated, which carries no values,
 * so they read FireRemoteConfig again.
 */
using Tarvessa.Platform;

namespace Tarvessa.Game.Services;

/// <summary>
/// Starts the mobile services on its first frame: dependency check, app handle, crash reporting,
/// the local defaults into remote configuration, a fetch that ignores any cache, activation. Each
/// step continues on the main thread; every failure is logged and leaves the game on the values
/// it has. Its results are static and outlive its scene; every copy runs the whole chain.
/// </summary>
public sealed class FirebaseManager : Component
{
    /// <summary>
    /// Subscriptions live in a slot per engine. A past raise is not repeated for late subscribers,
    /// so they should also read the current values once when they subscribe.
    /// </summary>
    public static event Action? OnRemoteConfigUpdated
    {
        add => remoteConfigUpdated.Value += value;
        remove => remoteConfigUpdated.Value -= value;
    }

    private static readonly EngineLocal<Action?> remoteConfigUpdated = new();

    public MobileApp? app;

    private static IMobileServices Services => Engine.Require().MobileServices;

    protected override void Start()
    {
        // Catches only a call that throws before it returns a task; a failure inside the task
        // reaches OnDependencyCheck instead.
        try
        {
            Services.CheckAndFixDependenciesAsync().ContinueWithOnMainThread(OnDependencyCheck);
        }
        catch (Exception e)
        {
            Log.Error("Could not start Firebase dependency check: " + e);
            UseLocalDefaults();
        }
    }

    private void OnDependencyCheck(Task<DependencyStatus> task)
    {
        // Must come before task.Result, which throws on a failed or cancelled task.
        if (TaskFailed(task, "Firebase dependency check")) { UseLocalDefaults(); return; }
        if (task.Result != DependencyStatus.Available)
        {
            Log.Error("Could not resolve all Firebase dependencies: " + task.Result);
            UseLocalDefaults();
            return;
        }
        try
        {
            app = Services.GetDefaultApp();
        }
        catch (Exception e)
        {
            Log.Error("Could not initialize Firebase: " + e);
            UseLocalDefaults();
            return;
        }
        // Crash reporting is optional to the chain: a failure here is a warning, and remote
        // configuration is still set up.
        try
        {
            Services.EnableCrashReporting(uncaughtAsFatal: true);
        }
        catch (Exception e)
        {
            Log.Warning("Could not configure Firebase Crashlytics: " + e);
        }
        SetRemoteConfigDefaults();
    }

    public void SetRemoteConfigDefaults()
    {
        try
        {
            Services.RemoteConfig.SetDefaultsAsync(FireRemoteConfig.GetDefaultConfig()).ContinueWithOnMainThread(task =>
            {
                if (TaskFailed(task, "Firebase Remote Config defaults")) { UseLocalDefaults(); return; }
                // Set before the raise so that subscribers already read through the service, and
                // before FetchDataAsync, which returns at once while the flag is false.
                FireRemoteConfig.IS_FIRE_ENABLED = true;
                RaiseRemoteConfigUpdated();
                FetchDataAsync();
            });
        }
        catch (Exception e)
        {
            Log.Error("Could not set Firebase Remote Config defaults: " + e);
            UseLocalDefaults();
        }
    }

    public void FetchDataAsync()
    {
        if (!FireRemoteConfig.IS_FIRE_ENABLED)
        {
            Log.Warning("Firebase Remote Config is not ready to fetch.");
            return;
        }
        try
        {
            var remoteConfig = Services.RemoteConfig;
            // A cache age of zero: values fetched earlier never satisfy this fetch.
            remoteConfig.FetchAsync(TimeSpan.Zero).ContinueWithOnMainThread(task =>
            {
                // The flag stays true here: the service still holds the defaults, or values
                // activated earlier, and can go on answering reads.
                if (TaskFailed(task, "Firebase Remote Config fetch")) return;
                ActivateRetrievedRemoteConfigValues(remoteConfig);
            });
        }
        catch (Exception e)
        {
            Log.Warning("Could not start Firebase Remote Config fetch: " + e);
        }
    }

    public void ActivateRetrievedRemoteConfigValues(IRemoteConfig remoteConfig)
    {
        try
        {
            var info = remoteConfig.Info;
            // A fetch task can finish without a fault and still report failure in its info, so
            // only a Success status leads to activation.
            switch (info.LastFetchStatus)
            {
                case LastFetchStatus.Success:
                    remoteConfig.ActivateAsync().ContinueWithOnMainThread(task =>
                    {
                        if (TaskFailed(task, "Firebase Remote Config activation")) return;
                        Log.Info("Firebase Remote Config activated (last fetch time " + info.FetchTime + ").");
                        // In a full run this is the second raise, the first having followed the
                        // defaults. Subscribers must therefore cope with being called more than
                        // once.
                        RaiseRemoteConfigUpdated();
                    });
                    break;
                case LastFetchStatus.Failure when info.LastFetchFailureReason == FetchFailureReason.Throttled:
                    Log.Warning("Firebase fetch throttled until " + info.ThrottledEndTime);
                    break;
                case LastFetchStatus.Failure:
                    Log.Warning("Firebase Remote Config fetch failed: " + info.LastFetchFailureReason);
                    break;
                case LastFetchStatus.Pending:
                    Log.Warning("Firebase Remote Config fetch is still pending.");
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Warning("Could not activate Firebase Remote Config: " + e);
        }
    }

    public static void UseLocalDefaults()
    {
        // Cleared before the raise, so subscribers that read in response get the local table.
        FireRemoteConfig.IS_FIRE_ENABLED = false;
        RaiseRemoteConfigUpdated();
    }

    /// <summary>
    /// Expects a finished task: one still running counts as not failed. Cancellation is logged as a
    /// warning, a fault as an error.
    /// </summary>
    public static bool TaskFailed(Task task, string operation)
    {
        if (task.IsCanceled)
        {
            Log.Warning(operation + " was canceled.");
            return true;
        }
        if (task.IsFaulted)
        {
            Log.Error(operation + " failed: " + task.Exception);
            return true;
        }
        return false;
    }

    internal static void RaiseRemoteConfigUpdated() => remoteConfigUpdated.Value?.Invoke();
}
