/*
 * Gives each part category its key-name text and its range of valid item ids, which readers of
 * stored values use to reject ids out of range.
 */
namespace Tarvessa.Game.Startup;

/// <summary>Key names and item ranges of the part categories.</summary>
public static class PartCategories
{
    public static readonly PartCategory[] All = Enum.GetValues<PartCategory>();

    /// <summary>
    /// Filled from All, so it must stay declared below it; KeyName indexes it by enum value, which
    /// needs members numbered from 0 without gaps.
    /// </summary>
    private static readonly string[] keyNames = All.Select(c => c.ToString()).ToArray();

    public static string KeyName(this PartCategory category) => keyNames[(int)category];

    /// <summary>Highest item id of the category; items run from 0 to this.</summary>
    public static int HighestItemId(this PartCategory category) => category switch
    {
        PartCategory.Rim => 12,
        PartCategory.Horn => 1,
        PartCategory.Roof => 2,
        PartCategory.Paint => 9,
        PartCategory.Toy => 4,
        PartCategory.Engine => 1,
        PartCategory.Flag => 2,
        PartCategory.Wheel => 7,
        PartCategory.Beacon => 3,
        PartCategory.GPS => 0,
        PartCategory.Curtain => 1,
        PartCategory.Grill => 2,
        PartCategory.Bill => 0,
        _ => throw new ArgumentOutOfRangeException(nameof(category)),
    };

    /// <summary>
    /// Rim accepts 0 to 12, so 13 fails, and so does the no-part value -1.
    /// </summary>
    public static bool IsValidItem(this PartCategory category, int itemId) => itemId >= 0 && itemId <= category.HighestItemId();
}
