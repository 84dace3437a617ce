namespace Tarvessa.Platform;

/// <summary>Fixed, font-free character widths close to a sans-serif face, so headless layout is the same on every machine.</summary>
public sealed class DefaultTextMeasurer : ITextMeasurer
{
    public float Advance(char c, FontStyle style)
    {
        float w = c switch
        {
            ' ' or 'i' or 'l' or 'j' or '.' or ',' or ':' or ';' or '\'' or '|' or '!' or 'I' => 0.3f,
            'm' or 'w' or 'M' or 'W' => 0.85f,
            >= 'A' and <= 'Z' => 0.65f,
            < ' ' => 0f,
            _ => 0.55f,
        };
        return style == FontStyle.Bold ? w * 1.08f : w;
    }
}
