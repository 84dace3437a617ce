using System.Globalization;

namespace Tarvessa.Platform;

/// <summary>
/// One configuration value as text. The number and boolean readings parse that text and throw
/// <see cref="FormatException"/> when it is neither, so callers can fall back.
/// </summary>
public readonly record struct RemoteConfigValue(string StringValue, RemoteConfigValueSource Source)
{
    public long LongValue =>
        long.TryParse(StringValue.Trim(), NumberStyles.Integer, CultureInfo.InvariantCulture, out var l) ? l
        : double.TryParse(StringValue.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && Math.Abs(d) < 9.2e18 ? (long)d
        : throw new FormatException($"\"{StringValue}\" is not a number.");

    public bool BooleanValue => StringValue.Trim().ToLowerInvariant() switch
    {
        "true" or "1" or "yes" or "on" => true,
        "false" or "0" or "no" or "off" or "" => false,
        _ => throw new FormatException($"\"{StringValue}\" is not a boolean."),
    };

    /// <summary>The text form of a default or a file value: strings as they are, numbers and booleans as written.</summary>
    public static string TextOf(object? value) => value switch
    {
        null => "",
        bool b => b ? "true" : "false",
        IFormattable f => f.ToString(null, CultureInfo.InvariantCulture),
        _ => value.ToString() ?? "",
    };
}
