/*
 * Builds the loading canvas out of plain coloured rectangles and returns the controller that runs
 * it. The scenery is added first, then the bus and the driver, then the texts and the progress
 * bar. Two components on the canvas share the work: LoadingScreen gets the bus and the driver to
 * move, and LoadingScreenController gets the bar's transform. The canvas is switched off last,
 * once both have their references.
 */
using System.Numerics;
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The loading screen every scene change goes through: a sky, a road, the bus and the driver
/// sliding in, and the progress bar. It starts hidden; <see cref="LoadingScreenController.LoadScene"/> shows it.
/// </summary>
public static class LoadingScreenBuilder
{
    public static LoadingScreenController Build()
    {
        // The sort order puts this canvas above those with a lower one; a canvas that must stay
        // visible during loading needs more than 50.
        var canvas = UiFactory.Canvas("LoadingScreen", sortOrder: 50);
        var root = canvas.Transform;
        UiFactory.Panel(root, "Sky", Rgb(0x7C, 0xC3, 0xEE));
        var ground = UiFactory.Image(root, "Ground", Rgb(0x5E, 0x9E, 0x45));
        // The ground fills the lowest 36% of the screen and the road lies within it, from 20% to
        // 33%, so a strip of grass shows on both sides at any screen size.
        Stretch(ground.RectTransform, new Vector2(0, 0), new Vector2(1, 0.36f));
        var road = UiFactory.Image(root, "Road", Rgb(0x4A, 0x4D, 0x52));
        Stretch(road.RectTransform, new Vector2(0, 0.2f), new Vector2(1, 0.33f));
        // The dashes are anchored to fractions of the road's width, from 0.06 to 0.935 in steps of
        // 0.125, so they spread out with the screen while keeping their length.
        for (int i = 0; i < 8; i++)
            UiFactory.Image(road.Transform, $"Dash{i}", Rgb(0xF4, 0xF1, 0xE8), new Vector2(i / 8f + 0.06f, 0.5f), Vector2.Zero, new Vector2(120, 10));

        var truck = BusPicture(root);
        var driver = DriverPicture(root);

        UiFactory.Text(root, "Title", "TARVESSA", 96, Anchors.Top, new Vector2(0, -150), new Vector2(1200, 140), color: new Vector4(1, 1, 1, 1));
        UiFactory.Text(root, "Tip", "Park inside the marked bay and hold still to finish a route.", 34, Anchors.Top, new Vector2(0, -250), new Vector2(1500, 60), color: new Vector4(0.1f, 0.2f, 0.3f, 1));

        var frame = UiFactory.Image(root, "ProgressFrame", new Vector4(0, 0, 0, 0.55f), Anchors.Bottom, new Vector2(0, 90), new Vector2(1100, 42));
        // The fill is 12 smaller than its frame each way, and its offset of 6 leaves an even
        // border all round.
        var fill = UiFactory.Image(frame.Transform, "ProgressBar", Rgb(0xFF, 0xB3, 0x00), Anchors.Left, new Vector2(6, 0), new Vector2(1088, 30));
        // With the pivot on the left edge, raising the X scale from 0 to 1 grows the bar to the
        // right; with a centred pivot it would grow both ways from its middle.
        fill.RectTransform.Pivot = new Vector2(0, 0.5f);
        fill.Transform.LocalScale = new Vector3(0, 1, 1);
        UiFactory.Text(root, "LoadingText", "Loading...", 36, Anchors.Bottom, new Vector2(0, 150), new Vector2(600, 60));

        var anim = canvas.GameObject.AddComponent<LoadingScreen>();
        anim.Truck = truck;
        anim.Driver = driver;
        // OutBack runs slightly past the target and then settles back, so the resting places need
        // a little free room beyond them.
        anim.ease = Ease.OutBack;

        var loader = canvas.GameObject.AddComponent<LoadingScreenController>();
        loader.ProgressBar = fill.Transform;
        canvas.GameObject.SetActive(false);
        return loader;
    }

    /// <summary>A side view of a coach, off screen to the left until it slides in.</summary>
    private static RectTransform BusPicture(Transform parent)
    {
        // The parts below are children anchored to fractions of this rectangle, so moving it moves
        // the whole bus.
        var bus = UiFactory.Rect(parent, "Truck", Anchors.Center, new Vector2(-1500, -170), new Vector2(760, 250));
        var body = UiFactory.Image(bus.Transform, "Body", Rgb(0x1E, 0x8A, 0x4C));
        // The body starts 16% up, leaving the tyres to show beneath it.
        Stretch(body.RectTransform, new Vector2(0, 0.16f), new Vector2(1, 1));
        var skirt = UiFactory.Image(bus.Transform, "Skirt", Rgb(0xF2, 0xF2, 0xEE));
        Stretch(skirt.RectTransform, new Vector2(0, 0.16f), new Vector2(1, 0.3f));
        // The windows sit 0.13 * 760 = 98.8 apart and are 82 wide, leaving pillars of about 17.
        // The last one is centred at 0.75, clear of the windscreen at the front, on the right.
        for (int i = 0; i < 6; i++)
            UiFactory.Image(bus.Transform, $"Window{i}", Rgb(0x1A, 0x2A, 0x3A), new Vector2(0.1f + i * 0.13f, 0.72f), Vector2.Zero, new Vector2(82, 72));
        UiFactory.Image(bus.Transform, "Windscreen", Rgb(0x24, 0x3A, 0x50), new Vector2(0.955f, 0.66f), Vector2.Zero, new Vector2(44, 110));
        UiFactory.Image(bus.Transform, "Headlight", Rgb(0xFF, 0xF1, 0xB8), new Vector2(0.99f, 0.34f), Vector2.Zero, new Vector2(18, 22));
        // The hub is added after its tyre and shares its centre, so it lies on top. The centre is
        // 37.5 above the rectangle's bottom, so a tyre of radius 48 hangs about 10 below it.
        foreach (var x in new[] { 0.2f, 0.8f })
        {
            UiFactory.Image(bus.Transform, $"Tyre{x}", Rgb(0x15, 0x15, 0x15), new Vector2(x, 0.15f), Vector2.Zero, new Vector2(96, 96));
            UiFactory.Image(bus.Transform, $"Hub{x}", Rgb(0xB8, 0xBD, 0xC2), new Vector2(x, 0.15f), Vector2.Zero, new Vector2(44, 44));
        }
        return bus;
    }

    /// <summary>The driver waving from the roadside, off screen to the right until he walks in.</summary>
    private static RectTransform DriverPicture(Transform parent)
    {
        var driver = UiFactory.Rect(parent, "Driver", Anchors.Center, new Vector2(1500, -140), new Vector2(160, 330));
        UiFactory.Image(driver.Transform, "Legs", Rgb(0x2B, 0x3A, 0x55), new Vector2(0.5f, 0.16f), Vector2.Zero, new Vector2(70, 110));
        UiFactory.Image(driver.Transform, "Jacket", Rgb(0x1F, 0x3A, 0x7A), new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(110, 140));
        UiFactory.Image(driver.Transform, "Head", Rgb(0xF1, 0xC2, 0x7D), new Vector2(0.5f, 0.8f), Vector2.Zero, new Vector2(70, 70));
        UiFactory.Image(driver.Transform, "Cap", Rgb(0x1F, 0x3A, 0x7A), new Vector2(0.5f, 0.9f), Vector2.Zero, new Vector2(86, 24));
        var arm = UiFactory.Image(driver.Transform, "Arm", Rgb(0x1F, 0x3A, 0x7A), new Vector2(0.9f, 0.7f), Vector2.Zero, new Vector2(26, 110));
        // A negative angle turns clockwise, so the raised arm leans outward, away from the head.
        arm.Transform.LocalEulerAngles = new Vector3(0, 0, -30);
        return driver;
    }

    /// <summary>
    /// Fills the part of the parent between two corners given as fractions from 0 to 1, bottom left
    /// first. The zero offset and size leave no fixed margin, so the image follows the parent's
    /// size: 0.16 to 0.3 of the 250 high bus is 40 to 75.
    /// </summary>
    private static void Stretch(RectTransform rt, Vector2 min, Vector2 max)
    {
        rt.AnchorMin = min;
        rt.AnchorMax = max;
        rt.AnchoredPosition = Vector2.Zero;
        rt.SizeDelta = Vector2.Zero;
    }

    /// <summary>
    /// Takes channels from 0 to 255 but alpha from 0 to 1, and clamps neither: 0xB3 is 179, which
    /// gives about 0.70.
    /// </summary>
    internal static Vector4 Rgb(int r, int g, int b, float a = 1f) => new(r / 255f, g / 255f, b / 255f, a);
}
