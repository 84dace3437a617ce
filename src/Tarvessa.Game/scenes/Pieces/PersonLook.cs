using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>What one person looks like: skin, hair and its style, the top and whether it is a long coat, trousers and shoes.</summary>
public sealed record PersonLook(Material Skin, Material Hair, HairStyle Style, Material Top, bool LongCoat, Material Legs, Material Shoes);

public enum HairStyle
{
    Short,

    /// <summary>Down to the shoulders at the back.</summary>
    Long,

    /// <summary>Short on the sides, gathered in a bun at the back of the head.</summary>
    Bun,
}
