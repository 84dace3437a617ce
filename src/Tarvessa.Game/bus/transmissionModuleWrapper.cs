using Tarvessa.Platform;

namespace Tarvessa.Game.Bus;

/// <summary>Marks a vehicle's transmission module; it has no behaviour of its own.</summary>
public sealed class transmissionModuleWrapper : Component
{
}
