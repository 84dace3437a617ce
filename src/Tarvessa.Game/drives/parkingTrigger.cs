using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>One of the four zones of a destination bay; it drives one flag of its drive manager.</summary>
public sealed class parkingTrigger : Component
{
    public int tNum;
    public GameManager? tManager;

    protected override void OnTriggerStay(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player)) Set(true);
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GameObject.CompareTag(Tags.Player)) Set(false);
    }

    private void Set(bool inside)
    {
        if (!tManager.IsAlive()) return;
        switch (tNum)
        {
            case 1: tManager.t1 = inside; break;
            case 2: tManager.t2 = inside; break;
            case 3: tManager.t3 = inside; break;
            case 4: tManager.t4 = inside; break;
        }
    }
}
