using Tarvessa.Platform.UI;

namespace Tarvessa.Platform;

/// <summary>
/// The window's size in pixels. The window calls <see cref="Resize"/> every frame; until it
/// does, the screen is 1280x720. The values belong to the engine that was running when they
/// were set, so a new engine (the next test) starts from the default size again.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private static Engine? owner;
    private static int width = DefaultWidth;
    private static int height = DefaultHeight;
    private static Rect? safeArea;

    public static int Width => Owned ? width : DefaultWidth;
    public static int Height => Owned ? height : DefaultHeight;

    /// <summary>The part of the screen clear of notches and rounded corners; the whole window on a desktop.</summary>
    public static Rect SafeArea => Owned && safeArea is Rect r ? r : new Rect(0, 0, Width, Height);

    /// <summary>Bumped whenever the size or safe area changes.</summary>
    public static int Version { get; private set; }

    /// <summary>A minimised window reports 0x0; the screen stays at least 1x1 so nothing divides by zero.</summary>
    public static void Resize(int w, int h)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        Adopt();
        if (w == width && h == height) return;
        width = w;
        height = h;
        Version++;
    }

    public static void SetSafeArea(Rect? area)
    {
        Adopt();
        safeArea = area;
        Version++;
    }

    private static bool Owned => owner is not null && owner == Engine.Current;

    private static void Adopt()
    {
        if (Owned) return;
        owner = Engine.Current;
        width = DefaultWidth;
        height = DefaultHeight;
        safeArea = null;
        Version++;
    }
}
