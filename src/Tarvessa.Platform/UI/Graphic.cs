using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>
/// Something drawn in a UI rect with a colour (RGBA, 0 to 1). A graphic that is a
/// <see cref="RaycastTarget"/> catches the pointer: it is what the event system finds under a
/// touch, and it covers whatever lies below it, even when fully transparent.
/// </summary>
public abstract class Graphic : Component
{
    private RectTransform? rectTransform;

    public Vector4 Color = Vector4.One;

    public bool RaycastTarget = true;

    public float Alpha
    {
        get => Color.W;
        set => Color = Color with { W = value };
    }

    /// <summary>The state tint a control puts on top of <see cref="Color"/> (white when none).</summary>
    public Vector4 Tint { get; internal set; } = Vector4.One;

    public RectTransform RectTransform
    {
        get
        {
            if (rectTransform.IsAlive()) return rectTransform;
            // A destroyed graphic has no rect to give, and must not be given a new one.
            if (IsDestroyed) throw new InvalidOperationException($"The {GetType().Name} on '{Name}' is destroyed: it has no RectTransform.");
            return rectTransform = GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        }
    }

    public Canvas? Canvas => RectTransform.FindRootCanvas(Transform);

    public void SetColor(Color color) => Color = new Vector4(color.R, color.G, color.B, color.A);

    /// <summary>The colour to draw with: own colour times tint, alpha times the canvas groups' alpha.</summary>
    public Vector4 DrawColor(float groupAlpha)
    {
        var c = Color * Tint;
        return c with { W = c.W * groupAlpha };
    }

    protected internal override void Awake() => _ = RectTransform;
}
