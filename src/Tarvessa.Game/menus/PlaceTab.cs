using System.Numerics;
using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>Lights a place's button in a job panel while its cards are the ones shown.</summary>
public sealed class PlaceTab : Component
{
    public MissionBoard? manager;
    public int place;
    public Image? image;
    public Vector4 normal = Vector4.One;
    public Vector4 selected = Vector4.One;

    private int shown = -1;

    protected override void Update()
    {
        if (!manager.IsAlive() || !image.IsAlive()) return;
        int on = manager.ShownPlace == place ? 1 : 0;
        if (on == shown) return;
        shown = on;
        image.Color = on == 1 ? selected : normal;
    }
}
