/*
 * Packs frames of differing size end to end in flat arrays, with start indices to find each one
 * again. Add appends a frame and rewrites its item offsets to point into this recording; ViewsOf,
 * CastersOf and ItemsOf then slice the arrays without copying. Clear resets the counts so the same
 * arrays can be filled again.
 */
using Tarvessa.Platform;

namespace Tarvessa.Bench;

/// <summary>
/// The views and draw items of a run of game frames, in arrays sized once before any measuring,
/// so recording a frame allocates nothing; the bare loop replays them.
/// </summary>
internal sealed class FrameRecording(int maxFrames, int maxViews, int maxItems)
{
    public readonly CameraView[] Views = new CameraView[maxViews];
    public readonly DrawItem[] Items = new DrawItem[maxItems];
    /// <summary>
    /// Frame f's views end where frame f + 1's begin, hence one extra entry: frames of 2 and 1
    /// views give 0, 2, 3.
    /// </summary>
    public readonly int[] FirstView = new int[maxFrames + 1];
    public readonly int[] FirstItem = new int[maxViews + 1];
    public readonly ShadowView[] Shadows = new ShadowView[maxFrames];
    public readonly bool[] HasShadow = new bool[maxFrames];
    /// <summary>
    /// One value for the whole recording, as with the quality and screen size below: the last frame
    /// added sets it.
    /// </summary>
    public RenderEnvironment Environment;
    public QualityLevel Quality = QualityLevel.Defaults()[QualityLevel.DefaultIndex];
    public int ScreenWidth, ScreenHeight;
    private int views, items;

    public int Frames { get; private set; }

    public bool Overflowed { get; private set; }

    public void Clear()
    {
        Frames = views = items = 0;
        Overflowed = false;
    }

    /// <summary>
    /// A frame is stored whole or not at all: one that does not fit sets Overflowed and leaves the
    /// earlier frames intact.
    /// </summary>
    public void Add(RenderFrame frame)
    {
        if (Frames >= FirstView.Length - 1 || views + frame.ViewCount > Views.Length || items + frame.DrawCount > Items.Length)
        {
            Overflowed = true;
            return;
        }
        Environment = frame.Environment;
        Quality = frame.Quality;
        ScreenWidth = frame.ScreenWidth;
        ScreenHeight = frame.ScreenHeight;
        FirstView[Frames] = views;
        foreach (ref readonly var v in frame.Views)
        {
            FirstItem[views] = items;
            var list = frame.ItemsOf(v);
            list.CopyTo(Items.AsSpan(items));
            // The view's items are renumbered into this recording.
            Views[views++] = v with { FirstItem = items };
            items += list.Length;
        }
        // The shadow casters follow, renumbered the same way.
        HasShadow[Frames] = frame.HasShadow;
        if (frame.HasShadow)
        {
            var casters = frame.ShadowCasters;
            casters.CopyTo(Items.AsSpan(items));
            Shadows[Frames] = frame.Shadow with { FirstItem = items };
            items += casters.Length;
        }
        // This end lies past the casters too, so a view's items are cut by its own ItemCount.
        FirstItem[views] = items;
        FirstView[++Frames] = views;
    }

    public ReadOnlySpan<CameraView> ViewsOf(int frame) => Views.AsSpan(FirstView[frame], FirstView[frame + 1] - FirstView[frame]);

    public ReadOnlySpan<DrawItem> CastersOf(int frame) =>
        HasShadow[frame] ? Items.AsSpan(Shadows[frame].FirstItem, Shadows[frame].ItemCount) : default;

    /// <summary>
    /// Takes only views from this recording, whose FirstItem has been renumbered.
    /// </summary>
    public ReadOnlySpan<DrawItem> ItemsOf(in CameraView view) => Items.AsSpan(view.FirstItem, view.ItemCount);
}
