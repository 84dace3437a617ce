using Tarvessa.Game.Drives;
using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>Carries its object with the player's truck while attached (a load, a hitch part).</summary>
public sealed class TrailerAttach : Component
{
    public PlayerSpawner? playerSpawner;
    public GameObject? PlayerTruck;

    public void Attach()
    {
        if (PlayerTruck.IsAlive()) Transform.SetParent(PlayerTruck.Transform, worldPositionStays: true);
    }

    public void DeAttach() => Transform.SetParent(null, worldPositionStays: true);
}
