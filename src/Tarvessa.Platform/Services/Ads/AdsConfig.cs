using System.Text.Json;

namespace Tarvessa.Platform;

/// <summary>
/// How the desktop ads behave, read from ads.json in the data folder: how long loads take, how
/// many fail, whether shows fail, how long an ad runs and when it reports its reward. A missing
/// file means the defaults; a damaged one is reported and the defaults are used.
/// </summary>
public sealed class AdsConfig
{
    public const string FileName = "ads.json";

    /// <summary>Seconds a load takes before its result comes back.</summary>
    public double LoadDelaySeconds { get; set; } = 0.5;

    /// <summary>Seconds the ads service takes to start.</summary>
    public double InitializeDelaySeconds { get; set; } = 0.2;

    /// <summary>This many of the next loads fail (any format), then loads work again.</summary>
    public int FailNextLoads { get; set; }

    /// <summary>Every load fails.</summary>
    public bool FailAllLoads { get; set; }

    /// <summary>The error text of a failed load.</summary>
    public string LoadError { get; set; } = "No fill.";

    /// <summary>Every show of a loaded full-screen ad fails.</summary>
    public bool FailShow { get; set; }

    /// <summary>Seconds a full-screen ad counts down before it can pay its reward.</summary>
    public double AdSeconds { get; set; } = 5;

    /// <summary>When a rewarded ad reports its reward: "countdown" (when the countdown ends), "afterClose", "twice" or "never".</summary>
    public string RewardTiming { get; set; } = RewardAtCountdown;

    /// <summary>The consent information update fails (the form is then not shown).</summary>
    public bool ConsentUpdateFails { get; set; }

    public const string RewardAtCountdown = "countdown";
    public const string RewardAfterClose = "afterClose";
    public const string RewardTwice = "twice";
    public const string RewardNever = "never";

    // The file's keys are camel-case ("loadDelaySeconds"), as the README documents them.
    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        TypeInfoResolver = StoredJson.Default,
    };

    public static AdsConfig Load(string? path, Logger log)
    {
        if (path is null) return new AdsConfig();
        const string instead = "the default ad behaviour is used";
        var file = new GameFile(path, GameFiles.SettingsMaxBytes, log, () => DateTime.UtcNow);
        var text = file.ReadText(instead);
        if (text is null) return new AdsConfig();
        try
        {
            var config = JsonSerializer.Deserialize<AdsConfig>(text, Json) ?? new AdsConfig();
            config.Check(log);
            log.Info($"Ads: settings from {path}: {config}");
            return config;
        }
        catch (JsonException e)
        {
            file.SetAside(e.Message, instead);
            return new AdsConfig();
        }
    }

    private void Check(Logger log)
    {
        if (!double.IsFinite(LoadDelaySeconds) || LoadDelaySeconds < 0) LoadDelaySeconds = 0;
        if (!double.IsFinite(InitializeDelaySeconds) || InitializeDelaySeconds < 0) InitializeDelaySeconds = 0;
        if (!double.IsFinite(AdSeconds) || AdSeconds < 0) AdSeconds = 0;
        if (FailNextLoads < 0) FailNextLoads = 0;
        if (RewardTiming is not (RewardAtCountdown or RewardAfterClose or RewardTwice or RewardNever))
        {
            log.Warning($"Ads: rewardTiming \"{RewardTiming}\" is not one of countdown, afterClose, twice, never; countdown is used.");
            RewardTiming = RewardAtCountdown;
        }
    }

    public override string ToString() =>
        $"load delay {LoadDelaySeconds:0.##} s, fail next {FailNextLoads}, fail all {FailAllLoads}, fail show {FailShow}, ad {AdSeconds:0.##} s, reward {RewardTiming}";
}
