using System.Collections;
using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Game.World;


/// <summary>A traffic car's contact flag: set while another traffic car is in its sensor.</summary>
public sealed class traficCarPrefs : Component
{
    public bool isCollided;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag(Tags.AI) || isCollided) return;
        isCollided = true;
        StartRoutine(Cooldown());
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.CompareTag(Tags.AI)) isCollided = false;
    }

    private static IEnumerator Cooldown()
    {
        yield return new WaitForSeconds(5f);
    }
}
