using System.Numerics;

namespace Tarvessa.Platform.UI;

/// <summary>Something drawn in a UI rect with a colour (RGBA, 0 to 1).</summary>
public abstract class Graphic : Component
{
    public Vector4 Color = Vector4.One;

    public float Alpha
    {
        get => Color.W;
        set => Color = Color with { W = value };
    }
}
