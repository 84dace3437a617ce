using System.Globalization;
using Tarvessa.Platform;

namespace Tarvessa.Game.Services;

/// <summary>
/// The seven remote-configuration keys, their local defaults and the getters the game reads them
/// through. Until the service holds the local defaults (and after any start-up failure) every
/// getter answers from the local table; nothing is cached, each read asks again.
/// </summary>
public static class FireRemoteConfig
{
    public const string DUMMY_VALUE = "None";

    public static class Parameters
    {
        public const string AD_UNLOCK_LEVEL = "ad_unlock_level";
        public const string AD_UNLOCK_LEVEL_END = "ad_unlock_level_end";
        public const string AD_UNLOCK_LEVEL_INGAME = "ad_unlock_level_ingame";
        public const string AD_ON_FIRST_START = "ad_on_first_start";
        public const string ULTIMATED_DEAL_UNLOCK_LEVEL = "ultimate_deal_unlock_level";
        public const string FREE_DEAL_UNLOCK_LEVEL = "free_deal_unlock_level";
        public const string FREE_DEAL_GAP = "free_deal_gap";
    }

    // Insertion order is the order handed to the service.
    private static readonly Dictionary<string, object> defaultConfigValues = new(StringComparer.Ordinal)
    {
        [Parameters.AD_UNLOCK_LEVEL] = 2,
        [Parameters.AD_UNLOCK_LEVEL_END] = 1,
        [Parameters.AD_UNLOCK_LEVEL_INGAME] = 5,
        [Parameters.AD_ON_FIRST_START] = true,
        [Parameters.ULTIMATED_DEAL_UNLOCK_LEVEL] = 4,
        [Parameters.FREE_DEAL_UNLOCK_LEVEL] = 3,
        [Parameters.FREE_DEAL_GAP] = 2,
    };

    private static readonly EngineLocal<bool> enabled = new();

    /// <summary>
    /// True while the service holds the local defaults and may be read. Kept per running engine,
    /// so a new engine (a test, a restart in-process) starts from the local table.
    /// </summary>
    public static bool IS_FIRE_ENABLED
    {
        get => Engine.Current is { } e && enabled.For(e);
        internal set => enabled.Value = value;
    }

    public static long AD_UNLOCK_LEVEL => GetLong(Parameters.AD_UNLOCK_LEVEL, 0);
    public static long AD_UNLOCK_LEVEL_END => GetLong(Parameters.AD_UNLOCK_LEVEL_END, 0);
    public static long AD_UNLOCK_LEVEL_INGAME => GetLong(Parameters.AD_UNLOCK_LEVEL_INGAME, 0);
    public static bool AD_ON_FIRST_START => GetBool(Parameters.AD_ON_FIRST_START, false);
    public static long ULTIMATE_DEAL_UNLOCK_LEVEL => GetLong(Parameters.ULTIMATED_DEAL_UNLOCK_LEVEL, 0);
    public static long FREE_DEAL_UNLOCK_LEVEL => GetLong(Parameters.FREE_DEAL_UNLOCK_LEVEL, 0);
    public static long FREE_DEAL_GAP => GetLong(Parameters.FREE_DEAL_GAP, 0);

    public static Dictionary<string, object> GetDefaultConfig() => defaultConfigValues;

    public static bool IsDummyStrValue(string? value) => string.IsNullOrEmpty(value) || string.Equals(value, DUMMY_VALUE, StringComparison.Ordinal);

    public static long GetDefaultLong(string key, long defaultVal) =>
        GetDefault(key, defaultVal, v => Convert.ToInt64(v, CultureInfo.InvariantCulture));

    public static bool GetDefaultBool(string key, bool defaultVal) =>
        GetDefault(key, defaultVal, v => Convert.ToBoolean(v, CultureInfo.InvariantCulture));

    public static long GetLong(string key, long defaultVal) => Get(key, GetDefaultLong(key, defaultVal), v => v.LongValue);

    public static bool GetBool(string key, bool defaultVal) => Get(key, GetDefaultBool(key, defaultVal), v => v.BooleanValue);

    private static T GetDefault<T>(string key, T defaultVal, Func<object, T> convert)
    {
        if (!defaultConfigValues.TryGetValue(key, out var boxed)) return defaultVal;
        try
        {
            return convert(boxed);
        }
        catch (Exception e)
        {
            Log.Error("Invalid defaultConfigValues for " + key + ": " + e);
            return defaultVal;
        }
    }

    private static T Get<T>(string key, T local, Func<RemoteConfigValue, T> read)
    {
        if (!IS_FIRE_ENABLED) return local;
        try
        {
            var value = Engine.Require().MobileServices.RemoteConfig.GetValue(key);
            if (IsDummyStrValue(value.StringValue)) return local;
            return read(value);
        }
        catch (Exception e)
        {
            // One line: a hand-written value of the wrong kind is not worth a stack trace.
            Log.Warning("Could not read Firebase Remote Config value for " + key + ": " + e.GetType().FullName + ": " + e.Message);
            return local;
        }
    }
}
