using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>Lights a place's button in a job panel while its cards are the ones shown.</summary>
public sealed class PlaceTab : Component
{
    public MissionBoard? Manager;
    public int Place;
    public Image? Image;
    public Vector4 Normal = Vector4.One;
    public Vector4 Selected = Vector4.One;

    private int shown = -1;

    protected override void Update()
    {
        if (!Manager.IsAlive() || !Image.IsAlive()) return;
        int on = Manager.ShownPlace == Place ? 1 : 0;
        if (on == shown) return;
        shown = on;
        Image.Color = on == 1 ? Selected : Normal;
    }
}
