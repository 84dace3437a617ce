namespace Tarvessa.Platform;

/// <summary>
/// How an engine runs: its folders, its failure and logging rules, its frame limits. The
/// services it runs with are its host's choice (<see cref="EngineServices"/>).
/// </summary>
public sealed record EngineOptions
{
    /// <summary>Folder of prefs.json and log.txt; null keeps the key store in memory and logs nowhere.</summary>
    public string? DataDirectory { get; init; }

    /// <summary>Folder of the settings assets; defaults to "assets" beside the program.</summary>
    public string? AssetDirectory { get; init; }

    /// <summary>Tests want a component's exception to fail them; a player's game logs it and goes on.</summary>
    public bool RethrowExceptions { get; init; }

    /// <summary>Echo log lines to the console.</summary>
    public bool EchoLog { get; init; }

    /// <summary>Fixed steps a slow frame may run before the rest of the owed time is dropped.</summary>
    public int MaxFixedStepsPerFrame { get; init; } = 8;

    /// <summary>How far a background scene load's progress climbs each frame before it holds at 0.9.</summary>
    public float AsyncLoadStepPerFrame { get; init; } = 0.3f;

    /// <summary>A development (debug) build, as the program that hosts the engine was built; the game asks, never <c>#if</c>.</summary>
    public bool DevelopmentBuild { get; init; }

    /// <summary>True when no window is open (tests, headless runs).</summary>
    public bool Headless { get; init; }
}
