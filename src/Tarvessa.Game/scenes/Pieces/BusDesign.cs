namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>Shape of one bus model: dimensions in metres and the look that tells it apart.</summary>
public sealed record BusDesign(
    int Id,
    string Name,
    float Length,
    float Width,
    float Height,
    float WheelRadius,
    float FrontAxle,
    float RearAxle,
    bool ThreeAxles,
    BusFront Front,
    int WindowRows,
    float WindowTop,
    float WindowBottom,
    bool TintedGlass,
    float Mass);

public enum BusFront
{
    /// <summary>Flat city-bus face with a big windscreen.</summary>
    Flat,

    /// <summary>Rounded, sloped windscreen of a coach.</summary>
    Coach,

    /// <summary>A bonnet ahead of the cab, like a school bus.</summary>
    Nose,
}
