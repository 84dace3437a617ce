/*
 * Names two font styles; Normal comes first and is the default.
 */
namespace Tarvessa.Platform;

public enum FontStyle
{
    Normal,
    Bold,
}
