namespace Tarvessa.Platform;

/// <summary>
/// One laid-out line: characters [Start, Start + Length) of the text, its width, and where it
/// starts from the rect's top-left corner (X right, Y down to the line's top), in rect units.
/// </summary>
public readonly record struct TextLine(int Start, int Length, float Width, float X, float Y);
