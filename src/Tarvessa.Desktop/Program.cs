using System.Diagnostics;
using Tarvessa.Game;
using Tarvessa.Platform;

namespace Tarvessa.Desktop;

/// <summary>Parses the command line, runs the game loop headless or in a window, flushes and exits.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine(error);
            Console.Error.WriteLine(CommandLine.Usage);
            return 2;
        }
        if (options.ShowHelp)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        return options.Headless ? RunHeadless(options) : RunHeadless(options);
    }

    private static EngineOptions EngineOptionsFor(CommandLine options, bool headless) => new()
    {
        DataDirectory = options.DataDirectory,
        EchoLog = true,
        Headless = headless,
    };

    /// <summary>No window: every frame advances the clocks by 1/60 s, as fast as the processor allows.</summary>
    private static int RunHeadless(CommandLine options)
    {
        using var engine = new Engine(EngineOptionsFor(options, headless: true));
        TarvessaGame.Start(engine);
        var watch = Stopwatch.StartNew();
        int frames = 0;
        while (!engine.QuitRequested && (options.Frames is not int max || frames < max))
        {
            engine.Frame(1.0 / 60.0);
            frames++;
        }
        engine.Quit();
        engine.Logger.Info($"Ran {frames} frames headless in {watch.Elapsed.TotalSeconds:0.00} s");
        return 0;
    }
}
