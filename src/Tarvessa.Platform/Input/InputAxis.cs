namespace Tarvessa.Platform;

/// <summary>
/// A named axis such as "Horizontal". Key axes move towards the pressed direction at
/// <see cref="Sensitivity"/> units per second and fall back to 0 at <see cref="Gravity"/>; with
/// <see cref="Snap"/>, pressing the opposite key jumps to 0 first. Timing uses unscaled time,
/// so menus and a paused game still read them.
/// </summary>
public sealed class InputAxis
{
    public InputAxis(string name, InputAxisKind kind = InputAxisKind.Keys)
    {
        Name = name;
        Kind = kind;
    }

    public string Name { get; }
    public InputAxisKind Kind { get; }
    public KeyCode Negative { get; init; }
    public KeyCode Positive { get; init; }
    public KeyCode AltNegative { get; init; }
    public KeyCode AltPositive { get; init; }
    public float Gravity { get; init; } = 3f;
    public float Sensitivity { get; init; } = 3f;
    public bool Snap { get; init; } = true;

    /// <summary>The axes every input module starts with.</summary>
    public static IEnumerable<InputAxis> Defaults()
    {
        yield return new InputAxis("Horizontal")
        {
            Negative = KeyCode.LeftArrow, Positive = KeyCode.RightArrow, AltNegative = KeyCode.A, AltPositive = KeyCode.D,
        };
        yield return new InputAxis("Vertical")
        {
            Negative = KeyCode.DownArrow, Positive = KeyCode.UpArrow, AltNegative = KeyCode.S, AltPositive = KeyCode.W,
        };
        // Buttons: instant, so a press reads 1 on its first frame.
        yield return new InputAxis("Fire1") { Positive = KeyCode.LeftControl, AltPositive = KeyCode.Mouse0, Gravity = 1000, Sensitivity = 1000 };
        yield return new InputAxis("Fire2") { Positive = KeyCode.LeftAlt, AltPositive = KeyCode.Mouse1, Gravity = 1000, Sensitivity = 1000 };
        yield return new InputAxis("Fire3") { Positive = KeyCode.LeftShift, AltPositive = KeyCode.Mouse2, Gravity = 1000, Sensitivity = 1000 };
        yield return new InputAxis("Jump") { Positive = KeyCode.Space, Gravity = 1000, Sensitivity = 1000 };
        yield return new InputAxis("Submit") { Positive = KeyCode.Return, AltPositive = KeyCode.KeypadEnter, Gravity = 1000, Sensitivity = 1000 };
        yield return new InputAxis("Cancel") { Positive = KeyCode.Escape, Gravity = 1000, Sensitivity = 1000 };
        yield return new InputAxis("Mouse X", InputAxisKind.MouseX) { Sensitivity = 0.1f };
        yield return new InputAxis("Mouse Y", InputAxisKind.MouseY) { Sensitivity = 0.1f };
        yield return new InputAxis("Mouse ScrollWheel", InputAxisKind.ScrollWheel) { Sensitivity = 0.1f };
    }
}
