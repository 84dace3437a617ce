/*
 * Checks that engine state belongs to one engine at a time. The first test builds two hosts at
 * once on two threads, the second builds one after another and looks from a pool task in between.
 * Both write the shared static counter and the static Screen, then read them back with
 * Engine.Current, which must be null again once the hosts are disposed.
 */
using Tarvessa.Platform;

namespace Tarvessa.Tests.Platform.Core;

/// <summary>Engines side by side, as the tests run: each is current where it was made, with statics of its own.</summary>
public class EngineLocalTests
{
    private static readonly EngineLocal<int> counter = new(() => 7);

    [Fact]
    public async Task Two_engines_made_at_once_on_two_threads_each_see_themselves_their_own_screen_and_their_own_values()
    {
        using var together = new Barrier(2);
        var seen = new (bool Current, int Width, int Value)[2];
        void Run(int i)
        {
            using var host = new HeadlessHost();
            together.SignalAndWait();   // both engines exist
            Screen.Resize(800 + i, 600);
            // The first read in each engine gives 7, so run 0 ends at 8 and run 1 at 9; one shared
            // value would reach 10.
            counter.Value += i + 1;
            together.SignalAndWait();   // both have written
            seen[i] = (Engine.Current == host.Engine, Screen.Width, counter.Value);
        }
        await Task.WhenAll(
            Task.Factory.StartNew(() => Run(0), TaskCreationOptions.LongRunning),
            Task.Factory.StartNew(() => Run(1), TaskCreationOptions.LongRunning));

        Assert.Equal((true, 800, 8), seen[0]);
        Assert.Equal((true, 801, 9), seen[1]);
        Assert.Null(Engine.Current);
    }

    [Fact]
    public async Task Work_started_on_the_pool_sees_the_engine_that_started_it_and_the_next_engine_starts_afresh()
    {
        var host = new HeadlessHost();
        counter.Value = 42;
        Screen.Resize(640, 480);
        var there = await Task.Run(() => (Engine.Current, counter.Value, Screen.Width));
        Assert.Equal((host.Engine, 42, 640), there);

        host.Dispose();
        Assert.Null(Engine.Current);
        using var next = new HeadlessHost();
        Assert.Equal((7, Screen.DefaultWidth), (counter.Value, Screen.Width));
    }
}
