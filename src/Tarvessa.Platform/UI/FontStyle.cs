/*
 * Two styles for text; Normal is zero, hence the default.
 */
namespace Tarvessa.Platform.UI;

public enum FontStyle
{
    Normal,
    Bold,
}
