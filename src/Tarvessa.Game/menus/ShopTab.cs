using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>Lights a shop tab while its category's list is the one shown.</summary>
public sealed class ShopTab : Component
{
    public GameObject? list;
    public Image? image;
    public Vector4 normal = Vector4.One;
    public Vector4 selected = Vector4.One;

    private int shown = -1;

    protected override void Update()
    {
        if (!list.IsAlive() || !image.IsAlive()) return;
        int on = list.ActiveSelf ? 1 : 0;
        if (on == shown) return;
        shown = on;
        image.Color = on == 1 ? selected : normal;
    }
}
