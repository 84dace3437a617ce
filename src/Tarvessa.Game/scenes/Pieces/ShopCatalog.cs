using Tarvessa.Game.Startup;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>
/// The shop's item cards: names, prices and required levels of every category, with the
/// "none" card first where a category may be left empty. Item 0 of rims, wheels and the
/// starting paints comes with every bus, so it costs nothing.
/// </summary>
public static class ShopCatalog
{
    public readonly record struct Item(int Id, string Name, int Price, int Level);

    /// <summary>The thirteen categories in the order of the shop's tabs; each tab opens its own list.</summary>
    public static readonly PartCategory[] TabOrder =
    [
        PartCategory.Paint, PartCategory.Rim, PartCategory.Wheel, PartCategory.Grill, PartCategory.Horn,
        PartCategory.Beacon, PartCategory.Roof, PartCategory.Flag, PartCategory.Bill, PartCategory.Engine,
        PartCategory.GPS, PartCategory.Curtain, PartCategory.Toy,
    ];

    /// <summary>Parts inside the bus, shown through its cab camera. They are the last tabs, so the inside view opens the last list.</summary>
    public static bool IsInside(PartCategory category) => category is PartCategory.GPS or PartCategory.Curtain or PartCategory.Toy;

    /// <summary>Tab titles, by category.</summary>
    public static string Title(PartCategory category) => category switch
    {
        PartCategory.Rim => "Rims",
        PartCategory.Wheel => "Tyres",
        PartCategory.Grill => "Grill",
        PartCategory.Beacon => "Beacon",
        PartCategory.Horn => "Horn",
        PartCategory.Roof => "Roof",
        PartCategory.Bill => "Board",
        PartCategory.Paint => "Paint",
        PartCategory.GPS => "GPS",
        PartCategory.Toy => "Toys",
        PartCategory.Curtain => "Curtain",
        PartCategory.Flag => "Flags",
        PartCategory.Engine => "Engine",
        _ => category.ToString(),
    };

    /// <summary>Whether the shop offers a "none" card: rims, tyres and paint are never left off.</summary>
    public static bool HasNone(PartCategory category) => category is not (PartCategory.Rim or PartCategory.Wheel or PartCategory.Paint);

    public static Item[] Items(PartCategory category)
    {
        var items = category switch
        {
            PartCategory.Paint => Paints,
            PartCategory.Rim => Rims,
            PartCategory.Wheel => Wheels,
            PartCategory.Grill => [new(0, "Chrome Grill", 600, 1), new(1, "Black Grill", 900, 2), new(2, "Gold Grill", 1800, 4)],
            PartCategory.Horn => [new(0, "Twin Trumpets", 500, 1), new(1, "Gold Air Horn", 1500, 3)],
            PartCategory.Beacon => [new(0, "Amber Bar", 700, 1), new(1, "Red & Blue Bar", 1200, 2), new(2, "Rotating Dome", 900, 2), new(3, "Twin Strobes", 1600, 4)],
            PartCategory.Roof => [new(0, "Air Conditioner", 1000, 1), new(1, "Luggage Rack", 1400, 2), new(2, "Rear Spoiler", 2200, 4)],
            PartCategory.Flag => [new(0, "Red & White", 300, 1), new(1, "Blue & Yellow", 300, 1), new(2, "Green & Orange", 400, 2)],
            PartCategory.Bill => [new(0, "Roof Billboard", 1500, 3)],
            PartCategory.Engine => [new(0, "Turbo Engine", 4000, 3), new(1, "Racing Engine", 8000, 6)],
            PartCategory.GPS => [new(0, "Dash Navigator", 800, 1)],
            PartCategory.Curtain => [new(0, "Burgundy Curtains", 600, 1), new(1, "Royal Curtains", 900, 2)],
            PartCategory.Toy => [new(0, "Rubber Duck", 200, 1), new(1, "Fluffy Dice", 250, 1), new(2, "Bobblehead", 350, 2), new(3, "Potted Plant", 300, 2), new(4, "Teddy Bear", 450, 3)],
            _ => Array.Empty<Item>(),
        };
        return HasNone(category) ? [new(KeyFlags.NoPart, "None", 0, 1), .. items] : items;
    }

    private static readonly Item[] Paints =
    [
        new(0, "Arctic White", 500, 1), new(1, "Fire Red", 700, 1), new(2, "Navy Blue", 700, 1), new(3, "Forest Green", 700, 1),
        new(4, "Midnight Black", 900, 1), new(5, "School Yellow", 800, 1), new(6, "Silver", 1000, 1), new(7, "Royal Purple", 1200, 1),
        new(8, "Sky Blue", 1200, 1), new(9, "Sunset Orange", 1500, 1),
    ];

    private static readonly Item[] Rims =
    [
        new(0, "Steel", 0, 1), new(1, "Black Star", 600, 1), new(2, "Chrome Eight", 900, 1), new(3, "Gold Ten", 1800, 3),
        new(4, "Red Six", 800, 2), new(5, "Blue Disc", 800, 2), new(6, "White Star", 1000, 2), new(7, "Bronze Twelve", 1400, 3),
        new(8, "Green Four", 1100, 3), new(9, "Gunmetal Seven", 1300, 4), new(10, "Orange Tri", 1500, 4), new(11, "Purple Six", 1700, 5),
        new(12, "Teal Nine", 2000, 6),
    ];

    private static readonly Item[] Wheels =
    [
        new(0, "Standard", 0, 1), new(1, "Whitewall", 700, 1), new(2, "Red Line", 800, 2), new(3, "Blue Line", 800, 2),
        new(4, "Chrome Wall", 1200, 3), new(5, "Gold Wall", 1600, 4), new(6, "Green Stripe", 900, 3), new(7, "Snow White", 1000, 3),
    ];

    /// <summary>
    /// The garage camera's preset view for a category (0 front, 1 three-quarter, 3 low front,
    /// 4 roof). The close wheel view (2) is framed for smaller vehicles than these buses, so the
    /// wheels are shown in the three-quarter view.
    /// </summary>
    public static int CameraView(PartCategory category) => category switch
    {
        PartCategory.Rim or PartCategory.Wheel => 1,
        PartCategory.Grill => 3,
        PartCategory.Roof or PartCategory.Beacon or PartCategory.Horn or PartCategory.Bill or PartCategory.Flag => 4,
        PartCategory.Paint => 1,
        _ => 0,
    };
}
