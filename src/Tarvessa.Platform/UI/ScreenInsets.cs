namespace Tarvessa.Platform;

/// <summary>
/// Strips along the top and bottom of the window that the game's UI keeps clear of, such as a
/// banner ad's. Every canvas lays out in the window less these strips (its windows, toasts and
/// hints included), except the canvases that draw the strips' owners
/// (<see cref="Canvas.DrawsOverInsets"/>). Like <see cref="Screen"/>, the strips belong to the
/// running engine, so a new engine starts with none; with no engine there are none.
/// </summary>
public static class ScreenInsets
{
    private static readonly EngineLocal<Dictionary<object, (float top, float bottom)>> strips = new(() => new());

    /// <summary>Pixels kept clear at the top of the window (the tallest strip there).</summary>
    public static float Top => Owned is { } s ? Max(s, top: true) : 0f;

    /// <summary>Pixels kept clear at the bottom of the window.</summary>
    public static float Bottom => Owned is { } s ? Max(s, top: false) : 0f;

    /// <summary>The part of the window the UI lays out in, in pixels, y up; never less than one pixel high.</summary>
    public static Rect UiArea
    {
        get
        {
            float bottom = Bottom, top = Top;
            float height = Screen.Height - top - bottom;
            if (height < 1f) return new Rect(0, 0, Screen.Width, Screen.Height);
            return new Rect(0, bottom, Screen.Width, height);
        }
    }

    /// <summary>Keeps a strip of that many pixels clear for <paramref name="key"/>, replacing what it kept before.</summary>
    public static void Reserve(object key, float top, float bottom)
    {
        if (Owned is not { } kept) return;
        top = Clean(top);
        bottom = Clean(bottom);
        if (kept.TryGetValue(key, out var was) && was == (top, bottom)) return;
        kept[key] = (top, bottom);
        Canvas.EveryLayoutChanged();
    }

    /// <summary>Gives the strip of <paramref name="key"/> back to the UI; nothing happens when it kept none.</summary>
    public static void Release(object key)
    {
        if (Owned?.Remove(key) == true) Canvas.EveryLayoutChanged();
    }

    private static float Clean(float pixels) => float.IsFinite(pixels) && pixels > 0 ? pixels : 0f;

    private static float Max(Dictionary<object, (float top, float bottom)> kept, bool top)
    {
        float max = 0f;
        foreach (var (t, b) in kept.Values) max = Math.Max(max, top ? t : b);
        return max;
    }

    private static Dictionary<object, (float top, float bottom)>? Owned => Engine.Current is { } e ? strips.For(e) : null;
}
