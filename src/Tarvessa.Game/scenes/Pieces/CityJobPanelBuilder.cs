/*
 * Builds the city job window under a given parent and stores its parts in a MissionsManagerCity,
 * which runs the panel afterwards. Build makes the window, the district buttons, the card list and
 * the map in turn, then hides the finished group and returns the manager. Loop draws one route
 * group per mission id, and MapPoint turns world positions into map positions for streets, routes
 * and pins alike. A route's position in missionPaths must stay equal to its mission id.
 */
using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The city job panel of the main menu: one button per district ("CityPlace0", "CityPlace1"), the
/// sunny cards of the picked district ("CityMissionCard" + mission id), the city's street map with
/// the pickup and drop-off stops, and "CityPlayButton", which loads the city map.
/// </summary>
public static class CityJobPanelBuilder
{
    public const string RootName = "CityJobPanel";
    /// <summary>
    /// The index of a name is the district id handed to SelectPlace, so reordering the names moves
    /// them to other ids.
    /// </summary>
    public static readonly string[] PlaceNames = ["Downtown", "Old Town"];

    private static readonly Vector2 MapSize = new(620, 360);
    /// <summary>
    /// Map units per world unit: 620 by 360 at 1.1 has room for about 563 by 327 world units.
    /// </summary>
    private const float MapScale = 1.1f;

    private static readonly Vector4 StreetColor = new(0.55f, 0.58f, 0.62f, 1f);
    private static readonly Vector4 RouteColor = new(1f, 0.76f, 0.11f, 1f);

    /// <summary>Fills <paramref name="parent"/> with the panel, hidden; the returned manager builds its cards on its first frame.</summary>
    public static MissionsManagerCity Build(Transform parent, Action onPlay)
    {
        var root = UiFactory.Group(parent, RootName);
        var manager = root.GameObject.AddComponent<MissionsManagerCity>();
        manager.gameMissions = Assets.Load<GameMissionsCity>(GameMissionsCity.AssetName);
        if (manager.gameMissions is null) Log.Error($"Asset '{GameMissionsCity.AssetName}' is missing; the city panel has no missions.");

        var window = MenuStyle.Box(root.Transform, "CityJobWindow", MenuStyle.Window, Anchors.Center, new Vector2(0, JobPanelPiece.WindowY), new Vector2(1720, 900));
        MenuStyle.Box(window.Transform, "Header", MenuStyle.Green, Anchors.Top, Vector2.Zero, new Vector2(1720, 100)).RaycastTarget = false;
        MenuStyle.Label(window.Transform, "Title", "CITY JOBS", 50, Anchors.Top, new Vector2(0, -8), new Vector2(JobPanelPiece.TitleWidth, 90), bold: true);

        for (int place = 0; place < PlaceNames.Length; place++)
        {
            // The click handler needs its own copy: a for loop has a single variable, so handlers
            // capturing place would all see 2 after the loop.
            int id = place;
            var button = MenuStyle.Button(window.Transform, "CityPlace" + place, PlaceNames[place].ToUpperInvariant(), Anchors.TopLeft,
                new Vector2(40 + place * 330, -130), new Vector2(310, 90), MenuStyle.Grey, () => manager.SelectPlace(id), 38);
            JobPanelBuilder.LightWhenShown(button, manager, id, MenuStyle.Green);
        }

        manager.MissionContainer = JobPanelBuilder.CardList(window.Transform, "CityMissionContainer");
        manager.MissionCard = JobPanelBuilder.CardTemplate();

        var map = MenuStyle.Box(window.Transform, "CityMap", new Vector4(0.2f, 0.22f, 0.25f, 1f), Anchors.TopRight, new Vector2(-40, -250), MapSize);
        foreach (var e in CityLayout.Edges)
            JobPanelBuilder.Line(map.Transform, "Street", MapPoint(CityLayout.Nodes[e.A]), MapPoint(CityLayout.Nodes[e.B]), 10, StreetColor);
        // Every city job runs the same loop; each card shows it.
        int count = manager.gameMissions?.missionData.Select(m => m.missionsID).DefaultIfEmpty(-1).Max() + 1 ?? 0;
        // The count is the highest mission id plus one, so ids 0, 1 and 4 give five routes and
        // missionPaths[4] belongs to mission 4. An empty list falls back to -1 and a missing asset
        // to null; both end as 0 routes.
        for (int m = 0; m < count; m++)
        {
            var route = Loop(map.Transform, m);
            route.SetActive(false);
            manager.missionPaths.Add(route);
        }

        var play = MenuStyle.Button(window.Transform, "CityPlayButton", "PLAY", Anchors.BottomRight, new Vector2(-40, 40), new Vector2(620, 130), MenuStyle.Green, onPlay, 64);
        manager.PlayButton = play;
        // Hides the parent, not this group, whose own active flag stays as it was.
        MenuStyle.Button(window.Transform, "CloseCityJobs", "X", Anchors.TopRight, new Vector2(-12, -12), new Vector2(76, 76), MenuStyle.Red,
            () => parent.GameObject.SetActive(false), 44);
        root.GameObject.SetActive(false);
        return manager;
    }

    /// <summary>
    /// Drops the height and negates Z: world (100, 5, 50) becomes (110, -55).
    /// </summary>
    private static Vector2 MapPoint(Vector3 world) => new(world.X * MapScale, -world.Z * MapScale);

    private static GameObject Loop(Transform map, int missionId)
    {
        var group = UiFactory.Group(map, "CityRoute" + missionId);
        var points = new List<Vector3> { CityLayout.StartPosition };
        foreach (var stop in new[] { CityLayout.Pickup, CityLayout.DropOff, CityLayout.WayBack[0], CityLayout.WayBack[1], CityLayout.Pickup })
        {
            // The search starts at the last point added. Adding the stop itself afterwards makes
            // the line reach it and gives the next search its exact start.
            points.AddRange(CityLayout.Graph.Route(points[^1], stop.Beside(CityLayout.LaneOffset)));
            points.Add(stop.Beside(CityLayout.LaneOffset));
        }
        for (int i = 1; i < points.Count; i++)
            JobPanelBuilder.Line(group.Transform, "Leg", MapPoint(points[i - 1]), MapPoint(points[i]), 8, RouteColor);
        var pins = group.GameObject.AddComponent<MapAnimations>();
        // The pins use the bay positions, while the line runs through the lane points beside the
        // stops.
        pins.startPin = JobPanelBuilder.Dot(group.Transform, "Pickup", MapPoint(CityLayout.BayOf(CityLayout.Pickup)), new Vector4(0.22f, 0.72f, 0.31f, 1f));
        pins.endPin = JobPanelBuilder.Dot(group.Transform, "DropOff", MapPoint(CityLayout.BayOf(CityLayout.DropOff)), new Vector4(0.86f, 0.25f, 0.22f, 1f));
        return group.GameObject;
    }
}
