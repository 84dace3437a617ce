
namespace Tarvessa.Platform;

/// <summary>
/// The window's size in pixels. The window calls <see cref="Resize"/> every frame; until it
/// does, the screen is 1280x720. The values belong to the running engine, so a new engine (the
/// next test) starts from the default size again; with no engine the screen is the default size.
/// </summary>
public static class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    private static readonly EngineLocal<Size> size = new(() => new Size());

    public static int Width => Owned?.Width ?? DefaultWidth;
    public static int Height => Owned?.Height ?? DefaultHeight;

    /// <summary>The part of the screen clear of notches and rounded corners; the whole window on a desktop.</summary>
    public static Rect SafeArea => Owned?.SafeArea is Rect r ? r : new Rect(0, 0, Width, Height);

    /// <summary>Bumped whenever the size or safe area changes.</summary>
    public static int Version => size.Value.Version;

    /// <summary>A minimised window reports 0x0; the screen stays at least 1x1 so nothing divides by zero.</summary>
    public static void Resize(int w, int h)
    {
        w = Math.Max(1, w);
        h = Math.Max(1, h);
        if (Owned is not { } s || (w == s.Width && h == s.Height)) return;
        s.Width = w;
        s.Height = h;
        s.Version++;
    }

    public static void SetSafeArea(Rect? area)
    {
        if (Owned is not { } s) return;
        s.SafeArea = area;
        s.Version++;
    }

    private static Size? Owned => Engine.Current is { } e ? size.For(e) : null;

    private sealed class Size
    {
        public int Width = DefaultWidth;
        public int Height = DefaultHeight;
        public Rect? SafeArea;
        public int Version;
    }
}
