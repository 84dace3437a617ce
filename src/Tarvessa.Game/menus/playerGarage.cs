/*
 * On start, hides each of the first six trailers that no slot below maxCapacity names or whose
 * ownership key is unset; nothing is ever switched on here.
 */
using Tarvessa.Game.Startup;
using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>Shows the trailers that the stored trailer slots mark as owned.</summary>
public sealed class playerGarage : Component
{
    public int maxCapacity;
    public GameObject?[] trailers = [];

    protected override void Start()
    {
        var owned = new bool[6];
        for (int slot = 0; slot < maxCapacity; slot++)
        {
            int trailer = Prefs.GetInt(Keys.TrailerSlot(slot));
            // The range check comes first, so a stray stored number cannot index past the array.
            if (trailer >= 0 && trailer < owned.Length && Prefs.GetInt(Keys.Trailer(trailer)) == KeyFlags.OwnedBus) owned[trailer] = true;
        }
        for (int t = 0; t < owned.Length && t < trailers.Length; t++)
            if (!owned[t] && trailers[t].IsAlive()) trailers[t]!.SetActive(false);
    }
}
