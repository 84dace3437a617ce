using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>Lights a shop tab while its category's list is the one shown.</summary>
public sealed class ShopTab : Component
{
    public GameObject? List;
    public Image? Image;
    public Vector4 Normal = Vector4.One;
    public Vector4 Selected = Vector4.One;

    private int shown = -1;

    protected override void Update()
    {
        if (!List.IsAlive() || !Image.IsAlive()) return;
        int on = List.ActiveSelf ? 1 : 0;
        if (on == shown) return;
        shown = on;
        Image.Color = on == 1 ? Selected : Normal;
    }
}
