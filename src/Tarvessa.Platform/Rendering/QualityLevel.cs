namespace Tarvessa.Platform.Rendering;

/// <summary>
/// One quality preset. <see cref="RenderScale"/> draws the 3D picture at a fraction of the window
/// size (the UI stays sharp); <see cref="DrawDistance"/> culls what is further (0: the camera's far
/// clip); <see cref="Msaa"/> can only take effect when the window opens. <see cref="Shadows"/> is
/// the menu's switch; the renderer draws no shadows yet.
/// </summary>
public sealed record QualityLevel(string Name, bool Msaa, float RenderScale, float DrawDistance, bool Shadows)
{
    /// <summary>Medium: a software renderer pays three times the frame for MSAA.</summary>
    public const int DefaultIndex = 1;

    public static QualityLevel[] Defaults() =>
    [
        new("Low", Msaa: false, RenderScale: 0.6f, DrawDistance: 160f, Shadows: false),
        new("Medium", Msaa: false, RenderScale: 1f, DrawDistance: 320f, Shadows: false),
        new("High", Msaa: true, RenderScale: 1f, DrawDistance: 600f, Shadows: true),
    ];
}
