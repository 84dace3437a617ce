using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The destination bay the spawner moves to each mission's place: a painted frame that turns
/// green while the bus is in, a hovering arrow, and four zones, one under each corner of a
/// parked bus, that all have to hold it. The ground round it, <see cref="AreaSize"/>, offers
/// the skip-parking button while the bus is on it.
/// </summary>
public static class ParkingBayBuilder
{
    public const float Length = 17f;
    public const float Width = 4.6f;

    /// <summary>Zone centres, bay-local: a bus of any of the eight lengths, parked in the middle, covers all four.</summary>
    public static readonly Vector3[] ZoneCentres =
    [
        new(-0.9f, 1f, 3.2f), new(0.9f, 1f, 3.2f), new(-0.9f, 1f, -3.2f), new(0.9f, 1f, -3.2f),
    ];

    public static readonly Vector3 ZoneSize = new(2.2f, 2f, 2.6f);

    /// <summary>The bay with room to line up: a lane's width either side, a bus length before and after.</summary>
    public static readonly Vector3 AreaSize = new(Width + 10f, 6f, Length + 24f);

    /// <summary>Height of the hovering arrow's tip over the bay.</summary>
    public const float HoverBase = 6f;

    public static readonly Color HoverIdle = Color.FromHex("FFD23F");
    public static readonly Color HoverParked = Color.FromHex("3FE36B");

    public static GameObject Build(GameManager manager, GameObject? skipButton = null)
    {
        var bay = new GameObject("ParkingUI");

        var area = new GameObject("ParkingArea", bay.Transform);
        area.Transform.LocalPosition = new Vector3(0, AreaSize.Y / 2, 0);
        var ground = area.AddComponent<BoxCollider>();
        ground.Size = AreaSize;
        ground.IsTrigger = true;
        area.AddComponent<ParkingArea>().SkipButton = skipButton;

        var frame = Frame("BayFrame", Width, Length, 0.03f);
        frame.Box(new Vector3(0, 0.03f, Length / 2 - 1.2f), new Vector3(Width, 0.02f, 0.5f));
        var marker = new GameObject("Marker", bay.Transform).AddComponent<MeshRenderer>();
        marker.Mesh = frame.ToMesh();
        marker.Material = new Material("Bay Marker", GameManager.NotParked) { Unlit = true };

        // Big enough to pick out above the road from 200 m, and high enough to clear the chase camera over the bay.
        var arrow = new MeshBuilder("BayArrow")
            .Cone(new Vector3(0, HoverBase + 4f, 0), new Vector3(0, HoverBase, 0), 3f, 0.05f, 16)
            .Cylinder(new Vector3(0, HoverBase + 10f, 0), new Vector3(0, HoverBase + 4f, 0), 1f, 12);
        var hover = new GameObject("MarkerHover", bay.Transform).AddComponent<MeshRenderer>();
        hover.Mesh = arrow.ToMesh();
        hover.Material = new Material("Bay Arrow", HoverIdle) { Unlit = true };

        var zones = Zones(bay.Transform, "ParkingZone", ZoneCentres, ZoneSize);
        for (int i = 0; i < zones.Length; i++)
        {
            var trigger = zones[i].AddComponent<parkingTrigger>();
            trigger.tNum = i + 1;
            trigger.tManager = manager;
        }

        manager.ParkingRenderer = marker;
        manager.ParkingRendererHover = hover;
        manager.ParkingRendererColor = [HoverIdle, HoverParked];
        return bay;
    }

    /// <summary>A painted rectangle on the ground: four strips round a <paramref name="width"/> by <paramref name="length"/> area.</summary>
    public static MeshBuilder Frame(string name, float width, float length, float y, float strip = 0.25f) =>
        new MeshBuilder(name)
            .Box(new Vector3(-width / 2, y, 0), new Vector3(strip, 0.02f, length))
            .Box(new Vector3(width / 2, y, 0), new Vector3(strip, 0.02f, length))
            .Box(new Vector3(0, y, length / 2), new Vector3(width, 0.02f, strip))
            .Box(new Vector3(0, y, -length / 2), new Vector3(width, 0.02f, strip));

    /// <summary>Trigger boxes at <paramref name="centres"/> (local to <paramref name="parent"/>), named by number from 1.</summary>
    public static GameObject[] Zones(Transform parent, string name, Vector3[] centres, Vector3 size)
    {
        var zones = new GameObject[centres.Length];
        for (int i = 0; i < centres.Length; i++)
        {
            var zone = new GameObject(name + (i + 1), parent);
            zone.Transform.LocalPosition = centres[i];
            var box = zone.AddComponent<BoxCollider>();
            box.Size = size;
            box.IsTrigger = true;
            zones[i] = zone;
        }
        return zones;
    }
}
