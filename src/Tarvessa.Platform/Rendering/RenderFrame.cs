using System.Runtime.InteropServices;

namespace Tarvessa.Platform;

/// <summary>
/// What to draw this frame, built by <see cref="RenderModule"/> and reused every frame: the
/// camera views in drawing order and their culled draw items, the world's look and the quality.
/// Valid until the next frame's render stage.
/// </summary>
public sealed class RenderFrame
{
    internal readonly List<CameraView> views = new();
    internal readonly List<DrawItem> items = new();
    internal readonly List<ParticleEmitter> emitters = new();
    internal readonly List<WorldText> texts = new();

    /// <summary>Engine frame that built it.</summary>
    public int FrameCount { get; internal set; }

    public int ScreenWidth { get; internal set; }
    public int ScreenHeight { get; internal set; }
    public RenderEnvironment Environment { get; internal set; }
    public QualityLevel Quality { get; internal set; } = QualityLevel.Defaults()[QualityLevel.DefaultIndex];

    /// <summary>The sun's shadow map, when <see cref="HasShadow"/>.</summary>
    public ShadowView Shadow { get; internal set; }

    public bool HasShadow { get; internal set; }

    /// <summary>What the shadow map draws: opaque casters near the main view, unsorted.</summary>
    public ReadOnlySpan<DrawItem> ShadowCasters =>
        HasShadow ? CollectionsMarshal.AsSpan(items).Slice(Shadow.FirstItem, Shadow.ItemCount) : default;

    /// <summary>Emitters with live particles that the full-screen view draws, in one batch after its scenery.</summary>
    public ReadOnlySpan<ParticleEmitter> Emitters => CollectionsMarshal.AsSpan(emitters);

    /// <summary>Text on planes in the world that the full-screen view draws, within its draw distance.</summary>
    public ReadOnlySpan<WorldText> WorldTexts => CollectionsMarshal.AsSpan(texts);

    /// <summary>Cameras in drawing order: the full-screen one first, overlays after by depth.</summary>
    public ReadOnlySpan<CameraView> Views => CollectionsMarshal.AsSpan(views);

    public int ViewCount => views.Count;

    public ReadOnlySpan<DrawItem> ItemsOf(in CameraView view) =>
        CollectionsMarshal.AsSpan(items).Slice(view.FirstItem, view.ItemCount);

    /// <summary>Draw calls over every view.</summary>
    public int DrawCount => items.Count;

    /// <summary>Renderers and batches left out by the frustum, the draw distance or the culling mask.</summary>
    public int CulledCount { get; internal set; }

    public int StaticBatchCount { get; internal set; }

    internal void Clear()
    {
        views.Clear();
        items.Clear();
        CulledCount = 0;
        HasShadow = false;
        emitters.Clear();
        texts.Clear();
    }
}
