/*
 * Checks on the highway's driving canvas that the map's frame comes before the tow and completion
 * windows, by flattening the canvas into a list of names and comparing positions.
 */
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Drives;

/// <summary>What draws over what on the driving screen: the canvas draws its children in order.</summary>
public class DriveHudDrawOrderTests
{
    /// <summary>
    /// Lists each parent before its children and siblings in order, so a later index means drawn
    /// later, on top.
    /// </summary>
    private static List<string> DrawOrder(Transform root)
    {
        var names = new List<string>();
        void Walk(Transform t) { names.Add(t.GameObject.Name); foreach (var c in t.Children) Walk(c); }
        Walk(root);
        return names;
    }

    [Theory]
    [InlineData("TowServicePanel")]
    [InlineData("LevelComplete")]
    public void Windows_draw_over_the_small_map(string window)
    {
        using var host = DriveScenes.OpenHighway(0);
        var hud = Objects.FindObjectsOfType<Canvas>().Single(c => c.GameObject.Name == DriveHudBuilder.CanvasName);
        var order = DrawOrder(hud.Transform);
        Assert.True(order.IndexOf("NavigatorBorder") < order.IndexOf(window), $"the map's frame draws over {window}");
    }
}
