namespace Tarvessa.Platform;

/// <summary>How a surface looks: a colour, an optional texture and a few lighting choices. Shared between renderers.</summary>
public sealed class Material(string name, Color color)
{
    public string Name { get; set; } = name;
    public Color Color { get; set; } = color;

    /// <summary>Optional texture (procedural pixels); null draws the flat colour.</summary>
    public Texture? Texture { get; set; }

    /// <summary>Drawn without lighting (lamps, markers, sky).</summary>
    public bool Unlit { get; set; }

    /// <summary>0 matte to 1 glossy.</summary>
    public float Glossiness { get; set; } = 0.2f;

    public override string ToString() => Name;
}
