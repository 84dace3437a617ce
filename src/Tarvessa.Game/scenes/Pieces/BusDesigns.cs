/*
 * Holds the fixed table of bus dimensions and looks, and hands out one row by id through a clamped
 * lookup.
 */
namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>The eight buses. Ids 6 and 7 are the long three-axle coaches; bus 4 is the starter.</summary>
public static class BusDesigns
{
    /// <summary>
    /// A row's position must equal its Id, because Get indexes the array directly. Axle values are
    /// Z offsets from the bus centre, so the rear ones are negative.
    /// </summary>
    public static readonly BusDesign[] All =
    [
        new(0, "City Hopper", 9.0f, 2.45f, 3.0f, 0.48f, 3.0f, -2.6f, false, BusFront.Flat, 1, 2.65f, 1.15f, false, 9000),
        new(1, "Metro Link", 12.0f, 2.55f, 3.1f, 0.5f, 3.9f, -2.9f, false, BusFront.Flat, 1, 2.75f, 1.05f, false, 11500),
        new(2, "School Runner", 10.5f, 2.45f, 3.05f, 0.5f, 3.4f, -3.0f, false, BusFront.Nose, 1, 2.6f, 1.5f, false, 10000),
        new(3, "Regional", 12.0f, 2.55f, 3.4f, 0.52f, 4.3f, -3.3f, false, BusFront.Coach, 1, 3.0f, 1.75f, true, 12000),
        new(4, "Country Classic", 11.0f, 2.5f, 3.2f, 0.5f, 3.9f, -3.1f, false, BusFront.Coach, 1, 2.85f, 1.55f, false, 11000),
        new(5, "Double Decker", 11.0f, 2.55f, 4.3f, 0.5f, 3.8f, -3.0f, false, BusFront.Flat, 2, 3.95f, 1.1f, false, 12500),
        new(6, "Tour Coach", 13.5f, 2.55f, 3.6f, 0.52f, 5.0f, -3.2f, true, BusFront.Coach, 1, 3.2f, 1.9f, true, 14500),
        new(7, "Grand Liner", 15.0f, 2.55f, 3.8f, 0.54f, 5.6f, -3.7f, true, BusFront.Coach, 1, 3.35f, 2.0f, true, 16000),
    ];

    /// <summary>
    /// Out-of-range ids fall back to the nearest end: -1 gives bus 0 and 12 gives bus 7.
    /// </summary>
    public static BusDesign Get(int id) => All[Math.Clamp(id, 0, All.Length - 1)];
}
