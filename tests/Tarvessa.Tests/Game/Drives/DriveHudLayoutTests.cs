/*
 * Measures the driving screen at its most crowded and fails when pieces that must stay apart
 * overlap. Each test gets its screen from Crowded, then compares pixel rectangles: HudPieces
 * gathers the visible graphics, ToRect brings camera viewports into the same type, and Overlap
 * decides. Objects are looked up in the running scene, so the host has to stay open until the last
 * assertion.
 */
using Tarvessa.Game.Bus;
using Tarvessa.Game.Drives;
using Tarvessa.Game.Scenes.Pieces;
using Tarvessa.Game.World;
using Tarvessa.Platform;

namespace Tarvessa.Tests.Game.Drives;

/// <summary>Where the driving screen's pieces sit, at the two window shapes a desktop gives.</summary>
public class DriveHudLayoutTests
{
    /// <summary>
    /// One wide shape, 16:9, and one narrower, 4:3, where pieces have less room side by side.
    /// </summary>
    public static TheoryData<int, int> Shapes => new() { { 1280, 720 }, { 1024, 768 } };

    /// <summary>A run in the driver's seat with everything that can show at once: both mirrors, every prompt, the tools and the banner.</summary>
    private static HeadlessHost Crowded(int width, int height)
    {
        var host = DriveScenes.OpenHighway(0);
        Screen.Resize(width, height);
        var ui = new UiTestDriver(host);
        DriveScenes.BoardAndStartEngine(host, ui);
        host.RunSeconds(0.5);
        Assert.True(ui.Click("Camera"), ui.LastFailure);
        Assert.True(ui.Click("SideMirror"), ui.LastFailure);
        Assert.True(ui.Click("UtilityToggle"), ui.LastFailure);
        var prompts = Notifier.notifier!;
        // Counts through the ids from the first prompt to the last, inclusive, so this relies on
        // the prompt ids being consecutive.
        for (int id = Notifier.OpenDoor; id <= Notifier.GoToDestination; id++) prompts.ShowNotifier(id);
        host.RunSeconds(0.5);
        var banner = Objects.FindObjectOfType<UIManager>()!.DestinationText!;
        banner.GameObject.SetActive(true);
        // Activating the banner does not set its scale, and a shrunken banner would give bounds
        // too small to prove anything, so it is put at full size by hand.
        banner.Transform.LocalScale = System.Numerics.Vector3.One;
        host.Frames(2);
        return host;
    }

    private static bool Overlap(Rect a, Rect b) => !a.Intersect(b).IsEmpty;

    private static Rect ToRect(PixelRect p) => new(p.X, p.Y, p.Width, p.Height);

    /// <summary>
    /// Evaluated lazily against the live scene, so callers turn the result into a list at once to
    /// compare one fixed set.
    /// </summary>
    private static IEnumerable<(string Name, Rect Bounds)> HudPieces()
    {
        foreach (var g in Objects.FindObjectsOfType<Graphic>())
        {
            // Graphics with an alpha of 0.01 or less cannot be seen, so they do not count as
            // covering anything.
            if (!g.IsActiveAndEnabled || g.Color.W <= 0.01f) continue;
            var canvas = g.RectTransform.Canvas;
            if (canvas is null || canvas.GameObject.Name is not (DriveHudBuilder.CanvasName or DrivingControlsBuilder.RootName)) continue;
            var b = g.RectTransform.ScreenBounds;
            // Pieces wholly outside the window are dropped: at a width of 1280, one starting at x
            // = 1280 is out, one at 1279 still counts.
            if (b.IsEmpty || b.XMax <= 0 || b.YMax <= 0 || b.X >= Screen.Width || b.Y >= Screen.Height) continue;
            yield return (g.GameObject.Name, b);
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void Both_cabin_mirrors_stay_clear_of_every_hud_piece(int width, int height)
    {
        using var host = Crowded(width, height);
        var mirrors = Objects.FindObjectsOfType<Camera>().Where(c => c.IsActiveAndEnabled && c.GameObject.Name.StartsWith("MirrorCamera")).ToList();
        // Guards the loop below, which would pass without checking anything if no mirror were
        // active.
        Assert.Equal(2, mirrors.Count);
        var map = Objects.FindObjectsOfType<Camera>().Single(c => c.IsActiveAndEnabled && c.GameObject.Name == "MapCamera");
        // The map is a camera viewport and not a Graphic, so HudPieces cannot find it and it is
        // added here.
        var pieces = HudPieces().Append((Name: "MapCamera", Bounds: ToRect(map.Rect.ToPixels(width, height)))).ToList();
        foreach (var mirror in mirrors)
        {
            var view = ToRect(mirror.Rect.ToPixels(width, height));
            var hits = pieces.Where(p => Overlap(view, p.Bounds)).Select(p => $"{p.Name} {p.Bounds}").ToList();
            Assert.True(hits.Count == 0, $"{mirror.GameObject.Name} {view} lies under: {string.Join(", ", hits)}");
        }
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_destination_banner_leaves_the_prompt_column_free(int width, int height)
    {
        using var host = Crowded(width, height);
        var banner = Objects.FindObjectOfType<UIManager>()!.DestinationText!.ScreenBounds;
        var prompts = Notifier.notifier!;
        foreach (var slot in new[] { prompts.doorNotifier, prompts.waitForPassengerNotifier, prompts.engineNotifier, prompts.handBrakeNotifier, prompts.goToDestinationNotifier })
            Assert.False(Overlap(banner, slot!.ScreenBounds), $"the banner {banner} covers {slot.GameObject.Name} {slot.ScreenBounds}");
        // The banner would overlap itself, so its own name is left out, as is any piece named
        // Text.
        var hits = HudPieces().Where(p => p.Name is not ("DestinationText" or "Text") && Overlap(banner, p.Bounds)).Select(p => p.Name).ToList();
        Assert.True(hits.Count == 0, "the banner covers " + string.Join(", ", hits));
    }

    [Theory]
    [MemberData(nameof(Shapes))]
    public void The_walk_button_stays_clear_of_the_prompt_column(int width, int height)
    {
        using var host = Crowded(width, height);
        // Looked up even when inactive, since HudPieces would skip a hidden button and its place
        // still has to be free.
        var walk = Objects.FindIncludingInactive(OnFootBuilder.ButtonName)!.GetComponent<RectTransform>()!.ScreenBounds;
        var prompts = Notifier.notifier!;
        foreach (var slot in new[] { prompts.doorNotifier, prompts.waitForPassengerNotifier, prompts.engineNotifier, prompts.handBrakeNotifier, prompts.goToDestinationNotifier })
            Assert.False(Overlap(walk, slot!.ScreenBounds), $"WALK {walk} lies under {slot.GameObject.Name} {slot.ScreenBounds}");
    }
}
