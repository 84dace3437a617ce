/*
 * Builds the highway job window and ties it to a MissionsManager, which it returns. Build loads
 * the mission asset, adds the place buttons, and gives the manager the card container, the card
 * template, the Play button and one hidden route drawing per mission. The manager makes its cards
 * from these on its first frame, so they have to be set before then. Roads, routes and pins go
 * through MapPoint, which puts the world's origin at the middle of the map. The internal helpers
 * are kept free of highway data, so another job panel can use them.
 */
using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Menus;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The highway job panel of the main menu: one button per town ("Place0".."Place2"), the cards of
/// the picked town ("MissionCard" + mission id) with distance, reward, weather and level, a small
/// map with each mission's route, and "PlayButton", which calls the menu's play action.
/// </summary>
public static class JobPanelBuilder
{
    /// <summary>
    /// At the scale below, the map shows about 1409 by 818 world units around the origin; a node
    /// farther out would be drawn outside the box.
    /// </summary>
    private static readonly Vector2 MapSize = new(620, 360);
    private const float MapScale = 0.44f;

    private static readonly Vector4 RoadColor = new(0.55f, 0.58f, 0.62f, 1f);
    private static readonly Vector4 RouteColor = new(1f, 0.76f, 0.11f, 1f);
    private static readonly Vector4 StartColor = new(0.22f, 0.72f, 0.31f, 1f);
    private static readonly Vector4 EndColor = new(0.86f, 0.25f, 0.22f, 1f);

    /// <summary>Fills <paramref name="parent"/> with the panel; the returned manager builds its cards on its first frame.</summary>
    public static MissionsManager Build(Transform parent, Action onPlay)
    {
        var root = UiFactory.Group(parent, "JobPanel");
        var manager = root.GameObject.AddComponent<MissionsManager>();
        manager.gameMissions = Assets.Load<gameMissions>(gameMissions.AssetName);
        // A missing asset is logged and the build goes on, leaving gameMissions null; the window,
        // map and buttons are still made.
        if (manager.gameMissions is null) Log.Error($"Asset '{gameMissions.AssetName}' is missing; the job panel has no missions.");

        var window = MenuStyle.Box(root.Transform, "JobWindow", MenuStyle.Window, Anchors.Center, new Vector2(0, JobPanelPiece.WindowY), new Vector2(1720, 900));
        MenuStyle.Box(window.Transform, "Header", MenuStyle.Blue, Anchors.Top, Vector2.Zero, new Vector2(1720, 100)).RaycastTarget = false;
        MenuStyle.Label(window.Transform, "Title", "HIGHWAY JOBS", 50, Anchors.Top, new Vector2(0, -8), new Vector2(JobPanelPiece.TitleWidth, 90), bold: true);

        for (int place = 0; place < HighwayLayout.PlaceNames.Length; place++)
        {
            // Each lambda needs its own copy. A for loop has a single variable, so without this
            // each button would pass the value left after the loop, which is no valid place.
            int id = place;
            // Buttons are 310 wide and 330 apart, so they start at 40, 370 and 700 with gaps of
            // 20.
            var button = MenuStyle.Button(window.Transform, "Place" + place, HighwayLayout.PlaceNames[place].ToUpperInvariant(), Anchors.TopLeft,
                new Vector2(40 + place * 330, -130), new Vector2(310, 90), MenuStyle.Grey, () => manager.SelectPlace(id), 38);
            LightWhenShown(button, manager, id, MenuStyle.Blue);
        }

        manager.MissionContainer = CardList(window.Transform, "MissionContainer");
        manager.MissionCard = CardTemplate();

        var map = MenuStyle.Box(window.Transform, "RouteMap", new Vector4(0.16f, 0.28f, 0.17f, 1f), Anchors.TopRight, new Vector2(-40, -250), MapSize);
        // The roads go in before the routes, so that the wider yellow route is laid over the grey
        // road it follows.
        DrawRoads(map.Transform);
        for (int m = 0; m < HighwayLayout.Missions.Length; m++)
        {
            var route = DrawRoute(map.Transform, m);
            route.SetActive(false);
            // Routes are added in mission order, so a route's position in the list matches its
            // mission id. Skipping one would shift those after it.
            manager.missionPaths.Add(route);
        }

        var play = MenuStyle.Button(window.Transform, "PlayButton", "PLAY", Anchors.BottomRight, new Vector2(-40, 40), new Vector2(620, 130), MenuStyle.Green, onPlay, 64);
        manager.PlayButton = play;
        // Closes by hiding the parent, not just this window, so whatever holds the panel, such as
        // a dimmer, goes away too. The caller must pass a parent that may be hidden whole.
        MenuStyle.Button(window.Transform, "CloseJobs", "X", Anchors.TopRight, new Vector2(-12, -12), new Vector2(76, 76), MenuStyle.Red,
            () => parent.GameObject.SetActive(false), 44);
        return manager;
    }

    /// <summary>A place button that lights in <paramref name="selected"/> while its place's cards are the ones shown.</summary>
    internal static void LightWhenShown(Button button, MissionBoard board, int place, Vector4 selected)
    {
        // The tab gets the button's own Image and both colours, so it can recolour the button
        // without knowing how it was built. Normal is the grey the highway buttons are created
        // with.
        var tab = button.GameObject.AddComponent<PlaceTab>();
        tab.Manager = board;
        tab.Place = place;
        tab.Image = button.GetComponent<Image>();
        tab.Normal = MenuStyle.Grey;
        tab.Selected = selected;
    }

    /// <summary>The grid the cards go in; room for every card of the busiest town: up to two weathers for each of its missions.</summary>
    internal static Transform CardList(Transform window, string name)
    {
        // With the padding of 15 off each side, 960 by 580 remains. Three cards take 3 * 310 + 2 *
        // 12 = 954 across and four rows take 4 * 135 + 3 * 12 = 576 down, so 12 cards fit. A
        // bigger card or gap loses a column or a row.
        var list = MenuStyle.Box(window, name, new Vector4(0, 0, 0, 0.25f), Anchors.TopLeft, new Vector2(40, -250), new Vector2(990, 610));
        var grid = list.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(310, 135);
        grid.Spacing = new Vector2(12, 12);
        grid.Padding = new Padding(15);
        return list.Transform;
    }

    /// <summary>
    /// The prefab holds a function, not a finished object, so the code inside runs when a card is
    /// made and its references point to that card's own parts. The size must match the grid's cell
    /// size.
    /// </summary>
    internal static Prefab CardTemplate() => new("MissionCard", () =>
    {
        // The card is made without a parent; whoever creates it from the prefab puts it in the
        // list.
        var button = MenuStyle.Button(null!, "MissionCard", "", Anchors.Center, Vector2.Zero, new Vector2(310, 135), MenuStyle.Card);
        var t = button.Transform;
        var card = button.GameObject.AddComponent<missionCard>();
        // The chosen card's highlight: a yellow frame round its edge, so the price and the weather inside still read.
        var border = MenuStyle.Frame(t, "Border", MenuStyle.Yellow, 10, inside: true);
        // 6 units outside the card, 4 over its edge.
        border.Stretch(-6, -6, -6, -6);
        border.GameObject.SetActive(false);
        card.border = border.GameObject;
        card.distanceText = MenuStyle.Label(t, "Distance", "", 36, Anchors.TopLeft, new Vector2(14, -10), new Vector2(140, 54), TextAnchor.MiddleLeft, bold: true);
        card.rewardText = MenuStyle.Label(t, "Reward", "", 36, Anchors.TopRight, new Vector2(-14, -10), new Vector2(160, 54), TextAnchor.MiddleRight, MenuStyle.Yellow, bold: true);
        card.weatherText = MenuStyle.Label(t, "Weather", "", 28, Anchors.BottomLeft, new Vector2(14, 14), new Vector2(120, 44), TextAnchor.MiddleLeft, MenuStyle.Muted);
        card.levelText = MenuStyle.Label(t, "LevelReq", "", 26, Anchors.BottomRight, new Vector2(-14, 14), new Vector2(170, 44), TextAnchor.MiddleRight, MenuStyle.Red, bold: true);
        // Hidden at first, so the red level text appears only on cards that turn it on.
        card.levelText.GameObject.SetActive(false);
        button.OnClick.AddListener(card.SelectMission);
        return button.GameObject;
    });

    /// <summary>
    /// Drops the height and uses world Z as the map's up direction: (500, 0, -250) becomes (220,
    /// -110).
    /// </summary>
    private static Vector2 MapPoint(Vector3 world) => new(world.X * MapScale, world.Z * MapScale);

    private static void DrawRoads(Transform map)
    {
        // An edge holds two indices into Nodes, so reordering the nodes without the edges would
        // join the wrong places.
        foreach (var e in HighwayLayout.Edges)
            Line(map, "Road", MapPoint(HighwayLayout.Nodes[e.A]), MapPoint(HighwayLayout.Nodes[e.B]), 8, RoadColor);
    }

    private static GameObject DrawRoute(Transform map, int missionId)
    {
        var group = UiFactory.Group(map, "Route" + missionId);
        var points = HighwayLayout.Route(missionId);
        // Starts at 1 because each leg joins a point to the one before it: n points give n - 1
        // legs. The route needs at least one point, as the pins below read the first and the last.
        for (int i = 1; i < points.Count; i++)
            Line(group.Transform, "Leg", MapPoint(points[i - 1]), MapPoint(points[i]), 10, RouteColor);
        var pins = group.GameObject.AddComponent<MapAnimations>();
        pins.startPin = Dot(group.Transform, "Start", MapPoint(points[0]), StartColor);
        pins.endPin = Dot(group.Transform, "End", MapPoint(points[^1]), EndColor);
        return group.GameObject;
    }

    internal static void Line(Transform parent, string name, Vector2 a, Vector2 b, float width, Vector4 color)
    {
        var d = b - a;
        // A rectangle centred between the ends and turned to face along them. The extra width
        // carries it half a width past each end, which closes the corners where legs meet. From
        // (0, 0) to (30, 40) at width 10 it is 60 by 10, centred on (15, 20) and turned about 53
        // degrees.
        var line = UiFactory.Image(parent, name, color, Anchors.Center, (a + b) / 2, new Vector2(d.Length() + width, width));
        line.RaycastTarget = false;
        line.Transform.LocalEulerAngles = new Vector3(0, 0, MathF.Atan2(d.Y, d.X) * MathUtil.Rad2Deg);
    }

    internal static Transform Dot(Transform parent, string name, Vector2 at, Vector4 color)
    {
        var dot = UiFactory.Image(parent, name, color, Anchors.Center, at, new Vector2(26, 26));
        dot.RaycastTarget = false;
        return dot.Transform;
    }
}
