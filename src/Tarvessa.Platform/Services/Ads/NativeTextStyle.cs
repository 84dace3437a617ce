/*
 * Carries a text's colours and font size, by default black on white at 14.
 */
using System.Numerics;

namespace Tarvessa.Platform;

public sealed class NativeTextStyle
{
    public Vector4 BackgroundColor { get; init; } = Vector4.One;
    public Vector4 TextColor { get; init; } = new(0, 0, 0, 1);
    public int FontSize { get; init; } = 14;
}
