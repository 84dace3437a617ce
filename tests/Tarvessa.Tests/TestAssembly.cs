using Xunit.Abstractions;

// Test classes run side by side: each engine is current only for the test that made it (and the
// work that test starts), and the statics the game and the engine keep are per engine.
[assembly: TestCollectionOrderer("Tarvessa.Tests.LongestFirst", "Tarvessa.Tests")]

namespace Tarvessa.Tests;

/// <summary>Tests that take over something the whole process shares (the console): they run alone, after the rest.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide";
}

/// <summary>
/// Starts the classes whose tests run for seconds first, so the run does not wait on them at its
/// end; the rest keep xunit's own order. A class missing from the list only loses its head start.
/// </summary>
public sealed class LongestFirst : ITestCollectionOrderer
{
    private static readonly string[] Long =
    [
        "AutoplayRunTests", "CityTrafficTests", "SoakTests", "TrafficSystemTests", "ChaseCameraTests", "BusLookTests",
        "CloudFolderDamageTests", "MenuManagerTests", "DebugConsoleWindowTests", "CargoTests", "SteadyDriveTests",
        "GoogleAdMobControllerTests", "RewardButtonNoticeTests", "FolderSavedGamesTests", "AdCoverageTests", "AmbientHighwayTests",
    ];

    public IEnumerable<ITestCollection> OrderTestCollections(IEnumerable<ITestCollection> testCollections) =>
        testCollections.OrderBy(Rank).ThenBy(c => c.UniqueID);

    private static int Rank(ITestCollection collection)
    {
        int i = Array.FindIndex(Long, name => collection.DisplayName.EndsWith("." + name, StringComparison.Ordinal));
        return i < 0 ? Long.Length : i;
    }
}
