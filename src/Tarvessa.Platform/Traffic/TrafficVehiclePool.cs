namespace Tarvessa.Platform;

/// <summary>The vehicle models a traffic system may place; it makes copies of them once, up front.</summary>
public sealed class TrafficVehiclePool(string name, params Prefab[] vehicles)
{
    public string Name { get; } = name;
    public Prefab[] Vehicles { get; } = vehicles;

    public override string ToString() => Name;
}
