using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>A warning lamp of the screen dashboard (the indicator arrows): lit or dark.</summary>
public sealed class DashboardLamp : Component
{
    public Image? Lamp;
    public Vector4 OnColor = new(0.2f, 1f, 0.3f, 1f);
    public Vector4 OffColor = new(0.2f, 0.25f, 0.2f, 0.6f);
    public bool IsOn;

    protected override void Awake()
    {
        Lamp ??= GetComponent<Image>();
        Apply();
    }

    public void SetOn(bool on)
    {
        IsOn = on;
        Apply();
    }

    private void Apply()
    {
        if (Lamp.IsAlive()) Lamp.Color = IsOn ? OnColor : OffColor;
    }
}
