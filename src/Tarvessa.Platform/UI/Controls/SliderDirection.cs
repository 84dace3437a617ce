/*
 * Sets the axis a slider runs along and the end it starts from.
 */
namespace Tarvessa.Platform;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    BottomToTop,
    TopToBottom,
}
