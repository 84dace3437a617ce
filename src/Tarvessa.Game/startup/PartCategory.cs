namespace Tarvessa.Game.Startup;

/// <summary>The thirteen part categories, in their fixed order; the key name is the member name.</summary>
public enum PartCategory
{
    Rim,
    Horn,
    Roof,
    Paint,
    Toy,
    Engine,
    Flag,
    Wheel,
    Beacon,
    GPS,
    Curtain,
    Grill,
    Bill,
}
