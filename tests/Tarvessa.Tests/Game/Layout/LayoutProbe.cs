using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Layout;

/// <summary>One thing on screen: a name a reader can find, and where it lies in window pixels (y up).</summary>
public readonly record struct Placed(string Name, Rect Bounds)
{
    public override string ToString() => $"{Name} {Bounds}";
}

/// <summary>
/// Reads the laid-out UI of a headless game as the player sees it: every drawn graphic with
/// its screen rect (clipped by its masks, faded-out ones left out), sorted into what a press
/// can reach and what titles a window, and the ads of the scripted ads service where they are
/// drawn. <see cref="Overlaps"/> names every pair of two lists that meet, so one check serves
/// "nothing under an ad" and "no two HUD elements on top of each other" alike.
/// </summary>
public static class LayoutProbe
{
    /// <summary>Overlaps thinner than this many pixels are edges that touch, not one thing over another.</summary>
    public const float Slack = 1f;

    /// <summary>Every graphic drawn this frame that the player can see, with the canvas it is on.</summary>
    public static List<(Placed placed, Graphic graphic, Canvas canvas)> Visible()
    {
        Canvas.ForceUpdateCanvases();
        var found = new List<(Placed, Graphic, Canvas)>();
        foreach (var canvas in Canvas.RootCanvases)
        {
            foreach (var item in canvas.DrawItems)
            {
                var g = item.Graphic;
                if (item.GroupAlpha <= 0.01f || g.Color.W <= 0.01f) continue;
                if (g is Text t && string.IsNullOrWhiteSpace(t.Value)) continue;
                var bounds = Bounds(item.Matrix, item.Rect);
                if (item.IsClipped) bounds = bounds.Intersect(item.Clip);
                if (bounds.Width <= 0 || bounds.Height <= 0) continue;
                found.Add((new Placed(PathOf(g.GameObject), bounds), g, canvas));
            }
        }
        return found;
    }

    /// <summary>What a press can reach: interactable controls on canvases that take the pointer, on the game's own layers.</summary>
    public static List<Placed> Clickables(Func<Canvas, bool>? canvases = null)
    {
        var list = new List<Placed>();
        foreach (var (placed, graphic, canvas) in Visible())
        {
            if (canvases is not null && !canvases(canvas)) continue;
            if (graphic.GameObject.GetComponent<Selectable>() is not { Enabled: true } s || !s.IsInteractable()) continue;
            if (!graphic.RaycastTarget) continue;
            list.Add(placed);
        }
        return list;
    }

    /// <summary>Window titles: the texts named "Title" that show.</summary>
    public static List<Placed> Titles(Func<Canvas, bool>? canvases = null) =>
        Visible().Where(v => v.graphic is Text && v.graphic.GameObject.Name == "Title" && (canvases is null || canvases(v.canvas)))
            .Select(v => v.placed).ToList();

    /// <summary>The ads the scripted service has on screen: shown banners, and shown native boxes from their dp rects.</summary>
    public static List<Placed> Ads(ScriptedAds ads)
    {
        var list = new List<Placed>();
        foreach (var banner in ads.Banners)
            if (banner.Shown) list.Add(new Placed("banner " + banner.Position, banner.Bounds));
        foreach (var load in ads.LoadsOf(AdFormat.Native))
        {
            if (load.Native is not ScriptedNativeAd { Shown: true, Destroyed: false } native) continue;
            float s = ads.DeviceScale;
            var (x, y, w, h) = native.Rect;
            list.Add(new Placed("native ad", new Rect(x * s, Screen.Height - (y + h) * s, w * s, h * s)));
        }
        return list;
    }

    /// <summary>Each pair from the two lists whose rects meet by more than <see cref="Slack"/>, as "a over b".</summary>
    public static List<string> Overlaps(IEnumerable<Placed> a, IEnumerable<Placed> b)
    {
        var hits = new List<string>();
        var others = b.ToList();
        foreach (var x in a)
            foreach (var y in others)
            {
                if (x.Name == y.Name) continue;
                var meet = x.Bounds.Intersect(y.Bounds);
                if (meet.Width > Slack && meet.Height > Slack) hits.Add($"{x} over {y}");
            }
        return hits;
    }

    /// <summary>The object's path from its root, for messages a reader can follow.</summary>
    public static string PathOf(GameObject go)
    {
        var names = new List<string>();
        for (var t = go.Transform; t is not null; t = t.Parent) names.Add(t.GameObject.Name);
        names.Reverse();
        return string.Join("/", names);
    }

    private static Rect Bounds(Matrix3x2 m, Rect r)
    {
        var a = Vector2.Transform(new Vector2(r.XMin, r.YMin), m);
        var b = Vector2.Transform(new Vector2(r.XMin, r.YMax), m);
        var c = Vector2.Transform(new Vector2(r.XMax, r.YMax), m);
        var d = Vector2.Transform(new Vector2(r.XMax, r.YMin), m);
        return Rect.MinMax(Vector2.Min(Vector2.Min(a, b), Vector2.Min(c, d)), Vector2.Max(Vector2.Max(a, b), Vector2.Max(c, d)));
    }
}
