using Tarvessa.Platform;

namespace Tarvessa.Game.Drives;

/// <summary>A marker component some scene objects carry; it has no behaviour.</summary>
public sealed class Car : Component
{
}
