using System.Globalization;
using Tarvessa.Game.Startup;

namespace Tarvessa.Bench;

/// <summary>
/// The starter bus on flat ground, headless: how fast it gets to 50 km/h, how fast it goes, how far it
/// needs to stop from 50, how far full throttle drags it against the handbrake, how it slows with the gas
/// let go, whether it stays put once stopped, and how fast the steering keys turn the wheels.
/// </summary>
internal static class VehicleBench
{
    public static int Run()
    {
        Console.WriteLine($"Tarvessa vehicle bench: bus {BusIds.Starter} on flat ground, {1 / 0.02:0} physics steps a second, headless");
        foreach (var (name, measure, format) in VehicleFigures.All)
            Console.WriteLine($"{name} {measure().ToString(format, CultureInfo.InvariantCulture)}");
        return 0;
    }
}
