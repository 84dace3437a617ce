using System.Numerics;
using System.Runtime.InteropServices;

namespace Tarvessa.Platform;

/// <summary>
/// Lines of a <see cref="Text"/> inside a rect: word wrap, best fit, truncation and alignment,
/// computed with the installed <see cref="Measurer"/>. A line is <see cref="LineHeightEm"/>
/// times the font size (times the line spacing) tall, its glyphs centred in it.
/// </summary>
public sealed class TextLayout
{
    public const float LineHeightEm = 1.2f;

    private static ITextMeasurer measurer = new DefaultTextMeasurer();
    private readonly List<TextLine> lines = new();
    private readonly List<TextLine> scratch = new();

    /// <summary>Replacing the measurer (the renderer does on load) makes every text lay itself out again.</summary>
    public static ITextMeasurer Measurer
    {
        get => measurer;
        set
        {
            measurer = value ?? new DefaultTextMeasurer();
            MeasurerVersion++;
        }
    }

    public static int MeasurerVersion { get; private set; }

    public ReadOnlySpan<TextLine> Lines => CollectionsMarshal.AsSpan(lines);
    public string Source { get; private set; } = "";

    /// <summary>The size the text is drawn at (best fit may have changed it).</summary>
    public float FontSize { get; private set; }

    public float LineHeight { get; private set; }
    public FontStyle Style { get; private set; }

    /// <summary>Width of the widest line and height of all lines, before truncation.</summary>
    public Vector2 Extent { get; private set; }

    /// <summary>Bumped every time the lines are laid out again: what was drawn from them is stale.</summary>
    public int Version { get; private set; }

    public static float MeasureWidth(ReadOnlySpan<char> text, float fontSize, FontStyle style = FontStyle.Normal)
    {
        float w = 0;
        foreach (char c in text) w += measurer.Advance(c, style);
        return w * fontSize;
    }

    /// <summary>Lays the text out for a rect of <paramref name="size"/>.</summary>
    public void Build(Text text, Vector2 size)
    {
        Version++;
        string value = text.Value ?? "";
        Style = text.FontStyle;
        bool wrap = text.HorizontalOverflow == HorizontalWrapMode.Wrap && !text.Elide;
        if (text.Elide && value.IndexOf('\n') is int newline and >= 0) value = value[..newline];
        float spacing = text.LineSpacing > 0 ? text.LineSpacing : 1f;
        float fontSize = MathF.Max(0f, text.FontSize);
        if (text.BestFit)
            fontSize = BestFit(value, size, wrap, spacing, Math.Max(1, text.MinSize), Math.Max(Math.Max(1, text.MinSize), text.MaxSize));
        FontSize = fontSize;
        if (text.Elide) value = Elided(value, fontSize, size.X, Style);
        Source = value;
        LineHeight = fontSize * LineHeightEm * spacing;
        float widest = Break(value, fontSize, wrap ? size.X : float.PositiveInfinity, Style, scratch);
        Extent = new Vector2(widest, scratch.Count * LineHeight);

        int shown = scratch.Count;
        if (text.VerticalOverflow == VerticalWrapMode.Truncate && LineHeight > 0)
            shown = Math.Min(shown, (int)MathF.Floor((size.Y + 0.001f) / LineHeight));
        int anchor = (int)text.Alignment;
        float hFrac = anchor % 3 * 0.5f, vFrac = anchor / 3 * 0.5f;
        float top = (size.Y - shown * LineHeight) * vFrac;
        lines.Clear();
        for (int i = 0; i < shown; i++)
        {
            var l = scratch[i];
            lines.Add(l with { X = (size.X - l.Width) * hFrac, Y = top + i * LineHeight });
        }
    }

    /// <summary>Width and height the text wants when it may wrap at <paramref name="wrapWidth"/>.</summary>
    public static Vector2 Preferred(Text text, float wrapWidth, List<TextLine> scratch)
    {
        float spacing = text.LineSpacing > 0 ? text.LineSpacing : 1f;
        float size = MathF.Max(0f, text.FontSize);
        if (string.IsNullOrEmpty(text.Value)) return Vector2.Zero;
        float widest = Break(text.Value, size, wrapWidth, text.FontStyle, scratch);
        return new Vector2(widest, scratch.Count * size * LineHeightEm * spacing);
    }

    /// <summary>Position of the caret before character <paramref name="index"/>, from the rect's top-left (y down to the line's top).</summary>
    public Vector2 CaretPosition(int index)
    {
        if (lines.Count == 0) return Vector2.Zero;
        foreach (var l in lines)
        {
            if (index > l.Start + l.Length) continue;
            int n = Math.Clamp(index - l.Start, 0, l.Length);
            return new Vector2(l.X + MeasureWidth(Source.AsSpan(l.Start, n), FontSize, Style), l.Y);
        }
        var last = lines[^1];
        return new Vector2(last.X + last.Width, last.Y);
    }

    /// <summary>The character index nearest to a point given from the rect's top-left (y down).</summary>
    public int IndexAt(Vector2 point)
    {
        if (lines.Count == 0) return 0;
        int li = LineHeight > 0 ? Math.Clamp((int)MathF.Floor((point.Y - lines[0].Y) / LineHeight), 0, lines.Count - 1) : 0;
        var l = lines[li];
        float x = l.X;
        for (int i = 0; i < l.Length; i++)
        {
            float w = measurer.Advance(Source[l.Start + i], Style) * FontSize;
            if (point.X < x + w * 0.5f) return l.Start + i;
            x += w;
        }
        return l.Start + l.Length;
    }

    public const string Ellipsis = "...";

    // The longest start of the text that fits with the ellipsis after it; the text itself when it fits.
    private static string Elided(string value, float fontSize, float maxWidth, FontStyle style)
    {
        if (MeasureWidth(value, fontSize, style) <= maxWidth + 0.001f) return value;
        float room = maxWidth - MeasureWidth(Ellipsis, fontSize, style);
        int n = 0;
        float width = 0;
        while (n < value.Length)
        {
            float adv = measurer.Advance(value[n], style) * fontSize;
            if (width + adv > room + 0.001f) break;
            width += adv;
            n++;
        }
        return value[..n].TrimEnd() + Ellipsis;
    }

    private float BestFit(string value, Vector2 size, bool wrap, float spacing, int min, int max)
    {
        int lo = min, hi = max, best = min;
        while (lo <= hi)
        {
            int mid = (lo + hi) / 2;
            float widest = Break(value, mid, wrap ? size.X : float.PositiveInfinity, Style, scratch);
            bool fits = scratch.Count * mid * LineHeightEm * spacing <= size.Y + 0.001f && widest <= size.X + 0.001f;
            if (fits) { best = mid; lo = mid + 1; }
            else hi = mid - 1;
        }
        return best;
    }

    // Breaks at line feeds, and at spaces (or mid-word when a word alone is too wide) past maxWidth.
    // Returns the widest line.
    private static float Break(string s, float fontSize, float maxWidth, FontStyle style, List<TextLine> into)
    {
        into.Clear();
        float widest = 0;
        int lineStart = 0, lastSpace = -1;
        float width = 0;
        for (int i = 0; i < s.Length; i++)
        {
            char c = s[i];
            if (c == '\n')
            {
                widest = MathF.Max(widest, Emit(s, lineStart, i, fontSize, style, into));
                lineStart = i + 1;
                lastSpace = -1;
                width = 0;
                continue;
            }
            float adv = measurer.Advance(c, style) * fontSize;
            if (c != ' ' && width + adv > maxWidth + 0.001f && i > lineStart)
            {
                if (lastSpace >= lineStart)
                {
                    widest = MathF.Max(widest, Emit(s, lineStart, lastSpace, fontSize, style, into));
                    lineStart = lastSpace + 1;
                }
                else
                {
                    widest = MathF.Max(widest, Emit(s, lineStart, i, fontSize, style, into));
                    lineStart = i;
                }
                lastSpace = -1;
                width = MeasureWidth(s.AsSpan(lineStart, i - lineStart), fontSize, style);
            }
            if (c == ' ') lastSpace = i;
            width += adv;
        }
        widest = MathF.Max(widest, Emit(s, lineStart, s.Length, fontSize, style, into));
        return widest;
    }

    private static float Emit(string s, int start, int end, float fontSize, FontStyle style, List<TextLine> into)
    {
        int trimmed = end;
        while (trimmed > start && (s[trimmed - 1] == ' ' || s[trimmed - 1] == '\r')) trimmed--;
        float w = MeasureWidth(s.AsSpan(start, trimmed - start), fontSize, style);
        into.Add(new TextLine(start, trimmed - start, w, 0, 0));
        return w;
    }
}
