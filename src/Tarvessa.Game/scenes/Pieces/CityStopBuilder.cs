using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>A city stop as the scene needs it: the marker to show or hide, its tinted frame, the bay and the waiting places.</summary>
public sealed record CityStop(GameObject Marker, MeshRenderer MarkerRenderer, Transform Bay, Transform[] WaitingPlaces);

/// <summary>
/// A city stop: the paved waiting area with its shelter, a lay-by with the painted bay the bus
/// stands in, four zones under the corners of a bus in the bay, a hovering arrow and waiting
/// places for the passengers. The bay's frame is the stop's ground marker.
/// </summary>
public static class CityStopBuilder
{
    public static readonly Color ArrowColor = Color.FromHex("3FB7FF");

    public static CityStop Build(string name, CityLayout.Spot spot, GameManagerCity manager, bool pickup, int waitingPlaces)
    {
        var heading = spot.Heading;
        var stop = StopBuilder.Stop(name, spot.Beside(CityLayout.SidewalkOffset), heading);
        var bay = new GameObject(name + "Bay");
        bay.Transform.SetPositionAndRotation(CityLayout.BayOf(spot), heading);
        StopBuilder.LayByAt(bay.Transform.Position, heading, bay.Transform);

        var marker = new GameObject(name + "Marker", bay.Transform);
        var frame = ParkingBayBuilder.Frame("StopFrame", ParkingBayBuilder.Width, ParkingBayBuilder.Length, 0.04f);
        var frameRenderer = new GameObject("Frame", marker.Transform).AddComponent<MeshRenderer>();
        frameRenderer.Mesh = frame.ToMesh();
        frameRenderer.Material = new Material(name + " Frame", GameManager.NotParked) { Unlit = true };
        var arrow = new GameObject("Arrow", marker.Transform).AddComponent<MeshRenderer>();
        arrow.Mesh = new MeshBuilder("StopArrow")
            .Cone(new Vector3(0, 6.5f, 0), new Vector3(0, 4.5f, 0), 1.1f, 0.05f, 12)
            .Cylinder(new Vector3(0, 8.5f, 0), new Vector3(0, 6.5f, 0), 0.35f, 10).ToMesh();
        arrow.Material = new Material(name + " Arrow", ArrowColor) { Unlit = true };
        arrow.CastShadows = false;

        var zones = ParkingBayBuilder.Zones(bay.Transform, pickup ? "PickupZone" : "DropOffZone", ParkingBayBuilder.ZoneCentres, ParkingBayBuilder.ZoneSize);
        for (int i = 0; i < zones.Length; i++)
        {
            var trigger = zones[i].AddComponent<PickupAreaTrigger>();
            trigger.triggerID = i + 1;
            trigger.isPickupTrigger = pickup;
            trigger.gameManager = manager;
        }

        // Two rows on the paving, facing the road.
        var places = new Transform[waitingPlaces];
        for (int i = 0; i < waitingPlaces; i++)
        {
            var place = new GameObject("WaitingPlace" + i, stop.Transform);
            place.Transform.LocalPosition = new Vector3(-1.2f + (i % 2) * 1.4f, 0.06f, -3.5f + (i / 2) * 2.4f);
            place.Transform.LocalRotation = MathUtil.Euler(0, -90, 0);
            places[i] = place.Transform;
        }
        return new CityStop(marker, frameRenderer, bay.Transform, places);
    }
}
