
namespace Tarvessa.Platform;

/// <summary>
/// Draws the <see cref="Text"/> of its object on a plane in the world: the object's X and Y
/// axes, centred on it, its rectangle's size read at <see cref="UnitsPerMetre"/>, with the UI's
/// fonts. The main view draws it after its scenery, hidden behind what stands in front.
/// <see cref="TwoSided"/> text reads the right way round from either side (a sign on a post).
/// </summary>
public sealed class WorldText : Component
{
    public float UnitsPerMetre { get; set; } = 40f;

    public bool TwoSided { get; set; } = true;

    /// <summary>How far in front of the plane, towards the viewer, the letters stand (so they sit on a board's face).</summary>
    public float Lift { get; set; }

    public Text? Text { get; private set; }

    protected internal override void Awake() => Text = GetComponent<Text>();

    protected internal override void OnEnable()
    {
        Text ??= GetComponent<Text>();
        RenderContext.Of(Engine).WorldTexts.Add(this);
    }

    protected internal override void OnDisable() => RenderContext.Of(Engine).WorldTexts.Remove(this);
}
