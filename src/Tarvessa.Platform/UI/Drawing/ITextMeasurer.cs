namespace Tarvessa.Platform;

/// <summary>
/// Widths of characters in the font the UI is drawn with, in ems (multiply by the font size).
/// The desktop renderer installs one read from its font, so layout and drawing agree; headless
/// runs use <see cref="DefaultTextMeasurer"/>.
/// </summary>
public interface ITextMeasurer
{
    float Advance(char c, FontStyle style);
}
