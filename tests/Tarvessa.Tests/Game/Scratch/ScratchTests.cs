/*
 * Loads the cargo scene in a headless host and prints where the bus, its hitch and the trailer's
 * drawbar ended up, followed by the state of the attach prompt and the host's log lines. Nothing
 * is asserted: the printed output is the result.
 */
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Platform;
using Tarvessa.Platform.Vehicles;
using Tarvessa.Tests.Game.Drives;
using Xunit.Abstractions;

namespace Tarvessa.Tests.Game.Scratch;

public class ScratchTests(ITestOutputHelper output)
{
    [Fact]
    public void Cargo()
    {
        using var host = DriveHost.WithFixture(_ =>
        {
            var holder = new GameObject("MissionInstance").AddComponent<MissionInstance>();
            holder.SelectMission(CargoRouteBuilder.MissionId, 100, 10, 0, 1, GameScenes.CargoPath);
        });
        host.Frame();
        SceneManager.LoadScene(GameScenes.Cargo);
        host.Frames(30);
        var bus = PlayerSpawner.Instance!.GetSpawnedVehicle()!;
        // A hitch that isn't found prints as a blank, while a missing bus, trailer or drawbar ends
        // the run with a null reference.
        var hitch = bus.Transform.Find(CargoRouteBuilder.HitchName);
        var trailer = Objects.FindObjectOfType<TrailerController>()!;
        var drawbar = trailer.Transform.Find("Drawbar")!;
        output.WriteLine($"bus {bus.Transform.Position} hitch {hitch?.Position} drawbar {drawbar.Position} trailer {trailer.Transform.Position}");
        var t = drawbar.GameObject.GetComponent<Trailer>()!;
        output.WriteLine($"gui {t.trailerAttachGUI?.ActiveSelf} can {t.CanAttach}");
        foreach (var l in host.Lines()) output.WriteLine(l);
    }
}
