using System.Numerics;
using Tarvessa.Game.Ads;
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>
/// Lays out the pause menu: a column on the left with the title and money, the buttons in one
/// row and the keys, with the native ad's slot at its foot; the full map takes the rest of the
/// screen. While a native ad is held the column is as wide as the ad's box, so the box covers
/// neither a control nor the map, whatever the window's shape; while one of the pause menu's
/// windows (its settings) is open, the ad's panel is hidden, so the box never lies over it.
/// Runs before the ad's placement, which reads the slot late in the same frame.
/// </summary>
[ExecutionOrder(-10)]
public sealed class PauseMenuLayout : Component
{
    /// <summary>The column's width without an ad, in canvas units.</summary>
    public const float ColumnWidth = 640f;

    public const float Margin = 16f;
    public const float ButtonGap = 12f;

    public RectTransform? Column;
    public RectTransform? MapSlot;
    public RoadMapNavigator? Navigator;

    /// <summary>The buttons laid out in a row under the title, in this order.</summary>
    public List<RectTransform> Buttons = new();

    public GameObject? AdPanel;
    public RectTransform? AdSlot;
    public GoogleAdMobController? Ads;

    /// <summary>Windows opened over the pause menu; the ad's panel hides while any is open.</summary>
    public List<GameObject> Windows = new();

    /// <summary>The column's width in canvas units as last laid out.</summary>
    public float Width { get; private set; } = ColumnWidth;

    protected override void OnEnable() => Arrange();

    protected override void LateUpdate() => Arrange();

    private bool AdHeld => Ads.IsAlive() && Ads.nativePlacement.IsAlive() && Ads.nativePlacement.ad is not null;

    public void Arrange()
    {
        if (!Column.IsAlive()) return;
        bool windowOpen = false;
        foreach (var w in Windows) windowOpen |= w.IsAlive() && w.ActiveSelf;
        if (AdPanel.IsAlive() && AdPanel.ActiveSelf == windowOpen) AdPanel.SetActive(!windowOpen);

        var canvas = Column.Canvas;
        float scale = canvas.IsAlive() && canvas.ScaleFactor > 0 ? canvas.ScaleFactor : 1f;
        float canvasWidth = canvas.IsAlive() ? canvas.Size.X : Screen.Width;
        float width = ColumnWidth;
        if (AdHeld)
        {
            var box = new Vector2(NativeOverlayPlacement.WidthDp, NativeOverlayPlacement.HeightDp) * (Engine.Ads.DeviceScale / scale);
            width = MathF.Max(width, box.X + 2 * Margin);
            if (AdSlot.IsAlive())
            {
                AdSlot.SizeDelta = box;
                AdSlot.AnchoredPosition = new Vector2(0, Margin);
            }
        }
        width = MathF.Min(width, canvasWidth * 0.75f);
        Width = width;
        Column.SizeDelta = new Vector2(width, 0);

        float share = canvasWidth > 0 ? width / canvasWidth : 0.33f;
        if (MapSlot.IsAlive())
        {
            MapSlot.AnchorMin = new Vector2(share, 0);
            MapSlot.AnchorMax = Vector2.One;
        }
        if (Navigator.IsAlive()) Navigator.SetFullMapRect(new ViewportRect(share, 0, 1 - share, 1));

        int n = 0;
        foreach (var b in Buttons) if (b.IsAlive()) n++;
        if (n == 0) return;
        float each = (width - 2 * Margin - (n - 1) * ButtonGap) / n;
        int i = 0;
        foreach (var b in Buttons)
        {
            if (!b.IsAlive()) continue;
            b.SizeDelta = new Vector2(each, b.SizeDelta.Y);
            if (b.Transform.Find("Edge")?.GameObject.GetComponent<RectTransform>() is { } edge) edge.SizeDelta = new Vector2(each, edge.SizeDelta.Y);
            b.AnchoredPosition = new Vector2(Margin + i * (each + ButtonGap), b.AnchoredPosition.Y);
            i++;
        }
    }
}
