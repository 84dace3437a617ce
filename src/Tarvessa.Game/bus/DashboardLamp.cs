using System.Numerics;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>A warning lamp of the screen dashboard (the indicator arrows): lit or dark.</summary>
public sealed class DashboardLamp : Component
{
    public Image? lamp;
    public Vector4 onColor = new(0.2f, 1f, 0.3f, 1f);
    public Vector4 offColor = new(0.2f, 0.25f, 0.2f, 0.6f);
    public bool isOn;

    protected override void Awake()
    {
        lamp ??= GetComponent<Image>();
        Apply();
    }

    public void SetOn(bool on)
    {
        isOn = on;
        Apply();
    }

    private void Apply()
    {
        if (lamp.IsAlive()) lamp.Color = isOn ? onColor : offColor;
    }
}
