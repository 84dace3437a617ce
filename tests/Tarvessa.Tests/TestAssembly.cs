// Test classes run side by side: each engine is current only for the test that made it (and the
// work that test starts), and the statics the game and the engine keep are per engine.

namespace Tarvessa.Tests;

/// <summary>Tests that take over something the whole process shares (the console): they run alone, after the rest.</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class ProcessWide
{
    public const string Name = "Process-wide";
}

/// <summary>The tests on the render probe's window, one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class RenderProbe
{
    public const string Name = "Render probe";
}
