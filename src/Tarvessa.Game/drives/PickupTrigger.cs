/*
 * Turns a trailer's contact with a trigger volume into one of the flags t1 to t4, which
 * PickupMission polls to start or cancel its loading wait.
 */
using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>One corner zone of a cargo bay; it drives one corner flag of its bay.</summary>
public sealed class PickupTrigger : Component
{
    public int tNum;
    public PickupMission? tManager;

    /// <summary>
    /// Repeats while contact lasts, so a flag cleared by one trailer collider leaving is set again
    /// if another is still inside.
    /// </summary>
    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Trailer)) Set(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Trailer)) Set(false);
    }

    private void Set(bool inside)
    {
        if (!tManager.IsAlive()) return;
        // A tNum outside 1 to 4 changes no flag.
        switch (tNum)
        {
            case 1: tManager.t1 = inside; break;
            case 2: tManager.t2 = inside; break;
            case 3: tManager.t3 = inside; break;
            case 4: tManager.t4 = inside; break;
        }
    }
}
