/*
 * Opens a panel when a collider enters and closes it on exit; isShow holds back further entries
 * until an exit arms it again, and no tag is tested.
 */
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>Shows a panel while a vehicle stands in the zone.</summary>
public sealed class SpecialMissions : Component
{
    public GameObject? MissionPanel;
    public bool isShow = true;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!isShow) return;
        if (MissionPanel.IsAlive()) MissionPanel.SetActive(true);
        isShow = false;
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (MissionPanel.IsAlive()) MissionPanel.SetActive(false);
        isShow = true;
    }
}
