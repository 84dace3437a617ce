/*
 * Writes an item's name and price into the cart line's two labels, with the price formatted alike
 * in every region.
 */
using System.Globalization;
using Tarvessa.Platform;

namespace Tarvessa.Game.Menus;

/// <summary>One line of the shop's cart.</summary>
public sealed class cartCard : Component
{
    public Text? nameText, priceText;

    public void Initialize(string itemName, int itemPrice)
    {
        if (nameText.IsAlive()) nameText.Value = itemName;
        if (priceText.IsAlive()) priceText.Value = itemPrice.ToString(CultureInfo.InvariantCulture);
    }
}
