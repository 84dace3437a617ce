/*
 * Creates the bus materials once, when the class is initialised, and shares them between all bus
 * models. Paints and wheel materials are picked by array index, the rest by field name. A property
 * changed at run time therefore affects each bus that uses that material.
 */
using Tarvessa.Platform;

namespace Tarvessa.Game.Scenes.Pieces;

/// <summary>The shared materials of the bus models: paints by paint id, wheel materials W0 to W10, trim.</summary>
public static class BusMaterials
{
    /// <summary>
    /// The position in the array is the paint id, so Paints[5] is the school yellow. Add new paints
    /// at the end: inserting or sorting would repaint buses that refer to an id. Valid ids are 0 to
    /// 9, and others throw.
    /// </summary>
    public static readonly Material[] Paints =
    [
        new("Paint0 White", Color.FromHex("F2F2EE")) { Glossiness = 0.6f },
        new("Paint1 Red", Color.FromHex("C8262B")) { Glossiness = 0.6f },
        new("Paint2 Navy", Color.FromHex("1F3A7A")) { Glossiness = 0.6f },
        new("Paint3 Green", Color.FromHex("1E8A4C")) { Glossiness = 0.6f },
        new("Paint4 Black", Color.FromHex("1C1C1E")) { Glossiness = 0.7f },
        new("Paint5 School Yellow", Color.FromHex("F5B700")) { Glossiness = 0.5f },
        new("Paint6 Silver", Color.FromHex("A9B0B8")) { Glossiness = 0.8f },
        new("Paint7 Purple", Color.FromHex("6A3D9A")) { Glossiness = 0.6f },
        new("Paint8 Sky", Color.FromHex("4FA8E0")) { Glossiness = 0.6f },
        new("Paint9 Orange", Color.FromHex("EE7A1E")) { Glossiness = 0.6f },
    ];

    /// <summary>W0 to W10; the wheel table pairs them per wheel.</summary>
    public static readonly Material[] Wheels =
    [
        new("W0 Black", Color.FromHex("1A1A1A")),
        new("W1 Graphite", Color.FromHex("33363A")),
        new("W2 Whitewall", Color.FromHex("D9D9D2")),
        new("W3 Whitewall Dark", Color.FromHex("8E8E88")),
        new("W4 Red", Color.FromHex("9B1B1F")),
        new("W5 Blue", Color.FromHex("1F4E9B")),
        new("W6 Chrome", Color.FromHex("C9CED4")) { Glossiness = 0.9f },
        new("W7 Gold", Color.FromHex("C9A227")) { Glossiness = 0.8f },
        new("W8 Green", Color.FromHex("2E7D32")),
        new("W9 Lime", Color.FromHex("8BC34A")),
        new("W10 White", Color.FromHex("F5F5F5")),
    ];

    /// <summary>
    /// The fourth value is the alpha. At 0.55 the side glass hides more than the windscreen at 0.18
    /// but still shows the cabin.
    /// </summary>
    public static readonly Material Glass = new("Glass", new Color(0.10f, 0.16f, 0.22f, 0.55f)) { Glossiness = 0.9f };
    /// <summary>Clear enough to drive behind: the driver's view goes through it.</summary>
    public static readonly Material Windscreen = new("Windscreen", new Color(0.75f, 0.85f, 0.95f, 0.18f)) { Glossiness = 0.9f };
    /// <summary>
    /// The least transparent of the three glasses: at alpha 0.75 only about a quarter of what lies
    /// behind shows through.
    /// </summary>
    public static readonly Material TintedGlass = new("Tinted Glass", new Color(0.04f, 0.05f, 0.07f, 0.75f)) { Glossiness = 0.9f };
    public static readonly Material Chrome = new("Chrome", Color.FromHex("D0D4D8")) { Glossiness = 0.9f };
    public static readonly Material Bumper = new("Bumper", Color.FromHex("2A2C30"));
    public static readonly Material Rubber = new("Rubber", Color.FromHex("141414"));
    public static readonly Material Interior = new("Interior", Color.FromHex("3C4048"));
    public static readonly Material Lining = new("Lining", Color.FromHex("C9C6BD"));
    public static readonly Material Seat = new("Seat", Color.FromHex("2D4F8E"));
    /// <summary>
    /// Unlit keeps the colour independent of the scene's lighting, so lamps look lit in shade too.
    /// They cast no light of their own through this.
    /// </summary>
    public static readonly Material Headlight = new("Headlight", Color.FromHex("FFF6D8")) { Unlit = true };
    public static readonly Material TailLight = new("Tail Light", Color.FromHex("B3121A")) { Unlit = true };
    public static readonly Material Indicator = new("Indicator", Color.FromHex("E89B12")) { Unlit = true };
    /// <summary>
    /// Left lit, unlike the lamps and the sign, so the plate darkens with its surroundings.
    /// </summary>
    public static readonly Material NumberPlate = new("Number Plate", Color.FromHex("F4F1E4"));
    /// <summary>
    /// Unlit like the lamps, so the sign stays bright in shade.
    /// </summary>
    public static readonly Material DestinationSign = new("Destination Sign", Color.FromHex("FF9A1F")) { Unlit = true };
}
