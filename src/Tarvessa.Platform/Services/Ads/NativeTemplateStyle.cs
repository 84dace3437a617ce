using System.Numerics;

namespace Tarvessa.Platform;

/// <summary>How a native template is drawn: which template, its background and its text styles.</summary>
public sealed class NativeTemplateStyle
{
    public string TemplateId { get; init; } = "small";
    public Vector4 MainBackgroundColor { get; init; } = Vector4.One;
    public NativeTextStyle? PrimaryText { get; init; }
    public NativeTextStyle? SecondaryText { get; init; }
    public NativeTextStyle? TertiaryText { get; init; }
    public NativeTextStyle? CallToActionText { get; init; }
}
